/*
 * Checks the way from keys, gamepad and on-screen buttons to DriverInput and on to the car's
 * motion, along with the dashboard, the follow camera and handing a stopped car back to the
 * driver. Tests set input on the CarFixture's host, run frames or seconds, then read the
 * controller's LastInput or the car's position and speed. Input state persists until it is
 * changed, so a key stays down through later steps unless a test lifts it. At yaw 0 the car faces
 * -Z, so driving forward lowers Z.
 */
using System.Numerics;
using CarWash.Platform.Input;
using CarWash.Platform.Physics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using CarWash.Platform.Vehicle;

namespace CarWash.Platform.Tests.Vehicle;

public class VehicleControlsTests
{
    // Stands in for the UI router: whatever is under the pointer is the pedal.
    private sealed class ButtonRouter(SceneObject button) : IPointerRouter
    {
        public int Order => 0;

        /// <summary>
        /// Returns the button for any point, so the coordinates passed to PointerDown in these
        /// tests do not matter.
        /// </summary>
        public PointerHit? Pick(Vector2 screenPoint) => new PointerHit(button, true, 5);
    }

    /// <summary>
    /// Each row holds the keys, then throttle, steering and brake. Opposite keys cancel, as Right
    /// with A gives 0, and two keys for the same direction stay at 1 instead of adding up to 2. S
    /// and Down give negative throttle, not brake.
    /// </summary>
    public static TheoryData<Key[], float, float, float> KeyCases => new()
    {
        { new[] { Key.W }, 1f, 0f, 0f },
        { new[] { Key.Up }, 1f, 0f, 0f },
        { new[] { Key.S }, -1f, 0f, 0f },
        { new[] { Key.Down, Key.Left }, -1f, -1f, 0f },
        { new[] { Key.D }, 0f, 1f, 0f },
        { new[] { Key.Right, Key.A }, 0f, 0f, 0f },
        { new[] { Key.W, Key.Up }, 1f, 0f, 0f },
        { new[] { Key.Space }, 0f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Keys_map_to_throttle_steering_and_brake(Key[] keys, float throttle, float steering, float brake)
    {
        var c = new CarFixture(Vector3.Zero);
        foreach (var k in keys)
        {
            c.Host.KeyDown(k);
        }

        // A single frame must be enough for full values, so the input is not ramped up over time.
        c.Host.Step();

        Assert.Equal(new DriverInput(throttle, steering, brake), c.Controller.LastInput);
    }

    [Fact]
    public void The_gamepad_stick_steers_and_its_triggers_drive_with_a_dead_zone_for_a_resting_pad()
    {
        var c = new CarFixture(Vector3.Zero);
        c.Host.Input.GamepadStick = new Vector2(0.1f, 0.05f);
        c.Host.Input.GamepadLeftTrigger = 0.1f;
        c.Host.Step();
        // The default value has all three axes at zero, so stick and trigger values of about 0.1
        // must be dropped entirely.
        Assert.Equal(default, c.Controller.LastInput);

        c.Host.Input.GamepadStick = new Vector2(-0.5f, 0f);
        c.Host.Input.GamepadRightTrigger = 0.8f;
        c.Host.RunSeconds(2);

        // Beyond the dead zone the values come through unchanged. The left trigger still rests at
        // 0.1, yet the throttle is 0.8 and not 0.7.
        Assert.Equal(new DriverInput(0.8f, -0.5f, 0f), c.Controller.LastInput);
        Assert.True(c.Controller.SpeedKmh > 5f);
        // Steering left is negative but turns the car towards positive yaw.
        Assert.True(c.Yaw > 5f, $"yaw {c.Yaw}");
    }

    [Fact]
    public void On_the_gamepad_the_left_trigger_brakes_then_reverses_x_brakes_and_the_stick_leaves_the_throttle_alone()
    {
        var c = new CarFixture(Vector3.Zero);
        // Pulled fully down, which would show up as throttle if the stick's Y axis were read.
        c.Host.Input.GamepadStick = new Vector2(0f, -1f);
        c.Host.Step();
        Assert.Equal(default, c.Controller.LastInput);

        c.Host.Input.GamepadStick = Vector2.Zero;
        c.Host.Input.GamepadRightTrigger = 1f;
        // Gets the car moving, so that the brake has some speed to take away.
        c.Host.RunSeconds(2);
        c.Host.Input.GamepadRightTrigger = 0f;
        // HeldButtons keeps X down until it is cleared, so the brake stays on through the three
        // seconds that follow.
        c.Host.Input.HeldButtons.Add(GamepadButton.X);
        c.Host.Step();
        Assert.Equal(new DriverInput(0f, 0f, 1f), c.Controller.LastInput);
        c.Host.RunSeconds(3);
        Assert.True(c.Controller.SpeedKmh < 0.5f, $"speed {c.Controller.SpeedKmh}");

        c.Host.Input.HeldButtons.Clear();
        c.Host.Input.GamepadLeftTrigger = 1f;
        c.Host.RunSeconds(2);
        // The car was standing still, so a negative forward speed means that the left trigger
        // drives it backwards.
        Assert.True(c.Controller.ForwardSpeed < -1f, $"forward speed {c.Controller.ForwardSpeed}");
    }

    [Fact]
    public void An_on_screen_pedal_drives_while_the_pointer_holds_it_and_stops_feeding_on_release()
    {
        var c = new CarFixture(Vector3.Zero);
        var pedal = c.Physics.Scene.CreateObject("gas pedal");
        var button = pedal.AddComponent<VehicleInputButton>();
        button.Axis = VehicleAxis.Throttle;
        button.Value = 1f;
        c.Host.Engine.Input.AddRouter(new ButtonRouter(pedal));

        c.Host.PointerDown(new Vector2(100, 600));
        Assert.True(button.IsHeld);
        c.Host.RunSeconds(2);
        Assert.Equal(1f, c.Controller.LastInput.Throttle);
        var driven = c.Position.Z;
        // Forward is -Z, so this asks for more than 3 m of travel in two seconds.
        Assert.True(driven < -3f);

        c.Host.PointerUp();
        Assert.False(button.IsHeld);
        // The button lets go as soon as the pointer is up, but LastInput is read after a frame in
        // which the controller samples it again.
        c.Host.Step();
        Assert.Equal(0f, c.Controller.LastInput.Throttle);
    }

    [Fact]
    public void Steering_buttons_add_up_with_the_keys_and_hiding_a_held_button_lets_it_go()
    {
        var c = new CarFixture(Vector3.Zero);
        var left = c.Physics.Scene.CreateObject("left").AddComponent<VehicleInputButton>();
        left.Axis = VehicleAxis.Steering;
        left.Value = -1f;
        c.Host.Engine.Input.AddRouter(new ButtonRouter(left.SceneObject));

        // D asks for +1 and the held button for -1, which sum to 0. Lifting D then leaves the
        // button's -1.
        c.Host.KeyDown(Key.D);
        c.Host.PointerDown(new Vector2(50, 600));
        Assert.Equal(0f, c.Controller.LastInput.Steering);
        c.Host.KeyUp(Key.D);
        c.Host.Step();
        Assert.Equal(-1f, c.Controller.LastInput.Steering);

        // The pointer is still down and no release is sent, so the button has to let go because it
        // was hidden.
        left.SceneObject.SetActive(false);
        c.Host.Step();

        Assert.False(left.IsHeld);
        Assert.Equal(0f, c.Controller.LastInput.Steering);
    }

    [Fact]
    public void The_dashboard_writes_the_active_vehicles_speed_into_its_label()
    {
        var c = new CarFixture(Vector3.Zero);
        var dash = c.Physics.Scene.CreateObject("dash");
        var label = dash.AddComponent<TextLabel>();
        var board = dash.AddComponent<VehicleDashboard>();
        board.SpeedLabel = label;
        c.Host.Step();
        Assert.Equal("0 km/h", label.Text);

        c.Host.KeyDown(Key.W);
        c.Host.RunSeconds(8);

        // An exact figure that depends on how the car accelerates, so changing the fixture's mass
        // or damping, or the controller's drive, can shift it.
        Assert.Equal("25 km/h", label.Text);
        // The sign is dropped and the number rounded to a whole one, so reversing at 7.4 reads as
        // 7.
        Assert.Equal("7 km/h", VehicleDashboard.Format(-7.4f));
    }

    [Fact]
    public void The_follow_camera_eases_behind_and_above_the_car_and_looks_at_it()
    {
        var c = new CarFixture(Vector3.Zero, yawDegrees: 90f);
        var camObject = c.Physics.Scene.CreateObject("drive camera");
        camObject.AddComponent<Camera>();
        var follow = camObject.AddComponent<VehicleFollowCamera>();
        // On its first frame the camera must already be at its place; easing applies only to later
        // movement.
        c.Host.Step();
        Assert.True(Vector3.Distance(follow.DesiredPosition(c.Car.Transform), camObject.Transform.Position) < 0.01f);

        c.Host.KeyDown(Key.W);
        c.Host.RunSeconds(1);
        // Measured while the car is still under power, since the gap closes once it comes to rest.
        var lag = Vector3.Distance(follow.DesiredPosition(c.Car.Transform), camObject.Transform.Position);
        c.Host.KeyUp(Key.W);
        // Leaves time for the car to roll out and for the camera to catch up before its final
        // place is checked.
        c.Host.RunSeconds(6);

        Assert.True(lag > 0.05f, "the camera eases rather than sticking to the car");
        var cam = camObject.Transform;
        // Facing yaw 90 the car drives towards -X, so behind it is +X.
        var offset = cam.Position - c.Position;
        Assert.InRange(offset.X, follow.Distance - 0.1f, follow.Distance + 0.1f);
        Assert.InRange(offset.Y, follow.Height - 0.1f, follow.Height + 0.1f);
        var toCar = Vector3.Normalize(c.Position + Vector3.UnitY * follow.LookHeight - cam.Position);
        // Both vectors have length 1, so a dot product above 0.999 means less than about 2.6
        // degrees between them.
        Assert.True(Vector3.Dot(toCar, cam.Forward) > 0.999f);
    }

    [Fact]
    public void A_building_behind_the_car_draws_the_camera_in_front_of_it_at_once_and_it_eases_back_out_as_the_car_leaves()
    {
        const int BuildingLayer = 8;
        var c = new CarFixture(Vector3.Zero);
        // The car faces -Z; its camera's place, 7 m behind it, is inside the building.
        c.Physics.StaticBox("building", new Vector3(0, 3, 9), new Vector3(12, 6, 8), layer: BuildingLayer);
        // Stands between the car and the building at z 3.85..4.15, but without the building's
        // layer.
        c.Physics.StaticBox("lamp post", new Vector3(0.5f, 2, 4), new Vector3(0.3f, 4, 0.3f));
        var camObject = c.Physics.Scene.CreateObject("drive camera");
        camObject.AddComponent<Camera>();
        var follow = camObject.AddComponent<VehicleFollowCamera>();
        // Only this layer pulls the camera in, so the lamp post must leave it alone.
        follow.ObstacleLayers = LayerMask.Of(BuildingLayer);
        // One frame only: the camera has to be in front of the wall straight away, without easing
        // through it.
        c.Host.Step();

        var cam = camObject.Transform;
        var look = c.Position + Vector3.UnitY * follow.LookHeight;
        // In front of the building's face at z = 5, by the clearance, on the way from the car to its place.
        Assert.InRange(cam.Position.Z, 4.4f, 4.65f);
        // The camera may only move along the line from the look point to its desired place.
        // Comparing directions catches one that was raised or pushed sideways instead.
        var way = Vector3.Normalize(follow.DesiredPosition(c.Car.Transform) - look);
        Assert.True(Vector3.Dot(Vector3.Normalize(cam.Position - look), way) > 0.999f);
        Assert.True(Vector3.Dot(Vector3.Normalize(look - cam.Position), cam.Forward) > 0.999f);

        c.Host.KeyDown(Key.W);
        c.Host.RunSeconds(2);
        c.Host.KeyUp(Key.W);
        // Braking stops the car away from the building, and the five seconds give the camera time
        // to ease back to its full distance.
        c.Host.KeyDown(Key.Space);
        c.Host.RunSeconds(5);

        // The lamp post is on no layer the camera keeps out of; the car is well clear of the building now.
        var offset = cam.Position - c.Position;
        Assert.InRange(offset.Z, follow.Distance - 0.1f, follow.Distance + 0.1f);
        Assert.InRange(offset.Y, follow.Height - 0.1f, follow.Height + 0.1f);
    }

    [Fact]
    public void A_frozen_car_handed_back_to_driving_drives_again()
    {
        var c = new CarFixture(Vector3.Zero);
        // W is never lifted in this test, so the throttle is still asked for while the car is
        // frozen and again when it is handed back.
        c.Host.KeyDown(Key.W);
        c.Host.RunSeconds(2);

        c.Body.IsKinematic = true;
        c.Body.Velocity = Vector3.Zero;
        c.Body.AngularVelocity = Vector3.Zero;
        c.Body.LinearDamping = 5f;
        c.Body.Sleep();
        // Together with the kinematic body this must hold the car still despite the held key; the
        // position check below allows no drift at all.
        c.Controller.CanControl = false;
        c.Car.Transform.Position = new Vector3(20, 0, 0);
        c.Car.Transform.Rotation = MathUtil.FromEulerDegrees(0, 180, 0);
        c.Host.RunSeconds(2);
        Assert.Equal(new Vector3(20, 0, 0), c.Position);

        // Puts back the fixture's damping; the value of 5 used while frozen would hold the car
        // back as it drives off.
        c.Body.LinearDamping = 0.01f;
        c.Body.Velocity = Vector3.Zero;
        c.Body.AngularVelocity = Vector3.Zero;
        c.Body.IsKinematic = false;
        // The body was put to sleep above and the test makes no explicit wake call, so handing
        // back control has to be enough to get it moving.
        c.Controller.CanControl = true;
        c.Host.RunSeconds(2);

        // Turned round, forward is now +Z.
        Assert.True(c.Position.Z > 3f, $"at {c.Position}");
        // No steering is applied, so the car must run straight and keep the X it was moved to.
        Assert.InRange(c.Position.X, 19.9f, 20.1f);
    }

    [Fact]
    public void A_car_left_standing_long_enough_to_fall_asleep_still_drives_off_when_asked()
    {
        // Without control the controller has no driver input to act on, so the body can come to
        // rest and fall asleep.
        var c = new CarFixture(Vector3.Zero, canControl: false);
        c.Host.RunSeconds(4);
        // A precondition: if the body were still awake, driving off would prove nothing about
        // waking it.
        Assert.True(c.Body.IsSleeping);
        var start = c.Position;

        c.Controller.CanControl = true;
        c.Host.KeyDown(Key.W);
        c.Host.RunSeconds(1);

        // Measured from where the car slept, and towards -Z, so it must cover more than a metre
        // within the second.
        Assert.True(c.Position.Z < start.Z - 1f, $"at {c.Position}");
        Assert.False(c.Body.IsSleeping);
    }
}
