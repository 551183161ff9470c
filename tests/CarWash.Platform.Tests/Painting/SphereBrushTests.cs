/*
 * Checks which texels a sphere-shaped brush changes and what colour it leaves in them. A test
 * builds a PaintFixture around a cube or a plane, sets the radius and blend, stamps with PaintAt
 * or draws with StrokeTo and EndStroke, then reads the pixels by the index y * size + x. The
 * geometry tests compute distances on their own from CubePoint or PlanePoint, so they do not lean
 * on the brush's arithmetic. The colour tests use SingleTexelAt to bring one known texel into
 * reach, and ColorTolerance absorbs the rounding of stored colours.
 */
using System.Numerics;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;

namespace CarWash.Platform.Tests.Painting;

public class SphereBrushTests
{
    /// <summary>
    /// Edge length of the cube's atlas in texels; 96 * 96 gives 9216 texels, enough for the seam
    /// test to check well over a thousand of them.
    /// </summary>
    private const int CubeTexture = 96;

    // Texels whose distance lies this close to the radius are left out: float rounding may fall either way.
    private const float Ambiguous = 1e-3f;

    /// <summary>
    /// The radius is in world units, while scale and stretch act on the cube. In the second row a
    /// radius of 0.5 on a cube scaled by 2 covers 0.25 in the cube's own units; in the last row the
    /// stretch makes the sphere an ellipsoid there, which a brush measuring in object space would
    /// get wrong.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Poses => new()
    {
        // name, uniform scale, y-stretch, yaw, radius
        { "identity", 1f, 1f, 0f, 0.3f },
        { "scaled up", 2f, 1f, 0f, 0.5f },
        { "stretched and turned", 1f, 2f, 35f, 0.4f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_stamp_on_a_cube_edge_changes_exactly_the_texels_within_its_radius_on_both_sides_of_the_seam(string name, float scale, float stretch, float yaw, float radius)
    {
        var f = new PaintFixture(PaintFixture.Cube(), CubeTexture);
        f.Brush.Radius = radius;
        f.Car.Transform.LocalScale = new Vector3(scale, scale * stretch, scale);
        f.Car.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
        // A point on the edge between the +X and +Z faces, whose islands lie apart in the atlas.
        var centre = f.Car.Transform.TransformPoint(new Vector3(0.5f, 0.1f, 0.5f));

        // PaintAt takes a world-space point, so the centre was put through the car's transform
        // first.
        var touched = f.Brush.PaintAt(centre);

        var faceNormalsPainted = new HashSet<Vector3>();
        var checkedTexels = 0;
        for (var i = 0; i < f.Pixels.Length; i++)
        {
            // CubePoint gives null for a texel it has no surface point for; those texels are
            // covered by the border test instead.
            if (PaintFixture.CubePoint(i, f.Size) is not { } p)
            {
                continue;
            }

            // The distance is taken after the transform, between world points, so that scale and
            // stretch count in it.
            var d = Vector3.Distance(f.Car.Transform.TransformPoint(p), centre);
            if (MathF.Abs(d - radius) < Ambiguous)
            {
                continue;
            }

            checkedTexels++;
            // The comparison binds tighter than ==, so this reads (d <= radius) == painted and
            // fails both for a missed texel inside the radius and for a painted one outside.
            Assert.True(d <= radius == f.IsPainted(i), $"{name}: texel {i} at distance {d} painted={f.IsPainted(i)}");
            if (f.IsPainted(i) && f.Texture.TryGetTexel(i % f.Size, i / f.Size, out var texel))
            {
                // Rounding removes float noise so the set can be searched for exact unit vectors.
                // The normals are in the cube's own space: the pose turned by 35 degrees still
                // expects plain UnitX and UnitZ.
                faceNormalsPainted.Add(Vector3.Round(texel.Normal));
            }
        }

        // Guards against an empty pass: if nearly every texel were skipped above, the loop would
        // prove nothing.
        Assert.True(checkedTexels > 1000);
        Assert.Contains(Vector3.UnitX, faceNormalsPainted);
        Assert.Contains(Vector3.UnitZ, faceNormalsPainted);
        Assert.True(touched > 0);
    }

    [Fact]
    public void Texels_outside_every_island_stay_untouched_and_the_border_ring_takes_its_neighbours_paint()
    {
        var f = new PaintFixture(PaintFixture.Cube(), CubeTexture);
        // A radius far larger than the cube puts the whole surface in reach, so a texel's use
        // alone decides whether it is painted.
        f.Brush.Radius = 10f;
        f.Brush.PaintAt(Vector3.Zero);

        var padding = 0;
        for (var y = 0; y < f.Size; y++)
        {
            for (var x = 0; x < f.Size; x++)
            {
                var use = f.Texture.GetTexelUse(x, y);
                var painted = f.IsPainted(y * f.Size + x);
                // Both operators have the same precedence and group from the left: (use != Unused)
                // == painted. Covered and padding texels must both be painted, unused ones must
                // not.
                Assert.True(use != TexelUse.Unused == painted, $"texel ({x}, {y}) {use} painted={painted}");
                padding += use == TexelUse.Padding ? 1 : 0;
            }
        }

        // Without at least one padding texel the border half of the test would pass without having
        // been tried.
        Assert.True(padding > 0);
    }

    [Fact]
    public void Texel_positions_follow_the_uv_layout()
    {
        var f = new PaintFixture(PaintFixture.Cube(), CubeTexture);
        for (var i = 0; i < f.Pixels.Length; i++)
        {
            if (PaintFixture.CubePoint(i, f.Size) is { } expected)
            {
                // A texel that CubePoint knows must be found by the texture too, and be marked as
                // covered rather than padding, before its position is compared.
                Assert.True(f.Texture.TryGetTexel(i % f.Size, i / f.Size, out var texel));
                Assert.Equal(TexelUse.Covered, f.Texture.GetTexelUse(i % f.Size, i / f.Size));
                Assert.True(Vector3.Distance(expected, texel.Position) < 1e-4f, $"texel {i}: {texel.Position} vs {expected}");
            }
        }
    }

    [Fact]
    public void A_stroke_between_two_far_points_leaves_no_gap()
    {
        const int size = 128;
        var f = new PaintFixture(PaintFixture.Plane(), size);
        // The ends lie about 1.03 apart, some 26 radii, so stamps at the two ends alone would
        // leave most of the line bare.
        f.Brush.Radius = 0.04f;
        var a = new Vector3(-0.4f, 0f, -0.3f);
        var b = new Vector3(0.4f, 0f, 0.35f);

        // The first call has no earlier point to join and starts the stroke; the second paints the
        // way from a to b.
        f.Brush.StrokeTo(a);
        f.Brush.StrokeTo(b);
        f.Brush.EndStroke();

        for (var i = 0; i < f.Pixels.Length; i++)
        {
            var d = DistanceToSegment(PaintFixture.PlanePoint(i, size), a, b);
            // Texels within 0.038 of the segment must be painted and those beyond 0.042 must not;
            // the thin band between them is left unchecked, as the exact edge of a stroke is not
            // fixed by this test.
            if (d < f.Brush.Radius * 0.95f)
            {
                Assert.True(f.IsPainted(i), $"gap at texel {i}, {d} from the stroke");
            }
            else if (d > f.Brush.Radius * 1.05f)
            {
                Assert.False(f.IsPainted(i), $"texel {i} painted {d} from the stroke");
            }
        }
    }

    [Fact]
    public void A_new_stroke_does_not_join_the_previous_one()
    {
        const int size = 64;
        var f = new PaintFixture(PaintFixture.Plane(), size);
        f.Brush.Radius = 0.05f;
        f.Brush.StrokeTo(new Vector3(-0.4f, 0f, 0f));
        // Ending the stroke must drop its last point. Otherwise the next StrokeTo would paint a
        // line from x = -0.4 to x = 0.4, straight through the origin checked below.
        f.Brush.EndStroke();
        f.Brush.StrokeTo(new Vector3(0.4f, 0f, 0f));

        Assert.False(f.IsPainted(IndexAt(size, 0f, 0f)));
        // Shows that the second stroke did paint at its own point, so the bare middle is not just
        // the sign of a brush that did nothing.
        Assert.True(f.IsPainted(IndexAt(size, 0.4f, 0f)));
    }

    /// <summary>
    /// The share is strength times the kernel's value. Linear falls as 1 - t, so t = 0.75 at
    /// strength 0.8 gives 0.25 * 0.8 = 0.2. Smooth follows 3u² - 2u³ with u = 1 - t, so t = 0.25
    /// gives 1.6875 - 0.84375 = 0.84375.
    /// </summary>
    public static TheoryData<BrushKernel, float, float, float> Kernels => new()
    {
        // kernel, distance / radius, strength, expected share of the way to the brush colour
        { BrushKernel.Constant, 0.5f, 0.5f, 0.5f },
        { BrushKernel.Linear, 0.5f, 1f, 0.5f },
        { BrushKernel.Linear, 0.75f, 0.8f, 0.2f },
        { BrushKernel.Smooth, 0.5f, 1f, 0.5f },
        { BrushKernel.Smooth, 0.25f, 1f, 0.84375f },
    };

    [Theory]
    [MemberData(nameof(Kernels))]
    public void Alpha_blend_mixes_by_strength_times_kernel(BrushKernel kernel, float at, float strength, float share)
    {
        var (f, texel, centre) = SingleTexelAt(at);
        f.Brush.Blend.Kind = BlendKind.AlphaBlend;
        f.Brush.Blend.Kernel = kernel;
        f.Brush.Blend.Color = Color.Black;
        f.Brush.Strength = strength;

        // The returned count confirms that SingleTexelAt left one texel in reach.
        Assert.Equal(1, f.Brush.PaintAt(centre));

        var c = Color.FromRgba32(f.Pixels[texel]);
        // The plane starts with red at 1 and black pulls it towards 0, so 1 - share remains. The
        // tolerance of 0.01 is wider than one 8-bit step, 1/255 or about 0.004.
        Assert.Equal(1f - share, c.R, 0.01f);
        Assert.Equal(1f, c.A, 0.01f);
    }

    [Fact]
    public void Channel_weights_and_the_brush_texture_shape_the_colour()
    {
        var (f, texel, centre) = SingleTexelAt(0f);
        f.Brush.Blend.Kind = BlendKind.AlphaBlend;
        f.Brush.Blend.Color = new Color(0f, 0f, 0f, 0f);
        // Each weight scales the blend of its own channel: red goes all the way to 0, green
        // halfway to 0.5, while blue and alpha keep their 1 even though the brush colour has 0
        // there.
        f.Brush.Blend.ChannelWeights = new Vector4(1f, 0.5f, 0f, 0f);
        f.Brush.PaintAt(centre);
        Assert.Equal(new Color(0f, 0.5f, 1f, 1f), Color.FromRgba32(f.Pixels[texel]), new ColorTolerance(0.01f));

        var (g, texel2, centre2) = SingleTexelAt(0f);
        // The texture has one colour throughout, so it does not matter where it is sampled; the
        // result is the product (0, 1, 0) * (1, 0.5, 1) = (0, 0.5, 0).
        var laid = new Texture2D("laid", 2, 2, new Color(0f, 1f, 0f));
        g.Brush.Blend.Texture = laid;
        g.Brush.Blend.Color = new Color(1f, 0.5f, 1f);
        g.Brush.PaintAt(centre2);
        Assert.Equal(new Color(0f, 0.5f, 0f, 1f), Color.FromRgba32(g.Pixels[texel2]), new ColorTolerance(0.01f));

        // A texture of the painted texture's own size lines up texel for texel.
        var (h, texel3, centre3) = SingleTexelAt(0f);
        // The size must match the 8 texels used in SingleTexelAt. With black around the one
        // coloured pixel, a lookup that is off by a texel would show up as black.
        var own = new Texture2D("own", 8, 8, Color.Black);
        own.SetPixel(texel3 % 8, texel3 / 8, new Color(0.2f, 0.4f, 0.6f));
        h.Brush.Blend.Texture = own;
        h.Brush.Blend.Color = Color.White;
        h.Brush.PaintAt(centre3);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), Color.FromRgba32(h.Pixels[texel3]), new ColorTolerance(0.01f));

        // Changing the texture's pixels or the brush colour shows in the next stamp.
        own.SetPixel(texel3 % 8, texel3 / 8, new Color(1f, 1f, 0f));
        // The brush here replaces the colour rather than mixing it, so a repeated stamp shows the
        // newest texture and tint with no trace of the last one.
        h.Brush.PaintAt(centre3);
        Assert.Equal(new Color(1f, 1f, 0f), Color.FromRgba32(h.Pixels[texel3]), new ColorTolerance(0.01f));
        h.Brush.Blend.Color = new Color(0.5f, 1f, 1f);
        h.Brush.PaintAt(centre3);
        Assert.Equal(new Color(0.5f, 1f, 0f), Color.FromRgba32(h.Pixels[texel3]), new ColorTolerance(0.01f));
    }

    [Fact]
    public void A_replace_stamp_writes_only_where_the_kernel_is_above_one_half()
    {
        const int size = 64;
        var f = new PaintFixture(PaintFixture.Plane(), size);
        f.Brush.Blend.Kernel = BrushKernel.Linear;
        // Linear reaches one half at distance 0.2. The texel looked up for 0.15 has its centre
        // near 0.148, a kernel of about 0.63, and is written; the one for 0.25 lies near 0.258,
        // about 0.36, and is not.
        f.Brush.Radius = 0.4f;
        f.Brush.PaintAt(Vector3.Zero);

        Assert.True(f.IsPainted(IndexAt(size, 0.15f, 0f)));
        Assert.False(f.IsPainted(IndexAt(size, 0.25f, 0f)));
    }

    [Fact]
    public void Only_the_stamped_rectangle_is_marked_for_upload_and_clear_brings_back_the_tinted_start()
    {
        const int size = 64;
        var f = new PaintFixture(PaintFixture.Plane(), size);
        // The left half starts white and the right half blue, so that Clear can be seen to stretch
        // the start texture over the target as well as to tint it.
        var start = new Texture2D("start", 2, 1, Color.White);
        start.SetPixel(1, 0, new Color(0f, 0f, 1f));
        f.Texture.StartTexture = start;
        f.Texture.Color = new Color(1f, 1f, 1f, 0.5f);
        f.Texture.Clear();
        // Takes away the region that Clear marked, so the next TakeDirtyRect reports the stamp
        // alone.
        f.Texture.Texture.TakeDirtyRect();

        f.Brush.Radius = 0.1f;
        // A copy is needed to compare against, because painting changes the pixels read later.
        var before = (uint[])f.Pixels.Clone();
        f.Brush.PaintAt(Vector3.Zero);
        var dirty = f.Texture.Texture.TakeDirtyRect();
        // The rectangle holds every changed texel and stays near the stamp's 13-texel disc (it grows by grid cells).
        for (var i = 0; i < f.Pixels.Length; i++)
        {
            if (f.Pixels[i] != before[i])
            {
                int x = i % size, y = i / size;
                Assert.True(x >= dirty.X && x < dirty.X + dirty.Width && y >= dirty.Y && y < dirty.Y + dirty.Height, $"({x}, {y}) outside {dirty}");
            }
        }

        // The disc is 0.2 * 64 = 12.8 texels across; the upper limit of about twice that leaves
        // room for rounding out to grid cells.
        Assert.InRange(dirty.Width, 12, 26);
        Assert.InRange(dirty.Height, 12, 26);

        f.Texture.Clear();
        // The tint multiplies the start colour: white becomes (1, 1, 1, 0.5) at the left edge and
        // blue becomes (0, 0, 1, 0.5) at the right.
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), f.Texture.Texture.GetPixel(0, 0), new ColorTolerance(0.01f));
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), f.Texture.Texture.GetPixel(size - 1, size / 2), new ColorTolerance(0.01f));
        // A clear rewrites the full texture, so the full area must be waiting for upload.
        Assert.Equal(new PixelRect(0, 0, size, size), f.Texture.Texture.DirtyRect);
    }

    [Fact]
    public void The_painted_texture_is_the_renderers_own_material_texture()
    {
        var f = new PaintFixture(PaintFixture.Plane(), 16);
        Assert.Same(f.Texture.Texture, f.Renderer.Material.MainTexture);

        // A new shared material drops the renderer's instance; the next clear puts the texture back.
        f.Renderer.SharedMaterial = new Material("body");
        f.Texture.Clear();
        Assert.Same(f.Texture.Texture, f.Renderer.Material.MainTexture);
        // The paint must stay on the renderer's own instance; on the shared material it would show
        // on other objects using that material.
        Assert.Null(f.Renderer.SharedMaterial.MainTexture);
    }

    [Fact]
    public void A_copied_car_and_brush_paint_their_own_texture_with_their_own_blend()
    {
        var f = new PaintFixture(PaintFixture.Plane(), 16);
        var counter = f.AddCounter(PaintFixture.Paint);
        // Larger than the plane's half diagonal of about 0.71, so one stamp at the origin covers
        // it completely.
        f.Brush.Radius = 2f;
        var carCopy = f.Car.Copy();
        var brushCopy = f.BrushObject.Copy().GetComponent<SphereBrush>()!;
        // The brush copy is pointed at the copied car's components before it paints, so that the
        // original texture can serve as the untouched control.
        brushCopy.TargetModel = carCopy.GetComponent<PaintableModel>();
        brushCopy.TargetTexture = carCopy.GetComponent<PaintableTexture>();
        brushCopy.Blend.Color = Color.Black;

        brushCopy.PaintAt(Vector3.Zero);

        // Had the two brushes shared one blend object, setting black on the copy would have
        // changed this colour too.
        Assert.Equal(PaintFixture.Paint, f.Brush.Blend.Color);
        Assert.NotSame(f.Texture.Texture, brushCopy.TargetTexture!.Texture);
        Assert.DoesNotContain(f.Pixels, p => p != PaintFixture.Base.ToRgba32());
        Assert.Equal(0f, counter.Progress);
        // The copy was covered in black, which is not the colour the original counter was set up
        // with, so the copied counter stays at 0 as well.
        Assert.Equal(0f, carCopy.GetComponent<ChangeCounter>()!.Progress);
        Assert.All(brushCopy.TargetTexture.Texture.Pixels, p => Assert.Equal(Color.Black.ToRgba32(), p));
    }

    [Fact]
    public void A_brush_without_a_target_or_far_from_the_model_paints_nothing_and_a_huge_one_everything()
    {
        var f = new PaintFixture(PaintFixture.Plane(), 16);
        f.Brush.TargetModel = null;
        Assert.Equal(0, f.Brush.PaintAt(Vector3.Zero));
        f.Brush.TargetModel = f.Model;
        f.Brush.Radius = 0f;
        Assert.Equal(0, f.Brush.PaintAt(Vector3.Zero));
        f.Brush.Radius = 0.1f;
        // These coordinates exceed the int range of about 2.1e9, and the NaN below fits no range
        // at all; both must yield a count of 0 instead of an exception or a wrapped grid index.
        Assert.Equal(0, f.Brush.PaintAt(new Vector3(3e9f, -3e9f, 0f)));
        Assert.Equal(0, f.Brush.PaintAt(new Vector3(float.NaN)));
        Assert.DoesNotContain(f.Pixels, p => p != PaintFixture.Base.ToRgba32());

        // The square of this radius, 1e60, overflows a float to infinity, and the count must still
        // come out as the full 256 texels.
        f.Brush.Radius = 1e30f;
        Assert.Equal(16 * 16, f.Brush.PaintAt(Vector3.Zero));
    }

    /// <summary>
    /// Index of the texel holding a point of the unit plane centred on the origin: (0.15, 0) at
    /// size 64 gives column 41 and row 32, so 2089. Both coordinates must be at least -0.5 and
    /// below 0.5; x = 0.5 would spill into the next row.
    /// </summary>
    internal static int IndexAt(int size, float x, float z) =>
        (int)((z + 0.5f) * size) * size + (int)((x + 0.5f) * size);

    // A plane stamped at a point whose only texel within the radius lies at the given fraction of the radius.
    private static (PaintFixture Fixture, int Texel, Vector3 Centre) SingleTexelAt(float fraction)
    {
        const int size = 8;
        var f = new PaintFixture(PaintFixture.Plane(), size);
        // Texels lie 0.125 apart; with this radius and fraction at most 0.75 no neighbour comes within reach.
        f.Brush.Radius = 0.06f;
        // Row 3, column 4, away from the border. At fraction 0.75 the centre moves 0.045 along x,
        // leaving the next texel 0.08 away, outside the radius of 0.06.
        var texel = 3 * size + 4;
        var centre = PaintFixture.PlanePoint(texel, size) + new Vector3(f.Brush.Radius * fraction, 0f, 0f);
        return (f, texel, centre);
    }

    /// <summary>
    /// Projects p onto the line and clamps to the ends, so past an end the distance is to that end
    /// point. The two ends must differ, since equal ones make the division 0 / 0.
    /// </summary>
    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}

internal sealed class ColorTolerance(float tolerance) : IEqualityComparer<Color>
{
    /// <summary>
    /// Compares channel by channel, alpha included; a single channel beyond the tolerance makes the
    /// colours differ.
    /// </summary>
    public bool Equals(Color a, Color b) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance &&
        MathF.Abs(a.B - b.B) <= tolerance && MathF.Abs(a.A - b.A) <= tolerance;

    /// <summary>
    /// Colours within the tolerance count as equal and so must share a hash code; one constant is
    /// the simple way to ensure that.
    /// </summary>
    public int GetHashCode(Color c) => 0;
}
