/*
 * Builds the object trees for the main menu and the splash screen, and hands back plain holders
 * with references to the parts that later code has to drive. Both builders create a canvas, hang
 * their widgets on it through the UiFactory helpers and fill the holder as they go. The menu's two
 * dialogs share one private helper, which gives them the same structure and hidden start state,
 * and the menu builder then adjusts their texts and buttons. No click handlers or animations are
 * set up here, so the caller has to attach and run them.
 */
using System.Numerics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Ui;

/// <summary>The main-menu scene's interface objects.</summary>
public sealed class MenuUi
{
    /// <summary>
    /// The null! initialisers only quiet the compiler: a MenuUi made without BuildMenu holds nulls
    /// in fields typed as non-nullable.
    /// </summary>
    public RectTransform topBar = null!;
    public RectTransform sideBar = null!;
    public RectTransform playButton = null!;
    public Button play = null!, settings = null!, exit = null!;
    /// <summary>
    /// A dialog's three references go from outside in: the panel to activate, the window inside it,
    /// and the main button inside the window.
    /// </summary>
    public SceneObject settingPanel = null!, settingPopUp = null!, settingButton = null!;
    public SceneObject exitPanel = null!, exitPopUp = null!, exitButton = null!;
    public Button exitNo = null!;
    public Slider musicSlider = null!, soundSlider = null!;
    public SceneObject loadingPanel = null!;
}

/// <summary>The splash scene's interface objects.</summary>
public sealed class SplashUi
{
    public Image progressFill = null!;
    public TextLabel status = null!;
    public TextLabel tip = null!;
}

/// <summary>Lays out the main menu and the splash screen.</summary>
public static class MenuUiBuilder
{
    /// <summary>Anchored Y of the top bar before it slides in (above the screen).</summary>
    public const float TopBarHiddenY = 93f;

    /// <summary>Anchored X of the side bar before it slides in (left of the screen).</summary>
    public const float SideBarHiddenX = -117f;

    /// <summary>
    /// Each call adds a new canvas without looking for an existing one, so a second call on the
    /// same scene would duplicate the menu.
    /// </summary>
    public static MenuUi BuildMenu(GameScene scene)
    {
        var ui = new MenuUi();
        var canvas = Canvas(scene, "Menu Canvas");
        var bar = Panel(canvas, "Top Bar", Anchor.Top, new Vector2(0, TopBarHiddenY), new Vector2(1920, 124), Theme.PanelHeader, 0);
        Label(bar.SceneObject, "Title", "CAR WASH", Anchor.Center, Vector2.Zero, new Vector2(1200, 110), 80, Theme.White, bold: true, shadow: true);
        ui.topBar = bar.SceneObject.GetComponent<RectTransform>()!;

        var side = Panel(canvas, "Side Bar", Anchor.Left, new Vector2(SideBarHiddenX, 0), new Vector2(196, 520), Theme.PanelFill, Theme.Corner);
        ui.sideBar = side.SceneObject.GetComponent<RectTransform>()!;
        ui.settings = Button(side.SceneObject, "Settings", "SET", Anchor.Center, new Vector2(0, 110), new Vector2(150, 150), Theme.Blue, fontSize: 44);
        ui.exit = Button(side.SceneObject, "Exit", "EXIT", Anchor.Center, new Vector2(0, -110), new Vector2(150, 150), Theme.Stop, fontSize: 44);

        ui.play = Button(canvas, "Play", "PLAY", Anchor.Center, new Vector2(0, -160), new Vector2(560, 180), Theme.Go, fontSize: 96);
        ui.playButton = ui.play.SceneObject.GetComponent<RectTransform>()!;
        // Zero scale keeps the button invisible while it stays active, so it appears only once the
        // caller raises the scale.
        ui.play.Transform.UniformScale = 0f;

        (ui.settingPanel, ui.settingPopUp, ui.settingButton) = Popup(canvas, "Settings", 560, out var close);
        Label(ui.settingPopUp, "Music Caption", "Music", Anchor.Center, new Vector2(-260, 80), new Vector2(240, 60), 42, Theme.Ink, TextAlign.Left, bold: true);
        // Neither slider gets a value here; the caller has to set both from the current volumes
        // before the dialog is shown.
        ui.musicSlider = Slider(ui.settingPopUp, "Music Slider", Anchor.Center, new Vector2(100, 80), new Vector2(460, 36), Theme.Blue);
        Label(ui.settingPopUp, "Sound Caption", "Sound", Anchor.Center, new Vector2(-260, -20), new Vector2(240, 60), 42, Theme.Ink, TextAlign.Left, bold: true);
        ui.soundSlider = Slider(ui.settingPopUp, "Sound Slider", Anchor.Center, new Vector2(100, -20), new Vector2(460, 36), Theme.Blue);
        // Popup labels its main button "OK", so each dialog replaces the text afterwards, which
        // relies on the button having a TextLabel on itself or a child.
        ui.settingButton.GetComponentInChildren<TextLabel>()!.Text = "DONE";

        (ui.exitPanel, ui.exitPopUp, ui.exitButton) = Popup(canvas, "Quit?", 440, out _);
        Label(ui.exitPopUp, "Question", "Close the car wash for today?", Anchor.Center, new Vector2(0, 20), new Vector2(700, 100), 44, Theme.Ink);
        ui.exitButton.GetComponentInChildren<TextLabel>()!.Text = "QUIT";
        ui.exitButton.GetComponent<Image>()!.Color = Theme.Stop;
        // Popup centres the main button at x 0. Moving it to 170 makes room for a second one at
        // -170: with both 300 wide and 340 apart, 40 units stay free between them.
        ui.exitButton.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(170, 50);
        // This button keeps its full scale and so grows with the window, while the main button has
        // a zero scale of its own to be raised separately.
        ui.exitNo = Button(ui.exitPopUp, "Stay", "STAY", Anchor.Bottom, new Vector2(-170, 50), new Vector2(300, 110), Theme.Go);
        _ = close;

        ui.loadingPanel = Fill(canvas, "Loading Panel");
        ui.loadingPanel.AddComponent<Image>().Color = Theme.Ink;
        Label(ui.loadingPanel, "Text", "Loading...", Anchor.Center, Vector2.Zero, new Vector2(900, 140), 90, Theme.White, bold: true);
        ui.loadingPanel.SetActive(false);
        return ui;
    }

    public static SplashUi BuildSplash(GameScene scene)
    {
        var ui = new SplashUi();
        var canvas = Canvas(scene, "Splash Canvas");
        canvas.AddComponent<Image>().Color = Color.FromHex("#2B7DE9");
        // The corner value of 180 is half the height of 360, which rounds the short sides into
        // half circles; change the two together.
        var badge = Panel(canvas, "Badge", Anchor.Center, new Vector2(0, 90), new Vector2(900, 360), Theme.White, 180);
        badge.CatchesHits = false;
        Label(badge.SceneObject, "Title", "CAR WASH", Anchor.Center, new Vector2(0, 30), new Vector2(860, 200), 150, Theme.PanelHeader, bold: true);
        Label(badge.SceneObject, "Tagline", "suds  -  rinse  -  polish  -  shine", Anchor.Center, new Vector2(0, -100), new Vector2(860, 70), 42, Theme.InkSoft);
        ui.progressFill = Bar(canvas, "Progress", Anchor.Center, new Vector2(0, -200), new Vector2(900, 40), Theme.Accent, out _);
        ui.status = Label(canvas, "Status", "Warming up the pressure washers...", Anchor.Center, new Vector2(0, -270), new Vector2(1200, 60), 40, Theme.White, shadow: true);
        ui.tip = Label(canvas, "Tip", string.Empty, Anchor.Bottom, new Vector2(0, 80), new Vector2(1500, 60), 34, Theme.White, shadow: true);
        return ui;
    }

    /// <summary>
    /// The out value is the Button component of the same object that is returned third. The title
    /// serves twice: "Quit?" names the panel "Quit? Panel" and shows as "QUIT?" in the header.
    /// </summary>
    private static (SceneObject Panel, SceneObject Window, SceneObject Button) Popup(SceneObject canvas, string title, float height, out Button main)
    {
        var panel = Backdrop(canvas, title + " Panel");
        var window = Panel(panel, "Window", Anchor.Center, Vector2.Zero, new Vector2(860, height), Theme.PanelFill);
        var header = Panel(window.SceneObject, "Header", Anchor.Top, Vector2.Zero, new Vector2(860, 110), Theme.PanelHeader, Theme.Corner, Anchor.Top);
        header.CatchesHits = false;
        Label(header.SceneObject, "Title", title.ToUpperInvariant(), Anchor.Center, Vector2.Zero, new Vector2(820, 100), 58, Theme.White, bold: true, shadow: true);
        main = Button(window.SceneObject, "Main Button", "OK", Anchor.Bottom, new Vector2(0, 50), new Vector2(300, 110), Theme.Go);
        // Scales multiply down the tree, so showing a dialog takes three steps: activate the
        // panel, raise the window's scale, then raise the main button's. Activating the panel
        // alone shows just the backdrop.
        window.Transform.UniformScale = 0f;
        main.Transform.UniformScale = 0f;
        panel.SetActive(false);
        return (panel, window.SceneObject, main.SceneObject);
    }
}
