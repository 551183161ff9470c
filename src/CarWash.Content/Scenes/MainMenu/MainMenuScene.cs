using System.Numerics;
using CarWash.Content.Scenes.Garage;
using CarWash.Content.Scenes.Services;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.MainMenu;

/// <summary>
/// The main-menu scene: a title bar and a side bar that slide in over a turning show car, the Play control, the
/// settings and quit popups and the loading screen. Each widget sets the menu controller's field where it is made.
/// </summary>
public static class MainMenuScene
{
    /// <summary>Anchored Y of the top bar before it slides in (above the screen).</summary>
    public const float TopBarHiddenY = 93f;

    /// <summary>Anchored X of the side bar before it slides in (left of the screen).</summary>
    public const float SideBarHiddenX = -117f;

    public static void Build(GameScene scene, ContentOptions options)
    {
        SharedServices.Build(scene, options);
        var root = scene.CreateObject("Main Menu");
        root.SetActive(false);
        var menu = root.AddComponent<MainMenuManager>();
        menu.gameplayScene = SceneName.Gameplay;
        menu.gameAudioMixer = GameAudio.Mixer(scene.Engine);

        var canvas = Canvas(scene, "Menu Canvas");
        Bars(canvas, menu);
        GarageEntrance.BuildInMenu(canvas, root);
        MenuPopups.Build(canvas, menu);
        menu.loadingPanel = Fill(canvas, "Loading Panel");
        menu.loadingPanel.AddComponent<Image>().Color = Theme.Ink;
        Label(menu.loadingPanel, "Text", "Loading...", Anchor.Center, Vector2.Zero, new Vector2(900, 140), 90, Theme.White, bold: true);
        menu.loadingPanel.SetActive(false);

        Showpiece.Build(scene);
        root.SetActive(true);
    }

    /// <summary>The title bar, the side bar with the settings and quit controls, and Play; each waits off screen or at scale 0.</summary>
    private static void Bars(SceneObject canvas, MainMenuManager menu)
    {
        var bar = Panel(canvas, "Top Bar", Anchor.Top, new Vector2(0, TopBarHiddenY), new Vector2(1920, 124), Theme.PanelHeader, 0);
        Label(bar.SceneObject, "Title", "CAR WASH", Anchor.Center, Vector2.Zero, new Vector2(1200, 110), 80, Theme.White, bold: true, shadow: true);
        menu.topBar = bar.SceneObject.GetComponent<RectTransform>()!;

        var side = Panel(canvas, "Side Bar", Anchor.Left, new Vector2(SideBarHiddenX, 0), new Vector2(196, 520), Theme.PanelFill, Theme.Corner);
        menu.sideBar = side.SceneObject.GetComponent<RectTransform>()!;
        Button(side.SceneObject, "Settings", "SET", Anchor.Center, new Vector2(0, 110), new Vector2(150, 150), Theme.Blue,
            menu.SettingButtonPressed, fontSize: 44, id: GameControl.Settings);
        Button(side.SceneObject, "Exit", "EXIT", Anchor.Center, new Vector2(0, -110), new Vector2(150, 150), Theme.Stop,
            menu.ExitButtonPressed, fontSize: 44, id: GameControl.Quit);

        var play = Button(canvas, "Play", "PLAY", Anchor.Center, new Vector2(0, -160), new Vector2(560, 180), Theme.Go,
            menu.PlayButtonPressed, fontSize: 96, id: GameControl.Play);
        menu.playButton = play.SceneObject.GetComponent<RectTransform>()!;
        FocusHint.Set(play.SceneObject, FocusHintKind.Default);
        play.Transform.UniformScale = 0f;
    }
}
