/*
 * Runs the car into boxes and walls and checks that it stays on the ground, can back away, turns
 * along a wall, counts stuck time and can be placed at a new pose. Tests either call Drive, which
 * holds keys for a while and then releases them, or press keys directly and must release them
 * themselves. The prop test reuses one car for all its poses through Controller.Place, so each
 * case depends on the previous one leaving no key held.
 */
using System.Numerics;
using CarWash.Platform.Input;
using CarWash.Platform.Vehicle;

namespace CarWash.Platform.Tests.Vehicle;

/// <summary>What the car does when it runs into walls, posts and props: it slides, backs off, and never climbs them.</summary>
public class VehicleObstacleTests
{
    public static TheoryData<string, Vector3> Props => new()
    {
        { "cone", new Vector3(0.4f, 0.7f, 0.4f) },
        { "bin", new Vector3(0.6f, 1f, 0.6f) },
        { "planter", new Vector3(1.6f, 0.6f, 0.6f) },
        { "barrier", new Vector3(1.6f, 1f, 0.3f) },
        { "lamp post", new Vector3(0.3f, 4f, 0.3f) },
    };

    [Theory]
    [MemberData(nameof(Props))]
    public void Driven_into_a_prop_from_any_side_the_car_stays_on_the_ground_and_reverse_takes_it_off(string prop, Vector3 size)
    {
        var c = new CarFixture(new Vector3(0, 0, 20));
        // Centred at half its height, the prop stands on the ground.
        c.Physics.StaticBox(prop, new Vector3(0, size.Y / 2f, 0), size);
        // Failures are collected, so one run reports every bad pose out of 24 headings, 5 offsets
        // and 3 steering choices.
        var problems = new List<string>();
        for (var heading = 0; heading < 360; heading += 15)
        {
            foreach (var offset in new[] { -1f, -0.5f, 0f, 0.5f, 1f })
            {
                foreach (var steer in new[] { Key.None, Key.A, Key.D })
                {
                    // Aimed at the prop from 5.5 m away, passing it at the given sideways offset.
                    var rotation = MathUtil.FromEulerDegrees(0f, heading, 0f);
                    var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
                    var right = Vector3.Transform(Vector3.UnitX, rotation);
                    // Starts behind the prop as seen along the heading: heading 0 with offset 1
                    // gives (1, 0, 5.5), facing -Z.
                    c.Controller.Place(-forward * 5.5f + right * offset, rotation);
                    c.Host.Step();
                    var highest = Drive(c, 2.5, Key.W, steer);
                    // A car that slid past the prop is still moving, so only one brought to rest
                    // has to prove it can back off.
                    var stopped = c.Controller.SpeedKmh < 1f;
                    var pushedTo = c.Position;
                    highest = MathF.Max(highest, Drive(c, 1.5, Key.S));
                    var backed = Vector3.Distance(pushedTo, c.Position);
                    if (highest > 0.05f || (stopped && backed < 1.5f))
                    {
                        problems.Add($"heading {heading} offset {offset} steering {steer}: rose to {highest:F2} m, backed off {backed:F2} m");
                    }
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    [Theory]
    [InlineData(35f)]
    [InlineData(50f)]
    [InlineData(65f)]
    [InlineData(80f)]
    public void Against_a_wall_at_a_glancing_angle_the_car_turns_along_it_and_drives_on(float degreesFromHeadOn)
    {
        var c = new CarFixture(new Vector3(0, 0, 0), yawDegrees: degreesFromHeadOn);
        c.Wall("wall", new Vector3(0, 1, -3), new Vector3(80, 2, 0.3f));

        Drive(c, 3, Key.W);
        var from = c.Position;
        // Drive has already released W, so the car covers this second without throttle.
        c.Host.RunSeconds(1);

        var alongWall = MathF.Abs(c.Position.X - from.X);
        // Metres covered in one second compare directly with a speed in metres per second.
        Assert.True(alongWall > VehicleController.DefaultMaxForwardSpeed * 0.8f, $"{alongWall:F2} m in a second along the wall");
        // Its side runs along the wall's face (z = -2.85), its heading turned along the wall (yaw 90 faces -X).
        Assert.InRange(c.Position.Z, -2.0f, -1.8f);
        Assert.InRange(c.Yaw, 85f, 95f);
        Assert.InRange(c.Position.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void Stuck_seconds_count_only_the_throttle_time_that_gets_the_car_nowhere()
    {
        var c = new CarFixture(new Vector3(0, 0, 0));
        // The near face is at z = -2.15 and the car reaches 2.1 m ahead, so it is blocked after
        // about 5 cm and nearly all the throttle time counts.
        c.Wall("wall", new Vector3(0, 1, -2.3f), new Vector3(10, 2, 0.3f));

        c.Host.KeyDown(Key.W);
        c.Host.RunSeconds(3);
        Assert.InRange(c.Controller.StuckSeconds, 2.9f, 3.01f);

        // Letting go of the throttle pauses the count; the car has still not got anywhere.
        c.Host.KeyUp(Key.W);
        c.Host.RunSeconds(1);
        Assert.InRange(c.Controller.StuckSeconds, 2.9f, 3.01f);

        c.Host.KeyDown(Key.S);
        c.Host.RunSeconds(1.5);
        // Reversing away gets the car somewhere, so the count must have started again from zero.
        Assert.InRange(c.Controller.StuckSeconds, 0f, 0.3f);

        c.Host.KeyUp(Key.S);
        c.Host.KeyDown(Key.W);
        c.Host.KeyDown(Key.D);
        // Turning from reverse to forward takes the car nowhere for a moment; after that, driving round in circles
        // gets somewhere all the time.
        c.Host.RunSeconds(1.5);
        var most = 0f;
        for (var i = 0; i < 300; i++)
        {
            c.Host.Step();
            // Keeps the peak, because a count that rose and was reset would not show in the final
            // value.
            most = MathF.Max(most, c.Controller.StuckSeconds);
        }

        Assert.InRange(most, 0f, 0.3f);
    }

    [Fact]
    public void Placing_the_car_stops_it_at_the_pose_and_it_drives_on_from_there()
    {
        var c = new CarFixture(new Vector3(0, 0, 0));
        c.Host.KeyDown(Key.W);
        c.Host.KeyDown(Key.A);
        c.Host.RunSeconds(2);
        c.Host.KeyUp(Key.W);
        c.Host.KeyUp(Key.A);

        var rotation = MathUtil.FromEulerDegrees(0f, 90f, 0f);
        // The car is still moving with its wheels turned, so Place has to clear both speed and
        // steering, not just move it.
        c.Controller.Place(new Vector3(10, 0, 5), rotation);
        c.Host.RunSeconds(1);

        Assert.True(Vector3.Distance(new Vector3(10, 0, 5), c.Position) < 0.01f, $"at {c.Position}");
        Assert.Equal(90f, c.Yaw, 1);
        Assert.Equal(0f, c.Controller.SteerAngle);
        Assert.Equal(0f, c.Controller.SpeedKmh, 1);

        c.Host.KeyDown(Key.W);
        c.Host.RunSeconds(1);
        // Yaw 90 faces -X.
        Assert.True(c.Position.X < 9f, $"at {c.Position}");
        // Staying within 1 cm sideways shows that no steering is left over from the earlier turn.
        Assert.InRange(c.Position.Z, 4.99f, 5.01f);
    }

    /// <summary>Holds the keys for <paramref name="seconds"/>, returning the highest the car rose meanwhile.</summary>
    private static float Drive(CarFixture c, double seconds, params Key[] keys)
    {
        // Key.None means no steering in the callers' tables and is never sent to the host.
        var held = keys.Where(k => k != Key.None).ToArray();
        foreach (var k in held)
        {
            c.Host.KeyDown(k);
        }

        // Starting below any height lets a car that sinks under zero report its true highest
        // point.
        var highest = float.NegativeInfinity;
        var end = c.Host.Engine.Clock.GameTime + seconds;
        // The small margin absorbs rounding in the summed game time, which could otherwise add an
        // extra step.
        while (c.Host.Engine.Clock.GameTime < end - 1e-6)
        {
            c.Host.Step();
            highest = MathF.Max(highest, c.Position.Y);
        }

        foreach (var k in held)
        {
            c.Host.KeyUp(k);
        }

        return highest;
    }
}
