/*
 * Tests the driving part of the gameplay scene from the outside, by positions, physics rays, the
 * camera's view and the dashboard's text. xUnit builds one DrivingLot for the class and the tests
 * share it, so each begins by calling StartDriving or StartDrivingByPointer, which puts the car
 * back at the wash, reseeds the draws and takes a new order. The sweeps over many places then move
 * the car or the spot by hand, run the host until things settle and gather failures in a list, so
 * one run reports them together. NaiveDriver does the real drives, while StandsClear and Hold
 * serve the obstacle sweep.
 */
using System.Globalization;
using System.Numerics;
using CarWash.Content.Meshes;
using CarWash.Content.Scenes.Gameplay.Driving;
using CarWash.Content.Scenes.Gameplay.OrderOffer;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Platform;
using CarWash.Platform.Logging;
using CarWash.Platform.Physics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.Vehicle;

namespace CarWash.Content.Tests.Scenes.Gameplay.Driving;

/// <summary>
/// Driving the order's car to its spot in the real gameplay scene, as a player does it: through the keys, the
/// on-screen controls and what the chasing camera shows.
/// </summary>
public sealed class DrivingTests(DrivingLot lot, ITestOutputHelper output) : IClassFixture<DrivingLot>
{
    private const double NaiveLimitSeconds = 45;
    /// <summary>
    /// Seeds 1 to 20 must between them draw each spawn point at least once, as the test asserts; a
    /// smaller count or more spawn points can fail that assert with nothing wrong in the driving.
    /// </summary>
    private const int NaiveSeeds = 20;

    [Fact]
    public void A_driver_who_only_steers_at_the_spot_and_backs_off_when_stuck_parks_from_every_spawn_point_within_45_seconds()
    {
        // Results are kept and asserted after the loop, so the table is printed for a failing run
        // too. Seconds is null when the car did not park in time.
        var runs = new List<(int Seed, int Spawn, int Car, double? Seconds, int Reversals)>();
        for (var seed = 1; seed <= NaiveSeeds; seed++)
        {
            lot.StartDriving(seed);
            var driver = new NaiveDriver(lot.Host, lot.Car, lot.Spot);
            var seconds = driver.Drive(() => lot.Parked, NaiveLimitSeconds);
            runs.Add((seed, lot.Game.parkingPoolScript.lastSpawnIndex, Data.finalRandomCar, seconds, driver.Reversals));
            // The hand-over follows an arrival. A drive that ran out of time is ended by the next
            // StartDriving instead.
            if (seconds is not null)
            {
                lot.FinishArrival();
            }
        }

        foreach (var run in runs.OrderBy(r => r.Spawn).ThenBy(r => r.Seed))
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"spawn {run.Spawn} car {run.Car} seed {run.Seed,2}: {(run.Seconds is { } s ? $"{s:F2} s" : "not parked")}, backed off {run.Reversals}x"));
        }

        Assert.Equal(Enumerable.Range(0, LotBuilder.SpawnPoints.Length), runs.Select(r => r.Spawn).Distinct().Order());
        // A null fails the pattern as well, so a car that never parked is caught here along with a
        // slow one.
        Assert.All(runs, r => Assert.True(r.Seconds is <= NaiveLimitSeconds, $"seed {r.Seed}, spawn point {r.Spawn}: not parked within {NaiveLimitSeconds} s"));
        Assert.Empty(lot.World.LogSink.At(LogLevel.Error));
    }

    [Fact]
    public void On_the_first_frame_of_driving_the_camera_is_behind_and_above_the_car_with_nothing_over_it_or_in_between()
    {
        // No settling time follows the press, so the camera must already be in place rather than
        // glide there.
        lot.StartDrivingByPointer(seed: 3);

        var camera = Camera.Main!;
        Assert.Same(lot.Game.driveCarCamera, camera.SceneObject);
        var eye = camera.Transform.Position;
        var look = lot.Car.Position + Vector3.UnitY;
        // The dot product is the camera's offset along the car's heading: below -3 means more than
        // three metres behind it.
        Assert.True(Vector3.Dot(eye - lot.Car.Position, lot.Car.Forward) < -3f, $"camera at {eye}, car at {lot.Car.Position}");
        Assert.True(eye.Y - lot.Car.Position.Y > 1.5f, $"camera at {eye}");
        // A cosine above 0.99 keeps the view within about 8 degrees of the point one metre above
        // the car.
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(look - eye)) > 0.99f);
        var world = PhysicsWorld.Of(lot.World.Engine);
        var structures = LayerMask.Of(LotBuilder.StructureLayer);
        Assert.Null(world.Raycast(eye, look - eye, Vector3.Distance(eye, look), structures));
        // The ray drops from 30 m above the camera down to it and so finds a roof overhead, which
        // the ray towards the car would miss.
        Assert.Null(world.Raycast(eye + Vector3.UnitY * 30f, -Vector3.UnitY, 30f, structures));
    }

    [Fact]
    public void Beside_the_speed_the_dashboard_shows_the_metres_still_to_go_to_the_spot()
    {
        lot.StartDriving(seed: 13);
        var labels = lot.Ui.driveCarCanvas.GetComponentsInChildren<CarWash.Platform.UI.TextLabel>();
        var speed = labels.Single(l => l.SceneObject.Name == "Speed");
        var distance = labels.Single(l => l.SceneObject.Name == "Distance");
        // Height is dropped from both points, so this is the distance over the ground. It is
        // worked out anew at each call, from where the car is then.
        string Expected() => SpotDistance.Format(Vector3.Distance(lot.Car.Position with { Y = 0f }, lot.Spot.Position with { Y = 0f }));
        lot.Host.Step();
        Assert.Equal("0 km/h", speed.Text);
        Assert.Equal(Expected(), distance.Text);
        var before = int.Parse(distance.Text.Split(' ')[0], CultureInfo.InvariantCulture);

        // The drive ends as soon as the car passes 20 km/h, or after 10 s. The labels are read
        // without another step, so they must match the car's place in the last frame run.
        new NaiveDriver(lot.Host, lot.Car, lot.Spot).Drive(() => lot.Game.playerVehicle.SpeedKmh > 20f, 10);

        Assert.Equal(Expected(), distance.Text);
        Assert.True(int.Parse(distance.Text.Split(' ')[0], CultureInfo.InvariantCulture) < before, $"{distance.Text}, from {before} m");
        Assert.NotEqual("0 km/h", speed.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Three_seconds_of_throttle_against_a_wall_offer_Reset_car_which_sets_the_car_on_the_road_facing_the_spot(bool byKey)
    {
        lot.StartDriving(seed: 5);
        // Nose to the north wall.
        lot.Game.playerVehicle.Place(new Vector3(10f, 0f, 27.5f), MathUtil.FromEulerDegrees(0f, 180f, 0f));
        // The key stays down through both waits: at 2.5 s the offer must still be missing, and at
        // 3.5 s it must be there.
        lot.Host.KeyDown(Platform.Input.Key.W);
        lot.Host.RunSeconds(2.5);
        Assert.False(lot.IsReachable(GameControl.ResetCar));
        lot.Host.RunSeconds(1);
        Assert.True(lot.IsReachable(GameControl.ResetCar));
        lot.Host.KeyUp(Platform.Input.Key.W);

        if (byKey)
        {
            lot.Host.PressKey(CarReset.ResetKey);
        }
        else
        {
            lot.Press(GameControl.ResetCar);
        }

        var at = lot.Car.Position;
        Assert.Contains(LotBuilder.RoadPoints, p => Vector3.Distance(p, at) < 0.05f);
        var toSpot = Vector3.Normalize((lot.Spot.Position - at) with { Y = 0f });
        // A cosine above 0.999 allows about 2.5 degrees off the line to the spot.
        Assert.True(Vector3.Dot(lot.Car.Forward, toSpot) > 0.999f, $"facing {lot.Car.Forward}, spot {toSpot}");
        Assert.Equal(0f, lot.Game.playerVehicle.SpeedKmh, 1);
        Assert.False(lot.IsReachable(GameControl.ResetCar));
        // The reset must leave a car that can still be driven home, so the order is played to its
        // end.
        Assert.NotNull(new NaiveDriver(lot.Host, lot.Car, lot.Spot).Drive(() => lot.Parked, NaiveLimitSeconds));
        lot.FinishArrival();
    }

    [Fact]
    public void From_every_place_and_heading_the_guide_arrow_floats_ahead_of_the_car_in_view_points_at_the_spot_and_faces_the_camera()
    {
        lot.StartDriving(seed: 7);
        var arrow = lot.World.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<GuideArrow>()).Single().Transform;
        var world = PhysicsWorld.Of(lot.World.Engine);
        var problems = new List<string>();
        foreach (var (spotAt, spotYaw) in LotBuilder.SpawnPoints)
        {
            // Moving the spot by hand covers all the spawn points in one order, with eight
            // headings at each, instead of waiting for the draws to hit them.
            lot.Spot.Position = spotAt;
            lot.Spot.Rotation = MathUtil.FromEulerDegrees(0f, spotYaw, 0f);
            for (var heading = 0; heading < 360; heading += 45)
            {
                lot.Game.playerVehicle.Place(LotBuilder.WashPosition, MathUtil.FromEulerDegrees(0f, heading, 0f));
                // The camera settles behind the car.
                lot.Host.RunSeconds(1.5);
                var car = lot.Car;
                var ahead = Vector3.Dot(arrow.Position - car.Position, car.Forward);
                var pointing = Flat(arrow.Forward);
                var toSpot = Flat(lot.Spot.Position - arrow.Position);
                var fromCamera = Vector3.Normalize(arrow.Position - Camera.Main!.Transform.Position);
                // This is 1 when the camera looks straight along the arrow's up axis and 0 when it
                // sees the arrow edge-on; the absolute value accepts either side.
                var facing = MathF.Abs(Vector3.Dot(arrow.Up, fromCamera));
                var eye = Camera.Main.Transform.Position;
                var hiddenBy = world.Raycast(eye, arrow.Position - eye, Vector3.Distance(eye, arrow.Position));
                // The limits are 6 to 7.5 m ahead, a bearing within 3 degrees, a view at least 30
                // degrees away from edge-on (sine 0.5), practically full scale, and no collider
                // between camera and arrow.
                if (ahead is < 6f or > 7.5f || Vector3.Dot(pointing, toSpot) < MathF.Cos(MathUtil.ToRadians(3f)) || facing < MathF.Sin(MathUtil.ToRadians(30f))
                    || arrow.LocalScale.X < 0.99f || hiddenBy is not null)
                {
                    problems.Add($"spot at {spotAt}, heading {heading}: {ahead:F1} m ahead, pointing {pointing} for {toSpot}, facing {facing:F2}, hidden by {hiddenBy?.Collider.SceneObject.Name}");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    [Fact]
    public void The_spot_glows_and_stands_in_plain_view_of_a_car_facing_it_from_the_start_and_from_every_spawn_point()
    {
        lot.StartDriving(seed: 9);
        var glow = lot.Spot.SceneObject.GetComponentsInChildren<SpotGlow>().Single();
        var world = PhysicsWorld.Of(lot.World.Engine);
        var screen = lot.World.Engine.Input.ScreenSize;
        var origins = new List<Vector3> { LotBuilder.WashPosition };
        origins.AddRange(LotBuilder.SpawnPoints.Select(p => p.Position));
        var problems = new List<string>();
        foreach (var (spotAt, spotYaw) in LotBuilder.SpawnPoints)
        {
            lot.Spot.Position = spotAt;
            lot.Spot.Rotation = MathUtil.FromEulerDegrees(0f, spotYaw, 0f);
            // Leaves out the origin that coincides with the spot, from which there would be no
            // direction to face.
            foreach (var from in origins.Where(o => Vector3.Distance(o, spotAt) > 1f))
            {
                lot.Game.playerVehicle.Place(from, MathUtil.LookRotation(Flat(spotAt - from), Vector3.UnitY));
                lot.Host.RunSeconds(1.5);
                var eye = Camera.Main!.Transform.Position;
                var onScreen = Camera.Main.WorldToScreenPoint(spotAt);
                var target = spotAt + Vector3.UnitY * 0.3f;
                var blocked = world.Raycast(eye, target - eye, Vector3.Distance(eye, target));
                // A Z of zero or less puts the spot behind the camera, so X and Y are compared
                // with the screen's edges only for a point in front.
                if (onScreen.Z <= 0f || onScreen.X < 0f || onScreen.X > screen.X || onScreen.Y < 0f || onScreen.Y > screen.Y || blocked is not null)
                {
                    problems.Add($"spot at {spotAt} from {from}: on screen at {onScreen}, blocked by {blocked?.Collider.SceneObject.Name}");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join('\n', problems));
        var column = glow.Column!.Material;
        // ToArray runs the 90 steps once; left lazy, Max and Min would each step the host again
        // and compare different frames. A steady glow fails, since the alpha must swing by more
        // than 0.2.
        var alphas = Enumerable.Range(0, 90).Select(_ =>
        {
            lot.Host.Step();
            return column.Color.A;
        }).ToArray();
        Assert.True(alphas.Max() - alphas.Min() > 0.2f, $"column alpha from {alphas.Min()} to {alphas.Max()}");
    }

    [Fact]
    public void Driven_into_anything_on_the_lot_from_any_side_the_longest_car_stays_on_the_ground_and_reverse_takes_it_off()
    {
        // The longest car has the least room to back off into between two things.
        var longest = Enumerable.Range(0, CarDesigns.Count).MaxBy(i => CarFactory.Get(i).Body.BoundsMax.Z - CarFactory.Get(i).Body.BoundsMin.Z);
        lot.StartDriving(seed: 11, car: longest);
        // Keeps solid boxes that belong to no rigid body, which excludes triggers and moving
        // bodies, and that are under ten metres both ways, as the runs start just 5.5 m from a
        // box's centre.
        var obstacles = lot.World.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<BoxCollider>())
            .Where(c => !c.IsTrigger && c.AttachedBody is null && c.Size.X < 10f && c.Size.Z < 10f)
            .ToArray();
        Assert.True(obstacles.Length >= 10, $"{obstacles.Length} obstacles");
        var vehicle = lot.Game.playerVehicle;
        // Sinks the spot far below the lot, so that no run can arrive there and lose control of
        // the car.
        lot.Spot.Position = new Vector3(0f, -50f, 0f);
        var problems = new List<string>();
        var pushes = 0;
        foreach (var obstacle in obstacles)
        {
            var centre = obstacle.Transform.TransformPoint(obstacle.Center) with { Y = 0f };
            for (var heading = 0; heading < 360; heading += 30)
            {
                foreach (var offset in new[] { -0.8f, 0f, 0.8f })
                {
                    var rotation = MathUtil.FromEulerDegrees(0f, heading, 0f);
                    // Forward is -Z, so the car starts 5.5 m behind the centre along its heading,
                    // shifted sideways by the offset. At heading 0 and offset 0.8 that is the
                    // centre plus 0.8 in X and 5.5 in Z, facing the obstacle.
                    var start = centre - Vector3.Transform(-Vector3.UnitZ, rotation) * 5.5f + Vector3.Transform(Vector3.UnitX, rotation) * offset;
                    if (!StandsClear(start, rotation))
                    {
                        continue;
                    }

                    var highest = Hold(1.5, Platform.Input.Key.W);
                    if (vehicle.SpeedKmh > 1f)
                    {
                        // Slid along it or missed it.
                        continue;
                    }

                    pushes++;
                    var pushedTo = lot.Car.Position;
                    // The highest point counts over both the push and the reverse, so a car that
                    // climbs while backing off is caught too.
                    highest = MathF.Max(highest, Hold(1.5, Platform.Input.Key.S));
                    var backed = Vector3.Distance(pushedTo, lot.Car.Position);
                    // Backing off a prop that stands by the building may end against the building: a metre is off.
                    if (highest > 0.05f || backed < 1f)
                    {
                        problems.Add($"{obstacle.SceneObject.Name} at {centre}, heading {heading}, offset {offset}: rose to {highest:F2} m, backed off {backed:F2} m");
                    }
                }
            }
        }

        // Blocked starts and runs that slid past are skipped, so this makes sure enough real
        // pushes were left to prove something.
        Assert.True(pushes > 100, $"only {pushes} pushes against something");
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>Sets the car down at rest; false when it is pushed off at once, that is, it was set down inside something.</summary>
    private bool StandsClear(Vector3 at, Quaternion rotation)
    {
        // Three frames give the physics time to push the car out of an overlap, and a shift of 1
        // cm or more counts as one. Places within 2 m of the lot's edge are refused too. On
        // success the car stays there, ready for the caller's push.
        lot.Game.playerVehicle.Place(at, rotation);
        lot.Host.Step(3);
        return Vector3.Distance(at, lot.Car.Position) < 0.01f && MathF.Abs(lot.Car.Position.X) < LotBuilder.HalfSize - 2f
               && MathF.Abs(lot.Car.Position.Z) < LotBuilder.HalfSize - 2f;
    }

    /// <summary>Holds <paramref name="key"/> for <paramref name="seconds"/>, returning the highest the car rose meanwhile.</summary>
    private float Hold(double seconds, Platform.Input.Key key)
    {
        lot.Host.KeyDown(key);
        var highest = float.NegativeInfinity;
        // Time is taken from the game clock, and the small tolerance in the loop keeps rounding
        // from adding a frame.
        var end = lot.World.Engine.Clock.GameTime + seconds;
        while (lot.World.Engine.Clock.GameTime < end - 1e-6)
        {
            lot.Host.Step();
            highest = MathF.Max(highest, lot.Car.Position.Y);
        }

        lot.Host.KeyUp(key);
        return highest;
    }

    /// <summary>
    /// Gives the heading over the ground at unit length, so dot products of two results are
    /// cosines. A vector with no horizontal part has no heading and yields NaN.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0f });
}
