/*
 * Checks that a frame built on the renderer's kept picture equals a full redraw pixel for pixel,
 * and that a change to a still mesh or to the camera is seen one frame later. Both tests run
 * through AtScale, build the scene with Load, and call Settle to draw frames until the renderer
 * reports reuse. Only then do they make their change, so the frame under test starts from a kept
 * picture. Bay carries the camera, post and tool between these steps.
 */
using System.Numerics;
using CarWash.Platform.Raylib.Tests.Hosting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.TestSupport.Demo;
using RlColor = Raylib_cs.Color;

namespace CarWash.Platform.Raylib.Tests.Rendering;

/// <summary>A held camera's frames start from a kept picture of the still part of the scene.</summary>
[Collection(WindowCollection.Name)]
public sealed class StaticLayerWindowTests(WindowFixture window)
{
    private const float Scale = 0.5f;
    private static readonly Color Background = Color.FromHex("#203040");

    [Fact]
    public void Frames_from_the_kept_picture_look_exactly_like_drawing_everything()
    {
        var (kept, use, full, toolBehindPost, toolShown, postCentre) = AtScale(() =>
        {
            var bay = Load();
            Settle(bay);
            // Close to the camera for a frame: what that frame leaves in the depth buffer must not hide the tool next.
            bay.Tool.Transform.Position = new Vector3(-0.3f, 0.3f, -1.5f);
            window.Frame();
            // MoveTool sets an absolute position, so this also takes the tool back from beside the
            // camera to its sweep at z -5.
            bay.MoveTool();
            var keptPicture = window.Frame();
            var keptUse = window.Host.Renderer.LastStaticLayerUse;
            // Nothing in the scene moves between the two pictures, so they differ only in how they
            // were drawn. AtScale turns the setting on again.
            window.Host.Renderer.KeepsStillPart = false;
            var fullPicture = window.Frame();
            // For a camera at the origin, the line to (-1.2, 0.6, -5) crosses the post's front
            // face (z -3.6) at x -0.86, inside its span of -1.6 to -0.8. The line to x -0.7
            // crosses at -0.50 and passes beside the post.
            return (keptPicture, keptUse, fullPicture, bay.Camera.WorldToScreenPoint(new Vector3(-1.2f, 0.6f, -5f)),
                bay.Camera.WorldToScreenPoint(new Vector3(-0.7f, 0.6f, -5f)), bay.Camera.WorldToScreenPoint(bay.Post.Transform.Position));
        });

        // Without this check the pictures could match simply because both were drawn in full.
        Assert.Equal(StaticLayerUse.Reuse, use);
        Assert.Equal(full.Pixels, kept.Pixels);
        // The tool's part behind the post stays hidden by the kept depth: the post's colour shows there.
        AssertNear(kept.At(postCentre), kept.At(toolBehindPost));
        var shown = kept.At(toolShown);
        Assert.True(shown.R > 2 * shown.B + 40, $"expected the yellow tool beside the post, got {shown}");
    }

    [Fact]
    public void A_still_mesh_that_changes_and_a_camera_that_moves_show_in_the_very_next_frame()
    {
        var seen = AtScale(() =>
        {
            var bay = Load();
            var colours = new Dictionary<string, RlColor>();
            Settle(bay);
            var first = PostSpot(bay);
            // The post stays red from here on, so the later steps can find it by colour alone.
            bay.Post.Material.Color = new Color(1f, 0f, 0f);
            colours["recoloured"] = window.Frame().At(first);

            Settle(bay);
            bay.Post.Transform.Position += new Vector3(3f, 0f, 0f);
            var second = PostSpot(bay);
            var moved = window.Frame();
            colours["where it stood"] = moved.At(first);
            colours["where it went"] = moved.At(second);

            Settle(bay);
            bay.Camera.Transform.Position += new Vector3(1f, 0f, 0f);
            // Taken after the camera moved, so it is the post's place in the new view, while
            // second still holds its place in the old one.
            var third = PostSpot(bay);
            var turned = window.Frame();
            colours["where the old view had it"] = turned.At(second);
            colours["where the new view has it"] = turned.At(third);

            Settle(bay);
            bay.Post.SceneObject.SetActive(false);
            colours["hidden"] = window.Frame().At(third);
            return colours;
        });

        Assert.Equal(
            new Dictionary<string, bool>
            {
                ["recoloured"] = true, ["where it stood"] = false, ["where it went"] = true, ["where the old view had it"] = false,
                ["where the new view has it"] = true, ["hidden"] = false,
            },
            seen.ToDictionary(p => p.Key, p => IsRed(p.Value)));
    }

    private static Vector3 PostSpot(Bay bay) => bay.Camera.WorldToScreenPoint(bay.Post.Transform.Position);

    /// <summary>
    /// Draws SettleFrames + 2 frames, as i runs from 0 through SettleFrames + 1, with the tool
    /// moving before each. The closing assertion stops a test whose starting point is not a reused
    /// picture.
    /// </summary>
    private void Settle(Bay bay)
    {
        for (var i = 0; i <= StaticLayer.SettleFrames + 1; i++)
        {
            bay.MoveTool();
            window.Frame();
        }

        Assert.Equal(StaticLayerUse.Reuse, window.Host.Renderer.LastStaticLayerUse);
    }

    private Bay Load()
    {
        Camera camera = null!;
        MeshRenderer post = null!, tool = null!;
        window.Load(scene =>
        {
            camera = scene.CreateObject("Camera").AddComponent<Camera>();
            camera.ClearColor = Background;
            WindowFixture.AddRenderer(scene, "Ground", DemoMeshes.Plane(20f), new Vector3(0f, -1f, -8f), new Color(0.5f, 0.5f, 0.45f));
            post = WindowFixture.AddRenderer(scene, "Post", DemoMeshes.Box(new Vector3(0.8f, 2f, 0.8f)), new Vector3(-1.2f, 0f, -4f), new Color(0.2f, 0.6f, 0.9f));
            post.ContactShadow = true;
            tool = WindowFixture.AddRenderer(scene, "Tool", DemoMeshes.Box(new Vector3(0.5f, 0.5f, 0.5f)), new Vector3(-0.9f, 0.6f, -5f), new Color(1f, 0.8f, 0.1f));
            tool.ContactShadow = true;
        });
        return new Bay(camera, post, tool);
    }

    private T AtScale<T>(Func<T> work) => window.AtRenderScale(Scale, () =>
    {
        try
        {
            return work();
        }
        finally
        {
            // The renderer outlives this test, so the setting is put back even when the work
            // throws.
            window.Host.Renderer.KeepsStillPart = true;
        }
    });

    /// <summary>
    /// Accepts a red dimmed to just under half strength. The background (32, 48, 64) fails on red
    /// and on both other channels.
    /// </summary>
    private static bool IsRed(RlColor c) => c.R > 120 && c.G < 40 && c.B < 40;

    private static void AssertNear(RlColor expected, RlColor actual, int tolerance = 12) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected about {expected}, got {actual}");

    // A still post in front of a tool that sweeps from side to side half behind it, over a still ground.
    private sealed class Bay(Camera camera, MeshRenderer post, MeshRenderer tool)
    {
        private int step;

        public Camera Camera => camera;

        public MeshRenderer Post => post;

        public MeshRenderer Tool => tool;

        public void MoveTool()
        {
            step++;
            // The sine keeps x between -0.95 and -0.85, and a full sweep takes about 21 calls (2π
            // / 0.3).
            tool.Transform.Position = new Vector3(-0.9f + 0.05f * MathF.Sin(step * 0.3f), 0.6f, -5f);
        }
    }
}
