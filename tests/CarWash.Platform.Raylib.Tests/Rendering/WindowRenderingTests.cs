/*
 * Checks the renderer's colours, its texture and mesh uploads, the lifetime of GPU copies and the
 * screenshot service. The constructor sets the shared renderer to scale 1 and Dispose restores the
 * earlier value, so the two bracket each test case. Work on the window happens inside window.Run,
 * which hands plain values back for the assertions that follow. Sample points mostly come from
 * projecting world positions through the same camera that drew the picture, so a test fails if
 * drawing and camera maths disagree. Upload tests compare renderer counters read before and after
 * a frame.
 */
using System.Numerics;
using CarWash.Platform.Raylib.Rendering;
using CarWash.Platform.Raylib.Tests.Hosting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.TestSupport.Demo;
using RlColor = Raylib_cs.Color;

namespace CarWash.Platform.Raylib.Tests.Rendering;

/// <summary>
/// Draws small known scenes in the real window and reads the pixels back, with the scene drawn at the window's own
/// resolution (these check the renderer's exact output; the scaled picture has tests of its own).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowRenderingTests : IDisposable
{
    /// <summary>
    /// Equals (32, 48, 64), dark in every channel, so the strong test colours stand out against it.
    /// </summary>
    private static readonly Color Background = Color.FromHex("#203040");

    private readonly WindowFixture window;
    /// <summary>
    /// The render scale found before the test, kept for Dispose to put back.
    /// </summary>
    private readonly float scale;

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before each one. The old scale
    /// is read before it is overwritten and comes back as the result of Run.
    /// </summary>
    public WindowRenderingTests(WindowFixture window)
    {
        this.window = window;
        scale = window.Run(() =>
        {
            var chosen = window.Host.Renderer.RenderScale;
            window.Host.Renderer.RenderScale = 1f;
            return chosen;
        });
    }

    /// <summary>
    /// Positions are in the camera's own frame. The cases cover the centre of the view, both sides
    /// of it, and a turned camera, which would expose an error that cancels out at yaw 0.
    /// </summary>
    public static TheoryData<float, float, float, float> QuadPlacements => new()
    {
        // camera yaw, quad x, quad y, quad distance
        { 0f, 0f, 0f, 5f },
        { 0f, 1.6f, 0.7f, 5f },
        { 0f, -2.5f, -1.1f, 6f },
        { 35f, -2.0f, 0.4f, 4f },
    };

    [Theory]
    [MemberData(nameof(QuadPlacements))]
    public void Unlit_quad_appears_where_the_camera_maths_put_it(float cameraYaw, float x, float y, float distance)
    {
        var result = window.Run(() =>
        {
            Camera camera = null!;
            SceneObject quad = null!;
            window.Load(scene =>
            {
                camera = MakeCamera(scene, Vector3.Zero, cameraYaw);
                quad = scene.CreateObject("Quad");
                var r = quad.AddComponent<MeshRenderer>();
                r.Mesh = DemoMeshes.Quad();
                r.SharedMaterial = new Material("Red", ShaderKind.Unlit) { Color = new Color(1f, 0f, 0f) };
            });
            // Put the quad in the camera's frame so it faces the camera whatever its yaw.
            quad.Transform.Position = camera.Transform.TransformPoint(new Vector3(x, y, -distance));
            // With the camera's own rotation the quad stays parallel to the picture, so its edges
            // fall where the local sample points expect them.
            quad.Transform.Rotation = camera.Transform.Rotation;
            var picture = window.Frame();
            // Points in the quad's local space, where it reaches from -0.5 to 0.5. Samples at 0.4
            // must hit and those at 0.6 must miss, which leaves a margin of 0.1 on either side of
            // the edge for pixel rounding.
            var inside = new[] { new Vector3(0, 0, 0), new Vector3(0.4f, 0.4f, 0), new Vector3(-0.4f, -0.4f, 0) };
            var outside = new[] { new Vector3(0.6f, 0, 0), new Vector3(0, -0.6f, 0), new Vector3(-0.6f, 0.6f, 0) };
            return (
                Inside: inside.Select(p => picture.At(camera.WorldToScreenPoint(quad.Transform.TransformPoint(p)))).ToArray(),
                Outside: outside.Select(p => picture.At(camera.WorldToScreenPoint(quad.Transform.TransformPoint(p)))).ToArray());
        });

        Assert.All(result.Inside, c => AssertNear(new RlColor(255, 0, 0, 255), c));
        // Outside the quad the exact colour depends on the sky gradient, so the check only rules
        // out red.
        Assert.All(result.Outside, c => Assert.True(c.R < 128 || c.G > 64, $"red outside the quad: {c}"));
    }

    [Fact]
    public void The_sky_shows_its_gradient_where_nothing_covers_it_and_nowhere_else()
    {
        var (top, middle, onQuad, sky) = window.Run(() =>
        {
            Camera camera = null!;
            SceneObject quad = null!;
            window.Load(scene =>
            {
                camera = MakeCamera(scene, Vector3.Zero, 0f);
                quad = scene.CreateObject("Quad");
                // Raised above the horizon, where the gradient would otherwise show, so the sample
                // at its centre proves that the sky does not draw over objects. The sky samples, a
                // quarter of the way across, stay clear of it.
                quad.Transform.Position = new Vector3(0f, 0.8f, -5f);
                var r = quad.AddComponent<MeshRenderer>();
                r.Mesh = DemoMeshes.Quad();
                r.SharedMaterial = new Material("Red", ShaderKind.Unlit) { Color = new Color(1f, 0f, 0f) };
            });
            var picture = window.Frame();
            var width = picture.Width;
            return (picture.At(width / 4, 0), picture.At(width / 4, picture.Height / 2),
                picture.At(camera.WorldToScreenPoint(quad.Transform.Position)), window.Host.Renderer.Lighting.SkyZenith);
        });

        // The top edge looks 25 degrees up (half the field of view): the gradient's share there is sin(25°)^0.6.
        var share = MathF.Pow(MathF.Sin(MathUtil.ToRadians(25f)), 0.6f);
        // The share comes to about 0.60 (sin 25° is 0.423), so the top row should lie three fifths
        // of the way from the clear colour to the zenith colour.
        AssertNear(ToRl(Color.Lerp(Background, sky, share)), top, tolerance: 4);
        // Half way down, a level camera looks straight at the horizon, where the share is 0 and
        // the clear colour is left unmixed.
        AssertNear(ToRl(Background), middle, tolerance: 4);
        AssertNear(new RlColor(255, 0, 0, 255), onQuad);
    }

    [Fact]
    public void The_renderer_demo_draws_its_lit_red_body_while_its_cube_is_painted_and_its_spray_runs()
    {
        var centre = window.Run(() =>
        {
            window.Load(DemoScene.Build);
            // These frames advance the demo without reading pixels back, so the picture is taken
            // with its painting and spray under way.
            for (var i = 0; i < 30; i++)
            {
                window.Host.RunFrame();
            }

            var picture = window.Frame();
            return picture.At(picture.Width / 2, picture.Height / 2);
        });

        // Lighting decides how bright the body is, so the test compares channels with each other
        // instead of expecting a fixed colour.
        Assert.True(centre.R > 2 * centre.G && centre.R > 2 * centre.B, $"the body at the centre is not lit red: {centre}");
    }

    [Fact]
    public void Texture_changes_reach_the_screen_through_the_changed_rectangle_only()
    {
        var result = window.Run(() =>
        {
            Camera camera = null!;
            SceneObject quad = null!;
            // Smoothing is off so that a sampled texel shows its own colour, not a blend with its
            // neighbours.
            var texture = new Texture2D("Paint", 64, 64, new Color(0f, 0f, 1f)) { Smooth = false };
            window.Load(scene =>
            {
                camera = MakeCamera(scene, Vector3.Zero, 0f);
                quad = scene.CreateObject("Quad");
                quad.Transform.Position = new Vector3(0f, 0f, -3f);
                quad.Transform.LocalScale = new Vector3(2f, 2f, 1f);
                var r = quad.AddComponent<MeshRenderer>();
                r.Mesh = DemoMeshes.Quad();
                r.SharedMaterial = new Material("Painted", ShaderKind.Unlit) { MainTexture = texture };
            });
            window.Frame();
            // Read after a first frame, so the initial upload of the whole texture is not counted.
            var before = window.Host.Renderer.TexelsUploaded;

            // Paint the top-left quarter's inner 16×16 green: texel (8..24, 8..24).
            for (var ty = 8; ty < 24; ty++)
            {
                for (var tx = 8; tx < 24; tx++)
                {
                    // Writes straight into the pixel array, row by row with 64 texels to a row.
                    // The texture has to be told about it through MarkDirty below.
                    texture.Pixels[ty * 64 + tx] = new Color(0f, 1f, 0f).ToRgba32();
                }
            }

            // Position and size, not two corners: from (8, 8), 16 wide and 16 high, covering
            // exactly the texels written above.
            texture.MarkDirty(new PixelRect(8, 8, 16, 16));
            var picture = window.Frame();
            var uploaded = window.Host.Renderer.TexelsUploaded - before;
            // Texel (16, 16) is the middle of the green patch. Rows count down from the quad's top
            // edge, so it lies at x -0.5 + 0.25 = -0.25 and y 0.5 - 0.25 = 0.25. The second sample
            // is in the opposite quarter, which stayed blue.
            var painted = picture.At(camera.WorldToScreenPoint(quad.Transform.TransformPoint(new Vector3(-0.5f + 16f / 64f, 0.5f - 16f / 64f, 0f))));
            var untouched = picture.At(camera.WorldToScreenPoint(quad.Transform.TransformPoint(new Vector3(0.25f, -0.25f, 0f))));
            var idle = window.Host.Renderer.TexelsUploaded;
            // A frame with no texture change in between, which must upload nothing.
            window.Frame();
            return (painted, untouched, uploaded, idleUpload: window.Host.Renderer.TexelsUploaded - idle);
        });

        AssertNear(new RlColor(0, 255, 0, 255), result.painted);
        AssertNear(new RlColor(0, 0, 255, 255), result.untouched);
        // 256 texels, against 4096 if the whole texture had been sent again.
        Assert.Equal(16 * 16, result.uploaded);
        Assert.Equal(0, result.idleUpload);
    }

    [Fact]
    public void Texture_change_whose_rectangle_another_drawer_took_is_still_shown()
    {
        var shown = window.Run(() =>
        {
            Camera camera = null!;
            var texture = new Texture2D("Shared", 8, 8, new Color(0f, 0f, 1f)) { Smooth = false };
            window.Load(scene =>
            {
                camera = MakeCamera(scene, Vector3.Zero, 0f);
                var r = scene.CreateObject("Quad").AddComponent<MeshRenderer>();
                r.Transform.Position = new Vector3(0f, 0f, -3f);
                r.Mesh = DemoMeshes.Quad();
                r.SharedMaterial = new Material("Shared", ShaderKind.Unlit) { MainTexture = texture };
            });
            window.Frame();
            texture.SetPixel(4, 4, new Color(1f, 1f, 0f));
            // Plays the other drawer: the rectangle is taken before the renderer's next frame, so
            // the renderer must notice the change by some other means than a waiting rectangle.
            texture.TakeDirtyRect();
            // Texel (4, 4) of 8 spans 0.5..0.625 of the quad from its top-left corner.
            var picture = window.Frame();
            // The texel's middle is at 0.5625 of the quad, and taking off the half size of 0.5
            // gives 0.0625 right of centre and as far below it. The quad is unscaled, so this
            // offset is also the world position.
            return picture.At(camera.WorldToScreenPoint(new Vector3(0.0625f, -0.0625f, -3f)));
        });

        AssertNear(new RlColor(255, 255, 0, 255), shown);
    }

    [Fact]
    public void Full_gloss_gives_a_much_brighter_highlight_than_none()
    {
        var (dull, glossy) = window.Run(() =>
        {
            MeshRenderer body = null!;
            Camera camera = null!;
            window.Load(scene =>
            {
                camera = MakeCamera(scene, new Vector3(0f, 0f, 4f), 0f);
                var o = scene.CreateObject("Body");
                body = o.AddComponent<MeshRenderer>();
                body.Mesh = DemoMeshes.Sphere(1f);
                body.SharedMaterial = new Material("Paint") { Color = new Color(0.6f, 0.05f, 0.05f) };
            });
            var centre = camera.WorldToScreenPoint(Vector3.Zero);
            var edge = camera.WorldToScreenPoint(new Vector3(0.7f, 0f, 0f));
            // Half the side of the searched square, in pixels. At 0.7 of the unit sphere's radius
            // the corners lie at about 0.99, so the square stays on the body and the sky cannot
            // supply the brightest pixel.
            var r = (int)(edge.X - centre.X);
            // Draws a new frame at each call, so the gloss must be set before calling it.
            float Brightest()
            {
                var p = window.Frame();
                return p.MaxLuminance((int)centre.X - r, (int)centre.Y - r, (int)centre.X + r, (int)centre.Y + r);
            }

            body.Material.SetFloat(Material.GlossProperty, 0f);
            var d = Brightest();
            body.Material.SetFloat(Material.GlossProperty, 1f);
            return (d, Brightest());
        });

        Assert.True(glossy > dull + 60f, $"gloss 1 peak {glossy} vs gloss 0 peak {dull}");
    }

    /// <summary>
    /// Draws the same sphere twice, first with the light worked out per vertex and then with
    /// LitPerPixel set, and compares the two pictures pixel by pixel. Both gloss values are low
    /// enough to count as matte.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void Matte_light_worked_out_per_vertex_matches_the_light_per_pixel_on_a_fine_mesh(float gloss)
    {
        var (meanDifference, largest) = window.Run(() =>
        {
            MeshRenderer body = null!;
            Camera camera = null!;
            window.Load(scene =>
            {
                camera = MakeCamera(scene, new Vector3(0f, 0.5f, 4f), 0f);
                camera.Transform.LookAt(Vector3.Zero);
                body = scene.CreateObject("Body").AddComponent<MeshRenderer>();
                body.Mesh = DemoMeshes.Sphere(1f);
                body.SharedMaterial = new Material("Paint") { Color = new Color(0.2f, 0.5f, 0.8f) };
                body.Material.SetFloat(Material.GlossProperty, gloss);
            });
            var centre = camera.WorldToScreenPoint(Vector3.Zero);
            // At 0.9 of the radius the square's corners reach past the sphere. Those background
            // pixels are the same in both pictures and pull the mean down slightly, so changing
            // this factor also shifts what the mean limit allows.
            var r = (int)(camera.WorldToScreenPoint(new Vector3(0.9f, 0f, 0f)).X - centre.X);
            var perVertex = window.Frame();
            body.Material.LitPerPixel = true;
            var perPixel = window.Frame();
            long sum = 0, count = 0, most = 0;
            for (var y = (int)centre.Y - r; y < centre.Y + r; y++)
            {
                for (var x = (int)centre.X - r; x < centre.X + r; x++)
                {
                    var a = perVertex.At(x, y);
                    var b = perPixel.At(x, y);
                    // The difference of a pixel is that of its worst channel, so an error in one
                    // colour is not averaged away by the other two.
                    var d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                    sum += d;
                    most = Math.Max(most, d);
                    count++;
                }
            }

            // The cast comes before the division, which would otherwise drop the fraction that the
            // 2.5 limit depends on.
            return ((double)sum / count, most);
        });

        // The mean catches a small shift over the whole body, and the largest difference catches a
        // strong error in a few pixels.
        Assert.True(meanDifference < 2.5, $"mean difference {meanDifference:0.00} levels");
        Assert.True(largest < 40, $"largest difference {largest} levels");
    }

    [Fact]
    public void Outline_rims_the_object_only_while_enabled()
    {
        var (on, off) = window.Run(() =>
        {
            Camera camera = null!;
            Outline outline = null!;
            SceneObject box = null!;
            window.Load(scene =>
            {
                camera = MakeCamera(scene, new Vector3(0f, 0f, 4f), 0f);
                box = scene.CreateObject("Tool");
                var r = box.AddComponent<MeshRenderer>();
                r.Mesh = DemoMeshes.Box(Vector3.One);
                r.SharedMaterial = new Material("Grey", ShaderKind.Unlit) { Color = new Color(0.5f, 0.5f, 0.5f) };
                outline = box.AddComponent<Outline>();
                outline.Color = new Color(1f, 1f, 0f);
                outline.Width = 8f;
            });
            // Two pixels beyond the right edge of the box's front face.
            var rim = camera.WorldToScreenPoint(new Vector3(0.5f, 0f, 0.5f)) + new Vector3(2f, 0f, 0f);
            var withOutline = window.Frame().At(rim);
            // The first pixel is already read, so both samples are of the same point and differ
            // only in the outline being enabled.
            outline.Enabled = false;
            return (withOutline, window.Frame().At(rim));
        });

        AssertNear(new RlColor(255, 255, 0, 255), on);
        // Pure yellow (255, 255, 0) fails both halves of this test, while the background, with
        // blue at 64 and red at 32, passes.
        Assert.True(off.B > 40 || off.R < 200, $"outline colour still drawn: {off}");
    }

    [Fact]
    public void Changed_mesh_is_uploaded_again_and_drawn_in_its_new_shape()
    {
        var result = window.Run(() =>
        {
            Camera camera = null!;
            Mesh mesh = DemoMeshes.Quad();
            window.Load(scene =>
            {
                camera = MakeCamera(scene, new Vector3(0f, 0f, 3f), 0f);
                var r = scene.CreateObject("Quad").AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.SharedMaterial = new Material("White", ShaderKind.Unlit);
            });
            window.Frame();
            // Baseline after the first upload. The unchanged second frame must add 0 to it and the
            // changed mesh exactly 1.
            var uploads = window.Host.Renderer.MeshUploads;
            window.Frame();
            var steady = window.Host.Renderer.MeshUploads - uploads;
            for (var i = 0; i < mesh.Vertices.Length; i++)
            {
                // Edits the vertices in place, so the mesh object and its array stay the same and
                // MarkChanged is what announces the new shape. The quad now reaches from x 1 to 2,
                // which leaves the origin bare.
                mesh.Vertices[i] += new Vector3(1.5f, 0f, 0f);
            }

            mesh.MarkChanged();
            var picture = window.Frame();
            return (steady, again: window.Host.Renderer.MeshUploads - uploads,
                moved: picture.At(camera.WorldToScreenPoint(new Vector3(1.5f, 0f, 0f))),
                left: picture.At(camera.WorldToScreenPoint(Vector3.Zero)));
        });

        Assert.Equal(0, result.steady);
        Assert.Equal(1, result.again);
        AssertNear(new RlColor(255, 255, 255, 255), result.moved);
        AssertNear(ToRl(Background), result.left, 40);
    }

    /// <summary>
    /// Drives the cache directly with made-up frame numbers, so no scene is drawn and no real
    /// frames have to pass. The counts are those after a long wait without a load, shortly after a
    /// load, and long after it.
    /// </summary>
    [Fact]
    public void Gpu_copies_stay_while_only_hidden_and_go_once_a_scene_load_left_them_unused()
    {
        var counts = window.Run(() =>
        {
            using var cache = new GpuMeshCache();
            var hiddenCar = DemoMeshes.Box(Vector3.One);
            var oldScene = DemoMeshes.Quad();
            var evict = GpuMeshCache.EvictAfterFrames;
            cache.Get(hiddenCar, 10);
            cache.Get(oldScene, 10);
            // Both meshes were last used at frame 10, three times the limit ago, but no load came
            // after that use, so both must stay.
            cache.Sweep(10 + evict * 3, sceneLoadFrame: 0);
            var beforeLoad = cache.Count;
            // A load at frame 20; the car is drawn again after it, the old scene's quad never is.
            cache.Get(hiddenCar, 25);
            // Only half the limit has passed since the load, so the quad is kept although its last
            // use was before the load.
            cache.Sweep(20 + evict / 2, sceneLoadFrame: 20);
            var soonAfter = cache.Count;
            // Twice the limit after the load, the quad (last used at 10, before the load at 20)
            // goes. The car was used at 25, after the load, and stays however long it is hidden.
            cache.Sweep(20 + evict * 2, sceneLoadFrame: 20);
            return (beforeLoad, soonAfter, late: cache.Count);
        });

        Assert.Equal((2, 2, 1), counts);
    }

    [Fact]
    public void A_texture_one_renderer_lets_go_is_not_sent_or_made_again_by_another_that_keeps_it()
    {
        var result = window.Run(() =>
        {
            using var kept = new GpuTextureCache();
            using var letGo = new GpuTextureCache();
            var made = 0;
            // Its pixels come from a function, and the counter records how often that runs. The
            // two caches share this one texture, so dropping it in one could disturb the other.
            var look = new Texture2D("Look", 4, 4, () =>
            {
                made++;
                return new uint[16];
            });
            kept.Get(look, 10);
            letGo.Get(look, 10);
            var sent = kept.TexelsUploaded;
            var before = made;
            // Sweeps only this cache, far enough past the last use at frame 10 to drop the texture
            // there. The other cache still holds its copy.
            letGo.Sweep(10 + GpuMeshCache.EvictAfterFrames * 2);
            kept.Get(look, 11);
            // Both counts are taken before the next Get, which runs the recipe again and would
            // spoil the result for the keeping cache.
            var keptAgain = (made: made - before, resent: kept.TexelsUploaded - sent);
            // Drawn again, the one that let it go sends it whole, made from its recipe.
            letGo.Get(look, 12);
            return (keptAgain, letGoAgain: (made - before, letGo.TexelsUploaded));
        });

        Assert.Equal((0, 0L), result.keptAgain);
        // One more run of the recipe, and 32 texels in total: 16 from the first upload and 16 from
        // the second, as the counter goes on over the sweep.
        Assert.Equal((1, 32L), result.letGoAgain);
    }

    [Fact]
    public void Contact_shadow_darkens_the_ground_under_the_object()
    {
        var (under, away) = window.Run(() =>
        {
            Camera camera = null!;
            window.Load(scene =>
            {
                camera = MakeCamera(scene, new Vector3(0f, 5f, 5f), 0f);
                camera.Transform.LookAt(Vector3.Zero);
                var ground = scene.CreateObject("Ground").AddComponent<MeshRenderer>();
                ground.Mesh = DemoMeshes.Plane(20f);
                // Unlit and the same grey as the box, so light and object colour cannot cause the
                // difference and a darker pixel has to come from the shadow.
                ground.SharedMaterial = new Material("Ground", ShaderKind.Unlit) { Color = new Color(0.8f, 0.8f, 0.8f) };
                var box = scene.CreateObject("Box");
                box.Transform.Position = new Vector3(0f, 0.05f, 0f);
                var r = box.AddComponent<MeshRenderer>();
                r.Mesh = DemoMeshes.Box(new Vector3(1.6f, 0.1f, 1.6f));
                r.SharedMaterial = new Material("Thin", ShaderKind.Unlit) { Color = new Color(0.8f, 0.8f, 0.8f) };
                r.ContactShadow = true;
                box.SetActive(true);
            });
            var picture = window.Frame();
            // Just past the box's front edge, inside the shadow's spread; and far away on the ground.
            return (picture.At(camera.WorldToScreenPoint(new Vector3(0f, 0f, 0.85f))), picture.At(camera.WorldToScreenPoint(new Vector3(4f, 0f, 2f))));
        });

        Assert.True(PixelGrab.Picture.Luminance(under) < PixelGrab.Picture.Luminance(away) - 25f, $"under {under}, away {away}");
    }

    [Fact]
    public void Particles_are_drawn_as_camera_facing_sprites_until_they_die_after_a_stop()
    {
        var (alive, afterStop) = window.Run(() =>
        {
            Camera camera = null!;
            ParticleEffect effect = null!;
            window.Load(scene =>
            {
                // The camera looks down from above, so sprites that faced a fixed axis would be seen edge-on.
                camera = MakeCamera(scene, new Vector3(0f, 6f, 0f), 0f);
                camera.Transform.Rotation = MathUtil.FromEulerDegrees(-90f, 0f, 0f);
                var o = scene.CreateObject("Spray");
                effect = o.AddComponent<ParticleEffect>();
                // With no speed the particles stay at the emitter, which is the point being
                // sampled. Start and end size and colour are equal below, so a particle's age does
                // not alter the pixel either.
                effect.Speed = 0f;
                effect.Rate = 200f;
                effect.Lifetime = 0.5f;
                effect.StartSize = effect.EndSize = 1f;
                effect.StartColor = effect.EndColor = new Color(1f, 1f, 1f);
                effect.Play();
            });
            var centre = camera.WorldToScreenPoint(Vector3.Zero);
            // A frame for the emission to get going, so the picture read next has live particles
            // in it.
            window.Frame();
            var during = window.Frame().At(centre);
            effect.Stop();
            // These frames must together last longer than the 0.5 second lifetime. At sixty frames
            // a second, 40 of them take about 0.67 seconds.
            for (var i = 0; i < 40; i++)
            {
                window.Frame();
            }

            return (during, window.Frame().At(centre));
        });

        Assert.True(PixelGrab.Picture.Luminance(alive) > 200f, $"no particle drawn: {alive}");
        Assert.True(PixelGrab.Picture.Luminance(afterStop) < 120f, $"particles left after their life: {afterStop}");
    }

    [Fact]
    public void Screenshot_service_writes_the_frame_as_png_and_reports_the_players_own_pictures_apart()
    {
        // A unique name keeps runs apart. The folder is not created here, so the service has to
        // make it before it can write the picture.
        var folder = Path.Combine(Path.GetTempPath(), $"carwash-shot-{Guid.NewGuid():N}");
        var path = Path.Combine(folder, "frame.png");
        var players = Path.Combine(folder, "screenshot-0001.png");
        var saved = new List<string>();
        var forThePlayer = new List<string>();
        window.Run(() =>
        {
            window.Load(scene => MakeCamera(scene, Vector3.Zero, 0f));
            var service = window.Engine.GetService<IScreenshotService>()!;
            service.Saved += saved.Add;
            service.PlayerSaved += forThePlayer.Add;
            service.RequestScreenshot(path);
            // A request is carried out by a following frame, so each one gets its own frame before
            // the next is made.
            window.Frame();
            service.RequestPlayerScreenshot(players);
            window.Frame();
            // Removing works although saved.Add makes a new delegate here, because delegates with
            // the same target and method are equal. The engine outlives the test and would
            // otherwise go on filling these lists.
            service.Saved -= saved.Add;
            service.PlayerSaved -= forThePlayer.Add;
            return 0;
        });

        // Saved reports both pictures in the order they were asked for, while PlayerSaved reports
        // just the player's.
        Assert.Equal(new[] { path, players }, saved);
        Assert.Equal(new[] { players }, forThePlayer);
        var head = File.ReadAllBytes(path).Take(8).ToArray();
        // The eight bytes that open every PNG file, so this proves the format without decoding the
        // picture.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, head);
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// xUnit calls this after each test case, also after a failed one, so the scale of 1 does not
    /// leak into other tests that share the window.
    /// </summary>
    public void Dispose() => window.Run(() => window.Host.Renderer.RenderScale = scale);

    private static Camera MakeCamera(GameScene scene, Vector3 position, float yaw)
    {
        var o = scene.CreateObject("Camera");
        o.Transform.Position = position;
        o.Transform.Rotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
        var camera = o.AddComponent<Camera>();
        camera.ClearColor = Background;
        return camera;
    }

    /// <summary>
    /// The cast cuts off the fraction, so 0.5 gives 127 and a channel can come out one level low,
    /// which the tolerances absorb. Channels must lie within 0 to 1 to fit a byte.
    /// </summary>
    private static RlColor ToRl(Color c) => new((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), (byte)255);

    /// <summary>
    /// Each channel may be off by the tolerance itself but no more. Alpha is not compared.
    /// </summary>
    private static void AssertNear(RlColor expected, RlColor actual, int tolerance = 12) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected about {expected}, got {actual}");
}
