using System.Globalization;
using System.Numerics;
using CarWash.Game.Orders;
using CarWash.Game.UI;
using CarWash.Game.Wash;
using CarWash.Platform;
using CarWash.Platform.Logging;
using CarWash.Platform.Physics;
using CarWash.Platform.Scene;
using CarWash.Platform.Vehicle;

namespace CarWash.Game.Core;

/// <summary>
/// The gameplay scene's controller: the scene entry (opening cutscene once, else the main view), the start of
/// an order with its car, the switch of the player's car between driving and parked, and the wash camera's
/// home angle.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>Pitch of the wash view's home angle, in degrees.</summary>
    public const float HomePitch = 15f;

    /// <summary>Yaw of the wash view's home angle, in degrees.</summary>
    public const float HomeYaw = -40f;

    private const float ParkedLinearDamping = 5f;
    private const float DrivingLinearDamping = 0.01f;

    /// <summary>The live controller of the current engine; the last one created.</summary>
    public static GameManager? instance
    {
        get => Live.Value;
        set => Live.Value = value;
    }

    private static PerEngine<GameManager> Live { get; } = new();

    /// <summary>The wash camera's orbit pivot.</summary>
    public CarOrbitPivot cameraPivotScript = null!;

    /// <summary>Places each order's parking spot.</summary>
    public ParkingPool parkingPoolScript = null!;

    /// <summary>The main UI canvas.</summary>
    public SceneObject mainCanvas = null!;

    /// <summary>Parent of the wash tools and their selection controls.</summary>
    public SceneObject mainToolsParent = null!;

    /// <summary>Parent of the wash-bay content, every car to wash included.</summary>
    public SceneObject mainCarWashDataParent = null!;

    /// <summary>Parent of the decal-step content.</summary>
    public SceneObject decalApplyDataParent = null!;

    /// <summary>Parent of the waiting-customer models (carries the customer selector).</summary>
    public SceneObject customerWaitingParent = null!;

    /// <summary>Body of the drivable car.</summary>
    public RigidBody carRigid = null!;

    /// <summary>The player vehicle's driving camera object.</summary>
    public SceneObject driveCarCamera = null!;

    /// <summary>The drivable car's controller.</summary>
    public VehicleController playerVehicle = null!;

    /// <summary>The vehicle dashboard; set in the scene, read by nothing.</summary>
    public VehicleDashboard vehicleDashboard = null!;

    /// <summary>The drying tool, re-armed for each new car.</summary>
    public Blower blowerToolScript = null!;

    /// <summary>The wash tools by tool number (entry 0 is the soap tool).</summary>
    public List<SceneObject> carTools = new();

    /// <summary>One washable car per car number.</summary>
    public List<Car> myAllCarsToWash = new();

    /// <summary>The decal-step model of each car, same index.</summary>
    public List<SceneObject> decalCars = new();

    /// <summary>What shows only while the player drives.</summary>
    public List<SceneObject> carData = new();

    /// <summary>Whether the opening cutscene is used at all.</summary>
    public bool IsPlayWithCutscene;

    /// <summary>The opening cutscene.</summary>
    public SceneObject gameBeganCutscene = null!;

    /// <summary>The main view's scene content.</summary>
    public SceneObject mainMenuData = null!;

    /// <summary>Car number of the previous order of this scene load; -1 before the first.</summary>
    public int lastRandomCar = -1;

    /// <inheritdoc />
    protected override void OnCreated() => instance = this;

    /// <inheritdoc />
    protected override void OnFirstRun()
    {
        if (Data.OneTimePlayCutscene == 0 && IsPlayWithCutscene)
        {
            PlaytheGameBeganCutscene();
        }
        else
        {
            GameBeginEndCutsceneSignalEmitter();
        }
    }

    /// <summary>Shows the opening cutscene view.</summary>
    public void PlaytheGameBeganCutscene()
    {
        var ui = UIManager.instance!;
        gameBeganCutscene.SetActive(true);
        ui.mainUIData.SetActive(false);
        ui.monitorNewOrder.SetActive(true);
        ui.monitorTapPlay.SetActive(false);
    }

    /// <summary>Ends the opening and shows the main view; the cutscene calls it when it ends.</summary>
    public void GameBeginEndCutsceneSignalEmitter()
    {
        var ui = UIManager.instance!;
        gameBeganCutscene.SetActive(false);
        mainMenuData.SetActive(true);
        ui.mainUIData.SetActive(true);
        ui.monitorNewOrder.SetActive(false);
        ui.monitorTapPlay.SetActive(true);
        Data.OneTimePlayCutscene = 1;
        Log.Info("Game Begin Cutscene Ended!");
    }

    /// <summary>Starts a new order: its parking spot, its car and its prices.</summary>
    public void GenerateRandomOrder()
    {
        parkingPoolScript.CallGloballyToSpawnOrder();
        GenerateNewCar();
        UIManager.instance!.CalculateCurrentOrderPrice();
    }

    /// <summary>Chooses the order's car, never the previous order's, and shows it.</summary>
    public void GenerateNewCar()
    {
        var count = myAllCarsToWash.Count;
        var r = Engine.Random.Range(0, count);
        // With a single car the redraw could never end; that car is then used again, as with one spawn point.
        while (r == lastRandomCar && count >= 2)
        {
            r = Engine.Random.Range(0, count);
        }

        lastRandomCar = r;
        Data.finalRandomCar = r;
        Log.Info("randomFinalCar = " + r.ToString(CultureInfo.InvariantCulture));

        var ui = UIManager.instance!;
        foreach (var image in ui.beforeCarIconUI)
        {
            image.Sprite = ui.dirtCarsIcons[r];
        }

        foreach (var image in ui.afterCarIconUI)
        {
            image.Sprite = ui.cleanCarsIcons[r];
        }

        for (var i = 0; i < count; i++)
        {
            myAllCarsToWash[i].SceneObject.SetActive(i == r);
            decalCars[i].SetActive(i == r);
        }

        blowerToolScript.oneTimeCallFinish = false;
    }

    /// <summary>Parks the car: driving content hidden, body frozen, controls off.</summary>
    public void DisableTheCarController()
    {
        foreach (var item in carData)
        {
            item.SetActive(false);
        }

        carRigid.IsKinematic = true;
        carRigid.Velocity = Vector3.Zero;
        carRigid.AngularVelocity = Vector3.Zero;
        carRigid.LinearDamping = ParkedLinearDamping;
        carRigid.Sleep();
        playerVehicle.CanControl = false;
        Log.Info("Car Controller Disabled!");
    }

    /// <summary>Hands the car to the player for driving.</summary>
    public void EnableTheCarController()
    {
        foreach (var item in carData)
        {
            item.SetActive(true);
        }

        carRigid.LinearDamping = DrivingLinearDamping;
        carRigid.Velocity = Vector3.Zero;
        carRigid.AngularVelocity = Vector3.Zero;
        carRigid.IsKinematic = false;
        playerVehicle.CanControl = true;
        VehicleManager.SetActivePlayerVehicle(playerVehicle);
        Log.Info("Car Controller Enabled!");
    }

    /// <summary>Aims the wash camera's pivot at the home angle.</summary>
    public void SetCameraAngle()
    {
        cameraPivotScript.pitch = HomePitch;
        cameraPivotScript.yaw = HomeYaw;
    }
}
