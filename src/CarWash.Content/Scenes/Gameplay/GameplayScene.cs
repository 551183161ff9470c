using System.Numerics;
using CarWash.Content.Icons;
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Content.Scenes.Glue;
using CarWash.Content.Scenes.Ui;
using CarWash.Content.Textures;
using CarWash.Game.Core;
using CarWash.Game.Orders;
using CarWash.Game.Props;
using CarWash.Game.UI;
using CarWash.Game.Wash;
using CarWash.Platform;
using CarWash.Platform.Painting;
using CarWash.Platform.Physics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using CarWash.Platform.Vehicle;

namespace CarWash.Content.Scenes.Gameplay;

/// <summary>
/// The gameplay scene: the lot with its spawn points and the order's parking spot, the drivable car, the wash bay
/// with the five washable cars, the tools and the waiting customers, the decal showroom, the opening fly-over, the
/// interface, and the two controllers wired to all of it.
/// </summary>
public static class GameplayScene
{
    /// <summary>The scene's name, as every load names it.</summary>
    public const string Name = nameof(SceneName.Gameplay);

    /// <summary>Where the car stands while it is washed (and where it starts).</summary>
    public static readonly Vector3 WashPosition = new(0f, 0f, -13f);

    /// <summary>The washed car faces the lot, so the next order drives straight out.</summary>
    public const float WashYaw = 180f;

    /// <summary>Distance of the wash camera from the car's centre.</summary>
    public const float WashCameraDistance = 6.8f;

    /// <summary>How far the guide arrow's tip is raised, in radians.</summary>
    private const float ArrowTilt = 0.45f;

    /// <summary>A freshly decorated car shines.</summary>
    private const float DecalGloss = 0.85f;

    private static readonly string[] DecalNames = ["Stripes", "Flames", "Number", "Dots"];

    /// <summary>Builds the whole scene at once.</summary>
    public static void Build(GameScene scene, ContentOptions options)
    {
        foreach (var _ in BuildInSteps(scene, options))
        {
        }
    }

    /// <summary>Builds the scene a piece at a time, yielding the share done after each piece (background loads).</summary>
    public static IEnumerable<float> BuildInSteps(GameScene scene, ContentOptions options)
    {
        // Drawn in software (headless), the icons are drawn on a worker while the rest is built.
        CarIconStudio.PrepareInBackground(SnapshotRendering.From(scene.Engine));
        SharedServices.Build(scene, options);
        var icons = new UiIcons(
            Soap: new Sprite(IconTextures.SoapBottle), Water: new Sprite(IconTextures.WaterDrop), Polish: new Sprite(IconTextures.Polisher),
            Blower: new Sprite(IconTextures.Blower), Star: new Sprite(IconTextures.FilledStar), Coin: new Sprite(IconTextures.Coin));
        var ui = GameplayUiBuilder.Build(scene, icons, DecalNames);

        yield return 0.1f;
        var world = scene.CreateObject("World");
        var spawnPoints = LotBuilder.Build(world);
        yield return 0.2f;

        var mainMenuData = MainViewContent(scene);
        var washPose = scene.CreateObject("Wash Position");
        washPose.Transform.Position = WashPosition;
        washPose.Transform.Rotation = MathUtil.FromEulerDegrees(0f, WashYaw, 0f);

        var washBay = scene.CreateObject("Wash Bay");
        washBay.SetActive(false);
        var (pivot, washCamera) = WashCamera(washBay);
        var tools = ToolsBuilder.Build(scene, washCamera.Transform, pivot);
        tools.Parent.SetActive(false);
        pivot.tools = tools.Parent.Transform;

        Bubbles(washBay);
        var shared = SharedWashParts(ui, tools);
        var carsRoot = new SceneObject("Cars To Wash", washBay);
        carsRoot.Transform.Position = WashPosition;
        carsRoot.Transform.Rotation = washPose.Transform.Rotation;
        var cars = new List<WashCar>();
        for (var i = 0; i < CarDesigns.Count; i++)
        {
            cars.Add(WashCarBuilder.Build(carsRoot, i, shared));
            yield return 0.2f + 0.12f * (i + 1);
        }

        StartButtons(ui, cars);
        foreach (var display in new[] { shared.DirtBG, shared.DirtFill, shared.SoapBG, shared.SoapFill, shared.ScratchBG, shared.ScratchFill })
        {
            display.Counters.Add(cars[0].Car.dirtCarCounter);
        }

        var customers = Customers(scene);
        yield return 0.85f;
        var driving = DrivingCarBuilder.Build(scene, WashPosition, WashYaw);
        var arrow = GuideArrow(scene, driving.Root.Transform);
        var (spot, pool) = ParkingSpot(scene, washPose.Transform, spawnPoints);
        arrow.Target = spot.Transform;
        var decal = DecalShowroom(scene, ui);
        var cutscene = Cutscene(scene, ui);

        WireDriveControls(ui, driving.Controller);
        var dashboard = ui.driveCarCanvas.AddComponent<VehicleDashboard>();
        dashboard.Vehicle = driving.Controller;
        dashboard.SpeedLabel = ui.speedText;

        var blink = ui.blinkFlash.SceneObject.AddComponent<AnimationPlayer>();
        blink.DefaultClip = BlinkClip.For(ui.blinkFlash);

        var controllers = scene.CreateObject("Controllers");
        controllers.SetActive(false);
        var uiManager = controllers.AddComponent<UIManager>();
        var game = controllers.AddComponent<GameManager>();
        WireUiManager(uiManager, ui, blink, cars);
        WireGameManager(game, ui, pivot, pool, washBay, tools, decal.Root, customers, driving, arrow, cars, decal.DecalCars, mainMenuData, cutscene);
        BindButtons(ui, uiManager, decal.Chooser);
        Glue(scene, ui, pivot, washCamera.GetComponent<Camera>()!, mainMenuData, cutscene);
        cutscene.GetComponent<CutsceneFlyover>()!.Ended = () => GameManager.instance?.GameBeginEndCutsceneSignalEmitter();
        controllers.SetActive(true);
    }

    private static SceneObject MainViewContent(GameScene scene)
    {
        var view = scene.CreateObject("Main View");
        var cam = new SceneObject("Main View Camera", view);
        cam.Transform.Position = new Vector3(7.5f, 3.2f, -1.5f);
        cam.Transform.LookAt(new Vector3(-0.5f, 1.6f, -18f));
        var camera = cam.AddComponent<Camera>();
        camera.Depth = 1;
        camera.FieldOfView = 48f;
        view.SetActive(false);
        return view;
    }

    private static (CarOrbitPivot Pivot, SceneObject Camera) WashCamera(SceneObject washBay)
    {
        // The pivot's frame is turned half round so that yaw 0 looks at the car from the lot side.
        var frame = new SceneObject("Wash Camera Frame", washBay);
        frame.Transform.Position = WashPosition + new Vector3(0f, 0.75f, 0f);
        frame.Transform.Rotation = MathUtil.FromEulerDegrees(0f, WashYaw, 0f);
        var pivotObj = new SceneObject("Wash Camera Pivot", frame);
        var pivot = pivotObj.AddComponent<CarOrbitPivot>();
        pivot.key = CarWash.Platform.Input.Key.None;
        pivot.pitchMin = 2f;
        pivot.pitchMax = 65f;
        pivot.pitch = GameManager.HomePitch;
        pivot.yaw = GameManager.HomeYaw;
        pivot.currentPitch = GameManager.HomePitch;
        pivot.currentYaw = GameManager.HomeYaw;
        pivot.dampening = 8f;
        var cam = new SceneObject("Wash Camera", pivotObj);
        cam.Transform.LocalPosition = new Vector3(0f, 0f, -WashCameraDistance);
        cam.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 180f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.Depth = 2;
        camera.FieldOfView = 50f;
        return (pivot, cam);
    }

    /// <summary>Soap bubbles drifting up from the wash bay's floor beside the car.</summary>
    private static void Bubbles(SceneObject washBay)
    {
        // The template sits, itself active, under a hidden holder: its copies are made at the top level and show.
        var holder = new SceneObject("Templates", washBay);
        holder.SetActive(false);
        var template = new SceneObject("Bubble", holder);
        var b = new MeshBuilder();
        b.AddSphere(Vector3.Zero, 0.07f, 10, 8);
        var r = template.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("Bubble");
        r.SharedMaterial = MaterialLibrary.SeeThrough("Bubble", new Color(0.85f, 0.95f, 1f, 0.45f));
        template.AddComponent<Drift>().Velocity = new Vector3(0f, 0.35f, 0f);
        foreach (var side in new[] { -1f, 1f })
        {
            var spawner = new SceneObject("Bubble Spawner", washBay);
            spawner.Transform.Position = WashPosition + new Vector3(side * 2.6f, 0.4f, -1.2f);
            spawner.AddComponent<ObjectSpawner>().SetTemplate(template);
        }
    }

    private static WashShared SharedWashParts(GameplayUi ui, WashTools tools)
    {
        CounterProgressDisplay Display(Image image)
        {
            var d = image.SceneObject.AddComponent<CounterProgressDisplay>();
            d.Image = image;
            return d;
        }

        return new WashShared(
            ui.dirtCounter, ui.soapCounter, ui.scratchCounter, ui.blowerCounter,
            Display(ui.dirtCounterBG), Display(ui.dirtCounterFill), Display(ui.soapCounterBG), Display(ui.soapCounterFill),
            Display(ui.scratchCounterBG), Display(ui.scratchCounterFill),
            ui.dirtFilledComplete, ui.soapFilledComplete, ui.scratchFilledComplete, ui.blowerFilledComplete, ui.blowerFiller,
            tools.Water, tools.Scratch, tools.Blower, tools.BlowerScript,
            tools.SoapBrush, tools.WaterBrush, tools.ScratchBrush,
            ui.cleanDirtButton, ui.cleanSoapButton, ui.cleanScratchButton, ui.blowerCarButton,
            ui.currentCarUIData);
    }

    /// <summary>
    /// Each car gets its own start button in each objective popup, inside a holder of its own; the popups' main
    /// button slot (which the popup animation scales) holds them all.
    /// </summary>
    private static void StartButtons(GameplayUi ui, List<WashCar> cars)
    {
        var shared = new[] { ui.cleanDirtButton, ui.cleanSoapButton, ui.cleanScratchButton, ui.blowerCarButton };
        var holders = new List<SceneObject>();
        var perCar = cars.Select(_ => new List<SceneObject>()).ToArray();
        foreach (var template in shared)
        {
            var slot = template.SceneObject;
            // The template's look becomes the slot's; each car's copy inside it takes the clicks.
            template.Enabled = false;
            slot.GetComponent<Image>()!.Color = Color.Clear;
            slot.GetComponent<Image>()!.CatchesHits = false;
            var caption = slot.GetComponentInChildren<TextLabel>()!;
            caption.SceneObject.SetActive(false);
            for (var c = 0; c < cars.Count; c++)
            {
                var holder = UiFactory.Fill(slot, $"Car {c} Holder");
                var button = UiFactory.Button(holder, "Start", "START", Anchor.Center, Vector2.Zero, slot.GetComponent<RectTransform>()!.SizeDelta, Theme.Go, fontSize: 54);
                holders.Add(holder);
                perCar[c].Add(holder);
                var car = cars[c].Car;
                switch (Array.IndexOf(shared, template))
                {
                    case 0: car.cleanDirtButton = button; break;
                    case 1: car.cleanSoapButton = button; break;
                    case 2: car.cleanScratchButton = button; break;
                    default: car.blowerCarButton = button; break;
                }
            }
        }

        for (var c = 0; c < cars.Count; c++)
        {
            var set = cars[c].Root.AddComponent<CarButtonSet>();
            set.Mine.AddRange(perCar[c]);
            set.All.AddRange(holders);
        }
    }

    private static SceneObject Customers(GameScene scene)
    {
        var parent = scene.CreateObject("Waiting Customers");
        parent.SetActive(false);
        // Beside the car on the building's side, turned towards the wash camera's home position.
        parent.Transform.Position = WashPosition + new Vector3(-2.3f, 0f, -1.9f);
        parent.Transform.Rotation = MathUtil.LookRotation(new Vector3(-2.1f, 0f, 7.1f), Vector3.UnitY);
        var selector = parent.AddComponent<RandomCustomerSelector>();
        for (var i = 0; i < CustomerFactory.Count; i++)
        {
            var model = Shadows.Cast(ModelSpawner.Spawn(CustomerFactory.Get(i), parent, "Customer " + i));
            model.SetActive(false);
            selector.customerWaitingModels.Add(model);
        }

        return parent;
    }

    private static GuideArrow GuideArrow(GameScene scene, Transform car)
    {
        var obj = scene.CreateObject("Guide Arrow");
        // An arrow outline pointing along -Z, lying flat with its tip raised so the chasing camera sees its shape.
        var b = new MeshBuilder { Transform = Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateRotationX(ArrowTilt) };
        b.AddExtrusion([new(-0.2f, -0.8f), new(0.2f, -0.8f), new(0.2f, 0.1f), new(0.55f, 0.1f), new(0f, 0.95f), new(-0.55f, 0.1f), new(-0.2f, 0.1f)], -0.08f, 0.08f);
        var r = new SceneObject("Arrow Mesh", obj).AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("Guide Arrow");
        r.SharedMaterial = MaterialLibrary.Glow("Guide Arrow", Palette.SpotGlow.WithAlpha(1f));
        var arrow = obj.AddComponent<GuideArrow>();
        arrow.Follow = car;
        obj.SetActive(false);
        return arrow;
    }

    private static (SceneObject Spot, ParkingPool Pool) ParkingSpot(GameScene scene, Transform washPose, List<Transform> spawnPoints)
    {
        var spot = scene.CreateObject("Parking Spot");
        // The glowing marker turns slowly so it catches the eye across the lot.
        ModelSpawner.Spawn(LotFactory.ParkingSpotMarker(), spot, "Marker").AddComponent<Rotate>();
        var trigger = spot.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2.4f, 2f, 3.4f);
        trigger.Center = new Vector3(0f, 1f, 0f);
        spot.AddComponent<Parking>().vehicleParkedLocation = washPose;
        var poolObj = scene.CreateObject("Parking Pool");
        poolObj.SetActive(false);
        var pool = poolObj.AddComponent<ParkingPool>();
        pool.parkingSpotObject = spot;
        pool.spawnPoints.AddRange(spawnPoints);
        poolObj.SetActive(true);
        return (spot, pool);
    }

    private sealed record Showroom(SceneObject Root, CarDecal Chooser, List<SceneObject> DecalCars);

    private static Showroom DecalShowroom(GameScene scene, GameplayUi ui)
    {
        var root = scene.CreateObject("Decal Showroom");
        root.SetActive(false);
        var at = new Vector3(17f, 0f, -20f);
        var floor = new SceneObject("Turntable", root);
        floor.Transform.Position = at;
        var fb = new MeshBuilder();
        fb.AddCylinder(new Vector3(0f, 0.04f, 0f), 3.2f, 0.08f, 40);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = fb.ToMesh("Turntable");
        fr.SharedMaterial = MaterialLibrary.Solid("Turntable", Palette.Roof, 0.4f);
        var spin = new SceneObject("Spin", floor);
        spin.AddComponent<Rotateobject>().speed = 12f;

        var chooser = root.AddComponent<CarDecal>();
        var decalCars = new List<SceneObject>();
        var lists = new[] { chooser.car0, chooser.car1, chooser.car2, chooser.car3, chooser.car4 };
        for (var i = 0; i < CarDesigns.Count; i++)
        {
            var model = CarFactory.Get(i);
            var car = CarVisuals.Build(spin, "Decal Car " + model.Name, model, CarMaterials.Clean(i));
            car.Root.Transform.LocalPosition = new Vector3(0f, 0.08f, 0f);
            car.Root.SetActive(false);
            decalCars.Add(car.Root);
            chooser.carsForDecal.Add(car.Body);
            chooser.buttonsForDecal.Add(ui.decalChoiceGroups[i]);
            foreach (var m in CarMaterials.Decals(i).Take(ui.decalChoiceButtons[i].Length))
            {
                m.SetFloat(Material.GlossProperty, DecalGloss);
                lists[i].Add(m);
            }
        }

        var cam = new SceneObject("Decal Camera", root);
        cam.Transform.Position = at + new Vector3(-5.5f, 2.6f, 5.5f);
        cam.Transform.LookAt(at + new Vector3(0f, 0.7f, 0f));
        var camera = cam.AddComponent<Camera>();
        camera.Depth = 3;
        camera.FieldOfView = 45f;
        return new Showroom(root, chooser, decalCars);
    }

    private static SceneObject Cutscene(GameScene scene, GameplayUi ui)
    {
        var root = scene.CreateObject("Opening Cutscene");
        root.SetActive(false);
        var cam = new SceneObject("Cutscene Camera", root);
        var camera = cam.AddComponent<Camera>();
        camera.Depth = 5;
        camera.FieldOfView = 50f;
        var fly = root.AddComponent<CutsceneFlyover>();
        fly.CameraRig = cam.Transform;
        fly.Focus = LotBuilder.BuildingPosition + new Vector3(0f, 2f, 0f);
        fly.Path.AddRange([new Vector3(-26f, 14f, 26f), new Vector3(-12f, 9f, 12f), new Vector3(8f, 6f, 4f), new Vector3(7.5f, 3.2f, -1.5f)]);
        fly.Duration = 7f;
        fly.SkipHint = ui.cutsceneSkipHint;
        return root;
    }

    private static void WireDriveControls(GameplayUi ui, VehicleController controller)
    {
        void Feed(Button button, VehicleAxis axis, float value)
        {
            var input = button.SceneObject.AddComponent<VehicleInputButton>();
            input.Axis = axis;
            input.Value = value;
            input.Vehicle = controller;
        }

        Feed(ui.gasPedal, VehicleAxis.Throttle, 1f);
        Feed(ui.brakePedal, VehicleAxis.Throttle, -1f);
        Feed(ui.steerLeft, VehicleAxis.Steering, -1f);
        Feed(ui.steerRight, VehicleAxis.Steering, 1f);
    }

    private static void WireUiManager(UIManager m, GameplayUi ui, AnimationPlayer blink, List<WashCar> cars)
    {
        m.gameplayScene = SceneName.Gameplay;
        m.pausePanel = ui.pausePanel;
        m.exitPanel = ui.exitPanel;
        m.settingPanel = ui.settingPanel;
        m.loadingPanel = ui.loadingPanel;
        m.musicSlider = ui.musicSlider;
        m.soundSlider = ui.soundSlider;
        m.softCurrencyText = ui.softCurrencyText;
        m.playerLevelText = ui.playerLevelText;
        m.blinkAnimation = blink;
        m.pausePopUp = ui.pausePopUp.Transform;
        m.pauseButton = ui.pauseButton.Transform;
        m.gameAudioMixer = GameAudio.Mixer;

        m.mainUIData = ui.mainUIData;
        m.monitorNewOrder = ui.monitorNewOrder;
        m.monitorTapPlay = ui.monitorTapPlay;
        m.beforeCarIconUI = ui.beforeCarIconUI;
        m.afterCarIconUI = ui.afterCarIconUI;
        var icons = CarIconStudio.Get(SnapshotRendering.From(m.SceneObject.Engine));
        m.dirtCarsIcons = icons.Dirty;
        m.cleanCarsIcons = icons.Clean;

        m.mainMenuPanel = ui.mainMenuPanel;
        m.gameplayPanel = ui.gameplayPanel;
        m.orderPanel = ui.orderPanel;
        m.customerWaitingMessage = ui.customerWaitingMessage;
        m.soapPriceText = ui.soapPriceText;
        m.waterPriceText = ui.waterPriceText;
        m.foamPriceText = ui.foamPriceText;
        m.shinePriceText = ui.shinePriceText;
        m.totalOrderPriceText = ui.totalOrderPriceText;

        m.driveCarCanvas = ui.driveCarCanvas;
        m.customerWaitingPanel = ui.customerWaitingPanel;
        m.currentCarUIData = ui.currentCarUIData;

        m.reviewPanel = ui.reviewPanel;
        m.invoicePanel = ui.invoicePanel;
        m.decalPanel = ui.decalPanel;
        m.decalApplyPanel = ui.decalApplyPanel;
        m.xpFill = ui.xpFill;
        m.decalAppliedButton = ui.decalAppliedButton;

        m.dirtObjectivePanel = ui.dirtObjectivePanel;
        m.soapObjectivePanel = ui.soapObjectivePanel;
        m.scratchObjectivePanel = ui.scratchObjectivePanel;
        m.blowerObjectivePanel = ui.blowerObjectivePanel;
        m.dirtPopUp = ui.dirtPopUp.Transform;
        m.soapPopUp = ui.soapPopUp.Transform;
        m.scratchPopUp = ui.scratchPopUp.Transform;
        m.blowerPopUp = ui.blowerPopUp.Transform;
        m.dirtButton = ui.cleanDirtButton.Transform;
        m.soapButton = ui.cleanSoapButton.Transform;
        m.scratchButton = ui.cleanScratchButton.Transform;
        m.blowerButton = ui.blowerCarButton.Transform;
        m.playerProfileBG = ui.playerProfileBG;
        m.softCurrencyBG = ui.softCurrencyBG;
        m.soapApplyButton = ui.soapApplyButton;
        m.waterApplyButton = ui.waterApplyButton;
        m.foamApplyButton = ui.foamApplyButton;
        m.shineApplyButton = ui.shineApplyButton;
        m.soapApplyCompleted = ui.soapApplyCompleted;
        m.waterApplyCompleted = ui.waterApplyCompleted;
        m.foamApplyCompleted = ui.foamApplyCompleted;
        m.shineApplyCompleted = ui.shineApplyCompleted;
        m.soapTutorial = ui.soapTutorial;
        m.waterTutorial = ui.waterTutorial;
        m.foamTutorial = ui.foamTutorial;
        m.shineTutorial = ui.shineTutorial;
        m.reviewStars = ui.reviewStars;
    }

    private static void WireGameManager(GameManager g, GameplayUi ui, CarOrbitPivot pivot, ParkingPool pool, SceneObject washBay, WashTools tools,
        SceneObject decalRoot, SceneObject customers, DrivingCar driving, GuideArrow arrow, List<WashCar> cars, List<SceneObject> decalCars,
        SceneObject mainMenuData, SceneObject cutscene)
    {
        g.cameraPivotScript = pivot;
        g.parkingPoolScript = pool;
        g.mainCanvas = ui.mainCanvas;
        g.mainToolsParent = tools.Parent;
        g.mainCarWashDataParent = washBay;
        g.decalApplyDataParent = decalRoot;
        g.customerWaitingParent = customers;
        g.carRigid = driving.Body;
        g.driveCarCamera = driving.Camera;
        g.playerVehicle = driving.Controller;
        g.vehicleDashboard = ui.driveCarCanvas.GetComponent<VehicleDashboard>()!;
        g.blowerToolScript = tools.BlowerScript;
        g.carTools.AddRange([tools.Soap, tools.Water, tools.Scratch, tools.Blower]);
        g.myAllCarsToWash.AddRange(cars.Select(c => c.Car));
        g.decalCars.AddRange(decalCars);
        g.carData.AddRange([driving.Looks, driving.Camera, ui.driveCarCanvas, arrow.SceneObject]);
        g.IsPlayWithCutscene = true;
        g.gameBeganCutscene = cutscene;
        g.mainMenuData = mainMenuData;
        driving.Looks.SetActive(false);
        ui.driveCarCanvas.SetActive(false);
    }

    private static void BindButtons(GameplayUi ui, UIManager m, CarDecal chooser)
    {
        ui.playButton.OnClick.AddListener(m.PlayButtonPressed);
        ui.acceptOrderButton.OnClick.AddListener(m.AcceptOrderButton);
        ui.declineOrderButton.OnClick.AddListener(m.DeclineOrderButton);
        ui.customerOkButton.OnClick.AddListener(m.CustomerWaitingOkayButton);
        ui.soapApplyButton.OnClick.AddListener(() => m.OnSoapToolSelectButton(0));
        ui.waterApplyButton.OnClick.AddListener(() => m.OnWaterToolSelectButton(1));
        ui.foamApplyButton.OnClick.AddListener(() => m.OnScratchToolSelectButton(2));
        ui.shineApplyButton.OnClick.AddListener(() => m.OnBlowerToolSelectButton(3));
        ui.acceptReviewButton.OnClick.AddListener(m.AcceptReviewButton);
        ui.invoiceCollectButton.OnClick.AddListener(m.InvoiceCollectButton);
        ui.invoice2xButton.OnClick.AddListener(m.Invoice2xRewardButton);
        ui.decalUnlockButton.OnClick.AddListener(m.DecalApplyDecalButton);
        ui.decalNextOrderButton.OnClick.AddListener(m.DecalNewOrderButton);
        ui.decalDoneButton.OnClick.AddListener(m.DecalAppliedDoneButton);
        for (var c = 0; c < ui.decalChoiceButtons.Length; c++)
        {
            for (var d = 0; d < ui.decalChoiceButtons[c].Length; d++)
            {
                var number = d;
                ui.decalChoiceButtons[c][d].OnClick.AddListener(() => chooser.OnSelectDecalForCurrentCar(number));
            }
        }

        ui.pauseOpenButton.OnClick.AddListener(m.PauseButtonPressed);
        ui.pauseButton.OnClick.AddListener(m.ResumeButtonPressed);
        ui.pauseRestartButton.OnClick.AddListener(m.PauseRestartButtonPressed);
        ui.pauseSettingsButton.OnClick.AddListener(m.SettingButtonPressed);
        ui.pauseMainMenuButton.OnClick.AddListener(m.MainMenuButtonPressed);
        ui.pauseExitButton.OnClick.AddListener(m.ExitButtonPressed);
        ui.settingSaveButton.OnClick.AddListener(m.SettingSaveButtonPressed);
        ui.exitYesButton.OnClick.AddListener(m.ExitYesButtonPressed);
        ui.exitNoButton.OnClick.AddListener(m.ExitNoButtonPressed);
        ui.restartButton.OnClick.AddListener(m.RestartButtonPressed);
        ui.skipCarButton.OnClick.AddListener(m.NextButtonPressed);
        ui.musicSlider.OnValueChanged.AddListener(_ => m.OnMusicSlider());
        ui.soundSlider.OnValueChanged.AddListener(_ => m.OnSoundSlider());
    }

    private static void Glue(GameScene scene, GameplayUi ui, CarOrbitPivot pivot, Camera washCamera, SceneObject mainMenuData, SceneObject cutscene)
    {
        var glue = scene.CreateObject("Scene Glue");
        var director = glue.AddComponent<StagePopupDirector>();
        director.WashScreen = ui.gameplayPanel;
        director.CarUi = ui.currentCarUIData;
        director.DoneMarks = [ui.soapApplyCompleted, ui.waterApplyCompleted, ui.foamApplyCompleted, ui.shineApplyCompleted];
        director.Popups =
        [
            (ui.dirtObjectivePanel, ui.dirtPopUp.Transform, ui.cleanDirtButton.Transform),
            (ui.soapObjectivePanel, ui.soapPopUp.Transform, ui.cleanSoapButton.Transform),
            (ui.scratchObjectivePanel, ui.scratchPopUp.Transform, ui.cleanScratchButton.Transform),
            (ui.blowerObjectivePanel, ui.blowerPopUp.Transform, ui.blowerCarButton.Transform),
        ];
        director.StartButton = stage =>
        {
            var car = GameManager.instance?.myAllCarsToWash[Data.finalRandomCar];
            return stage switch
            {
                0 => car?.cleanDirtButton.SceneObject,
                1 => car?.cleanSoapButton.SceneObject,
                2 => car?.cleanScratchButton.SceneObject,
                _ => car?.blowerCarButton.SceneObject,
            };
        };

        var monitor = glue.AddComponent<ShowWhileAny>();
        monitor.Target = ui.orderMonitor;
        monitor.Watched.AddRange([mainMenuData, cutscene]);

        var finder = glue.AddComponent<MissedSpotFinder>();
        ui.finderButton.OnClick.AddListener(finder.Find);
        var card = glue.AddComponent<BeforeAfterCard>();
        card.beforePicture = ui.beforePicture;
        card.afterPicture = ui.afterPicture;
        card.card = ui.beforeAfterCard;
        card.washCamera = washCamera;
        ui.beforeAfterCard.SetActive(false);

        var view = ui.gameplayPanel.AddComponent<WashViewControls>();
        view.Pivot = pivot;
        view.Bind(ui.viewLeftButton, ui.viewRightButton);

        foreach (var (bar, label) in new[] { (ui.dirtCounterFill, ui.dirtPercent), (ui.soapCounterFill, ui.soapPercent), (ui.scratchCounterFill, ui.scratchPercent), (ui.blowerFiller, ui.blowerPercent) })
        {
            var percent = label.SceneObject.AddComponent<PercentLabel>();
            percent.Source = bar;
            percent.Label = label;
        }
    }
}
