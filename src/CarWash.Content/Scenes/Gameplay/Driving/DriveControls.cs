using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Ui;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using CarWash.Platform.Vehicle;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Gameplay.Driving;

/// <summary>
/// What the player sees while driving: the message that says where to go, the steering and pedal buttons that feed
/// the car while held, the speed on the dashboard with the distance still to go beside it, and the "Reset car"
/// control that comes up when the car gets nowhere.
/// </summary>
public static class DriveControls
{
    public static void Build(GameplayShared s, VehicleController vehicle, Transform spot)
    {
        var ui = s.Ui;
        // In the strip between the level and the balance, above the horizon, so the spot far off is never behind it.
        var message = Panel(s.MainCanvas, "Drive Message", Anchor.Top, new Vector2(0, -24), new Vector2(860, 88), Theme.Accent, pivot: Anchor.Top);
        message.CatchesHits = false;
        Label(message.SceneObject, "Text", "Drive the car into the glowing spot!", Anchor.Center, Vector2.Zero, new Vector2(830, 80), 42, Theme.Ink,
            bold: true);
        ui.customerWaitingMessage = message.SceneObject;
        ui.customerWaitingMessage.SetActive(false);

        ui.driveCarCanvas = Fill(s.MainCanvas, "Drive Controls");
        var controls = ui.driveCarCanvas;
        // The left stick steers here; the D-pad still moves the focus ring.
        controls.AddComponent<LeftStickClaim>();
        Feed(Button(controls, "Steer Left", "<", Anchor.BottomLeft, new Vector2(150, 160), new Vector2(190, 190), Theme.Blue, fontSize: 90,
            id: GameControl.SteerLeft), vehicle, VehicleAxis.Steering, -1f);
        Feed(Button(controls, "Steer Right", ">", Anchor.BottomLeft, new Vector2(370, 160), new Vector2(190, 190), Theme.Blue, fontSize: 90,
            id: GameControl.SteerRight), vehicle, VehicleAxis.Steering, 1f);
        Feed(Button(controls, "Brake Pedal", "BRAKE", Anchor.BottomRight, new Vector2(-390, 150), new Vector2(190, 170), Theme.Stop, fontSize: 38,
            id: GameControl.Brake), vehicle, VehicleAxis.Throttle, -1f);
        Feed(Button(controls, "Gas Pedal", "GAS", Anchor.BottomRight, new Vector2(-160, 180), new Vector2(200, 250), Theme.Go, fontSize: 46,
            id: GameControl.Gas), vehicle, VehicleAxis.Throttle, 1f);
        Dashboard(s, controls, vehicle, spot);
        Label(controls, "Keys Hint", "Arrows / WASD or stick + triggers to drive; Space brakes, R resets", Anchor.Bottom, new Vector2(0, 180),
            new Vector2(900, 50), 30, Theme.White, shadow: true);
        ResetControl(controls, vehicle, spot);
        controls.SetActive(false);
    }

    /// <summary>The speed, and beside it how far the spot still is.</summary>
    private static void Dashboard(GameplayShared s, SceneObject controls, VehicleController vehicle, Transform spot)
    {
        var dash = Panel(controls, "Dashboard", Anchor.Bottom, new Vector2(0, 70), new Vector2(470, 100), Theme.Ink, pivot: Anchor.Bottom);
        dash.CatchesHits = false;
        var dashboard = controls.AddComponent<VehicleDashboard>();
        dashboard.Vehicle = vehicle;
        dashboard.SpeedLabel = Label(dash.SceneObject, "Speed", "0 km/h", Anchor.Center, new Vector2(-95, 0), new Vector2(260, 90), 48, Theme.White,
            bold: true);
        s.Game.vehicleDashboard = dashboard;
        Panel(dash.SceneObject, "Divider", Anchor.Center, new Vector2(45, 0), new Vector2(4, 64), Theme.InkSoft, 2).CatchesHits = false;
        var distance = controls.AddComponent<SpotDistance>();
        distance.Car = vehicle.Transform;
        distance.Spot = spot;
        distance.Label = Label(dash.SceneObject, "Distance", SpotDistance.Format(0f), Anchor.Center, new Vector2(140, 0), new Vector2(170, 90), 40,
            Palette.SpotGlow.WithAlpha(1f), bold: true);
    }

    /// <summary>"Reset car", hidden until the throttle has got the car nowhere for a while.</summary>
    private static void ResetControl(SceneObject controls, VehicleController vehicle, Transform spot)
    {
        var reset = controls.AddComponent<CarReset>();
        reset.Vehicle = vehicle;
        reset.Spot = spot;
        reset.RoadPoints.AddRange(LotBuilder.RoadPoints);
        // Over the pedals, where the thumb that held the gas is, and clear of the arrow ahead of the car.
        var button = Button(controls, "Reset Car", "RESET CAR", Anchor.BottomRight, new Vector2(-240, 420), new Vector2(400, 110), Theme.Blue,
            reset.ResetCar, fontSize: 44, id: GameControl.ResetCar);
        reset.Control = button.SceneObject;
        reset.Control.SetActive(false);
    }

    /// <summary>Makes <paramref name="button"/> feed <paramref name="value"/> into the car's <paramref name="axis"/> while held.</summary>
    private static void Feed(Button button, VehicleController vehicle, VehicleAxis axis, float value)
    {
        var input = button.SceneObject.AddComponent<VehicleInputButton>();
        input.Axis = axis;
        input.Value = value;
        input.Vehicle = vehicle;
    }
}
