using System.Numerics;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Services;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Gameplay.Menus;

/// <summary>
/// The in-game menus: the pause popup with its ways out, the settings with the two volume sliders, the quit
/// question, the loading screen that covers a reload of the scene, and the back key that closes the popups and
/// opens the pause.
/// </summary>
public static class MenusPart
{
    private static readonly Vector2 PauseWindowSize = new(760, 820);

    public static void Build(GameplayShared s)
    {
        var ui = s.Ui;
        ui.gameplayScene = SceneName.Gameplay;
        ui.gameAudioMixer = GameAudio.Mixer(s.Scene.Engine);
        Pause(s);
        Settings(s);
        Quit(s);
        ui.loadingPanel = Backdrop(s.OverlayCanvas, "Loading Panel", Theme.Ink);
        LoadingScreen.Dress(ui.loadingPanel);
        ui.loadingPanel.SetActive(false);
        Keys(s);
    }

    /// <summary>The back key, over the panels of the road that the menus' popups come above.</summary>
    private static void Keys(GameplayShared s)
    {
        var ui = s.Ui;
        var back = s.Helpers.AddComponent<BackKey>();
        back.Pause = s.PauseControl;
        back.Opening = s.Game.gameBeganCutscene;
        back.PauseOver.AddRange([ui.orderPanel, ui.customerWaitingPanel, ui.dirtObjectivePanel, ui.soapObjectivePanel, ui.scratchObjectivePanel,
            ui.blowerObjectivePanel, ui.reviewPanel, ui.invoicePanel, ui.decalPanel, ui.decalApplyPanel]);
    }

    /// <summary>The pause popup; its window and resume control wait at scale 0 for the popup animation.</summary>
    private static void Pause(GameplayShared s)
    {
        var ui = s.Ui;
        ui.pausePanel = Backdrop(s.PopupCanvas, "Pause Panel");
        var window = Panel(ui.pausePanel, "Pause Window", Anchor.Center, Vector2.Zero, PauseWindowSize, Theme.PanelFill).SceneObject;
        ui.pausePopUp = window.Transform;
        Header(window, "PAUSED", 760);
        ui.pauseButton = Button(window, "Resume", "RESUME", Anchor.Top, new Vector2(0, -257.5f), new Vector2(480, 115), Theme.Go, ui.ResumeButtonPressed,
            fontSize: 54, id: GameControl.Resume, pivot: Anchor.Center).Transform;
        ControlCommand.Bind(ui.pauseButton.SceneObject, UiCommand.Back | UiCommand.Pause);
        Button(window, "Settings", "SETTINGS", Anchor.Top, new Vector2(0, -330), new Vector2(480, 110), Theme.Blue, ui.SettingButtonPressed,
            id: GameControl.Settings);
        Button(window, "Restart", "RESTART", Anchor.Top, new Vector2(0, -450), new Vector2(480, 110), Theme.Accent, ui.PauseRestartButtonPressed,
            id: GameControl.PauseRestart);
        Button(window, "Main Menu", "MAIN MENU", Anchor.Top, new Vector2(0, -570), new Vector2(480, 110), Theme.Purple, ui.MainMenuButtonPressed,
            id: GameControl.MainMenu);
        Button(window, "Quit", "QUIT GAME", Anchor.Top, new Vector2(0, -690), new Vector2(480, 100), Theme.Stop, ui.ExitButtonPressed, id: GameControl.Quit);
        window.Transform.UniformScale = 0f;
        ui.pauseButton.UniformScale = 0f;
        ui.pausePanel.SetActive(false);
    }

    private static void Settings(GameplayShared s)
    {
        var ui = s.Ui;
        ui.settingPanel = Backdrop(s.PopupCanvas, "Settings Panel");
        // As tall as the pause window and wider, so the pause popup it opens over is hidden behind it, not peeking round it.
        var window = Panel(ui.settingPanel, "Window", Anchor.Center, Vector2.Zero, new Vector2(860, PauseWindowSize.Y), Theme.PanelFill).SceneObject;
        Header(window, "SETTINGS", 860);
        Label(window, "Music Caption", "Music", Anchor.Center, new Vector2(-250, 90), new Vector2(240, 60), 42, Theme.Ink, TextAlign.Left, bold: true);
        ui.musicSlider = Slider(window, "Music Slider", Anchor.Center, new Vector2(110, 90), new Vector2(460, 36), Theme.Blue);
        ui.musicSlider.OnValueChanged.AddListener(_ => ui.OnMusicSlider());
        Label(window, "Sound Caption", "Sound", Anchor.Center, new Vector2(-250, -20), new Vector2(240, 60), 42, Theme.Ink, TextAlign.Left, bold: true);
        ui.soundSlider = Slider(window, "Sound Slider", Anchor.Center, new Vector2(110, -20), new Vector2(460, 36), Theme.Blue);
        ui.soundSlider.OnValueChanged.AddListener(_ => ui.OnSoundSlider());
        var done = Button(window, "Save", "DONE", Anchor.Bottom, new Vector2(0, 50), new Vector2(340, 110), Theme.Go, ui.SettingSaveButtonPressed,
            id: GameControl.SettingsDone);
        ControlCommand.Bind(done.SceneObject, UiCommand.Back);
        ui.settingPanel.SetActive(false);
    }

    private static void Quit(GameplayShared s)
    {
        var ui = s.Ui;
        ui.exitPanel = Question(s.PopupCanvas, "Exit Panel", "QUIT?", "Close the car wash for today?",
            new Answer("STAY", ui.ExitNoButtonPressed, GameControl.QuitNo), new Answer("QUIT", ui.ExitYesButtonPressed, GameControl.QuitYes));
    }
}
