/*
 * Checks the pictures that SoftwareSnapshotRenderer draws by reading single pixels whose place and
 * colour can be worked out by hand. Most tests put quads under a subject from Scene and render it
 * from the fixed Front pose; others pass SnapshotItem lists with their own world matrices and need
 * no scene. Unlit materials keep colours exact, so packed pixels can be compared for equality,
 * while the lighting and blending test allows a tolerance. The last test covers how
 * SnapshotRendering picks a renderer for an engine.
 */
using System.Numerics;
using CarWash.Platform.Hosting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Tests.Rendering;

public class SoftwareSnapshotRendererTests
{
    /// <summary>
    /// Twice as wide as high. With Front, 32 rows show 4 units at the quad's distance, so a unit is
    /// 8 pixels and the middle of the view falls at column 32, row 16. Changing either size moves
    /// the expected pixels in the tests.
    /// </summary>
    private const int W = 64;
    private const int H = 32;

    // A camera 2 units in front of a 2×2 quad with a 90° field of view sees 4 units down and 8 across: the quad
    // covers columns 24..39 and rows 8..23.
    private static readonly SnapshotPose Front = new(new Vector3(0f, 0f, 2f), Quaternion.Identity, 90f);

    private static readonly Color Red = new(1f, 0f, 0f);

    [Fact]
    public void A_coloured_quad_lands_where_the_camera_sees_it_and_the_rest_stays_clear()
    {
        var (_, subject) = Scene();
        Quad(subject, "quad", Unlit(Red), Vector3.Zero);

        var picture = new SoftwareSnapshotRenderer().Render(subject, Front, W, H, Color.Clear);

        Assert.Equal((W, H), (picture.Width, picture.Height));
        var covered = Covered(picture);
        // The last two numbers are exclusive: columns 24 to 39 and rows 8 to 23.
        Assert.Equal((24, 8, 40, 24), covered);
        Assert.Equal(Red.ToRgba32(), picture.Pixels[16 * W + 32]);
        Assert.Equal(Color.Clear.ToRgba32(), picture.Pixels[0]);
        // Row 16 crosses the quad, but column 10 is left of its first column, 24.
        Assert.Equal(Color.Clear.ToRgba32(), picture.Pixels[16 * W + 10]);
    }

    [Theory]
    [InlineData(28, 12, 0)] // top left of the picture shows the texture's top left
    [InlineData(36, 12, 1)]
    [InlineData(28, 20, 2)]
    [InlineData(36, 20, 3)]
    public void The_main_texture_is_sampled_at_the_uv_with_v_down_the_texture(int x, int y, int texel)
    {
        var corners = new[] { new Color(1f, 0f, 0f), new Color(0f, 1f, 0f), new Color(0f, 0f, 1f), new Color(1f, 1f, 0f) };
        // Without smoothing a pixel takes one texel's exact colour; blending with neighbours would
        // break the equality below.
        var texture = new Texture2D("quarters", 2, 2, Color.White) { Smooth = false };
        for (var i = 0; i < 4; i++)
        {
            // Index i runs along the rows: 0 top left, 1 top right, 2 bottom left, 3 bottom right.
            // Pixel (36, 12) has u (36.5 - 24) / 16 = 0.78 and v (12.5 - 8) / 16 = 0.28, so it
            // shows texel 1.
            texture.SetPixel(i % 2, i / 2, corners[i]);
        }

        var grey = new Color(0.5f, 0.5f, 0.5f);
        var material = new Material("tex", ShaderKind.Unlit) { Color = grey, MainTexture = texture };
        var (_, subject) = Scene();
        Quad(subject, "quad", material, Vector3.Zero);

        var picture = new SoftwareSnapshotRenderer().Render(subject, Front, W, H, Color.Clear);

        // The grey material colour multiplies the texel, so red comes out as (0.5, 0, 0) and the
        // tint is checked along with the sampling.
        Assert.Equal((corners[texel] * grey).ToRgba32(), picture.Pixels[y * W + x]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_nearer_surface_hides_the_farther_whatever_the_drawing_order(bool nearFirst)
    {
        var (_, subject) = Scene();
        var blue = new Color(0f, 0f, 1f);
        if (nearFirst)
        {
            // At z 0.5 the red quad is 1.5 units from the camera, the blue one 2. The blue one is
            // shifted by only 0.5, so both cover the centre pixel and only depth can decide its
            // colour.
            Quad(subject, "near", Unlit(Red), new Vector3(0f, 0f, 0.5f));
            Quad(subject, "far", Unlit(blue), new Vector3(0.5f, 0f, 0f));
        }
        else
        {
            Quad(subject, "far", Unlit(blue), new Vector3(0.5f, 0f, 0f));
            Quad(subject, "near", Unlit(Red), new Vector3(0f, 0f, 0.5f));
        }

        var picture = new SoftwareSnapshotRenderer().Render(subject, Front, W, H, Color.Clear);

        Assert.Equal(Red.ToRgba32(), picture.Pixels[16 * W + 32]);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_back_face_shows_only_when_the_material_is_double_sided(bool doubleSided, bool shown)
    {
        var material = Unlit(Red);
        material.DoubleSided = doubleSided;
        // Half a turn about Y points the normal to -Z and maps the quad's outline onto itself, so
        // the centre pixel is covered either way and only culling can leave it clear.
        var turned = Matrix4x4.CreateRotationY(MathF.PI);

        var picture = new SoftwareSnapshotRenderer().Render([new SnapshotItem(QuadMesh(), material, turned)], Front, W, H, Color.Clear);

        Assert.Equal(shown ? Red.ToRgba32() : Color.Clear.ToRgba32(), picture.Pixels[16 * W + 32]);
    }

    [Fact]
    public void Only_active_enabled_renderers_under_the_subject_are_drawn_even_when_the_subject_is_hidden()
    {
        var (scene, subject) = Scene();
        var holder = scene.CreateObject("hidden holder");
        holder.SetActive(false);
        // The holder is switched off above the pictured object, so the subject itself counts as
        // hidden in the scene. Its own renderers must be drawn all the same.
        var pictured = new SceneObject("pictured", holder);
        Quad(pictured, "shown", Unlit(Red), Vector3.Zero);
        // The three quads that must not appear are white and stand nearer than the red one, so
        // drawing any of them would turn the centre pixel white.
        Quad(pictured, "hidden", Unlit(Color.White), new Vector3(0f, 0f, 0.5f)).SceneObject.SetActive(false);
        Quad(pictured, "disabled", Unlit(Color.White), new Vector3(0f, 0f, 0.6f)).Enabled = false;
        Quad(subject, "elsewhere", Unlit(Color.White), new Vector3(0f, 0f, 0.7f));

        var background = new Color(0.2f, 0.3f, 0.4f);
        var picture = new SoftwareSnapshotRenderer().Render(pictured, Front, W, H, background);

        Assert.Equal(Red.ToRgba32(), picture.Pixels[16 * W + 32]);
        Assert.Equal(background.ToRgba32(), picture.Pixels[0]);
    }

    [Fact]
    public void A_lit_surface_facing_the_sun_is_brighter_than_one_facing_away_and_glass_blends_over_paint()
    {
        var light = new SceneLighting { SunDirection = new Vector3(0f, 0f, 1f) };
        var renderer = new SoftwareSnapshotRenderer(light);
        var white = new Material("paint") { Color = Color.White };
        var quad = QuadMesh();
        var facing = renderer.Render([new SnapshotItem(quad, white, Matrix4x4.Identity)], Front, W, H, Color.Clear);
        // 0.45π is 81°, just short of edge on: the front still faces the camera and covers column
        // 32, but its normal leans towards the sun by only cos 81° = 0.16.
        var away = renderer.Render([new SnapshotItem(quad, white, Matrix4x4.CreateRotationY(MathF.PI * 0.45f))], Front, W, H, Color.Clear);
        Assert.True(facing.GetPixel(32, 16).R > away.GetPixel(32, 16).R + 0.2f);

        var glass = new Material("glass", ShaderKind.Transparent) { Color = new Color(0f, 0f, 1f, 0.5f) };
        // The glass is nearer yet comes first in the list, so the blend comes out right only if
        // the paint is drawn before it. Half blue over opaque red gives (0.5, 0, 0.5) with alpha
        // 0.5 + 1 × 0.5 = 1.
        var blended = renderer.Render(
            [new SnapshotItem(quad, glass, Matrix4x4.CreateTranslation(0f, 0f, 0.5f)), new SnapshotItem(quad, Unlit(Red), Matrix4x4.Identity)],
            Front,
            W,
            H,
            Color.Clear);
        var c = blended.GetPixel(32, 16);
        Assert.Equal(0.5f, c.R, 0.02f);
        Assert.Equal(0.5f, c.B, 0.02f);
        Assert.Equal(1f, c.A, 0.01f);
    }

    [Fact]
    public void The_engine_without_a_registered_renderer_falls_back_to_software_once()
    {
        var engine = new HeadlessHost().Engine;
        var first = SnapshotRendering.From(engine);
        Assert.IsType<SoftwareSnapshotRenderer>(first);
        // The second call must return the renderer made by the first and not build another for the
        // same engine.
        Assert.Same(first, SnapshotRendering.From(engine));
    }

    private static (GameScene Scene, SceneObject Subject) Scene()
    {
        // A new host for each call, so no objects carry over between tests.
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.Active;
        return (scene, scene.CreateObject("subject"));
    }

    private static Material Unlit(Color c) => new("flat", ShaderKind.Unlit) { Color = c };

    private static MeshRenderer Quad(SceneObject parent, string name, Material material, Vector3 position)
    {
        var obj = new SceneObject(name, parent);
        // The position is relative to the parent. The renderer is returned so that a test can hide
        // or disable it.
        obj.Transform.LocalPosition = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = QuadMesh();
        r.SharedMaterial = material;
        return r;
    }

    // A 2×2 quad facing +Z, UV (0,0) at its top left.
    private static Mesh QuadMesh() => new(
        "quad",
        [new(-1f, 1f, 0f), new(1f, 1f, 0f), new(1f, -1f, 0f), new(-1f, -1f, 0f)],
        [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
        [0, 3, 2, 0, 2, 1]);

    // The bounding box of the pixels that are not fully transparent: (x0, y0, x1 exclusive, y1 exclusive).
    private static (int, int, int, int) Covered(Texture2D t)
    {
        // The bounds start inside out, so the first covered pixel sets all four. A picture with
        // nothing in it returns (Width, Height, 0, 0).
        int x0 = t.Width, y0 = t.Height, x1 = 0, y1 = 0;
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                // The top byte of a packed pixel is its alpha.
                if ((t.Pixels[y * t.Width + x] >> 24) != 0)
                {
                    (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x + 1), Math.Max(y1, y + 1));
                }
            }
        }

        return (x0, y0, x1, y1);
    }
}
