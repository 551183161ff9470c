/*
 * Checks GPU snapshots in two ways: pixel by pixel against known colours and the software
 * renderer's coverage, and by their effect on the window frame they are taken in. Scene building
 * and rendering happen inside the delegate given to the window fixture, which hands back pictures
 * and pixels for the asserts that follow. Both tests share one quad mesh and one snapshot pose, so
 * the pixel positions they probe come from the same geometry. In the second test a component takes
 * the snapshot while the window's frame is running.
 */
using System.Numerics;
using CarWash.Platform.Raylib.Rendering;
using CarWash.Platform.Raylib.Tests.Hosting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Raylib.Tests.Rendering;

/// <summary>Snapshots drawn by the GPU in the real window, compared with what the software renderer draws.</summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibSnapshotRendererTests(WindowFixture window)
{
    private const int W = 64;
    private const int H = 32;

    // A camera 2 units in front of a 2×2 quad with a 90° field of view: the quad covers columns 24..39, rows 8..23.
    private static readonly SnapshotPose Front = new(new Vector3(0f, 0f, 2f), Quaternion.Identity, 90f);

    private static readonly Color[] Corners = [new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f), new(1f, 1f, 0f)];

    [Fact]
    public void A_textured_quad_lands_where_the_software_renderer_puts_it_the_right_way_up_on_a_clear_background()
    {
        var (gpu, cpu) = window.Run(() =>
        {
            SceneObject subject = null!;
            window.Load(scene =>
            {
                subject = scene.CreateObject("subject");
                // The mesh sits on a child of the subject, so the snapshot has to include the
                // subject's descendants to show anything.
                var r = new SceneObject("quad", subject).AddComponent<MeshRenderer>();
                r.Mesh = Quad();
                r.SharedMaterial = new Material("quarters", ShaderKind.Unlit) { MainTexture = Quarters() };
            });
            using var renderer = new RaylibSnapshotRenderer();
            return (renderer.Render(subject, Front, W, H, Color.Clear), new SoftwareSnapshotRenderer().Render(subject, Front, W, H, Color.Clear));
        });

        Assert.Equal((W, H), (gpu.Width, gpu.Height));
        Assert.Equal(0u, gpu.Pixels[0] >> 24);
        // Row 16, column 10 is level with the quad but left of its first column, 24; the top byte
        // of a pixel is its alpha.
        Assert.Equal(0u, gpu.Pixels[16 * W + 10] >> 24);
        // Each point lies inside one 8×8 quarter of the quad: (28, 12) falls in columns 24..31,
        // rows 8..15, the top left, so a flipped or mirrored picture shows the wrong corner
        // colour.
        foreach (var (x, y, corner) in new[] { (28, 12, 0), (36, 12, 1), (28, 20, 2), (36, 20, 3) })
        {
            Assert.Equal(Corners[corner].ToRgba32(), gpu.Pixels[y * W + x]);
        }

        var differing = Enumerable.Range(0, W * H).Count(i => (gpu.Pixels[i] >> 24 > 128) != (cpu.Pixels[i] >> 24 > 128));
        // The limit is 2 * (64 + 32) / 8 = 24 pixels. That allows rounding along the edges, but a
        // 16×16 quad shifted by one whole column would differ in 16 + 16 = 32.
        Assert.True(differing <= 2 * (W + H) / 8, $"{differing} pixels differ in coverage");
    }

    [Fact]
    public void A_snapshot_taken_during_the_frame_leaves_the_frame_drawn_as_before()
    {
        var (picture, centre, corner) = window.Run(() =>
        {
            Camera camera = null!;
            SnapshotTaker taker = null!;
            window.Load(scene =>
            {
                var cameraObject = scene.CreateObject("camera");
                cameraObject.Transform.Position = new Vector3(0f, 0f, 4f);
                camera = cameraObject.AddComponent<Camera>();
                camera.ClearColor = new Color(0.1f, 0.2f, 0.3f);
                var quad = scene.CreateObject("quad");
                var r = quad.AddComponent<MeshRenderer>();
                r.Mesh = Quad();
                r.SharedMaterial = new Material("red", ShaderKind.Unlit) { Color = new Color(1f, 0f, 0f) };
                taker = scene.CreateObject("taker").AddComponent<SnapshotTaker>();
                taker.Subject = quad;
            });
            using var renderer = new RaylibSnapshotRenderer();
            // Must be set before the frame runs, because the taker skips its snapshot while it has
            // no renderer.
            taker.Renderer = renderer;
            var frame = window.Frame();
            var middle = frame.At(camera.WorldToScreenPoint(Vector3.Zero));
            var edge = frame.At(camera.WorldToScreenPoint(new Vector3(1.6f, 0.6f, 0f)));
            return (taker.Taken!, middle, edge);
        });

        Assert.Equal(new Color(1f, 0f, 0f).ToRgba32(), picture.Pixels[16 * W + 32]);
        Assert.True(centre.R == 255 && centre.G == 0 && centre.B == 0, $"the quad expected, got {centre}");
        // The clear colour is about (26, 51, 77), so the bounds reject both the red quad and a
        // black frame.
        Assert.True(corner.R < 100 && corner.B > 40, $"background expected, got {corner}");
    }

    private static Texture2D Quarters()
    {
        var texture = new Texture2D("quarters", 2, 2, Color.White) { Smooth = false };
        for (var i = 0; i < 4; i++)
        {
            // Index i fills column i % 2, row i / 2, so colour 2 lands at (0, 1).
            texture.SetPixel(i % 2, i / 2, Corners[i]);
        }

        return texture;
    }

    /// <summary>
    /// Corners run clockwise from the top left with v = 0 at the top, while both triangles wind
    /// counter-clockwise seen from +Z, the side the cameras are on.
    /// </summary>
    private static Mesh Quad() => new(
        "quad",
        [new(-1f, 1f, 0f), new(1f, 1f, 0f), new(1f, -1f, 0f), new(-1f, -1f, 0f)],
        [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
        [0, 3, 2, 0, 2, 1]);

    /// <summary>Takes one snapshot from its frame update, as game code would from a handler.</summary>
    private sealed class SnapshotTaker : Component
    {
        public ISnapshotRenderer? Renderer { get; set; }

        public SceneObject? Subject { get; set; }

        public Texture2D? Taken { get; private set; }

        protected override void OnFrame()
        {
            // A filled Taken stops later frames from rendering again.
            if (Taken is null && Renderer is not null && Subject is not null)
            {
                Taken = Renderer.Render(Subject, Front, W, H, Color.Clear);
            }
        }
    }
}
