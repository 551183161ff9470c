/*
 * Checks the camera's conversions between world and screen, its two projection matrices and the
 * choice of Camera.Main. The conversion tests get a camera from MakeCamera, which takes a scene
 * live at a given screen size and returns the camera made in it; the Main tests build their own
 * scenes, as they need several cameras or engines. Expected values come from plain geometry or
 * from converting there and back, so no matrix entries are written down.
 */
using System.Numerics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Tests.Rendering;

public sealed class CameraTests
{
    public static TheoryData<Vector3, float, float, Vector3> Poses => new()
    {
        // camera position, pitch, yaw, world point
        { Vector3.Zero, 0f, 0f, new Vector3(1.5f, -0.7f, -6f) },
        { new Vector3(2f, 3f, 8f), -20f, 15f, new Vector3(0.3f, 0.5f, 0f) },
        { new Vector3(-4f, 1f, -2f), 10f, -120f, new Vector3(-9f, 2f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_point_and_depth_convert_back_to_the_same_world_point(Vector3 position, float pitch, float yaw, Vector3 world)
    {
        var camera = MakeCamera(position, pitch, yaw);

        var screen = camera.WorldToScreenPoint(world);
        var back = camera.ScreenToWorldPoint(screen);

        AssertClose(world, back, 1e-3f);
        // Depth is the distance along the view axis, not along the ray.
        Assert.Equal(Vector3.Dot(world - position, camera.Transform.Forward), screen.Z, 3);
        // The ray is checked separately: projecting the point onto it and walking that distance
        // must land on the point again, which holds only if the ray's line passes through it.
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        AssertClose(world, ray.GetPoint(along), 1e-3f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Field_of_view_is_vertical_and_screen_y_grows_downwards(int width, int height)
    {
        var camera = MakeCamera(Vector3.Zero, 0f, 0f, width, height);
        camera.FieldOfView = 60f;
        var depth = 10f;
        // Half of the 60 degree field of view: at depth 10 the top edge is 10 × tan 30° ≈ 5.77
        // above the axis. The right edge lies at that height times width / height, about 10.26 for
        // 1280 by 720 and 3.25 for 720 by 1280.
        var halfHeight = depth * MathF.Tan(MathUtil.ToRadians(30f));

        var top = camera.WorldToScreenPoint(new Vector3(0f, halfHeight, -depth));
        var right = camera.WorldToScreenPoint(new Vector3(halfHeight * width / height, 0f, -depth));

        Assert.Equal(width / 2f, top.X, 2);
        Assert.Equal(0f, top.Y, 2);
        Assert.Equal(width, right.X, 2);
        Assert.Equal(height / 2f, right.Y, 2);
    }

    [Fact]
    public void OpenGl_projection_agrees_on_the_screen_and_maps_near_and_far_to_minus_one_and_one()
    {
        var camera = MakeCamera(Vector3.Zero, 0f, 0f);
        camera.Near = 0.5f;
        camera.Far = 200f;
        var gl = camera.OpenGlProjectionMatrix;
        var view = new Vector4(1.2f, -0.4f, -7f, 1f);

        var a = Vector4.Transform(view, camera.ProjectionMatrix);
        var b = Vector4.Transform(view, gl);
        var near = Vector4.Transform(new Vector4(0f, 0f, -camera.Near, 1f), gl);
        var far = Vector4.Transform(new Vector4(0f, 0f, -camera.Far, 1f), gl);

        // Clip coordinates are compared after dividing by W, since it is the quotient that decides
        // the screen point.
        Assert.Equal(a.X / a.W, b.X / b.W, 5);
        Assert.Equal(a.Y / a.W, b.Y / b.W, 5);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void Main_camera_is_the_enabled_one_with_the_highest_depth()
    {
        Camera low = null!, high = null!, side = null!;
        SceneFixture.Live(scene =>
        {
            low = scene.CreateObject("Low").AddComponent<Camera>();
            high = scene.CreateObject("High").AddComponent<Camera>();
            high.Depth = 5;
            side = scene.CreateObject("Side").AddComponent<Camera>();
            side.Depth = 9;
            // Side has the greatest depth, 9, but is opted out of being main, so High with 5 must
            // win.
            side.IsMain = false;
        });

        Assert.Same(high, Camera.Main);
        high.Enabled = false;
        Assert.Same(low, Camera.Main);
        low.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Cameras_of_an_engine_that_is_no_longer_current_are_ignored()
    {
        // The second Live call makes another engine current; the old camera's depth of 100 would
        // win if it were still considered.
        SceneFixture.Live(scene => scene.CreateObject("Old").AddComponent<Camera>().Depth = 100);
        Camera fresh = null!;
        SceneFixture.Live(scene => fresh = scene.CreateObject("New").AddComponent<Camera>());

        Assert.Same(fresh, Camera.Main);
    }

    private static Camera MakeCamera(Vector3 position, float pitch, float yaw, int width = 1280, int height = 720)
    {
        // Filled in by the callback, which Live runs before it returns, so the null never reaches
        // the caller.
        Camera camera = null!;
        SceneFixture.Live(
            scene =>
            {
                var o = scene.CreateObject("Camera");
                o.Transform.Position = position;
                o.Transform.Rotation = MathUtil.FromEulerDegrees(pitch, yaw, 0f);
                camera = o.AddComponent<Camera>();
            },
            width,
            height);
        return camera;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
