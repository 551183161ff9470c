using System.Collections;
using System.Globalization;
using CarWash.Game.Core;
using CarWash.Game.Services;
using CarWash.Platform;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.Timing;
using CarWash.Platform.Tweening;
using CarWash.Platform.UI;

namespace CarWash.Game.UI;

/// <summary>
/// The gameplay scene's UI controller. This file holds its creation and first run, the pause, settings and exit
/// handlers, the blink effect and the reloads of the gameplay scene; the other files of the class hold the
/// order, wash, review, decal, popup and volume parts.
/// </summary>
public sealed partial class UIManager : Component
{
    private const float ReloadDelaySeconds = 2f;
    private const float NextOrderWaitSeconds = 1f;

    /// <summary>The scene's controller, of the current engine.</summary>
    public static UIManager? instance
    {
        get => Live.Value;
        set => Live.Value = value;
    }

    private static PerEngine<UIManager> Live { get; } = new();

    /// <summary>The scene that a reload loads; the scene sets Gameplay.</summary>
    public SceneName gameplayScene;

    /// <summary>Background of the pause popup.</summary>
    public SceneObject pausePanel = null!;

    /// <summary>Exit confirmation panel.</summary>
    public SceneObject exitPanel = null!;

    /// <summary>Settings panel with the volume sliders.</summary>
    public SceneObject settingPanel = null!;

    /// <summary>Loading screen shown while a reload is pending.</summary>
    public SceneObject loadingPanel = null!;

    /// <summary>Music volume slider.</summary>
    public Slider musicSlider = null!;

    /// <summary>Effects volume slider.</summary>
    public Slider soundSlider = null!;

    /// <summary>Soft-currency display.</summary>
    public TextLabel softCurrencyText = null!;

    /// <summary>Player-level display.</summary>
    public TextLabel playerLevelText = null!;

    /// <summary>The screen's blink effect.</summary>
    public AnimationPlayer blinkAnimation = null!;

    /// <summary>The pause popup window.</summary>
    public Transform pausePopUp = null!;

    /// <summary>The pause popup's main button.</summary>
    public Transform pauseButton = null!;

    /// <summary>The popup buttons' current tween (grow-in, then pulse).</summary>
    public Tween? popUpButtonTween;

    /// <inheritdoc />
    protected override void OnCreated() => instance = this;

    /// <inheritdoc />
    protected override void OnFirstRun()
    {
        Data.CarColor = 0;
        musicSlider.Value = Data.Music;
        soundSlider.Value = Data.Sound;
        softCurrencyText.Text = Data.SoftCurrency.ToString(CultureInfo.InvariantCulture);
        playerLevelText.Text = Saturating.ShownLevel(Data.PlayerLevel);
        AdManager.Instance?.ShowAppOpenAdIfReady();
    }

    /// <summary>Pause control: freezes game time and opens the pause popup (which runs on real time).</summary>
    public void PauseButtonPressed()
    {
        GameManager.instance!.mainToolsParent.SetActive(false);
        Time.Scale = 0f;
        pausePanel.SetActive(true);
        OpenPopUpAnimation(pausePanel.Transform, pausePopUp, pauseButton);
        Feedback.ButtonSound();
    }

    /// <summary>Resume control.</summary>
    public void ResumeButtonPressed()
    {
        GameManager.instance!.mainToolsParent.SetActive(true);
        Time.Scale = 1f;
        ClosePopUpAnimation(pausePanel.Transform, pausePopUp, pauseButton);
        Feedback.ButtonSound();
    }

    /// <summary>Settings control.</summary>
    public void SettingButtonPressed()
    {
        settingPanel.SetActive(true);
        Feedback.ButtonSound();
    }

    /// <summary>Closes the settings panel; the sliders have stored their values already.</summary>
    public void SettingSaveButtonPressed()
    {
        settingPanel.SetActive(false);
        Feedback.ButtonSound();
    }

    /// <summary>Exit control.</summary>
    public void ExitButtonPressed()
    {
        exitPanel.SetActive(true);
        Feedback.ButtonSound();
    }

    /// <summary>Exit panel's yes control.</summary>
    public void ExitYesButtonPressed()
    {
        exitPanel.SetActive(false);
        Engine.Quit();
        Feedback.ButtonSound();
    }

    /// <summary>Exit panel's no control.</summary>
    public void ExitNoButtonPressed()
    {
        exitPanel.SetActive(false);
        Feedback.ButtonSound();
    }

    /// <summary>Main-menu control: reloads the gameplay scene after 2 s behind the loading panel.</summary>
    public void MainMenuButtonPressed()
    {
        Time.Scale = 1f;
        loadingPanel.SetActive(true);
        CallAfter(nameof(LoadtheGameplayScene), ReloadDelaySeconds);
        Feedback.ButtonSound();
        Feedback.Interstitial();
    }

    /// <summary>Restart control: reloads the gameplay scene after 2 s.</summary>
    public void RestartButtonPressed()
    {
        Time.Scale = 1f;
        CallAfter(nameof(LoadtheGameplayScene), ReloadDelaySeconds);
        Feedback.ButtonSound();
        Feedback.Interstitial();
    }

    /// <summary>The pause popup's restart control: reloads after 2 s behind the loading panel, no advert.</summary>
    public void PauseRestartButtonPressed()
    {
        Time.Scale = 1f;
        loadingPanel.SetActive(true);
        CallAfter(nameof(LoadtheGameplayScene), ReloadDelaySeconds);
        Feedback.ButtonSound();
    }

    /// <summary>Next-order control: reloads the gameplay scene 3 s later.</summary>
    public void NextButtonPressed()
    {
        StartSequence(NextButtonMainWork());
        Feedback.ButtonSound();
        Feedback.Interstitial();
    }

    /// <summary>Plays the blink effect.</summary>
    public void PlayTheBlinkAnimEffect() => blinkAnimation.Play();

    private IEnumerator NextButtonMainWork()
    {
        yield return Wait.Seconds(NextOrderWaitSeconds);
        CallAfter(nameof(LoadtheGameplayScene), ReloadDelaySeconds);
    }

    private void LoadtheGameplayScene()
    {
        if (gameplayScene == SceneName.Gameplay)
        {
            Engine.Scenes.Load(nameof(SceneName.Gameplay));
        }
    }
}
