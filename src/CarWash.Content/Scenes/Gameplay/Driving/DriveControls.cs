using System.Numerics;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Ui;
using CarWash.Platform.Rendering;
using CarWash.Platform.UI;
using CarWash.Platform.Vehicle;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Gameplay.Driving;

/// <summary>
/// What the player sees while driving: the message that says where to go, the steering and pedal buttons that feed
/// the car while held, and the speed on the dashboard.
/// </summary>
public static class DriveControls
{
    public static void Build(GameplayShared s, VehicleController vehicle)
    {
        var ui = s.Ui;
        var message = Panel(s.MainCanvas, "Drive Message", Anchor.Top, new Vector2(0, -170), new Vector2(980, 110), Theme.Accent, pivot: Anchor.Top);
        message.CatchesHits = false;
        Label(message.SceneObject, "Text", "Drive the car into the glowing spot!", Anchor.Center, Vector2.Zero, new Vector2(940, 100), 48, Theme.Ink,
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
        var dash = Panel(controls, "Dashboard", Anchor.Bottom, new Vector2(0, 70), new Vector2(300, 100), Theme.Ink, pivot: Anchor.Bottom);
        dash.CatchesHits = false;
        var dashboard = controls.AddComponent<VehicleDashboard>();
        dashboard.Vehicle = vehicle;
        dashboard.SpeedLabel = Label(dash.SceneObject, "Speed", "0 km/h", Anchor.Center, Vector2.Zero, new Vector2(280, 90), 48, Theme.White, bold: true);
        s.Game.vehicleDashboard = dashboard;
        Label(controls, "Keys Hint", "Arrows / WASD or stick + triggers to drive; Space brakes", Anchor.Bottom, new Vector2(0, 180),
            new Vector2(900, 50), 30, Theme.White, shadow: true);
        controls.SetActive(false);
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
