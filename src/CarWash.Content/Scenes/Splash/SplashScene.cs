using System.Numerics;
using CarWash.Content.Scenes.Services;
using CarWash.Content.Scenes.Ui;
using CarWash.Content.Textures;
using CarWash.Game.Core;
using CarWash.Game.Props;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Splash;

/// <summary>
/// The splash screen: the title over the game's picture (drawn on a worker, so the first frame shows at once on the
/// game's blue), a bar that fills while the gameplay scene loads behind it, and a tip typed out letter by letter. Its controller waits, then loads the main menu.
/// </summary>
public static class SplashScene
{
    private static readonly Color Background = Color.FromHex("#2B7DE9");

    private static readonly string[] Tips =
    [
        "Tip: drag the tool over the whole car - every side counts.",
        "Tip: stuck on a stage? Tap FIND SPOTS to see what is left.",
        "Tip: the arrows at the screen's edges turn the car towards you.",
        "Tip: double your pay by watching an advert on the invoice.",
    ];

    public static void Build(GameScene scene, ContentOptions options)
    {
        SharedServices.Build(scene, options);
        var root = scene.CreateObject("Splash");
        root.SetActive(false);
        root.AddComponent<CarWash.Game.UI.Splash>().gamplayScene = SceneName.Gameplay;
        var progress = root.AddComponent<LoadProgressBar>();
        root.AddComponent<GameplayWarmup>();

        var canvas = Canvas(scene, "Splash Canvas");
        canvas.AddComponent<Image>().Color = Background;
        TitleBackdrop.Build(canvas);
        // Below the connection note, over the top of the picture's sky.
        var badge = Panel(canvas, "Badge", Anchor.Top, new Vector2(0, -235), new Vector2(860, 170), Theme.White, 85, Anchor.Top);
        badge.CatchesHits = false;
        Label(badge.SceneObject, "Title", "CAR WASH", Anchor.Center, new Vector2(0, 18), new Vector2(820, 120), 104, Theme.PanelHeader, bold: true);
        Label(badge.SceneObject, "Tagline", "suds  -  rinse  -  polish  -  shine", Anchor.Center, new Vector2(0, -52), new Vector2(820, 50), 34,
            Theme.InkSoft);
        Label(canvas, "Status", "Warming up the pressure washers...", Anchor.Bottom, new Vector2(0, 205), new Vector2(1200, 56), 38, Theme.White,
            shadow: true);
        progress.Fill = Bar(canvas, "Progress", Anchor.Bottom, new Vector2(0, 140), new Vector2(900, 40), Theme.Accent, out _);
        var tip = Label(canvas, "Tip", string.Empty, Anchor.Bottom, new Vector2(0, 55), new Vector2(1500, 56), 32, Theme.White, shadow: true);
        var typer = tip.SceneObject.AddComponent<TypewriterEffect>();
        typer.mainText = tip;
        typer.fullText = Tips[scene.Engine.Random.Range(0, Tips.Length)];

        // No camera: the canvas's backdrop covers the whole screen, so a 3D pass (clear, sky, stretch) would be drawn only
        // to be painted over every frame.
        root.SetActive(true);
    }
}
