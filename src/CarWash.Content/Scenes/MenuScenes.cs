/*
 * Assembles the splash screen and the main menu in code, each from shared services, a UI made by
 * MenuUiBuilder and a controller component on a root object. In both scenes the root is switched
 * off while its components are added and their fields filled, then switched on as the last step.
 * The splash also starts the texture preparation for gameplay, and the menu gets a 3D backdrop
 * from Showpiece. The UI builder only hands back widgets; connecting them to the controller
 * happens here.
 */
using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Content.Textures;
using CarWash.Content.Scenes.Glue;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Game.Props;
using CarWash.Game.UI;
using CarWash.Platform;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes;

/// <summary>The splash screen and the main-menu scene.</summary>
public static class MenuScenes
{
    private static readonly string[] Tips =
    [
        "Tip: drag the tool over the whole car - every side counts.",
        "Tip: stuck on a stage? Tap FIND SPOTS to see what is left.",
        "Tip: the arrows at the screen's edges turn the car towards you.",
        "Tip: double your pay by watching an advert on the invoice.",
    ];

    /// <summary>
    /// Starts the texture work first and does not wait for it, so the rest of the splash is built
    /// without holding for the result.
    /// </summary>
    public static void BuildSplash(GameScene scene, ContentOptions options)
    {
        // The generated textures take longest of what the gameplay scene needs: they are made while the splash waits.
        _ = TexturePreparation.PrepareForGameplay();
        SharedServices.Build(scene, options);
        var ui = MenuUiBuilder.BuildSplash(scene);
        var camera = scene.CreateObject("Splash Camera").AddComponent<Camera>();
        camera.ClearColor = Color.FromHex("#2B7DE9");
        var root = scene.CreateObject("Splash");
        // Keeps the components from running until their fields are set; activating the root
        // earlier would let them start without a scene name or a progress fill.
        root.SetActive(false);
        root.AddComponent<Splash>().gamplayScene = SceneName.Gameplay;
        var progress = root.AddComponent<LoadProgressBar>();
        progress.Fill = ui.progressFill;
        var typer = ui.tip.SceneObject.AddComponent<TypewriterEffect>();
        typer.mainText = ui.tip;
        // The bound follows the array's length, so a tip added to Tips joins the draw with no
        // change here.
        typer.fullText = Tips[scene.Engine.Random.Range(0, Tips.Length)];
        root.SetActive(true);
    }

    /// <summary>The menu's backdrop: a clean car turning on a stand in front of the wash building.</summary>
    private static void Showpiece(GameScene scene)
    {
        // The stand is left at the origin and the car is its child, so turning the stand turns the
        // car while the building, 9 units behind, stays still.
        var world = scene.CreateObject("Showroom");
        ModelSpawner.Spawn(LotFactory.Ground(40f), world, "Ground");
        var building = ModelSpawner.Spawn(LotFactory.WashBay(8f, 8f, 4.2f), world, "Wash Building");
        building.Transform.Position = new Vector3(0f, 0f, -9f);
        building.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 180f, 0f);
        var stand = new SceneObject("Stand", world);
        stand.AddComponent<Rotate>();
        var car = ModelSpawner.SpawnCar(CarFactory.Get(4), CarMaterials.Clean(4), stand, "Show Car");
        // The car model must have a part named "Body" with a renderer: the gloss and the contact
        // shadow are set on that part, and a missing one fails here while the scene is built.
        var paint = car.Find("Body")!.GetComponent<MeshRenderer>()!;
        paint.Material.SetFloat(Material.GlossProperty, 0.6f);
        paint.ContactShadow = true;
        var cam = new SceneObject("Menu Camera", world);
        cam.Transform.Position = new Vector3(3.6f, 2.6f, 9f);
        // Aims 1.2 units to the side of the car's centre, which puts the car off the middle of the
        // view.
        cam.Transform.LookAt(new Vector3(1.2f, 0.6f, 0f));
        cam.AddComponent<Camera>().FieldOfView = 45f;
    }

    public static void BuildMainMenu(GameScene scene, ContentOptions options)
    {
        SharedServices.Build(scene, options);
        var ui = MenuUiBuilder.BuildMenu(scene);
        Showpiece(scene);
        // The controller sits on its own inactive root so that every panel, slider and button
        // below is assigned before it first runs.
        var root = scene.CreateObject("Main Menu");
        root.SetActive(false);
        var menu = root.AddComponent<MainMenuManager>();
        menu.gameplayScene = SceneName.Gameplay;
        menu.exitPanel = ui.exitPanel.Transform;
        menu.settingPanel = ui.settingPanel.Transform;
        menu.loadingPanel = ui.loadingPanel;
        menu.gameAudioMixer = GameAudio.Mixer;
        menu.musicSlider = ui.musicSlider;
        menu.soundSlider = ui.soundSlider;
        menu.settingPopUp = ui.settingPopUp.Transform;
        menu.settingButton = ui.settingButton.Transform;
        menu.exitPopUp = ui.exitPopUp.Transform;
        menu.exitButton = ui.exitButton.Transform;
        menu.topBar = ui.topBar;
        menu.sideBar = ui.sideBar;
        menu.playButton = ui.playButton;

        ui.play.OnClick.AddListener(menu.PlayButtonPressed);
        ui.settings.OnClick.AddListener(menu.SettingButtonPressed);
        // Two similar pairs are easy to swap: settings and exit open from the side bar, while
        // settingButton and exitButton are the popups' own main buttons, which close the settings
        // and confirm quitting. These two arrive as plain objects, so their Button component is
        // looked up first.
        ui.settingButton.GetComponent<CarWash.Platform.UI.Button>()!.OnClick.AddListener(menu.SettingCloseButtonPressed);
        ui.exit.OnClick.AddListener(menu.ExitButtonPressed);
        ui.exitButton.GetComponent<CarWash.Platform.UI.Button>()!.OnClick.AddListener(menu.ExitYesButtonPressed);
        ui.exitNo.OnClick.AddListener(menu.ExitNoButtonPressed);
        // The handlers receive no value, so these listeners rely on the slider fields assigned
        // above.
        ui.musicSlider.OnValueChanged.AddListener(_ => menu.OnMusicSlider());
        ui.soundSlider.OnValueChanged.AddListener(_ => menu.OnSoundSlider());
        root.SetActive(true);
    }
}
