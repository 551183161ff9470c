/*
 * Checks that meshes queued for warm-up reach the GPU over a few frames without appearing on
 * screen, and that drawing one later uploads nothing. The test queues three meshes over an empty
 * scene, runs frames until none is pending, then loads a second scene that shows the first mesh
 * with the same material. Differences in the renderer's running upload count give the numbers, and
 * the pixel at the world origin tells whether anything was drawn.
 */
using System.Numerics;
using CarWash.Platform.Raylib.Tests.Hosting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.TestSupport.Demo;
using RlColor = Raylib_cs.Color;

namespace CarWash.Platform.Raylib.Tests.Rendering;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, so no other test of the collection can
/// add to the upload count between two readings.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RenderWarmupTests(WindowFixture window)
{
    private static readonly Color Background = Color.FromHex("#203040");

    // Enough frames for a few meshes however slow the machine; the warm-up spends a few milliseconds a frame.
    private const int FrameLimit = 60;

    [Theory]
    [InlineData(1f)]
    // Drawn into a smaller picture that is laid over the window, as on software GL.
    [InlineData(0.5f)]
    public void Meshes_made_ready_ahead_go_to_the_gpu_without_showing_and_the_frame_that_first_shows_them_sends_nothing(float renderScale)
    {
        var result = window.AtRenderScale(renderScale, () =>
        {
            var renderer = window.Host.Renderer;
            var warmup = window.Engine.GetService<IRenderWarmup>()!;
            var camera = default(Camera)!;
            window.Load(scene => camera = MakeCamera(scene));
            var meshes = new[] { DemoMeshes.Quad(), DemoMeshes.Quad(), DemoMeshes.Quad() };
            var green = new Material("Warm Green", ShaderKind.Unlit) { Color = new Color(0f, 1f, 0f) };
            var lit = new Material("Warm Lit", ShaderKind.Lit) { Color = new Color(1f, 0f, 1f) };
            var before = renderer.MeshUploads;
            warmup.Prepare(meshes[0], green);
            warmup.Prepare(meshes[1], lit);
            warmup.Prepare(meshes[2], green);

            var picture = window.Frame();
            // The frame above counts as the first, so at most 60 are drawn; if the queue is still
            // not empty then, the pending assert fails instead of the loop running on.
            for (var frames = 1; warmup.Pending > 0 && frames < FrameLimit; frames++)
            {
                picture = window.Frame();
            }

            // The origin is straight ahead of the camera, where a warmed mesh drawn by mistake
            // would turn the background green or magenta.
            var whileWarming = picture.At(camera.WorldToScreenPoint(Vector3.Zero));
            var warmed = renderer.MeshUploads - before;
            var pending = warmup.Pending;

            window.Load(scene =>
            {
                camera = MakeCamera(scene);
                var r = scene.CreateObject("Quad").AddComponent<MeshRenderer>();
                // The same mesh and material instances as were warmed; a new quad would need an
                // upload of its own.
                r.Mesh = meshes[0];
                r.SharedMaterial = green;
            });
            var shownFrom = renderer.MeshUploads;
            var shown = window.Frame().At(camera.WorldToScreenPoint(Vector3.Zero));
            return (pending, warmed, whileWarming, firstShowUploads: renderer.MeshUploads - shownFrom, shown);
        });

        Assert.Equal(0, result.pending);
        Assert.Equal(3, result.warmed);
        AssertNear(new RlColor(0x20, 0x30, 0x40, 255), result.whileWarming);
        Assert.Equal(0, result.firstShowUploads);
        AssertNear(new RlColor(0, 255, 0, 255), result.shown);
    }

    private static Camera MakeCamera(GameScene scene)
    {
        var o = scene.CreateObject("Camera");
        o.Transform.Position = new Vector3(0f, 0f, 3f);
        var camera = o.AddComponent<Camera>();
        camera.ClearColor = Background;
        return camera;
    }

    /// <summary>
    /// Compares red, green and blue separately, each within the tolerance; alpha is not compared.
    /// </summary>
    private static void AssertNear(RlColor expected, RlColor actual, int tolerance = 12) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected about {expected}, got {actual}");
}
