using System.Numerics;
using CarWash.Content.Scenes.Garage;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Ui;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Gameplay.MainView;

/// <summary>
/// The main view, where every order starts: the HUD, the title with the Play and Restart controls, and the camera
/// that looks over the lot at the wash building. The order monitor shows while this view or the opening shows.
/// </summary>
public static class MainViewPart
{
    /// <summary>Where the main view's camera stands; the opening's flight ends here.</summary>
    public static readonly Vector3 CameraPosition = new(7.5f, 3.2f, -1.5f);

    private static readonly Vector3 CameraTarget = new(-0.5f, 1.6f, -18f);

    public static void Build(GameplayShared s)
    {
        var ui = s.Ui;
        var monitor = Hud.Build(s);
        ui.mainUIData = Fill(s.MainCanvas, "Main View UI");
        ui.mainMenuPanel = Fill(ui.mainUIData, "Main Menu Panel");
        Label(ui.mainMenuPanel, "Title", "CAR WASH", Anchor.Left, new Vector2(70, 250), new Vector2(900, 150), 130, Theme.White, TextAlign.Left,
            bold: true, shadow: true);
        Label(ui.mainMenuPanel, "Subtitle", "Foam it. Rinse it. Polish it. Shine it.", Anchor.Left, new Vector2(76, 150), new Vector2(900, 60), 40, Theme.White,
            TextAlign.Left, shadow: true);
        var play = Button(ui.mainMenuPanel, "Play", "PLAY", Anchor.Bottom, new Vector2(0, 120), new Vector2(520, 160), Theme.Go, ui.PlayButtonPressed,
            fontSize: 84, id: GameControl.Play);
        FocusHint.Set(play.SceneObject, FocusHintKind.Default);
        Button(ui.mainMenuPanel, "Restart", "RESTART", Anchor.BottomLeft, new Vector2(170, 80), new Vector2(260, 90), Theme.Ink.WithAlpha(0.8f),
            ui.RestartButtonPressed, fontSize: 34, id: GameControl.Restart);
        GarageEntrance.Build(s);

        s.Game.mainMenuData = s.Scene.CreateObject("Main View");
        var cam = new SceneObject("Main View Camera", s.Game.mainMenuData);
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(CameraTarget);
        var camera = cam.AddComponent<Camera>();
        camera.Depth = 1;
        camera.FieldOfView = 48f;
        s.Game.mainMenuData.SetActive(false);

        var shown = s.Helpers.AddComponent<ShowWhileAny>();
        shown.Target = monitor;
        shown.Watched.AddRange([s.Game.mainMenuData, s.Game.gameBeganCutscene]);
    }
}
