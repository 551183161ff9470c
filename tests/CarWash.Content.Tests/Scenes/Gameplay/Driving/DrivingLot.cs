using System.Numerics;
using CarWash.Content.Scenes;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Platform;
using CarWash.Platform.Hosting;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using CarWash.TestSupport;

namespace CarWash.Content.Tests.Scenes.Gameplay.Driving;

/// <summary>
/// The real gameplay scene in the headless host, loaded once for every driving test of a class: orders are started
/// and taken through the handlers the main view's Play and the order panel's controls call, with the random draws
/// seeded, so that one load serves many drives.
/// </summary>
public sealed class DrivingLot : IDisposable
{
    // The spot's hand-over runs 1.5 s after the car drives in.
    private const double HandOverSeconds = 1.6;

    public DrivingLot()
    {
        Data.OneTimePlayCutscene = 1;
        GameContent.RegisterScenes(World.Engine, new ContentOptions(AdsEnabled: false));
        World.Engine.Scenes.LoadNow(nameof(SceneName.Gameplay));
        Host.Step(5);
    }

    public TestWorld World { get; } = new();

    public HeadlessHost Host => World.Host;

    public GameManager Game => GameManager.instance!;

    public UIManager Ui => UIManager.instance!;

    public Transform Car => Game.carRigid.Transform;

    public Transform Spot => Game.parkingPoolScript.parkingSpotObject.Transform;

    /// <summary>True once the spot has stopped the car (it turns control off when a car drives in).</summary>
    public bool Parked => !Game.playerVehicle.CanControl;

    /// <summary>
    /// Seeds the random draws, presses Play, waits for the spot to be placed and takes the order, through the handlers
    /// the controls call; the car starts where every order starts, where the last one was washed. With
    /// <paramref name="car"/> the order's car is that one rather than the one drawn.
    /// </summary>
    public void StartDriving(int seed, int? car = null)
    {
        ParkAtStart();
        World.Engine.Random.Reseed(seed);
        Ui.PlayButtonPressed();
        Host.RunSeconds(0.3);
        if (car is { } chosen)
        {
            Data.finalRandomCar = chosen;
        }

        Ui.AcceptOrderButton();
        Host.Step();
    }

    /// <summary>Plays an order as <see cref="StartDriving"/> does, taking it by a press on the order panel's accept control.</summary>
    public void StartDrivingByPointer(int seed)
    {
        ParkAtStart();
        World.Engine.Random.Reseed(seed);
        Ui.PlayButtonPressed();
        Host.RunSeconds(0.3);
        Press(GameControl.AcceptOrder);
    }

    /// <summary>Presses the shown control <paramref name="id"/> through the pointer at its centre (two frames).</summary>
    public void Press(GameControl id)
    {
        var button = World.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Button>())
            .First(b => b.SceneObject.ActiveInHierarchy && ControlId.Of(b.SceneObject) == id.ToString());
        var at = UiSystem.ScreenCenterOf(button.SceneObject) ?? throw new InvalidOperationException($"{id} is not laid out");
        Assert.Same(button.SceneObject, World.Engine.Input.Pick(at)?.Target);
        Host.Click(at);
    }

    /// <summary>True when control <paramref name="id"/> is shown and a press at its centre reaches it.</summary>
    public bool IsReachable(GameControl id) =>
        World.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Button>())
            .Where(b => b.SceneObject.ActiveInHierarchy && ControlId.Of(b.SceneObject) == id.ToString())
            .Any(b => UiSystem.ScreenCenterOf(b.SceneObject) is { } at && World.Engine.Input.Pick(at)?.Target == b.SceneObject);

    /// <summary>Lets the spot's hand-over run after an arrival.</summary>
    public void FinishArrival() => Host.RunSeconds(HandOverSeconds);

    /// <summary>
    /// The car parked where the last order left it, as the spot's hand-over leaves it (a drive that a test left
    /// unfinished is ended the way the hand-over ends one), and the last customer's greeting put away, as the wash
    /// that follows it in the game would.
    /// </summary>
    private void ParkAtStart()
    {
        Host.Input.HeldKeys.Clear();
        if (Game.playerVehicle.CanControl)
        {
            Game.DisableTheCarController();
            Game.parkingPoolScript.GloballyDespawn();
        }

        Ui.customerWaitingPanel.SetActive(false);
        Game.customerWaitingParent.SetActive(false);

        Car.Position = LotBuilder.WashPosition;
        Car.Rotation = MathUtil.FromEulerDegrees(0f, LotBuilder.WashYaw, 0f);
        Host.Step();
    }

    public void Dispose() => World.Dispose();
}
