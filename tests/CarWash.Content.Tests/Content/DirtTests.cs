/*
 * Checks the dirt DirtRecipe deals over a car's body and glass: it repeats for a seed, varies with
 * seed and car, cannot be mistaken for foam, and gathers where driving would put it. Body tests
 * take a car's looks from CarLooks.For at one shared size and pass their DirtBasis, the car's
 * paint and a seed to the recipe. Dirt, foam and surface map share one texel index, so the same k
 * reads a texel's colour, position and normal.
 */
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Content.Scenes.Gameplay.WashBay;
using CarWash.Content.Scenes.Gameplay.WashBay.Looks;
using CarWash.Content.Textures;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Tests.Content;

public class DirtTests
{
    private const int Size = 128;

    [Fact]
    public void The_same_seed_deals_the_same_dirt_and_other_seeds_other_dirt()
    {
        var basis = CarLooks.For(2, Size).DirtBasis;
        var paint = CarMaterials.Paint(2);
        var a = DirtRecipe.Make(basis, paint, 41, "a");
        var again = DirtRecipe.Make(basis, paint, 41, "again");
        // The two textures have different names, so equal pixels also show that the name has no
        // part in the dirt.
        Assert.Equal(a.Pixels, again.Pixels);
        foreach (var other in new[] { 42, -7, 1_000_003 })
        {
            var b = DirtRecipe.Make(basis, paint, other, "b");
            // Not a shade apart but different dirt: a good share of the body looks different.
            Assert.True(ShareDiffering(a, b, basis, 0.08f) > 0.15f, $"seed {other} deals much the same dirt as 41");
        }
    }

    [Fact]
    public void Each_car_is_dirty_in_its_own_way()
    {
        var looks = Enumerable.Range(0, CarDesigns.Count).Select(c => CarLooks.For(c, Size)).ToArray();
        for (var a = 0; a < looks.Length; a++)
        {
            for (var b = a + 1; b < looks.Length; b++)
            {
                Assert.NotEqual(looks[a].Dirt.Pixels, looks[b].Dirt.Pixels);
            }
        }
    }

    public static TheoryData<int, int> CarsAndSeeds()
    {
        var data = new TheoryData<int, int>();
        for (var car = 0; car < CarDesigns.Count; car++)
        {
            // One seed is negative, so the recipe has to cope with either sign.
            foreach (var seed in new[] { 1, 77, -123456 })
            {
                data.Add(car, seed);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CarsAndSeeds))]
    public void No_dirty_texel_already_passes_for_soap(int car, int seed)
    {
        // The soap stage counts texels that match the foam look: dirt that did would count before the soap came.
        var looks = CarLooks.For(car, Size);
        var dirt = DirtRecipe.Make(looks.DirtBasis, CarMaterials.Paint(car), seed, "dirt");
        // Turns the 0..1 tolerance into whole channel steps: 0.1 would give 25.5 and so 25. The
        // small addition keeps a product that rounding left just under a whole number from losing
        // a step.
        var tolerance = (int)MathF.Floor(WashCarBuilder.Tolerance * 255f + 1e-3f);
        var map = looks.Map;
        for (var k = 0; k < map.Covered.Length; k++)
        {
            if (!map.Covered[k])
            {
                continue;
            }

            var d = dirt.Pixels[k];
            var f = looks.Foam.Pixels[k];
            var far = false;
            for (var shift = 0; shift < 24; shift += 8)
            {
                // One channel beyond the tolerance is enough. The shifts 0, 8 and 16 visit the
                // colour bytes and leave out alpha in the top byte. The casts to int let a
                // difference go negative instead of wrapping round as unsigned.
                far |= Math.Abs((int)((d >> shift) & 0xFF) - (int)((f >> shift) & 0xFF)) > tolerance;
            }

            Assert.True(far, $"texel {k} of car {car} passes for soap under seed {seed}");
        }
    }

    [Theory]
    [MemberData(nameof(ContentCatalog.CarNumbers), MemberType = typeof(ContentCatalog))]
    public void Mud_sits_low_behind_the_wheels_and_bugs_on_the_front(int car)
    {
        var looks = CarLooks.For(car, Size);
        var model = CarFactory.Get(car);
        var map = looks.Map;
        var rear = model.Wheels.Where(w => !w.IsFront).ToArray();
        var behindWheels = new List<int>();
        var roof = new List<int>();
        var bonnetFront = new List<int>();
        var sides = new List<int>();
        for (var k = 0; k < map.Covered.Length; k++)
        {
            if (!map.Covered[k])
            {
                continue;
            }

            var p = map.Positions[k];
            var n = map.Normals[k];
            // A box behind each rear wheel, on faces that look sideways. For an axle at Z 1.3 and
            // Y 0.33 it spans Z 1.4 to 1.8 below Y 0.528.
            if (rear.Any(w => p.Z > w.Position.Z + 0.1f && p.Z < w.Position.Z + 0.5f && p.Y < w.Position.Y * 1.6f && MathF.Abs(n.X) > 0.6f))
            {
                behindWheels.Add(k);
            }
            else if (n.Y > 0.8f && p.Y > model.Dimensions.Height * 0.85f)
            {
                roof.Add(k);
            }

            // A second, separate choice: a texel already put in behindWheels or roof can also be
            // counted in bonnetFront or sides.
            if (n.Z < -0.7f)
            {
                bonnetFront.Add(k);
            }
            else if (MathF.Abs(n.X) > 0.8f && p.Y > model.Dimensions.Height * 0.4f)
            {
                sides.Add(k);
            }
        }

        // Average throws on an empty sequence, so an empty region is reported here first.
        Assert.NotEmpty(behindWheels);
        Assert.NotEmpty(roof);
        // Over many orders, so one lucky deal does not decide it.
        float behind = 0, top = 0, darkFront = 0, darkSide = 0;
        const int Orders = 6;
        for (var seed = 0; seed < Orders; seed++)
        {
            var dirt = DirtRecipe.Make(looks.DirtBasis, CarMaterials.Paint(car), seed * 7919, "dirt");
            behind += behindWheels.Average(k => Luminance(dirt.Pixels[k]));
            top += roof.Average(k => Luminance(dirt.Pixels[k]));
            darkFront += bonnetFront.Count(k => Luminance(dirt.Pixels[k]) < 0.12f) / (float)bonnetFront.Count;
            darkSide += sides.Count(k => Luminance(dirt.Pixels[k]) < 0.12f) / (float)sides.Count;
        }

        // The values are sums over the orders, so the margin is scaled as well: 0.05 for each of 6
        // deals is 0.3 in total.
        Assert.True(behind < top - 0.05f * Orders, $"behind the wheels {behind / Orders} against the roof {top / Orders}");
        // Front specks must be over three times as common as side specks. The added 0.002 per deal
        // matters when the sides have none: the front must then still average more than 0.2% dark
        // texels.
        Assert.True(darkFront > darkSide * 3f + 0.002f * Orders, $"bug specks on the front {darkFront / Orders} against the sides {darkSide / Orders}");
    }

    [Fact]
    public void Glass_spots_follow_the_seed_and_leave_most_of_the_glass_see_through()
    {
        Texture2D Spots(int seed)
        {
            // Each call starts from a new white texture, so nothing carries over from the seed
            // before.
            var t = new Texture2D("glass", OrderDirt.GlassSize, OrderDirt.GlassSize, Color.White);
            DirtRecipe.Spots(Palette.Glass, seed, t);
            return t;
        }

        Assert.Equal(Spots(5).Pixels, Spots(5).Pixels);
        Assert.NotEqual(Spots(5).Pixels, Spots(6).Pixels);
        var alphas = Spots(5).Pixels.Select(p => Color.FromRgba32(p).A).ToArray();
        // The two alpha checks work as a pair: fully opaque glass fails this one, and glass with
        // no spot above 0.6 fails the next.
        Assert.True(alphas.Count(a => a < 0.75f) > alphas.Length / 2, "the glass is mostly still glass");
        Assert.Contains(alphas, a => a > 0.6f);
    }

    /// <summary>
    /// Share of filled texels whose largest red, green or blue difference exceeds the limit; alpha
    /// is ignored. Unfilled texels are left out of both counts, so 300 differing of 1,200 filled
    /// gives 0.25 however large the empty part of the atlas is.
    /// </summary>
    private static float ShareDiffering(Texture2D a, Texture2D b, DirtBasis basis, float by)
    {
        int differ = 0, filled = 0;
        for (var k = 0; k < a.Pixels.Length; k++)
        {
            if (!basis.Filled[k])
            {
                continue;
            }

            filled++;
            var p = Color.FromRgba32(a.Pixels[k]);
            var q = Color.FromRgba32(b.Pixels[k]);
            if (MathF.Max(MathF.Abs(p.R - q.R), MathF.Max(MathF.Abs(p.G - q.G), MathF.Abs(p.B - q.B))) > by)
            {
                differ++;
            }
        }

        return differ / (float)filled;
    }

    /// <summary>
    /// The weights add up to 1, so black gives 0, white 1 and a grey of 0.1 gives 0.1, which the
    /// bug speck count takes as dark.
    /// </summary>
    private static float Luminance(uint rgba)
    {
        var c = Color.FromRgba32(rgba);
        return 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
    }
}
