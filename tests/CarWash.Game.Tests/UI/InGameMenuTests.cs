/*
 * Drives the in-game menu's button handlers inside a fake gameplay scene and checks panels, texts,
 * time scale and scene reloads. FakeGameplayScene.Load builds the scene, and its Builds list grows
 * by one with each build, so a count of 2 means that a reload has happened. RunSeconds advances
 * game time, which stops at time scale 0, while RunRealSeconds keeps going; the pause test depends
 * on that difference.
 */
using CarWash.Game.Core;
using CarWash.Game.Tests.Core;
using CarWash.Game.UI;
using CarWash.Platform;
using CarWash.TestSupport;

namespace CarWash.Game.Tests.UI;

public sealed class InGameMenuTests : TestWorld
{
    [Theory]
    [InlineData(0, "1")]
    [InlineData(4, "5")]
    public void First_run_writes_the_car_colour_and_shows_balance_and_level_plus_one(int level, string shown)
    {
        Data.PlayerLevel = level;
        Data.SoftCurrency = 730;
        var g = FakeGameplayScene.Load(this);
        Assert.True(Engine.Settings.HasKey("CarColor"));
        Assert.Equal("730", g.Ui.softCurrencyText.Text);
        Assert.Equal(shown, g.Ui.playerLevelText.Text);
        // Nothing was stored beforehand, so the sliders show the starting volumes: 0.5 for music
        // and 1 for sound.
        Assert.Equal(0.5f, g.Ui.musicSlider.Value);
        Assert.Equal(1f, g.Ui.soundSlider.Value);
    }

    [Fact]
    public void Pause_freezes_a_stage_sequence_and_resume_lets_it_finish_with_the_tools_shown()
    {
        var g = FakeGameplayScene.Load(this);
        g.Game.mainCarWashDataParent.SetActive(true);
        g.Game.GenerateNewCar();
        var car = g.Current;
        // Hiding the counter first makes its return the sign that the stage sequence has ended.
        car.dirtCounter.SetActive(false);
        car.CleanDirtButtonPressed();
        Host.RunSeconds(0.3);

        g.Ui.PauseButtonPressed();
        Assert.Equal(0f, Time.Scale);
        Assert.False(g.Game.mainToolsParent.ActiveSelf);
        Assert.True(g.Ui.pausePanel.ActiveSelf);
        // Two real seconds pass with game time stopped: the popup still reaches full size, but the
        // sequence does not move.
        Host.RunRealSeconds(2);
        Assert.False(car.dirtCounter.ActiveSelf);
        Assert.Equal(1f, g.Ui.pausePopUp.UniformScale, 3);

        g.Ui.ResumeButtonPressed();
        Assert.Equal(1f, Time.Scale);
        Assert.True(g.Game.mainToolsParent.ActiveSelf);
        // The sequence had 0.3 s before the pause, so these steps reach 0.68 s and then 0.72 s, on
        // either side of its end at 0.7 s.
        Host.RunSeconds(0.38);
        Assert.False(car.dirtCounter.ActiveSelf);
        Host.RunSeconds(0.04);
        Assert.True(car.dirtCounter.ActiveSelf);
        Host.RunSeconds(0.4);
        Assert.False(g.Ui.pausePanel.ActiveSelf);
    }

    /// <summary>
    /// Columns: handler, delay in game seconds, whether the loading panel shows, and whether the
    /// handler has to set the time scale back to 1.
    /// </summary>
    public static TheoryData<string, double, bool, bool> Reloads => new()
    {
        { nameof(UIManager.MainMenuButtonPressed), 2.0, true, true },
        { nameof(UIManager.RestartButtonPressed), 2.0, false, true },
        { nameof(UIManager.PauseRestartButtonPressed), 2.0, true, true },
        { nameof(UIManager.NextButtonPressed), 3.0, false, false },
    };

    [Theory]
    [MemberData(nameof(Reloads))]
    public void Reload_handlers_load_the_gameplay_scene_after_their_delay(string handler, double delay, bool loadingPanel, bool resetsTimeScale)
    {
        var g = FakeGameplayScene.Load(this);
        // Starting from 0 makes the check for 1 below prove a reset. The next button is pressed at
        // 1, so there the check shows that the scale is left alone.
        Time.Scale = resetsTimeScale ? 0f : 1f;
        var pressed = Engine.Clock.GameTime;
        // GetMethod with just a name finds public methods, so the handlers must stay public.
        typeof(UIManager).GetMethod(handler)!.Invoke(g.Ui, null);
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(loadingPanel, g.Ui.loadingPanel.ActiveSelf);

        RunUntilGameTime(pressed + delay - 0.02);
        Assert.Single(FakeGameplayScene.Builds);
        RunUntilGameTime(pressed + delay + 0.02);
        Assert.Equal(2, FakeGameplayScene.Builds.Count);
        // The static instance must now be the rebuilt scene's UI, not the one whose button was
        // pressed.
        Assert.Same(FakeGameplayScene.Latest.Ui, UIManager.instance);
    }

    [Fact]
    public void A_reload_with_another_target_scene_does_nothing_and_leaves_the_loading_panel_up()
    {
        var g = FakeGameplayScene.Load(this);
        g.Ui.gameplayScene = SceneName.MainMenu;
        g.Ui.MainMenuButtonPressed();
        // Four seconds is well past the 2 s delay, so a load that was going to happen would have
        // happened.
        Host.RunSeconds(4);
        Assert.Single(FakeGameplayScene.Builds);
        Assert.True(g.Ui.loadingPanel.ActiveSelf);
    }

    [Fact]
    public void Settings_and_exit_panels_open_and_close_at_once_and_exit_yes_quits()
    {
        var audio = AddAudioManager();
        var g = FakeGameplayScene.Load(this);
        g.Ui.SettingButtonPressed();
        Assert.True(g.Ui.settingPanel.ActiveSelf);
        g.Ui.SettingSaveButtonPressed();
        Assert.False(g.Ui.settingPanel.ActiveSelf);
        g.Ui.ExitButtonPressed();
        Assert.True(g.Ui.exitPanel.ActiveSelf);
        g.Ui.ExitNoButtonPressed();
        Assert.False(g.Ui.exitPanel.ActiveSelf);
        Assert.False(Engine.QuitRequested);
        g.Ui.ExitButtonPressed();
        g.Ui.ExitYesButtonPressed();
        Assert.False(g.Ui.exitPanel.ActiveSelf);
        Assert.True(Engine.QuitRequested);
        // Six handlers were called above, one click each: setting, save, exit, no, exit, yes.
        Assert.Equal(6, audio.buttonSound.PlayCount);
    }
}
