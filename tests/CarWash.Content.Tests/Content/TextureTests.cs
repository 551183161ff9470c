/*
 * Checks generated textures by measuring them rather than comparing them with stored pictures. Car
 * looks are judged by averages over the texels that the car's BodySurfaceMap marks as covered,
 * since the rest of the texture is not on the body. Tiling textures are judged by colour steps
 * across the wrap, and icons by their alpha. The private helpers at the end do the measuring; they
 * use one index for both texture and map, so the two must have the same size.
 */
using CarWash.Content.Meshes;
using CarWash.Content.Textures;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Tests.Content;

public class TextureTests
{
    private const int Size = 128;

    [Theory]
    [MemberData(nameof(ContentCatalog.CarNumbers), MemberType = typeof(ContentCatalog))]
    public void Wash_looks_read_as_dirt_foam_scratches_and_clean(int car)
    {
        var looks = CarLooks.For(car, Size);
        foreach (var t in new[] { looks.Dirt, looks.Foam, looks.Scratches, looks.Clean })
        {
            Assert.Equal((Size, Size), (t.Width, t.Height));
        }

        // The same map masks all three looks, so the averages compare the same patches of body.
        var dirt = MeanLuminance(looks.Dirt, looks.Map);
        var clean = MeanLuminance(looks.Clean, looks.Map);
        var foam = MeanLuminance(looks.Foam, looks.Map);
        Assert.True(clean > 0.85f, $"clean paint is near white so the material tints it ({clean})");
        Assert.True(dirt < clean - 0.35f, $"dirt {dirt} against clean {clean}");
        Assert.True(foam > 0.8f, $"foam {foam}");
        // Luminance cannot tell brown from grey, hence a separate check on saturation.
        Assert.True(MeanSaturation(looks.Dirt, looks.Map) > 0.12f, "mud is brown, not grey");
    }

    [Fact]
    public void Scratches_are_fine_light_lines_over_the_paint()
    {
        var map = CarLooks.For(1, 256).Map;
        // This paint has a luminance of about 0.157, well under the 0.35 used below, so bare paint
        // is not counted as a scratch.
        var dark = new Color(0.1f, 0.15f, 0.4f);
        var scratched = BodyLooks.Scratches(map, dark, 5);
        var light = 0;
        var covered = 0;
        for (var k = 0; k < map.Covered.Length; k++)
        {
            if (!map.Covered[k])
            {
                continue;
            }

            covered++;
            if (Luminance(Color.FromRgba32(scratched.Pixels[k])) > 0.35f)
            {
                light++;
            }
        }

        // Visible, but fine: a small share of the body.
        Assert.InRange(light / (float)covered, 0.003f, 0.15f);
    }

    [Theory]
    [MemberData(nameof(ContentCatalog.CarNumbers), MemberType = typeof(ContentCatalog))]
    public void Decal_sets_are_colourful_and_differ_from_each_other(int car)
    {
        var looks = CarLooks.For(car, Size);
        Assert.Equal(DecalLooks.SetsPerCar, looks.Decals.Count);
        var decals = looks.Decals;
        for (var a = 0; a < decals.Count; a++)
        {
            Assert.Equal((Size, Size), (decals[a].Width, decals[a].Height));
            // The decal itself shows: a good share of texels depart from the set's main paint colour.
            Assert.True(ShareUnlikeMostCommon(decals[a], looks.Map) > 0.02f, $"set {a} is plain paint");
            // Starting at a + 1 compares each pair once: three sets would give 0-1, 0-2 and 1-2.
            for (var b = a + 1; b < decals.Count; b++)
            {
                Assert.True(MeanDifference(decals[a], decals[b], looks.Map) > 0.05f, $"sets {a} and {b} look alike");
            }
        }
    }

    [Fact]
    public void The_surface_map_places_texels_on_the_body_and_looks_are_repeatable()
    {
        var car = CarFactory.Get(3);
        var map = BodySurfaceMap.Build(car.Body, Size);
        // Share of the whole texture used by the body. The lower limit catches a mostly empty
        // layout, the upper one a map that marks nearly everything as covered.
        var share = map.Covered.Count(c => c) / (float)map.Covered.Length;
        Assert.InRange(share, 0.3f, 0.95f);
        for (var k = 0; k < map.Covered.Length; k++)
        {
            if (map.Covered[k])
            {
                var p = map.Positions[k];
                // The 1e-3 margin allows for rounding when positions are interpolated across a
                // triangle.
                Assert.True(p.X >= car.Body.BoundsMin.X - 1e-3f && p.X <= car.Body.BoundsMax.X + 1e-3f && p.Y >= car.Body.BoundsMin.Y - 1e-3f && p.Y <= car.Body.BoundsMax.Y + 1e-3f);
            }
        }

        // Two separate calls with the same arguments; Assert.Equal compares the arrays element by
        // element, so distinct instances pass when every texel matches.
        Assert.Equal(BodyLooks.Foam(map, 9).Pixels, BodyLooks.Foam(map, 9).Pixels);
    }

    [Fact]
    public void Asphalt_and_brushes_tile_without_a_seam()
    {
        foreach (var t in new[] { LotTextures.Asphalt, BrushTextures.Foam, BrushTextures.Water })
        {
            // Across the wrap the step between edge texels is no larger than between ordinary neighbours.
            var wrap = 0f;
            var inner = 0f;
            for (var y = 0; y < t.Height; y++)
            {
                // Last column against first, which lie side by side once the texture repeats; the
                // next line takes two neighbours from the middle as the yardstick.
                wrap += Difference(t.GetPixel(t.Width - 1, y), t.GetPixel(0, y));
                inner += Difference(t.GetPixel(t.Width / 2, y), t.GetPixel(t.Width / 2 + 1, y));
            }

            // The added 0.01 per row keeps a flat texture from failing: with both sums at 0, a
            // strict wrap < inner * 2 would be false.
            Assert.True(wrap < inner * 2f + 0.01f * t.Height, $"{t.Name}: seam {wrap} against {inner}");
        }

        // A null map means every texel counts, as asphalt has no car body to mask it.
        var asphalt = MeanLuminance(LotTextures.Asphalt, null);
        Assert.InRange(asphalt, 0.15f, 0.45f);
    }

    [Fact]
    public void Icons_are_shapes_on_a_clear_background()
    {
        foreach (var icon in IconTextures.All)
        {
            Assert.Equal(icon.Width, icon.Height);
            Assert.Equal(0f, icon.GetPixel(0, 0).A);
            Assert.Equal(0f, icon.GetPixel(icon.Width - 1, icon.Height - 1).A);
            var opaque = icon.Pixels.Count(p => Color.FromRgba32(p).A > 0.5f) / (float)icon.Pixels.Length;
            Assert.InRange(opaque, 0.1f, 0.9f);
            // Anti-aliased: some texels are part-covered.
            Assert.Contains(icon.Pixels, p => Color.FromRgba32(p).A is > 0.1f and < 0.9f);
        }

        var particle = IconTextures.Particle;
        // Compared after rounding to one decimal, so a centre alpha of 0.96 still passes.
        Assert.Equal(1f, particle.GetPixel(particle.Width / 2, particle.Height / 2).A, 1);
    }

    [Fact]
    public void Car_icons_show_the_car_dirty_or_clean_on_a_clear_background()
    {
        var icons = CarWash.Content.Icons.CarIconStudio.Get(new CarWash.Platform.Rendering.SoftwareSnapshotRenderer());
        var dirty = icons.Dirty[0].Texture;
        var clean = icons.Clean[0].Texture;
        Assert.Equal(0f, clean.GetPixel(0, 0).A);
        // Part-covered edge texels are left out along with the background, because their colours
        // would blur the averages.
        var drawn = clean.Pixels.Select(Color.FromRgba32).Where(c => c.A > 0.99f).ToList();
        Assert.InRange(drawn.Count / (float)clean.Pixels.Length, 0.2f, 0.8f);
        // The clean icon shows the car's red paint; the dirty one is muddied towards brown.
        static Color Mean(Texture2D t)
        {
            var c = t.Pixels.Select(Color.FromRgba32).Where(p => p.A > 0.99f).ToList();
            return new Color(c.Average(p => p.R), c.Average(p => p.G), c.Average(p => p.B));
        }

        var (meanClean, meanDirty) = (Mean(clean), Mean(dirty));
        // The range check above has already shown that the clean icon has opaque texels; Average
        // would throw on an empty list.
        Assert.True(meanClean.R > meanClean.G + 0.15f, $"clean {meanClean}");
        // Difference adds up three channels, so 0.15 is an average shift of 0.05 in each.
        Assert.True(Difference(meanClean, meanDirty) > 0.15f, $"dirty {meanDirty} against clean {meanClean}");
    }

    /// <summary>
    /// Rec. 709 weights, which sum to 1, so white gives 1 and green counts far more than blue.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>
    /// Sum over the channels, not an average: black against white gives 3. Alpha is ignored.
    /// </summary>
    private static float Difference(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    /// <summary>
    /// Yields indices rather than colours, so callers can read a second texture at the same place.
    /// </summary>
    private static IEnumerable<int> CoveredTexels(Texture2D t, BodySurfaceMap? map) =>
        Enumerable.Range(0, t.Pixels.Length).Where(k => map is null || map.Covered[k]);

    private static float MeanLuminance(Texture2D t, BodySurfaceMap? map) =>
        CoveredTexels(t, map).Average(k => Luminance(Color.FromRgba32(t.Pixels[k])));

    /// <summary>
    /// Spread of the channels relative to the strongest one: (0.4, 0.3, 0.2) gives 0.2 / 0.4 = 0.5
    /// and any grey gives 0. Black is taken as 0 to avoid dividing by zero.
    /// </summary>
    private static float MeanSaturation(Texture2D t, BodySurfaceMap map) =>
        CoveredTexels(t, map).Average(k =>
        {
            var c = Color.FromRgba32(t.Pixels[k]);
            var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
            var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
            return max <= 0f ? 0f : (max - min) / max;
        });

    /// <summary>
    /// Divided by 3 to give a per-channel average from 0 to 1, unlike the raw sum from Difference.
    /// </summary>
    private static float MeanDifference(Texture2D a, Texture2D b, BodySurfaceMap map) =>
        CoveredTexels(a, map).Average(k => Difference(Color.FromRgba32(a.Pixels[k]), Color.FromRgba32(b.Pixels[k])) / 3f);

    private static float ShareUnlikeMostCommon(Texture2D t, BodySurfaceMap map)
    {
        // Quantised colours: the paint is the commonest; the decal is what differs from it clearly.
        var texels = CoveredTexels(t, map).Select(k => Color.FromRgba32(t.Pixels[k])).ToList();
        // Casting after * 8 groups channels in steps of 0.125: 0.30 and 0.36 both land in 2, 0.38
        // in 3. The first texel of the largest group stands for the paint.
        var paint = texels.GroupBy(c => ((int)(c.R * 8), (int)(c.G * 8), (int)(c.B * 8))).OrderByDescending(g => g.Count()).First().First();
        // Two colours in one group differ by less than 3 * 0.125 = 0.375, so at 0.4 no texel from
        // the paint's own group can count as decal.
        return texels.Count(c => Difference(c, paint) > 0.4f) / (float)texels.Count;
    }
}
