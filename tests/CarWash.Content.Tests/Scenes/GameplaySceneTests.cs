/*
 * Loads the gameplay scene without adverts and walks the start of an order through pointer clicks:
 * main view, order panel, parking, customer, then the soap stage. Each test gets its own world
 * from the constructor and repeats the steps it needs, because the panels must be passed in that
 * order. The UI and game managers are reached through static instances, which the tests use once
 * the scene is loaded. Most tests end by checking that nothing was logged at error level along the
 * way.
 */
using System.Numerics;
using CarWash.Content.Scenes;
using CarWash.Content.Scenes.Ui;
using CarWash.Content;
using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Platform.Logging;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using CarWash.TestSupport;

namespace CarWash.Content.Tests.Scenes;

/// <summary>The real gameplay scene in the headless host, played through the pointer as a player would.</summary>
public sealed class GameplaySceneTests : IDisposable
{
    private readonly TestWorld world = new();

    public GameplaySceneTests()
    {
        // Set before the load, so the scene already finds the opening marked as played and starts
        // on the main view.
        Data.OneTimePlayCutscene = 1;
        GameContent.RegisterScenes(world.Engine, new ContentOptions(AdsEnabled: false));
        world.Engine.Scenes.LoadNow(nameof(SceneName.Gameplay));
        world.Host.Step(5);
    }

    private UIManager Ui => UIManager.instance!;

    private GameManager Game => GameManager.instance!;

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_scene_opens_on_the_main_view_with_nothing_logged_at_error_level()
    {
        Assert.True(Ui.mainUIData.ActiveInHierarchy);
        Assert.True(Ui.monitorTapPlay.ActiveInHierarchy);
        Assert.False(Ui.orderPanel.ActiveInHierarchy);
        Assert.Empty(world.LogSink.At(LogLevel.Error));
    }

    [Fact]
    public void Play_and_accept_through_the_pointer_lead_to_driving_towards_a_placed_spot()
    {
        Press(Button(Ui.mainMenuPanel, GameControl.Play));
        world.Host.RunSeconds(0.3);
        Assert.True(Ui.orderPanel.ActiveInHierarchy);
        var car = Game.myAllCarsToWash[Data.finalRandomCar];
        Assert.True(car.SceneObject.ActiveInHierarchy);
        Assert.True(Game.parkingPoolScript.parking!.ActiveInHierarchy);

        Press(Button(Ui.orderPanel, GameControl.AcceptOrder));
        Assert.True(Game.playerVehicle.CanControl);
        Assert.False(Game.carRigid.IsKinematic);
        Assert.True(Ui.driveCarCanvas.ActiveInHierarchy);
        Assert.True(Ui.customerWaitingMessage.ActiveInHierarchy);
        Assert.Empty(world.LogSink.At(LogLevel.Error));
    }

    [Fact]
    public void Arriving_at_the_spot_hands_the_car_to_the_wash_bay_and_the_customer()
    {
        // The spot is reached by moving the car's body, not by driving, so this covers the
        // hand-over and not the steering.
        AcceptAndArrive();
        Assert.True(Ui.customerWaitingPanel.ActiveInHierarchy);
        Assert.True(Game.mainCarWashDataParent.ActiveInHierarchy);
        Assert.False(Game.playerVehicle.CanControl);

        Press(Button(Ui.customerWaitingPanel, GameControl.CustomerOk));
        world.Host.RunSeconds(1);
        Assert.True(Ui.gameplayPanel.ActiveInHierarchy);
        Assert.True(Ui.dirtObjectivePanel.ActiveInHierarchy);
        Assert.Empty(world.LogSink.At(LogLevel.Error));
    }

    [Fact]
    public void Dragging_the_soap_sprayer_over_the_car_fills_the_dirt_stage_bar()
    {
        AcceptAndArrive();
        Press(Button(Ui.customerWaitingPanel, GameControl.CustomerOk));
        world.Host.RunSeconds(1);
        // Of the five cars' start buttons in the popup, only the order's car's shows.
        var startButton = Ui.dirtPopUp.SceneObject.GetComponentsInChildren<Button>(includeInactive: false)
            .Single(b => b.IsActiveAndEnabled && ControlId.Of(b.SceneObject) == nameof(GameControl.StartSoap));
        Assert.Same(Game.myAllCarsToWash[Data.finalRandomCar].cleanDirtButton, startButton);
        Press(startButton);
        world.Host.RunSeconds(1);
        Assert.False(Ui.dirtObjectivePanel.ActiveInHierarchy);
        Press(Ui.soapApplyButton);
        world.Host.RunSeconds(1);
        Assert.True(Game.carTools[0].ActiveInHierarchy);

        var tool = Game.carTools[0];
        var camera = CarWash.Platform.Rendering.Camera.Main!;
        // The press has to land on the tool itself, so its world position is projected to screen
        // pixels first.
        var start = camera.WorldToScreenPoint(tool.Transform.Position);
        var car = Game.myAllCarsToWash[Data.finalRandomCar];
        // Aims 0.8 above the car's origin, so the sweeps centre on the body and not on the point
        // the car is placed by.
        var centre = camera.WorldToScreenPoint(car.Transform.Position + new Vector3(0, 0.8f, 0));
        world.Host.PointerDown(new Vector2(start.X, start.Y));
        var drag = tool.GetComponent<CarWash.Game.Wash.DragObject>()!;
        var hit = tool.GetComponent<CarWash.Platform.Painting.PaintHitBase>()!;
        world.Host.Step(3);
        // On failure the message names what the pointer picks at that place, which shows whether
        // something else took the press.
        Assert.True(drag.isDragging, $"the press at {start} went to {world.Engine.Input.Pick(new Vector2(start.X, start.Y))?.Target.Name}");
        Assert.True(hit.IsPainting);
        for (var sweep = 0; sweep < 6; sweep++)
        {
            // Six passes 45 pixels apart run from 120 above the centre to 105 below it (-120 + 5 *
            // 45), each 600 pixels wide. The pointer is not released between them, so the tool
            // stays held until PointerUp.
            var y = centre.Y - 120 + sweep * 45;
            world.Host.Drag(new Vector2(centre.X - 300, y), new Vector2(centre.X + 300, y), frames: 20, release: false);
        }

        world.Host.PointerUp();
        // The sweeps may or may not finish the stage, so either the wash panel or the completed
        // mark is accepted.
        Assert.True(Ui.gameplayPanel.ActiveInHierarchy || Ui.soapApplyCompleted.ActiveSelf);
        Assert.True(car.dirtCarCounter.Progress > 0.1f, $"progress {car.dirtCarCounter.Progress}");
        Assert.Empty(world.LogSink.At(LogLevel.Error));
    }

    /// <summary>Plays and accepts an order, then sets the car down in its spot and waits for the hand-over.</summary>
    private void AcceptAndArrive()
    {
        Press(Button(Ui.mainMenuPanel, GameControl.Play));
        world.Host.RunSeconds(0.3);
        Press(Button(Ui.orderPanel, GameControl.AcceptOrder));
        // The spot is read only after Play, which is when the parking place is known to be set.
        Game.carRigid.Transform.Position = Game.parkingPoolScript.parking!.Transform.Position;
        world.Host.RunSeconds(2);
    }

    /// <summary>
    /// Takes the first match and throws when there is none. Where several cars have a button with
    /// the same id, as in the dirt popup, the first may belong to another car, so that test picks
    /// the active one itself.
    /// </summary>
    private static Button Button(SceneObject panel, GameControl id) =>
        panel.GetComponentsInChildren<Button>().First(b => ControlId.Of(b.SceneObject) == id.ToString());

    private void Press(Button button)
    {
        // The step lets a button that has just been shown get its layout before its centre is
        // read.
        world.Host.Step();
        var at = UiSystem.ScreenCenterOf(button.SceneObject) ?? throw new InvalidOperationException($"{button.SceneObject.Name} is not laid out");
        world.Host.Click(at);
    }
}
