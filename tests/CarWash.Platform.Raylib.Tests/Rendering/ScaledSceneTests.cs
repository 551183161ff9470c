/*
 * Runs the window at a chosen render scale and compares pixels of the finished picture with
 * positions from the camera, with the same scene at full scale, and with a saved screenshot. Each
 * measurement goes through one helper that sets the scale, installs the UI and then runs the given
 * work, so frames and sizes have to be read inside that work. Only plain values and pictures come
 * back out, and the asserts run on those.
 */
using System.Numerics;
using CarWash.Platform.Raylib.Tests.Hosting;
using CarWash.Platform.Raylib.UI;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using CarWash.TestSupport.Demo;
using RlColor = Raylib_cs.Color;

namespace CarWash.Platform.Raylib.Tests.Rendering;

/// <summary>The 3D scene drawn at a share of the window's resolution and stretched over it, under the UI.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScaledSceneTests(WindowFixture window)
{
    private const float Half = 0.5f;
    private static readonly Color Background = Color.FromHex("#203040");
    private static readonly Color Green = new(0f, 1f, 0f);

    [Fact]
    public void At_half_scale_the_scene_fills_the_window_where_the_camera_maths_put_it_under_a_sharp_ui()
    {
        var (picture, quadCentre, quadEdgeInside, size) = AtScale(Half, () =>
        {
            Camera camera = null!;
            SceneObject quad = null!;
            window.Load(scene =>
            {
                camera = MakeCamera(scene);
                quad = scene.CreateObject("Quad");
                // Off centre both ways, so a picture stretched or offset wrongly would miss the
                // projected points; a centred quad could hide that.
                quad.Transform.Position = new Vector3(1f, -0.5f, -5f);
                var r = quad.AddComponent<MeshRenderer>();
                r.Mesh = DemoMeshes.Quad();
                r.SharedMaterial = new Material("Red", ShaderKind.Unlit) { Color = new Color(1f, 0f, 0f) };
                var canvas = scene.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                // Reference 1920x1080 on 1280x720: x 100..300, y 100..200 on the screen.
                var panel = new SceneObject("panel", canvas);
                // The canvas scales by 1280 / 1920 = 2/3: the centre (300, 225 down) becomes (200,
                // 150) and the size 300×150 becomes 200×100, which gives the range above.
                panel.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(300, -225), new Vector2(300, 150));
                panel.AddComponent<Image>().Color = Green;
            });
            var frame = window.Frame();
            return (frame, camera.WorldToScreenPoint(quad.Transform.Position),
                camera.WorldToScreenPoint(quad.Transform.TransformPoint(new Vector3(0.4f, 0.4f, 0f))), window.Host.Renderer.ScaledSize);
        });

        // The scene's own target is 640×360, while the grabbed picture below still has the
        // window's full size.
        Assert.Equal((WindowFixture.Width / 2, WindowFixture.Height / 2), size);
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (picture.Width, picture.Height));
        AssertNear(new RlColor(255, 0, 0, 255), picture.At(quadCentre));
        AssertNear(new RlColor(255, 0, 0, 255), picture.At(quadEdgeInside));
        // The stretched picture reaches both sides of the window (the horizon shows the background there).
        foreach (var (x, y) in new[] { (0, WindowFixture.Height / 2), (WindowFixture.Width - 1, WindowFixture.Height / 2) })
        {
            AssertNear(ToRl(Background), picture.At(x, y), tolerance: 4);
        }

        // The UI is drawn at the window's own resolution: its edges are exact to the pixel.
        foreach (var (x, y) in new[] { (100, 150), (299, 150), (200, 100), (200, 199) })
        {
            AssertNear(new RlColor(0, 255, 0, 255), picture.At(x, y), tolerance: 0);
        }

        // Just outside, the sky shows as it does further out: no green spread past the edge.
        foreach (var (x, y, furtherX) in new[] { (98, 150, 80), (301, 150, 320) })
        {
            // Compares within one row, so a background that changes with height does not matter.
            AssertNear(picture.At(furtherX, y), picture.At(x, y), tolerance: 2);
        }
    }

    [Fact]
    public void A_see_through_surface_over_the_scene_looks_the_same_at_half_scale_as_at_full()
    {
        // Loaded once, before either scale is set, so both measurements look at the same scene and
        // materials.
        Load();
        var full = AtScale(1f, Centre);
        var half = AtScale(Half, Centre);

        // Half-covered white under half-opaque blue.
        AssertNear(new RlColor(128, 128, 255, 255), full, tolerance: 8);
        AssertNear(full, half, tolerance: 6);

        // The glass at z = -4 stands in front of the white quad at z = -6. Blending at 0.5 gives
        // red and green 0.5 × 0 + 0.5 × 255 ≈ 128 and blue 255.
        void Load() => window.Run(() => window.Load(scene =>
        {
            MakeCamera(scene);
            var back = scene.CreateObject("Back").AddComponent<MeshRenderer>();
            back.Transform.Position = new Vector3(0f, 0f, -6f);
            back.Transform.LocalScale = new Vector3(4f, 4f, 1f);
            back.Mesh = DemoMeshes.Quad();
            back.SharedMaterial = new Material("White", ShaderKind.Unlit);
            var glass = scene.CreateObject("Glass").AddComponent<MeshRenderer>();
            glass.Transform.Position = new Vector3(0f, 0f, -4f);
            glass.Mesh = DemoMeshes.Quad();
            glass.SharedMaterial = new Material("Glass", ShaderKind.Transparent) { Color = new Color(0f, 0f, 1f, 0.5f) };
        }));

        RlColor Centre()
        {
            // Both of the window's buffers black first: a picture laid over them by its alpha would come out darker.
            window.Frame();
            // Two empty frames, one for each buffer. Had the glass left an alpha of 0.75 in the
            // smaller picture and that alpha been used to lay it over black, 128 would drop to 96,
            // far beyond the tolerance of 6.
            window.Host.PresentEmptyFrame();
            window.Host.PresentEmptyFrame();
            var p = window.Frame();
            return p.At(p.Width / 2, p.Height / 2);
        }
    }

    [Fact]
    public void A_screenshot_at_half_scale_is_the_whole_window_as_the_player_sees_it()
    {
        // The test only names this folder and does not create it, so the screenshot service has
        // to. The GUID keeps runs from meeting each other's files.
        var folder = Path.Combine(Path.GetTempPath(), $"carwash-scaled-{Guid.NewGuid():N}");
        var path = Path.Combine(folder, "frame.png");
        var (width, height, shot, shown) = AtScale(Half, () =>
        {
            window.Load(scene =>
            {
                MakeCamera(scene);
                var r = scene.CreateObject("Quad").AddComponent<MeshRenderer>();
                r.Transform.Position = new Vector3(0f, 0f, -5f);
                r.Mesh = DemoMeshes.Quad();
                r.SharedMaterial = new Material("Red", ShaderKind.Unlit) { Color = new Color(1f, 0f, 0f) };
            });
            // The request comes before the frame that fulfils it; the file must be complete when
            // that frame returns, since it is loaded right after.
            window.Engine.GetService<IScreenshotService>()!.RequestScreenshot(path);
            var picture = window.Frame();
            var image = Rl.LoadImage(path);
            var centre = Rl.GetImageColor(image, image.Width / 2, image.Height / 2);
            var result = (image.Width, image.Height, centre, picture.At(picture.Width / 2, picture.Height / 2));
            // Raylib images live in native memory that the garbage collector does not free, so the
            // size and pixel are copied out first.
            Rl.UnloadImage(image);
            return result;
        });
        // Deleted ahead of the asserts, so a failed comparison leaves no picture behind.
        Directory.Delete(folder, true);

        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (width, height));
        AssertNear(new RlColor(255, 0, 0, 255), shot);
        // The saved file and the grabbed frame must agree exactly in red, green and blue, whatever
        // shade the quad came out.
        AssertNear(shown, shot, tolerance: 0);
    }

    private T AtScale<T>(float scale, Func<T> work) => window.AtRenderScale(scale, () =>
    {
        RaylibUi.Install(window.Engine);
        return work();
    });

    private static Camera MakeCamera(GameScene scene)
    {
        // The camera keeps its default transform, which is why the tests place their objects at
        // negative z, in front of it.
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.ClearColor = Background;
        return camera;
    }

    /// <summary>
    /// The casts cut off fractions instead of rounding, so a channel can come out one lower than
    /// its hex value; the caller's tolerance of 4 absorbs that.
    /// </summary>
    private static RlColor ToRl(Color c) => new((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), (byte)255);

    /// <summary>
    /// A tolerance of 0 demands equal red, green and blue; alpha is left out of the comparison.
    /// </summary>
    private static void AssertNear(RlColor expected, RlColor actual, int tolerance = 12) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected about {expected}, got {actual}");
}
