/*
 * Builds the main menu's settings and quit popups and ties them to the menu controller. Popup
 * makes the part both share (backdrop, window, header and main button), and Build adds the
 * sliders, captions and second button. Build also stores the resulting transforms and sliders in
 * the controller's fields, so the controller can reach what it has to show, scale and read.
 * Nothing here opens a popup: both are left hidden, and button presses go straight to the
 * controller's methods.
 */
using System.Numerics;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.UI;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.MainMenu;

/// <summary>The main menu's settings popup with the two volume sliders, and its quit question.</summary>
public static class MenuPopups
{
    /// <summary>
    /// Shared by the window and its header, so the header spans the window whatever height a popup
    /// asks for.
    /// </summary>
    private const float Width = 860f;

    public static void Build(SceneObject canvas, MainMenuManager menu)
    {
        var settings = Popup(canvas, "Settings", 560, "DONE", Theme.Go, 0f, menu.SettingCloseButtonPressed, GameControl.SettingsDone);
        // Back is bound to the button that dismisses the popup: DONE here, but STAY in the quit
        // popup, so that backing out never confirms quitting.
        ControlCommand.Bind(settings.Button, UiCommand.Back);
        (menu.settingPanel, menu.settingPopUp, menu.settingButton) = (settings.Panel.Transform, settings.Window.Transform, settings.Button.Transform);
        Label(settings.Window, "Music Caption", "Music", Anchor.Center, new Vector2(-260, 80), new Vector2(240, 60), 42, Theme.Ink, TextAlign.Left, bold: true);
        menu.musicSlider = Slider(settings.Window, "Music Slider", Anchor.Center, new Vector2(100, 80), new Vector2(460, 36), Theme.Blue);
        // The new value is dropped because the handler takes no argument; the slider is therefore
        // stored in the controller's field before the listener is added.
        menu.musicSlider.OnValueChanged.AddListener(_ => menu.OnMusicSlider());
        Label(settings.Window, "Sound Caption", "Sound", Anchor.Center, new Vector2(-260, -20), new Vector2(240, 60), 42, Theme.Ink, TextAlign.Left,
            bold: true);
        menu.soundSlider = Slider(settings.Window, "Sound Slider", Anchor.Center, new Vector2(100, -20), new Vector2(460, 36), Theme.Blue);
        menu.soundSlider.OnValueChanged.AddListener(_ => menu.OnSoundSlider());

        // The offset of 170 makes room for STAY at -170: at 300 wide each, the two buttons leave a
        // gap of 40 between them.
        var quit = Popup(canvas, "Quit?", 440, "QUIT", Theme.Stop, 170f, menu.ExitYesButtonPressed, GameControl.QuitYes);
        (menu.exitPanel, menu.exitPopUp, menu.exitButton) = (quit.Panel.Transform, quit.Window.Transform, quit.Button.Transform);
        Label(quit.Window, "Question", "Close the car wash for today?", Anchor.Center, new Vector2(0, 20), new Vector2(700, 100), 44, Theme.Ink);
        var stay = Button(quit.Window, "Stay", "STAY", Anchor.Bottom, new Vector2(-170, 50), new Vector2(300, 110), Theme.Go, menu.ExitNoButtonPressed,
            id: GameControl.QuitNo);
        ControlCommand.Bind(stay.SceneObject, UiCommand.Back);
        FocusHint.Set(stay.SceneObject, FocusHintKind.Default);
    }

    /// <summary>
    /// A dimmed backdrop holding a window with a header and its main button; the window and the button wait at scale
    /// 0 for the popup animation, and the backdrop starts hidden.
    /// </summary>
    private static (SceneObject Panel, SceneObject Window, SceneObject Button) Popup(SceneObject canvas, string title, float height,
        string caption, Color color, float x, Action onClick, GameControl id)
    {
        var panel = Backdrop(canvas, title + " Panel");
        var window = Panel(panel, "Window", Anchor.Center, Vector2.Zero, new Vector2(Width, height), Theme.PanelFill);
        Header(window.SceneObject, title.ToUpperInvariant(), Width);
        // The centre pivot lets the button grow from its middle when scaled up from 0. At y 105
        // and 110 high, its lower edge sits at 105 - 55 = 50.
        var main = Button(window.SceneObject, "Main Button", caption, Anchor.Bottom, new Vector2(x, 105), new Vector2(300, 110), color, onClick, id: id,
            pivot: Anchor.Center);
        window.Transform.UniformScale = 0f;
        main.Transform.UniformScale = 0f;
        panel.SetActive(false);
        return (panel, window.SceneObject, main.SceneObject);
    }
}
