using CarWash.Content.Scenes.Services;
using CarWash.Content.Scenes.Ui;
using CarWash.Content.Textures;
using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Gameplay.Shared;

/// <summary>
/// What every part of the gameplay scene builds on: the two controllers, made first and held inactive so that each
/// part sets their fields where it makes what they hold; the three canvases; the lot with the order's spawn points;
/// the interface's pictures; the screen's blink; and the always-shown object the parts' helpers sit on.
/// </summary>
public sealed class GameplayShared
{
    private readonly SceneObject controllers;

    private GameplayShared(GameScene scene, ContentOptions options)
    {
        Scene = scene;
        SharedServices.Build(scene, options);
        Icons = new UiIcons(
            Soap: new Sprite(IconTextures.SoapBottle), Water: new Sprite(IconTextures.WaterDrop), Polish: new Sprite(IconTextures.Polisher),
            Blower: new Sprite(IconTextures.Blower), Star: new Sprite(IconTextures.FilledStar), Coin: new Sprite(IconTextures.Coin),
            Check: new Sprite(IconTextures.Check), Hand: new Sprite(IconTextures.Hand), Sparkle: new Sprite(IconTextures.Sparkle));
        MainCanvas = Canvas(scene, "Main Canvas");
        PopupCanvas = Canvas(scene, "Popup Canvas", 10);
        OverlayCanvas = Canvas(scene, "Overlay Canvas", 40);
        SpawnPoints = LotBuilder.Build(scene.CreateObject("World"));

        controllers = scene.CreateObject("Controllers");
        controllers.SetActive(false);
        Ui = controllers.AddComponent<UIManager>();
        Game = controllers.AddComponent<GameManager>();
        Game.mainCanvas = MainCanvas;
        Helpers = scene.CreateObject("Scene Helpers");
        Ui.blinkAnimation = Blink(OverlayCanvas);
    }

    /// <summary>The scene being built.</summary>
    public GameScene Scene { get; }

    /// <summary>The interface's controller.</summary>
    public UIManager Ui { get; }

    /// <summary>The scene's controller.</summary>
    public GameManager Game { get; }

    /// <summary>The canvas of the screens and panels of the road.</summary>
    public SceneObject MainCanvas { get; }

    /// <summary>The canvas of the popups, above the main canvas.</summary>
    public SceneObject PopupCanvas { get; }

    /// <summary>The canvas above everything: loading screen, hints, the blink.</summary>
    public SceneObject OverlayCanvas { get; }

    /// <summary>Where the order's parking spot may stand.</summary>
    public IReadOnlyList<Transform> SpawnPoints { get; }

    /// <summary>The pictures the interface shows.</summary>
    public UiIcons Icons { get; }

    /// <summary>An object that is always shown, for helpers that watch or drive others.</summary>
    public SceneObject Helpers { get; }

    /// <summary>The HUD's pause control, set by the main view where it makes it; the back key opens the pause through it.</summary>
    public Button? PauseControl { get; set; }

    /// <summary>Builds the services, canvases, lot and controllers; the parts follow.</summary>
    public static GameplayShared Build(GameScene scene, ContentOptions options) => new(scene, options);

    /// <summary>Lets the controllers come alive with the scene, once every part has set their fields.</summary>
    public void Open() => controllers.SetActive(true);

    private static AnimationPlayer Blink(SceneObject overlay)
    {
        var flash = Fill(overlay, "Blink").AddComponent<Image>();
        flash.Color = Color.White.WithAlpha(0f);
        flash.CatchesHits = false;
        var blink = flash.SceneObject.AddComponent<AnimationPlayer>();
        blink.DefaultClip = BlinkClip.For(flash);
        return blink;
    }
}
