using System.Collections;
using CarWash.Game.Core;
using CarWash.Platform;
using CarWash.Platform.Audio;
using CarWash.Platform.Scene;
using CarWash.Platform.Timing;
using CarWash.Platform.Tweening;
using CarWash.Platform.UI;

namespace CarWash.Game.UI;

/// <summary>
/// The main-menu scene's controller: bars slide in, the play button grows in and pulses, settings and exit open
/// as popups on game time, and play slides the menu away and loads the gameplay scene.
/// </summary>
public sealed class MainMenuManager : Component
{
    private const float TopBarInY = -62f;
    private const float TopBarOutY = 93f;
    private const float SideBarInX = 98f;
    private const float SideBarOutX = -117f;
    private const float BarInSeconds = 0.5f;
    private const float SideBarInDelay = 0.5f;
    private const float BarOutSeconds = 0.3f;
    private const float SideBarOutDelay = 0.3f;
    private const float PlayGrowSeconds = 0.3f;
    private const float PlayGrowDelay = 1f;
    private const float PlayPulseScale = 0.9f;
    private const float PlayPulseSeconds = 0.5f;
    private const float PlayShrinkSeconds = 0.2f;
    private const float LeaveWaitSeconds = 0.8f;
    private const float LoadDelaySeconds = 3f;

    private PopUpAnimator? popUps;

    /// <summary>The live controller of the current engine.</summary>
    public static MainMenuManager? instance
    {
        get => Live.Value;
        set => Live.Value = value;
    }

    private static PerEngine<MainMenuManager> Live { get; } = new();

    /// <summary>The scene that play loads; the scene sets Gameplay.</summary>
    public SceneName gameplayScene;

    /// <summary>Background of the exit popup.</summary>
    public Transform exitPanel = null!;

    /// <summary>Background of the settings popup.</summary>
    public Transform settingPanel = null!;

    /// <summary>Loading screen.</summary>
    public SceneObject loadingPanel = null!;

    /// <summary>The game's mixer.</summary>
    public AudioMixer gameAudioMixer = null!;

    /// <summary>Music volume slider.</summary>
    public Slider musicSlider = null!;

    /// <summary>Effects volume slider.</summary>
    public Slider soundSlider = null!;

    /// <summary>The popup buttons' current tween (grow-in, then pulse).</summary>
    public Tween? popUpButtonTween;

    /// <summary>The settings popup window.</summary>
    public Transform settingPopUp = null!;

    /// <summary>The settings popup's main button.</summary>
    public Transform settingButton = null!;

    /// <summary>The exit popup window.</summary>
    public Transform exitPopUp = null!;

    /// <summary>The exit popup's main button.</summary>
    public Transform exitButton = null!;

    /// <summary>The top bar, moved by its anchored Y.</summary>
    public RectTransform topBar = null!;

    /// <summary>The side bar, moved by its anchored X.</summary>
    public RectTransform sideBar = null!;

    /// <summary>The play button, scaled.</summary>
    public RectTransform playButton = null!;

    /// <summary>The play button's current tween (grow-in, then pulse).</summary>
    public Tween? playButtonTween;

    private PopUpAnimator PopUps => popUps ??= new PopUpAnimator(realTime: false, () => popUpButtonTween, t => popUpButtonTween = t);

    /// <inheritdoc />
    protected override void OnCreated()
    {
        instance = this;
        topBar.TweenAnchorY(TopBarInY, BarInSeconds);
        sideBar.TweenAnchorX(SideBarInX, BarInSeconds).SetDelay(SideBarInDelay);
        playButtonTween = playButton.Transform.TweenScale(1f, PlayGrowSeconds).SetDelay(PlayGrowDelay).OnComplete(() =>
            playButtonTween = playButton.Transform.TweenScale(PlayPulseScale, PlayPulseSeconds)
                .SetEase(Ease.InOutSine)
                .SetLoops(-1, alternate: true));
    }

    /// <inheritdoc />
    protected override void OnFirstRun()
    {
        musicSlider.Value = Data.Music;
        soundSlider.Value = Data.Sound;
        AudioManager.Instance?.mainMenuMusic.Play();
    }

    /// <summary>Starts the open sequence of a popup (game time).</summary>
    public void OpenPopUpAnimation(Transform parentBG, Transform currentPopUp, Transform currentPopUpButton) =>
        PopUps.OpenPopUpAnimation(parentBG, currentPopUp, currentPopUpButton);

    /// <summary>Starts the close sequence of a popup (game time).</summary>
    public void ClosePopUpAnimation(Transform parentBG, Transform currentPopUp, Transform currentPopUpButton) =>
        PopUps.ClosePopUpAnimation(parentBG, currentPopUp, currentPopUpButton);

    /// <summary>Settings control.</summary>
    public void SettingButtonPressed()
    {
        settingPanel.SceneObject.SetActive(true);
        OpenPopUpAnimation(settingPanel, settingPopUp, settingButton);
        Feedback.ButtonSound();
    }

    /// <summary>Settings popup's close control.</summary>
    public void SettingCloseButtonPressed()
    {
        ClosePopUpAnimation(settingPanel, settingPopUp, settingButton);
        Feedback.ButtonSound();
    }

    /// <summary>Exit control.</summary>
    public void ExitButtonPressed()
    {
        exitPanel.SceneObject.SetActive(true);
        OpenPopUpAnimation(exitPanel, exitPopUp, exitButton);
        Feedback.ButtonSound();
    }

    /// <summary>Exit popup's no control.</summary>
    public void ExitNoButtonPressed()
    {
        ClosePopUpAnimation(exitPanel, exitPopUp, exitButton);
        Feedback.ButtonSound();
    }

    /// <summary>Exit popup's yes control: quits at once.</summary>
    public void ExitYesButtonPressed()
    {
        Engine.Quit();
        Feedback.ButtonSound();
    }

    /// <summary>Play control: slides the menu away and loads the gameplay scene.</summary>
    public void PlayButtonPressed()
    {
        StartSequence(PlayButtonMainWork());
        Feedback.ButtonSound();
    }

    /// <summary>Music slider's change.</summary>
    public void OnMusicSlider() => VolumeControl.ApplyMusic(gameAudioMixer, musicSlider.Value);

    /// <summary>Sound slider's change.</summary>
    public void OnSoundSlider() => VolumeControl.ApplySound(gameAudioMixer, soundSlider.Value);

    private IEnumerator PlayButtonMainWork()
    {
        topBar.TweenAnchorY(TopBarOutY, BarOutSeconds);
        sideBar.TweenAnchorX(SideBarOutX, BarOutSeconds).SetDelay(SideBarOutDelay);
        playButtonTween?.Kill();
        playButtonTween = null;
        playButton.Transform.TweenScale(0f, PlayShrinkSeconds);
        yield return Wait.Seconds(LeaveWaitSeconds);
        loadingPanel.SetActive(true);
        CallAfter(nameof(LoadTheGameplayScene), LoadDelaySeconds);
    }

    private void LoadTheGameplayScene()
    {
        if (gameplayScene == SceneName.Gameplay)
        {
            Engine.Scenes.Load(nameof(SceneName.Gameplay));
        }
    }
}
