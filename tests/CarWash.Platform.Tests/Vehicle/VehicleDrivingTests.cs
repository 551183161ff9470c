/*
 * Holds keys on a simulated car, lets game time run and checks where the car ends up, how fast it
 * goes and how its wheels turn. Each test builds its own CarFixture, presses keys on its Host,
 * advances with Step, RunSeconds or RunUntil, then reads the position, yaw and controller. A key
 * stays down until KeyUp, so the order of key calls and time steps is the script of the drive. At
 * yaw 0 the car faces -Z, so driving ahead lowers Z, and steering right lowers yaw.
 */
using System.Numerics;
using CarWash.Platform.Input;
using CarWash.Platform.Physics;
using CarWash.Platform.Scene;
using CarWash.Platform.Vehicle;

namespace CarWash.Platform.Tests.Vehicle;

public class VehicleDrivingTests
{
    // Freezes the car that drives into it, in the order the parking spot does.
    private sealed class FreezingSpot : Component, ITriggerHandler
    {
        /// <summary>
        /// Counts entries instead of setting a flag, so that a repeated trigger would show up as 2.
        /// </summary>
        public int Arrivals;
        public RigidBody? Car;

        public void OnTriggerEnter(Collider other)
        {
            // Car is assigned only after the component is added, so the null check covers the time
            // in between.
            if (other.SceneObject.Tag != "Player" || Car is null)
            {
                return;
            }

            Arrivals++;
            Car.IsKinematic = true;
            Car.Velocity = Vector3.Zero;
            Car.AngularVelocity = Vector3.Zero;
            Car.LinearDamping = 5f;
            Car.Sleep();
            // The test still holds W at this moment, so stopping the body is not enough: the
            // controller must also stop taking input.
            Car.SceneObject.GetComponent<VehicleController>()!.CanControl = false;
        }

        public void OnTriggerExit(Collider other)
        {
        }
    }

    [Fact]
    public void A_scripted_drive_with_turns_takes_the_car_into_the_target_trigger_where_it_is_frozen()
    {
        var c = new CarFixture(new Vector3(0, 0, 10));
        // Sizes are full extents, so the trigger spans x 6.5 to 9.5 and z -12.5 to -7.5.
        var spot = c.Physics.StaticBox("spot", new Vector3(8, 1, -10), new Vector3(3, 2, 5), trigger: true);
        var freeze = spot.AddComponent<FreezingSpot>();
        freeze.Car = c.Body;

        // Straight up the lane, then right towards the spot, then straight again.
        c.Host.KeyDown(Key.W);
        c.Host.RunUntil(() => c.Position.Z < 0f, 10);
        c.Host.KeyDown(Key.D);
        // A frozen car stops turning, so the wait must also end on arrival or it would run to its
        // limit.
        c.Host.RunUntil(() => c.Yaw < -80f || freeze.Arrivals > 0, 5);
        c.Host.KeyUp(Key.D);
        c.Host.KeyDown(Key.A);
        c.Host.RunUntil(() => c.Yaw > -5f || freeze.Arrivals > 0, 5);
        c.Host.KeyUp(Key.A);
        var arrived = c.Host.RunUntil(() => freeze.Arrivals > 0, 10);

        Assert.True(arrived, $"car ended at {c.Position}, yaw {c.Yaw}");
        Assert.True(c.Host.Engine.Clock.GameTime < 20);
        var stoppedAt = c.Position;
        // W is still held here, so an unchanged position shows that the freeze holds against the
        // throttle.
        c.Host.RunSeconds(1.5);
        Assert.Equal(stoppedAt, c.Position);
        Assert.Equal(1, freeze.Arrivals);
        Assert.False(c.Controller.CanControl);
    }

    [Fact]
    public void At_top_speed_the_car_stops_at_a_thin_wall_instead_of_passing_through_it()
    {
        var c = new CarFixture(new Vector3(0, 0, 20));
        c.Wall("wall", new Vector3(0, 1, -10), new Vector3(10, 2, 0.2f));

        c.Host.KeyDown(Key.W);
        c.Host.RunUntil(() => c.Position.Z < 5f, 10);
        // Read at about z = 5, after 15 m of run-up and still well short of the wall, so the
        // impact cannot lower it.
        var topKmh = c.Controller.SpeedKmh;
        // Eight seconds at this speed would cover over 50 m, so a car that got through the wall
        // would end far beyond it.
        c.Host.RunSeconds(8);

        Assert.InRange(topKmh, 23.5f, 25.1f);
        // The wall's near face is at z = -9.9 and the chassis reaches 2.1 m ahead of the car's origin.
        Assert.InRange(c.Position.Z, -7.85f, -7.5f);
        Assert.True(c.Controller.SpeedKmh < 1f);
        Assert.InRange(c.Position.Y, -0.05f, 0.05f);
    }

    /// <summary>
    /// The string only labels the case; the test method discards it.
    /// </summary>
    public static TheoryData<Key[], string> DeadControls => new()
    {
        { new[] { Key.W }, "W" },
        { new[] { Key.Up, Key.Right }, "arrows" },
        { new[] { Key.S, Key.A }, "S and A" },
    };

    [Theory]
    [MemberData(nameof(DeadControls))]
    public void With_control_off_the_same_keys_move_nothing(Key[] keys, string _)
    {
        var c = new CarFixture(new Vector3(0, 0, 0), canControl: false);
        var start = c.Position;
        var yaw = c.Yaw;
        foreach (var k in keys)
        {
            c.Host.KeyDown(k);
        }

        c.Host.RunSeconds(3);

        Assert.True(Vector3.Distance(start, c.Position) < 0.01f, $"moved to {c.Position}");
        Assert.Equal(yaw, c.Yaw, 2);
        Assert.Equal(0f, c.Controller.SpeedKmh);
    }

    [Fact]
    public void Turning_control_off_while_driving_brakes_the_car_to_rest()
    {
        var c = new CarFixture(new Vector3(0, 0, 0));
        c.Host.KeyDown(Key.W);
        c.Host.RunSeconds(3);
        // Without this check the test would also pass for a car that never got moving.
        Assert.True(c.Controller.SpeedKmh > 15f);

        c.Controller.CanControl = false;
        // W stays down, so the car has to brake in spite of the held throttle key.
        c.Host.RunSeconds(2);
        var rest = c.Position;
        c.Host.RunSeconds(1);

        Assert.True(Vector3.Distance(rest, c.Position) < 0.01f);
        Assert.Equal(0f, c.Controller.SpeedKmh, 1);
    }

    [Theory]
    [InlineData(Key.W, 25f)]
    [InlineData(Key.S, 10f)]
    public void Top_speeds_fit_a_car_park(Key key, float kmh)
    {
        var c = new CarFixture(new Vector3(0, 0, 0));
        c.Host.KeyDown(key);
        c.Host.RunSeconds(8);

        // The band is lopsided: for 25 km/h it accepts 24.5 to 25.1, leaving little room for
        // overshoot.
        Assert.InRange(c.Controller.SpeedKmh, kmh - 0.5f, kmh + 0.1f);
        var moved = c.Position.Z;
        Assert.True(key == Key.W ? moved < -20f : moved > 10f);
    }

    [Theory]
    [InlineData(Key.D, -1f)]
    [InlineData(Key.A, 1f)]
    public void Full_lock_drives_a_circle_of_the_bicycle_models_radius_in_the_steered_direction(Key steer, float yawSign)
    {
        var c = new CarFixture(new Vector3(0, 0, 0));
        c.Host.KeyDown(Key.W);
        c.Host.KeyDown(steer);
        // Speed and steering settle first; samples from the run-up would not lie on the final
        // circle.
        c.Host.RunSeconds(4);

        // One whole lap: sample until the heading has come round once.
        var points = new List<Vector3>();
        var turned = 0f;
        var yaw = c.Yaw;
        // The signed sum grows past 180 degrees where yaw itself wraps, and the cap of 1000 points
        // ends the loop if the car fails to turn.
        while (MathF.Abs(turned) < 360f && points.Count < 1000)
        {
            c.Host.Step();
            turned += DeltaAngle(c.Yaw - yaw);
            yaw = c.Yaw;
            points.Add(c.Position);
        }

        // The mean of the points is the centre only because they are spread evenly over one full
        // lap.
        var centre = points.Aggregate(Vector3.Zero, (a, p) => a + p) / points.Count;
        var radii = points.Select(p => Vector3.Distance(p with { Y = 0 }, centre with { Y = 0 })).ToArray();

        Assert.Equal(yawSign, MathF.Sign(turned));
        Assert.InRange(radii.Average(), c.Controller.MinimumTurningRadius * 0.9f, c.Controller.MinimumTurningRadius * 1.2f);
        // A small spread between largest and smallest radius rules out a spiral, which the average
        // alone would miss.
        Assert.InRange(radii.Max() - radii.Min(), 0f, 0.3f);
        Assert.InRange(c.Controller.MinimumTurningRadius, 3f, 6f);
    }

    [Fact]
    public void Steering_at_a_standstill_turns_the_wheels_but_not_the_car()
    {
        var c = new CarFixture(new Vector3(0, 0, 0));
        var yaw = c.Yaw;
        c.Host.KeyDown(Key.D);
        c.Host.RunSeconds(2);

        Assert.Equal(yaw, c.Yaw, 2);
        Assert.Equal(c.Controller.MaxSteerAngle, c.Controller.SteerAngle, 2);
        var frontYaw = MathUtil.ToEulerDegrees(c.Wheels[0].Transform.LocalRotation).Y;
        // SteerAngle is positive to the right while yaw is negative to the right, hence the minus
        // sign.
        Assert.Equal(-c.Controller.MaxSteerAngle, frontYaw, 1);
        Assert.Equal(0f, MathUtil.ToEulerDegrees(c.Wheels[2].Transform.LocalRotation).Y, 2);
    }

    [Fact]
    public void The_steering_angle_eases_rather_than_jumping()
    {
        var c = new CarFixture(new Vector3(0, 0, 0));
        c.Host.KeyDown(Key.D);
        c.Host.Step();
        var first = c.Controller.SteerAngle;

        // One step must move the steering noticeably, but by no more than a fifth of full lock.
        Assert.InRange(first, 0.1f, c.Controller.MaxSteerAngle * 0.2f);
    }

    [Fact]
    public void The_wheels_roll_as_the_car_drives_forward()
    {
        var c = new CarFixture(new Vector3(0, 0, 0));
        c.Host.KeyDown(Key.W);
        c.Host.RunSeconds(2);
        // Wheel 2 does not steer, so its local rotation changes by rolling alone.
        var a = c.Wheels[2].Transform.LocalRotation;
        c.Host.Step();
        var b = c.Wheels[2].Transform.LocalRotation;

        // Rolling forward turns the top of the wheel towards the front (-Z): a rotation about -X.
        var delta = b * Quaternion.Inverse(a);
        // A quaternion and its negative are the same rotation; the sign of W picks the form with
        // the shorter turn, so the axis direction can be compared.
        var axis = Vector3.Normalize(new Vector3(delta.X, delta.Y, delta.Z)) * MathF.Sign(delta.W);
        Assert.True(Vector3.Distance(-Vector3.UnitX, axis) < 1e-3f, $"axis {axis}");
        // Rounding can push W just above 1, where Acos would return NaN, so it is clamped.
        var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(delta.W), 0f, 1f));
        // Rolling without slip turns the wheel by distance over radius, here for one step of a
        // sixtieth of a second.
        var expected = c.Controller.ForwardSpeed / c.Controller.WheelRadius / 60f;
        Assert.Equal(expected, angle, 2);
    }

    [Fact]
    public void The_car_climbs_a_low_kerb_and_is_stopped_by_a_high_one()
    {
        var c = new CarFixture(new Vector3(0, 0, 0));
        // Each kerb's centre is at half its height, so both stand on the ground, with tops at 0.15
        // m and 0.6 m.
        c.Physics.StaticBox("low kerb", new Vector3(0, 0.075f, -8), new Vector3(6, 0.15f, 0.5f));
        c.Physics.StaticBox("high kerb", new Vector3(0, 0.3f, -20), new Vector3(6, 0.6f, 0.5f));
        var highest = 0f;

        c.Host.KeyDown(Key.W);
        for (var i = 0; i < 600; i++)
        {
            c.Host.Step();
            highest = MathF.Max(highest, c.Position.Y);
        }

        // The lower bound proves the car rose onto the low kerb; the upper one shows it never
        // mounted the high one.
        Assert.InRange(highest, 0.075f, 0.2f);
        // The high kerb's near face is at z = -19.75, so with 2.1 m of car ahead of the origin,
        // contact comes at about -17.65.
        Assert.InRange(c.Position.Z, -17.8f, -16f);
        Assert.InRange(c.Position.Y, -0.05f, 0.05f);
    }

    /// <summary>
    /// Wraps a yaw change into -180 to 180: going from 179 to -179 gives -358, then 182, then 2.
    /// Inputs below -540 would leave a negative remainder and fall outside that range.
    /// </summary>
    private static float DeltaAngle(float degrees) => (degrees + 540f) % 360f - 180f;
}
