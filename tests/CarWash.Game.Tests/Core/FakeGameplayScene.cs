/*
 * Builds a whole gameplay scene in code and plays the opening steps of an order in it for tests.
 * Register stores a callback that constructs a new copy on every load and appends it to a
 * per-thread list. Load then triggers that callback, runs one frame and returns the newest copy.
 * The constructor depends on its order: SceneWiring.Fill first creates the parents and widgets on
 * the UI and game managers, and the tools, cars and decals made later hang below them or point to
 * them. On a loaded copy, PlayAndAccept comes before ArriveAndConfirm.
 */
using System.Numerics;
using CarWash.Game.Core;
using CarWash.Game.Orders;
using CarWash.Game.UI;
using CarWash.Game.Wash;
using CarWash.Platform.Input;
using CarWash.Platform.Painting;
using CarWash.Platform.Physics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using CarWash.Platform.Vehicle;
using CarWash.Platform;
using CarWash.TestSupport;

namespace CarWash.Game.Tests.Core;

/// <summary>
/// A gameplay scene wired the way the real one is: both controllers, the parking pool with its spot and spawn
/// points, the drivable car, the wash tools under their parent, the cars to wash with their stage parts and
/// counter events bound to their completion handlers, the decal step and the waiting customers. Registered as
/// "Gameplay", so reloads build a fresh copy; <see cref="Builds"/> keeps every copy built.
/// </summary>
public sealed class FakeGameplayScene
{
    public const int StarCount = 5;
    public const int DecalsPerCar = 3;

    /// <summary>
    /// The three counts are independent except that decalModelCount must not exceed carCount,
    /// because the decal loop indexes Game.decalCars, which holds one entry per car.
    /// </summary>
    private FakeGameplayScene(GameScene scene, int carCount, int spawnPointCount, int decalModelCount)
    {
        var uiRoot = new SceneObject("UI", scene);
        Ui = uiRoot.AddComponent<UIManager>();
        // Fill must run before any Ui member is used below. It creates single widgets and objects
        // but makes nothing for array fields, so the stars and icon arrays are set by hand
        // afterwards.
        SceneWiring.Fill(Ui, uiRoot);
        Ui.gameplayScene = SceneName.Gameplay;
        // Objects that Fill makes start inactive, so the panels that a scene shows from the start
        // have to be switched on explicitly.
        Ui.mainMenuPanel.SetActive(true);
        Ui.reviewStars = Enumerable.Range(0, StarCount).Select(i => Hidden($"Star{i}", uiRoot)).ToArray();
        Ui.beforeCarIconUI = Enumerable.Range(0, 2).Select(i => new SceneObject($"Before{i}", uiRoot).AddComponent<Image>()).ToArray();
        Ui.afterCarIconUI = Enumerable.Range(0, 2).Select(i => new SceneObject($"After{i}", uiRoot).AddComponent<Image>()).ToArray();
        // The dirty and clean icons are indexed by car number, so entry 2 in both arrays belongs
        // to Cars[2].
        Ui.dirtCarsIcons = Enumerable.Range(0, carCount).Select(i => new Sprite(new Texture2D($"dirty{i}", 2, 2, Color.White))).ToArray();
        Ui.cleanCarsIcons = Enumerable.Range(0, carCount).Select(i => new Sprite(new Texture2D($"clean{i}", 2, 2, Color.White))).ToArray();

        var cameraObject = new SceneObject("MainCamera", scene);
        cameraObject.Transform.Position = new Vector3(0f, 0f, 10f);
        Camera = cameraObject.AddComponent<Camera>();

        var gameRoot = new SceneObject("Game", scene);
        Game = gameRoot.AddComponent<GameManager>();
        // The tools, customers, cars and decal objects below are created under parents that this
        // call makes, so moving it down would leave those parents null.
        SceneWiring.Fill(Game, gameRoot);
        Game.mainMenuData.SetActive(true);
        Game.mainCanvas.SetActive(true);

        // The pivot has to exist before the MakeTool calls, since each tool stores a reference to
        // it.
        Pivot = new SceneObject("CameraPivot", scene).AddComponent<CarOrbitPivot>();
        Pivot.key = Key.None;
        Pivot.tools = Game.mainToolsParent.Transform;
        Game.cameraPivotScript = Pivot;

        SoapTool = MakeTool("SoapTool", ToolName.Soap);
        WaterTool = MakeTool("WaterTool", ToolName.Water);
        ScratchTool = MakeTool("ScratchTool", ToolName.Scratch);
        BlowerTool = MakeTool("BlowerTool", ToolName.Blower);
        Cutter = ScratchTool.SceneObject.AddComponent<CutterRotator>();
        Cutter.cutterModel = new SceneObject("CutterPad", ScratchTool.SceneObject).Transform;
        Cutter.cutterFoamEffect = Hidden("CutterFoam", ScratchTool.SceneObject).Transform;
        Blower = BlowerTool.SceneObject.AddComponent<Blower>();
        Blower.incrementalValue = 0.5f;
        Game.blowerToolScript = Blower;
        Game.carTools = [SoapTool.SceneObject, WaterTool.SceneObject, ScratchTool.SceneObject, BlowerTool.SceneObject];

        var poolObject = new SceneObject("ParkingPool", scene);
        Pool = poolObject.AddComponent<ParkingPool>();
        var spotObject = new SceneObject("ParkingSpot", scene);
        Spot = spotObject.AddComponent<Parking>();
        Spot.vehicleParkedLocation = new SceneObject("ParkedLocation", scene).Transform;
        // This pose differs from the one the player car is created with, so a car that was never
        // moved here cannot pass for a parked one.
        Spot.vehicleParkedLocation.Position = new Vector3(50f, 0f, -20f);
        Spot.vehicleParkedLocation.Rotation = MathUtil.FromEulerDegrees(0f, 90f, 0f);
        Pool.parkingSpotObject = spotObject;
        for (var i = 0; i < spawnPointCount; i++)
        {
            var point = new SceneObject($"SpawnPoint{i}", scene).Transform;
            // Each point gets its own pose: with three points the positions are (10, 0, 0), (20,
            // 0, 3) and (30, 0, 6), turned by 30, 60 and 90 degrees, so a position tells which
            // point was used.
            point.Position = new Vector3(10f * (i + 1), 0f, 3f * i);
            point.Rotation = MathUtil.FromEulerDegrees(0f, 30f * (i + 1), 0f);
            Pool.spawnPoints.Add(point);
        }

        Game.parkingPoolScript = Pool;

        var playerCar = new SceneObject("PlayerCar", scene);
        Body = playerCar.AddComponent<RigidBody>();
        // The starting damping equals neither the 5 expected after parking nor the 0.01 expected
        // while driving, so a test can see either change.
        Body.LinearDamping = 0.3f;
        Game.carRigid = Body;
        Game.playerVehicle = playerCar.AddComponent<VehicleController>();
        Game.vehicleDashboard = playerCar.AddComponent<VehicleDashboard>();
        // The collider sits on a child of the car and carries the "Player" tag; ArriveAndConfirm
        // hands this same collider to the parking spot.
        CarCollider = new SceneObject("PlayerCarCollider", playerCar) { Tag = "Player" }.AddComponent<BoxCollider>();
        Game.carData = [Hidden("DriveHud", gameRoot), Hidden("DriveArrow", gameRoot)];

        Customers = Game.customerWaitingParent.AddComponent<RandomCustomerSelector>();
        for (var i = 0; i < 3; i++)
        {
            Customers.customerWaitingModels.Add(Hidden($"Customer{i}", Game.customerWaitingParent));
        }

        // Car i and decal car i are added in the same pass, which keeps one index valid for Cars,
        // Game.decalCars and the icon arrays.
        for (var i = 0; i < carCount; i++)
        {
            Cars.Add(MakeCar(i));
            var decalCar = Hidden($"DecalCar{i}", Game.decalApplyDataParent);
            decalCar.AddComponent<MeshRenderer>();
            Game.decalCars.Add(decalCar);
        }

        Game.myAllCarsToWash = Cars;
        Decals = Game.decalApplyDataParent.AddComponent<CarDecal>();
        // A count below carCount leaves the last cars without a decal model: with five cars and
        // three models, only cars 0 to 2 have one, while the next loop still makes five button
        // groups.
        for (var i = 0; i < decalModelCount; i++)
        {
            Decals.carsForDecal.Add(Game.decalCars[i].GetComponent<MeshRenderer>()!);
        }

        for (var i = 0; i < carCount; i++)
        {
            Decals.buttonsForDecal.Add(Hidden($"DecalButtons{i}", Ui.decalApplyPanel));
        }

        // The five material lists are filled whatever carCount is. The index from Select becomes
        // the car number in the name, so the second material of the third list is "car2decal1".
        foreach (var (list, car) in new[] { Decals.car0, Decals.car1, Decals.car2, Decals.car3, Decals.car4 }.Select((l, c) => (l, c)))
        {
            for (var d = 0; d < DecalsPerCar; d++)
            {
                list.Add(new Material($"car{car}decal{d}"));
            }
        }
    }

    // Per thread: tests running side by side each build their own copies.
    [ThreadStatic]
    private static List<FakeGameplayScene>? builds;

    /// <summary>
    /// The list is created on first read because an initializer on a thread-static field runs on
    /// one thread only and would leave the field null on the others.
    /// </summary>
    public static List<FakeGameplayScene> Builds => builds ??= new();

    /// <summary>
    /// Throws when nothing has been built on this thread. After a reload it returns the new copy,
    /// while references taken earlier still point to the old one.
    /// </summary>
    public static FakeGameplayScene Latest => Builds[^1];

    public UIManager Ui { get; }

    public GameManager Game { get; }

    public CarOrbitPivot Pivot { get; }

    public Camera Camera { get; }

    public DragObject SoapTool { get; }

    public DragObject WaterTool { get; }

    public DragObject ScratchTool { get; }

    public DragObject BlowerTool { get; }

    public CutterRotator Cutter { get; }

    public Blower Blower { get; }

    public ParkingPool Pool { get; }

    public Parking Spot { get; }

    public RigidBody Body { get; }

    public BoxCollider CarCollider { get; }

    public RandomCustomerSelector Customers { get; }

    public List<Car> Cars { get; } = new();

    public CarDecal Decals { get; }

    /// <summary>The car of the current order.</summary>
    public Car Current => Cars[Data.finalRandomCar];

    /// <summary>Registers the scene under "Gameplay"; each load builds a fresh copy.</summary>
    public static void Register(TestWorld world, int cars = 5, int spawnPoints = 3, int? decalModels = null, bool withCutscene = false)
    {
        // Starting a new list drops the copies that an earlier test left on the same thread.
        builds = new List<FakeGameplayScene>();
        world.Engine.Scenes.Register(nameof(SceneName.Gameplay), scene =>
        {
            // Runs on every load with the arguments captured at registration, so a reload gets the
            // same counts and cutscene setting. A null decalModels means one decal model per car.
            var built = new FakeGameplayScene(scene, cars, spawnPoints, decalModels ?? cars);
            built.Game.IsPlayWithCutscene = withCutscene;
            Builds.Add(built);
        });
    }

    /// <summary>Registers and loads the scene, then runs one frame so that every first run has happened.</summary>
    public static FakeGameplayScene Load(TestWorld world, int cars = 5, int spawnPoints = 3, int? decalModels = null, bool withCutscene = false)
    {
        Register(world, cars, spawnPoints, decalModels, withCutscene);
        world.Engine.Scenes.LoadNow(nameof(SceneName.Gameplay));
        world.Host.Step();
        // LoadNow has run the build callback by now, so the last entry is the copy just loaded.
        return Latest;
    }

    /// <summary>Play, then accept: the order's car is chosen and the player drives.</summary>
    public void PlayAndAccept(TestWorld world)
    {
        Ui.PlayButtonPressed();
        world.Host.RunSeconds(0.25);
        Ui.AcceptOrderButton();
    }

    /// <summary>Drives into the spot and waits for the hand-over, then confirms the customer.</summary>
    public void ArriveAndConfirm(TestWorld world)
    {
        // The trigger handler is called directly, so no driving or physics contact is needed. The
        // confirmation comes only after 1.55 seconds of frames.
        Spot.OnTriggerEnter(CarCollider);
        world.Host.RunSeconds(1.55);
        Ui.CustomerWaitingOkayButton();
    }

    /// <summary>
    /// The object is deactivated before it is returned, so components that callers add join an
    /// object that is already inactive.
    /// </summary>
    private static SceneObject Hidden(string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Reads Game.mainToolsParent and Pivot, so both must be set before the first call. The spray
    /// objects are children of the hidden tool and take its name, as in "SoapToolSpray".
    /// </summary>
    private DragObject MakeTool(string name, ToolName kind)
    {
        var tool = Hidden(name, Game.mainToolsParent);
        var drag = tool.AddComponent<DragObject>();
        drag.toolName = kind;
        drag.pitchYawScript = Pivot;
        drag.toolOutline.Add(tool.AddComponent<Outline>());
        drag.followScript = tool.AddComponent<Follow>();
        drag.sprayParticle = new SceneObject(name + "Spray", tool).AddComponent<ParticleEffect>();
        drag.inGameSprayParticle = new SceneObject(name + "InGameSpray", tool).AddComponent<ParticleEffect>();
        return drag;
    }

    /// <summary>
    /// Relies on the tools, the blower and the filled Ui and Game being in place, which is why the
    /// constructor makes the cars late.
    /// </summary>
    private Car MakeCar(int index)
    {
        var carObject = new SceneObject($"Car{index}", Game.mainCarWashDataParent);
        carObject.SetActive(false);
        var car = carObject.AddComponent<Car>();
        car.carScale = 1f;
        car.waterTool = WaterTool.SceneObject;
        car.scratchTool = ScratchTool.SceneObject;
        car.blowerTool = BlowerTool.SceneObject;
        car.blowerToolScript = Blower;
        // The four buttons belong to the UI, not to the car, so all cars share them.
        car.cleanDirtButton = StartButton(Ui.dirtButton);
        car.cleanSoapButton = StartButton(Ui.soapButton);
        car.cleanScratchButton = StartButton(Ui.scratchButton);
        car.blowerCarButton = StartButton(Ui.blowerButton);
        car.currentBlowerCar = new SceneObject("Body", carObject).AddComponent<MeshRenderer>();
        car.currentBlowerCar.SharedMaterial = new Material("CarPaint");
        // Fill skips references that are already set, so the buttons and the painted renderer
        // above survive. It must still come before the lines below, which use the counter groups
        // and removal objects it creates.
        SceneWiring.Fill(car, carObject);

        // One counter is shared by all progress displays and completion events of this car. It is
        // separate from the three stage counters, so those start out unconnected to the displays
        // and events.
        var placeholder = new SceneObject("PlaceholderCounter", carObject).AddComponent<ChangeCounter>();
        (car.currentSoapTexture, car.soapPaintScript, car.currentSoapCPMScript, car.currentSoapCPMTScript, car.dirtCarCounter) = Stage(carObject, "Soap");
        (car.currentWaterTexture, car.waterPaintScript, car.currentWaterCPMScript, car.currentWaterCPMTScript, car.soapCarCounter) = Stage(carObject, "Water");
        (car.currentScratchTexture, car.scratchPaintScript, car.currentScratchCPMScript, car.currentScratchCPMTScript, car.scratchCarCounter) = Stage(carObject, "Scratch");
        car.dirtCounterBG = Display(car.dirtCounter, "BG", placeholder);
        car.dirtCounterFill = Display(car.dirtCounter, "Fill", placeholder);
        car.soapCounterBG = Display(car.soapCounter, "BG", placeholder);
        car.soapCounterFill = Display(car.soapCounter, "Fill", placeholder);
        car.scratchCounterBG = Display(car.scratchCounter, "BG", placeholder);
        car.scratchCounterFill = Display(car.scratchCounter, "Fill", placeholder);
        // The events are named after what disappears and the handlers after the tool that removes
        // it: dirt gone ends the soap stage, soap gone ends the water stage. Each handler is bound
        // to this car, so one car's event does not complete another's stage.
        car.dirtCarCounterEvent = Completion(car.dirtRemovedEvent, placeholder, car.OnSoapCompleteEvent);
        car.soapCarCounterEvent = Completion(car.soapRemovedEvent, placeholder, car.OnWaterCompleteEvent);
        car.scratchCarCounterEvent = Completion(car.scratchRemovedEvent, placeholder, car.OnScratchCompleteEvent);
        return car;
    }

    private static Button StartButton(Transform popupButton)
    {
        // The first car adds the button and its image; later cars find them and get the same
        // component back instead of a second one.
        var button = popupButton.SceneObject.GetComponent<Button>() ?? popupButton.SceneObject.AddComponent<Button>();
        button.Image ??= popupButton.SceneObject.AddComponent<Image>();
        return button;
    }

    /// <summary>
    /// Builds the parts of one wash stage. The tuple follows the order in which MakeCar
    /// deconstructs it, so both must change together.
    /// </summary>
    private static (Texture2D, SphereBrush, PaintableModel, PaintableTexture, ChangeCounter) Stage(SceneObject car, string name)
    {
        var body = new SceneObject(name + "Body", car);
        body.AddComponent<MeshRenderer>();
        var model = body.AddComponent<PaintableModel>();
        var paint = body.AddComponent<PaintableTexture>();
        paint.Width = 8;
        paint.Height = 8;
        var brush = new SceneObject(name + "Brush", car).AddComponent<SphereBrush>();
        var counter = new SceneObject(name + "Counter", car).AddComponent<ChangeCounter>();
        // The counter watches the paint surface on the same body as the returned model, an area of
        // 8 by 8.
        counter.PaintableTexture = paint;
        return (new Texture2D(name + "Texture", 4, 4, Color.White), brush, model, paint, counter);
    }

    /// <summary>
    /// Fill names groups after their fields, so the group "dirtCounter" with "BG" gives an object
    /// called "dirtCounterBG".
    /// </summary>
    private static CounterProgressDisplay Display(SceneObject group, string name, ChangeCounter placeholder)
    {
        var o = new SceneObject(group.Name + name, group);
        var display = o.AddComponent<CounterProgressDisplay>();
        display.Image = o.AddComponent<Image>();
        display.Counters.Add(placeholder);
        return display;
    }

    /// <summary>
    /// The event component goes on the removal object itself, which Fill created inactive.
    /// </summary>
    private static CounterEvent Completion(SceneObject arm, ChangeCounter placeholder, Action handler)
    {
        var completion = arm.AddComponent<CounterEvent>();
        completion.Counters.Add(placeholder);
        completion.OnEnter.AddListener(handler);
        return completion;
    }
}
