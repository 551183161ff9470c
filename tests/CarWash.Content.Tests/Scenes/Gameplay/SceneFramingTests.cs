/*
 * Projects world points through the live camera and compares them with screen rectangles, to check
 * framing at several screen shapes. The main view test also casts rays, since a point can be on
 * the screen and still be hidden. The opening test samples the flight every quarter second, and
 * the menu test samples the turning car at twelve moments. Problems are gathered in a list and
 * asserted together, so a failure shows every bad point. The helpers at the end turn a mesh's
 * bounds into corners, and projected corners into a rectangle.
 */
using System.Numerics;
using CarWash.Content.Scenes;
using CarWash.Content.Scenes.Gameplay.MainView;
using CarWash.Content.Scenes.Gameplay.Opening;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.MainMenu;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Platform.Physics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using CarWash.TestSupport;

namespace CarWash.Content.Tests.Scenes.Gameplay;

/// <summary>
/// What the fixed cameras show, at the screen shapes players have: the main view's building and waiting car, the
/// opening's flight over the place, and the menu's turning car, each where the controls over it leave it in view.
/// </summary>
public sealed class SceneFramingTests
{
    /// <summary>
    /// Runs from 4:3 to wider than 21:9, as the narrow and wide shapes strain the framing in
    /// different ways.
    /// </summary>
    public static TheoryData<int, int> Screens => new() { { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 } };

    // The bay's front corners at the ground and the top of its sign: the building as the player should see it.
    private static readonly Vector3[] BuildingPoints =
    [
        LotBuilder.BuildingPosition + new Vector3(-4.4f, 0f, 4.1f), LotBuilder.BuildingPosition + new Vector3(4.4f, 0f, 4.1f),
        LotBuilder.BuildingPosition + new Vector3(0f, 5.4f, 4.1f),
    ];

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_main_view_shows_the_whole_bay_front_and_the_waiting_car_in_plain_view_above_Play(int width, int height)
    {
        using var road = new GameplayRoad(width: width, height: height);
        road.World.Host.Step();
        var camera = Camera.Main!;
        Assert.True(road.Game.mainMenuData.ActiveInHierarchy);
        // The main view owns its camera, so finding it under mainMenuData shows that the opening's
        // camera is not the one in use.
        Assert.Same(road.Game.mainMenuData, camera.SceneObject.Parent);

        var car = WaitingCarBody(road);
        Assert.True(car.SceneObject.ActiveInHierarchy);
        var carCorners = Corners(car);
        var play = UiSystem.ScreenRectOf(GameplayRoad.Control(road.Ui.mainMenuPanel, GameControl.Play).SceneObject)!.Value;
        var screen = new ScreenRect(0, 0, width, height);
        var problems = new List<string>();
        foreach (var p in BuildingPoints.Concat(carCorners))
        {
            var at = camera.WorldToScreenPoint(p);
            // A point with Z at or below zero is behind the camera, and its X and Y mean nothing.
            // The margin is 2% of the width on all four sides, 25.6 pixels at 1280.
            if (at.Z <= 0f || !Inside(screen, at, 0.02f * width))
            {
                problems.Add($"{p} is off the screen at {at}");
            }
        }

        var carRect = Bounds(carCorners.Select(camera.WorldToScreenPoint));
        if (Overlap(carRect, play))
        {
            problems.Add($"the waiting car at {carRect} lies under Play at {play}");
        }

        // Nothing the lot holds stands between the camera and the car or the bay's entrance. The drivable car's
        // collider waits unseen at the wash position while its looks are hidden, so it is moved off for the look.
        road.Game.carRigid.Transform.Position = new Vector3(0f, -50f, 0f);
        // Lets the moved body reach the physics world before any ray is cast.
        road.World.Host.Step();
        var world = PhysicsWorld.Of(road.World.Engine);
        var eye = camera.Transform.Position;
        // The second target lies 0.6 in front of the plane of the front corners (4.7 against 4.1),
        // so the ray ends before it reaches the front.
        foreach (var target in new[] { CentreOf(car), LotBuilder.BuildingPosition + new Vector3(0f, 2f, 4.7f) })
        {
            // The length is the distance to the target, so things behind it do not count as hiding
            // it.
            if (world.Raycast(eye, target - eye, Vector3.Distance(eye, target)) is { } hit)
            {
                problems.Add($"{hit.Collider.SceneObject.Name} hides {target} from the camera");
            }
        }

        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    [Fact]
    public void The_opening_keeps_the_building_in_view_all_the_way_and_lands_on_the_main_views_own_pose()
    {
        using var road = new GameplayRoad(opening: true);
        Assert.True(road.Game.gameBeganCutscene.ActiveInHierarchy);
        // Inactive objects are included because the main view may still be switched off while the
        // opening plays.
        var main = road.Game.mainMenuData.GetComponentsInChildren<Camera>(includeInactive: true).Single().Transform;
        var problems = new List<string>();
        var poses = new List<Vector3>();
        // The time limit ends the loop even if the cutscene never does; the check after the loop
        // then fails instead of the test hanging.
        while (road.Game.gameBeganCutscene.ActiveInHierarchy && road.World.Engine.Clock.GameTime < CutsceneFlyover.MaxDuration + 1)
        {
            var camera = Camera.Main!;
            poses.Add(camera.Transform.Position);
            Assert.True(WaitingCarBody(road).SceneObject.ActiveInHierarchy, "the waiting car waits through the opening");
            foreach (var p in BuildingPoints)
            {
                var at = camera.WorldToScreenPoint(p);
                // The size is written out, so it has to match the screen a road gets when no size
                // is passed.
                if (at.Z <= 0f || !Inside(new ScreenRect(0, 0, 1280, 720), at, 0f))
                {
                    problems.Add($"at {road.World.Engine.Clock.GameTime:F2} s the camera at {camera.Transform.Position} loses {p} ({at})");
                }
            }

            // Sets the sampling step; a loss of view shorter than this can fall between two
            // samples.
            road.World.Host.RunSeconds(0.25);
        }

        Assert.True(problems.Count == 0, string.Join('\n', problems));
        Assert.False(road.Game.gameBeganCutscene.ActiveInHierarchy);
        // It starts high over the town and ends where the main view stands, looking the same way.
        Assert.True(poses[0].Y > 20f && MathF.Abs(poses[0].Z) > LotBuilder.HalfSize, $"starts at {poses[0]}");
        // The last sample can be up to 0.25 s before the landing, hence the tolerance. The next
        // check confirms that the main view's own camera has taken over.
        Assert.True(Vector3.Distance(poses[^1], main.Position) < 0.6f, $"ends at {poses[^1]}, the main view stands at {main.Position}");
        Assert.Same(main, Camera.Main!.Transform);

        // Play takes the waiting car away with the main view.
        road.ToOrderPanel();
        Assert.False(WaitingCarBody(road).SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_menus_car_turns_on_screen_clear_of_Play_and_of_the_side_bar(int width, int height)
    {
        using var world = new TestWorld();
        // The size is set before the scene loads, so the menu is laid out for it from the start.
        world.Host.SetScreen(width, height);
        GameContent.RegisterScenes(world.Engine, new ContentOptions(AdsEnabled: false));
        world.Engine.Scenes.LoadNow(nameof(SceneName.MainMenu));
        // The bars slide in and Play grows to its size.
        world.Host.RunSeconds(3);
        var menu = MainMenuManager.instance!;
        var play = UiSystem.ScreenRectOf(menu.playButton.SceneObject)!.Value;
        var side = UiSystem.ScreenRectOf(menu.sideBar.SceneObject)!.Value;
        // Single throws unless exactly one mesh matches; the parent's name tells the show car's
        // body from any other mesh named Body.
        var body = world.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<MeshRenderer>()).Single(r => r.SceneObject.Name == "Body" && r.SceneObject.Parent!.Name == "Show Car");
        var problems = new List<string>();
        // Twelve looks 1.5 s apart cover 18 s of turning, as the car's outline on the screen
        // widens and narrows with its angle.
        for (var turn = 0; turn < 12; turn++)
        {
            var camera = Camera.Main!;
            var rect = Bounds(Corners(body).Select(camera.WorldToScreenPoint));
            if (Overlap(rect, play) || Overlap(rect, side) || rect.X < 0f || rect.Right > width || rect.Y < 0f)
            {
                problems.Add($"turn {turn}: the car at {rect}, Play at {play}, the side bar at {side}");
            }

            world.Host.RunSeconds(1.5);
        }

        Assert.True(problems.Count == 0, string.Join('\n', problems));
        // The body's grandparent is the object placed on the stand, so its position is the stand's
        // raised by the stand height.
        Assert.Equal(Showpiece.StandPosition + new Vector3(0f, Showpiece.StandHeight, 0f), body.SceneObject.Parent!.Parent!.Transform.Position);
    }

    private static MeshRenderer WaitingCarBody(GameplayRoad road) =>
        road.World.Scene.Roots.Single(r => r.Name == MainViewPart.WaitingCarName).GetComponentsInChildren<MeshRenderer>().Single(r => r.SceneObject.Name == "Body");

    /// <summary>
    /// The three low bits of i pick min or max for X, Y and Z: i = 5 (binary 101) gives max X, min
    /// Y, max Z. Each corner is transformed on its own, so a turned car keeps its true outline.
    /// </summary>
    private static Vector3[] Corners(MeshRenderer r)
    {
        var (min, max) = (r.Mesh!.BoundsMin, r.Mesh.BoundsMax);
        var world = r.Transform.LocalToWorld;
        return [.. Enumerable.Range(0, 8).Select(i => Vector3.Transform(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), world))];
    }

    /// <summary>
    /// The middle is taken in mesh space and then transformed, so it follows the car's position and
    /// rotation.
    /// </summary>
    private static Vector3 CentreOf(MeshRenderer r) => Vector3.Transform((r.Mesh!.BoundsMin + r.Mesh.BoundsMax) / 2f, r.Transform.LocalToWorld);

    /// <summary>
    /// Depth is dropped, so the points should lie in front of the camera. An empty sequence throws
    /// in Min.
    /// </summary>
    private static ScreenRect Bounds(IEnumerable<Vector3> points)
    {
        var list = points.ToArray();
        var (x0, y0) = (list.Min(p => p.X), list.Min(p => p.Y));
        return new ScreenRect(x0, y0, list.Max(p => p.X) - x0, list.Max(p => p.Y) - y0);
    }

    /// <summary>
    /// A point exactly on the shrunken edge counts as inside.
    /// </summary>
    private static bool Inside(ScreenRect r, Vector3 p, float margin) =>
        p.X >= r.X + margin && p.X <= r.Right - margin && p.Y >= r.Y + margin && p.Y <= r.Bottom - margin;

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one ending at 100
    /// and one starting at 100 are clear of each other.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
