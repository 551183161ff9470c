/*
 * Checks the shader, gloss, colour and texture of the materials given to cars, tools, customers
 * and the lot, and which of them are shared. A car body gets a new material per call, while plain
 * materials are one instance per name. Textures are compared by reference with those in CarLooks
 * and LotTextures, so a material must use the very look and not a copy.
 */
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Content.Textures;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Tests.Content;

public class MaterialTests
{
    [Fact]
    public void Car_materials_have_the_shading_the_wash_expects()
    {
        var look = CarLooks.For(0, 64).Dirt;
        var body = MaterialLibrary.CarBody("Body", look, Palette.CarPaints[0]);
        Assert.Equal(ShaderKind.Lit, body.Shader);
        // Gloss has to be present as well as 0, because it is the property the blower works on.
        Assert.True(body.HasFloat(Material.GlossProperty));
        Assert.Equal(0f, body.GetFloat(Material.GlossProperty));
        Assert.Same(look, body.MainTexture);
        Assert.Equal(Palette.CarPaints[0], body.Color);
        // Each body gets its own material so the blower glosses only the car it dries.
        Assert.NotSame(body, MaterialLibrary.CarBody("Body", look, Palette.CarPaints[0]));
        Assert.Equal(Color.White, MaterialLibrary.DecalBody("Decal", look).Color);

        Assert.Equal(ShaderKind.Transparent, MaterialLibrary.CarGlass.Shader);
        Assert.InRange(MaterialLibrary.CarGlass.Color.A, 0.1f, 0.9f);
        // The gap of 0.5 keeps chrome clearly glossier than rubber, not just a shade above it.
        Assert.True(MaterialLibrary.Chrome.GetFloat(Material.GlossProperty) > MaterialLibrary.Tyre.GetFloat(Material.GlossProperty) + 0.5f);
        Assert.True(Luminance(MaterialLibrary.Tyre.Color) < 0.15f, "tyres are dark");
    }

    [Fact]
    public void A_cars_stage_and_decal_materials_use_that_cars_looks()
    {
        const int Car = 2;
        var looks = CarLooks.For(Car, 64);
        // Both sides must ask for size 64: the reference check holds only while one car and size
        // lead to the same texture.
        Assert.Same(looks.Dirt, CarMaterials.Dirty(Car, 64).MainTexture);
        Assert.Same(looks.Scratches, CarMaterials.Scratched(Car, 64).MainTexture);
        Assert.Same(looks.Clean, CarMaterials.Clean(Car, 64).MainTexture);
        Assert.Equal(Palette.CarPaints[Car], CarMaterials.Clean(Car, 64).Color);
        Assert.Equal(Color.White, CarMaterials.Dirty(Car, 64).Color);
        var decals = CarMaterials.Decals(Car, 64);
        // Compared in order, so the material at an index must carry the decal look at that index.
        Assert.Equal(looks.Decals, decals.Select(m => m.MainTexture));
        Assert.All(decals, m => Assert.Equal(0f, m.GetFloat(Material.GlossProperty)));
    }

    [Fact]
    public void Plain_materials_are_shared_by_name()
    {
        Assert.Same(MaterialLibrary.Solid("Test Red", Palette.BarrierRed), MaterialLibrary.Solid("Test Red", Palette.BarrierRed));
        Assert.Same(MaterialLibrary.Tyre, MaterialLibrary.Tyre);
    }

    [Fact]
    public void Every_model_part_has_a_material_and_see_through_parts_are_transparent()
    {
        var models = new List<Model>(ToolFactory.All) { LotFactory.WashBay(), LotFactory.ParkingSpotMarker(), LotFactory.Ground(12f) };
        models.AddRange(Enumerable.Range(0, CustomerFactory.Count).Select(CustomerFactory.Get));
        foreach (var part in models.SelectMany(m => m.Parts))
        {
            Assert.NotNull(part.Material);
            // The rule runs one way: a colour with alpha below 1 needs the transparent shader,
            // while a part with alpha 1 may use any shader.
            if (part.Material.Color.A < 1f)
            {
                Assert.Equal(ShaderKind.Transparent, part.Material.Shader);
            }
        }

        Assert.Same(LotTextures.Sign, LotFactory.WashBay().Part(LotFactory.SignPart).Material.MainTexture);
        // Single also requires the ground to consist of exactly one part; it throws otherwise.
        Assert.Same(LotTextures.Asphalt, LotFactory.Ground(12f).Parts.Single().Material.MainTexture);
    }

    /// <summary>
    /// A weighted sum of the channels with weights totalling 1, so a grey of 0.1 gives 0.1 and
    /// passes as a dark tyre.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
