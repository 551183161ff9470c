/*
 * Checks the main menu's timed entry, its play sequence, the exit popup and the values it takes
 * from the store. Load registers the menu and a marker gameplay scene, loads the menu and returns
 * its static instance; finding the marker later proves that the gameplay scene was loaded. Times
 * are mostly tested just before and just after the expected moment, so a changed duration in the
 * menu breaks these numbers.
 */
using CarWash.Game.Core;
using CarWash.Game.Tests.Core;
using CarWash.Game.UI;
using CarWash.Platform.Tweening;
using CarWash.TestSupport;

namespace CarWash.Game.Tests.UI;

public sealed class MainMenuTests : TestWorld
{
    private MainMenuManager Load(SceneName target = SceneName.Gameplay)
    {
        FakeMenuScenes.RegisterMainMenu(this, target);
        FakeMenuScenes.RegisterGameplayMarker(this);
        Engine.Scenes.LoadNow(nameof(SceneName.MainMenu));
        // No frame is run after the load, so a test can watch the entry animation from its
        // beginning.
        return MainMenuManager.instance!;
    }

    [Fact]
    public void Entry_slides_the_bars_in_and_the_play_button_grows_then_pulses()
    {
        var menu = Load();
        RunUntilGameTime(0.5);
        Assert.Equal(-62f, menu.topBar.AnchoredY, 3);
        Assert.NotEqual(98f, menu.sideBar.AnchoredX);
        RunUntilGameTime(1.0);
        Assert.Equal(98f, menu.sideBar.AnchoredX, 3);
        // The button is still at 0 after one second, as its growth starts when the side bar has
        // arrived.
        Assert.Equal(0f, menu.playButton.Transform.UniformScale, 3);
        RunUntilGameTime(1.32);
        // By now the field no longer holds the grow-in tween but the pulse, which loops without
        // end (-1).
        var pulse = menu.playButtonTween!;
        Assert.Equal(-1, pulse.Loops);
        Assert.Equal(Ease.InOutSine, pulse.Ease);
        Host.RunSeconds(0.4);
        Assert.InRange(menu.playButton.Transform.UniformScale, 0.9f, 1f);
    }

    [Fact]
    public void Play_before_the_pulse_kills_the_grow_in_and_loads_the_gameplay_scene_at_3_8_s()
    {
        var menu = Load();
        RunUntilGameTime(0.5);
        // The grow-in tween already exists at 0.5 s, although the button does not start to grow
        // until about 1 s.
        var growIn = menu.playButtonTween!;
        // A size set by hand gives the press something to shrink; otherwise the check for 0 below
        // would prove nothing.
        menu.playButton.Transform.UniformScale = 0.5f;
        menu.PlayButtonPressed();
        var pressedAt = Engine.Clock.GameTime;
        Assert.Equal(TweenState.Killed, growIn.State);
        Assert.Null(menu.playButtonTween);

        // 0.78 s and 0.82 s bracket the loading panel at 0.8 s; the scene load follows 3 s later,
        // at 3.8 s.
        Host.RunSeconds(0.78);
        Assert.False(menu.loadingPanel.ActiveSelf);
        Host.RunSeconds(0.04);
        Assert.True(menu.loadingPanel.ActiveSelf);
        Assert.Equal(0f, menu.playButton.Transform.UniformScale);
        Assert.Equal(93f, menu.topBar.AnchoredY, 3);
        Assert.Equal(-117f, menu.sideBar.AnchoredX, 3);

        RunUntilGameTime(pressedAt + 3.78);
        Assert.False(FakeMenuScenes.GameplayLoaded(this));
        RunUntilGameTime(pressedAt + 3.82);
        Assert.True(FakeMenuScenes.GameplayLoaded(this));
    }

    [Fact]
    public void Play_with_another_target_scene_shows_the_loading_screen_and_stays()
    {
        var menu = Load(SceneName.MainMenu);
        menu.PlayButtonPressed();
        // Six seconds outlasts the 3.8 s after which a gameplay target would have loaded.
        Host.RunSeconds(6);
        Assert.True(menu.loadingPanel.ActiveSelf);
        Assert.False(FakeMenuScenes.GameplayLoaded(this));
    }

    [Fact]
    public void Exit_yes_quits_at_once_and_exit_no_closes_the_popup()
    {
        var menu = Load();
        Host.RunSeconds(1.5);
        menu.ExitButtonPressed();
        Assert.True(menu.exitPanel.SceneObject.ActiveSelf);
        Host.RunSeconds(1);
        Assert.Equal(1f, menu.exitPopUp.UniformScale, 3);
        menu.ExitNoButtonPressed();
        Host.RunSeconds(0.75);
        Assert.False(menu.exitPanel.SceneObject.ActiveSelf);
        Assert.Equal(0f, menu.exitButton.UniformScale);
        Assert.False(Engine.QuitRequested);
        // The popup is closed by now, and the handler quits all the same.
        menu.ExitYesButtonPressed();
        Assert.True(Engine.QuitRequested);
    }

    [Fact]
    public void First_run_places_the_sliders_from_the_store_and_plays_the_menu_music()
    {
        var audio = AddAudioManager();
        // The volumes and the audio manager must be in place before Load, because the menu picks
        // them up when it starts.
        Data.Music = 0.3f;
        Data.Sound = 0.7f;
        var menu = Load();
        Host.Step();
        Assert.Equal(0.3f, menu.musicSlider.Value);
        Assert.Equal(0.7f, menu.soundSlider.Value);
        Assert.True(audio.mainMenuMusic.IsPlaying);
    }
}
