/*
 * Measures the generated cars and checks that they can be told apart, that their parts sit where
 * they belong and that a rebuild repeats exactly. The first two tests compare each pair of cars
 * once; the theories take one car number at a time from ContentCatalog. Models use -Z for the
 * front, -X for the left and Y = 0 for the ground, and the position checks rely on that. The last
 * test asserts nothing: it hands models, looks and icons to PreviewDump.
 */
using System.Numerics;
using CarWash.Content.Meshes;
using CarWash.Content.Textures;

namespace CarWash.Content.Tests.Content;

public class CarShapeTests
{
    [Fact]
    public void The_five_cars_differ_in_their_measures()
    {
        var dims = Enumerable.Range(0, CarDesigns.Count).Select(i => CarFactory.Get(i).Dimensions).ToArray();
        for (var a = 0; a < dims.Length; a++)
        {
            // Starting at a + 1 visits a pair once and keeps a car from being compared with
            // itself, which would measure 0 apart and fail.
            for (var b = a + 1; b < dims.Length; b++)
            {
                // The three differences are summed, so two cars may share a measure if the others
                // make up for it: 0.10 + 0.04 + 0.03 = 0.17 passes, 0.10 + 0.04 + 0 = 0.14 fails.
                var apart = MathF.Abs(dims[a].Length - dims[b].Length) + MathF.Abs(dims[a].Height - dims[b].Height) + MathF.Abs(dims[a].WheelBase - dims[b].WheelBase);
                Assert.True(apart > 0.15f, $"cars {a} and {b} measure almost the same");
            }
        }
    }

    [Fact]
    public void Side_silhouettes_tell_the_cars_apart()
    {
        var masks = Enumerable.Range(0, CarDesigns.Count)
            .Select(i => PreviewDump.Render(CarFactory.Get(i), PreviewDump.Side, 240, 120).Coverage)
            .ToArray();
        for (var a = 0; a < masks.Length; a++)
        {
            for (var b = a + 1; b < masks.Length; b++)
            {
                var both = masks[a].Zip(masks[b]).Count(p => p.First && p.Second);
                var either = masks[a].Zip(masks[b]).Count(p => p.First || p.Second);
                // Shared pixels over pixels covered by either car: 8,000 of 10,000 is 0.8 and
                // passes, 9,000 is 0.9 and fails. Without the cast, integer division would give 0
                // for any two masks that are not identical.
                Assert.True(both / (float)either < 0.85f, $"cars {a} and {b} overlap {both / (float)either:P0} side on");
            }
        }
    }

    [Theory]
    [MemberData(nameof(ContentCatalog.CarNumbers), MemberType = typeof(ContentCatalog))]
    public void Wheels_sit_on_the_ground_at_the_four_corners_round_their_own_axles(int car)
    {
        var model = CarFactory.Get(car);
        var d = model.Dimensions;
        // The comparison is ordered, so this also fixes the order of Wheels: front before rear,
        // left before right.
        Assert.Equal(["WheelFL", "WheelFR", "WheelRL", "WheelRR"], model.Wheels.Select(w => w.Name));
        foreach (var w in model.Wheels)
        {
            Assert.Equal(d.WheelRadius, w.Position.Y, 3);
            Assert.Equal(w.IsLeft ? -d.Track / 2f : d.Track / 2f, w.Position.X, 3);
            Assert.True(w.IsFront ? w.Position.Z < 0 : w.Position.Z > 0, "front wheels are towards -Z");
            // The lower bound keeps front and rear axles at least 1 apart; the upper keeps the
            // whole tyre within the car's length. With length 4.4 and radius 0.33 an axle may lie
            // at most 2.2 - 0.33 = 1.87 from the middle.
            Assert.InRange(MathF.Abs(w.Position.Z), 0.5f, d.Length / 2f - d.WheelRadius);
            // Centred on the axle: the tyre spans one radius each way in Y and Z and is thin along X.
            foreach (var mesh in new[] { w.Tyre, w.Rim })
            {
                // Wheel meshes are modelled round their own axle and placed by Position. A mesh
                // built in car coordinates would have its centre about one radius up and fail
                // here.
                var centre = (mesh.BoundsMin + mesh.BoundsMax) / 2f;
                Assert.True(MathF.Abs(centre.Y) < 0.01f && MathF.Abs(centre.Z) < 0.01f, $"{mesh.Name} is off its axle");
            }

            Assert.Equal(2f * d.WheelRadius, w.Tyre.BoundsMax.Y - w.Tyre.BoundsMin.Y, 2);
            Assert.True(w.Tyre.BoundsMax.X - w.Tyre.BoundsMin.X < d.WheelRadius, "the tyre is wider than it is round");
            // The rim's face looks out of the car.
            var rimOut = w.IsLeft ? -w.Rim.BoundsMin.X : w.Rim.BoundsMax.X;
            // Both distances are taken from the wheel's own centre and mirrored for the left side,
            // so one comparison serves both: a left rim spanning X -0.12 to 0.08 gives 0.12 out
            // and 0.08 in.
            var rimIn = w.IsLeft ? w.Rim.BoundsMax.X : -w.Rim.BoundsMin.X;
            Assert.True(rimOut > rimIn, $"{w.Name}'s rim faces into the car");
        }
    }

    [Theory]
    [MemberData(nameof(ContentCatalog.CarNumbers), MemberType = typeof(ContentCatalog))]
    public void Glass_lights_and_bumpers_sit_on_the_body(int car)
    {
        var model = CarFactory.Get(car);
        var body = model.Body;
        Assert.True(model.Glass.TriangleCount >= 6, "windscreen, rear window and side windows");
        // The rearmost point of the head lights is tested, so the whole mesh must lie within 0.3
        // of the body's nose; the tail lights are held to the mirrored rule.
        Assert.True(model.HeadLights.BoundsMax.Z < body.BoundsMin.Z + 0.3f, "head lights at the front");
        Assert.True(model.TailLights.BoundsMin.Z > body.BoundsMax.Z - 0.3f, "tail lights at the back");
        foreach (var part in new[] { model.Glass, model.HeadLights, model.TailLights, model.Bumpers })
        {
            Assert.True(part.BoundsMin.Y >= 0f && part.BoundsMax.Y <= body.BoundsMax.Y + 0.05f, $"{part.Name} floats off the body");
            // The extents cancel when a part is centred on X = 0: -0.80 and 0.80 sum to 0, while
            // -0.80 and 0.83 leave 0.03 and fail.
            Assert.True(MathF.Abs(part.BoundsMin.X + part.BoundsMax.X) < 0.02f, $"{part.Name} is not symmetric");
        }
    }

    [Fact]
    public void Building_a_car_twice_gives_the_same_mesh()
    {
        // Build is called directly, so the result does not depend on whether Get hands out a
        // shared model.
        var a = CarFactory.Build(2, CarDesigns.Get(2));
        var b = CarFactory.Build(2, CarDesigns.Get(2));
        Assert.Equal(a.Body.Vertices, b.Body.Vertices);
        Assert.Equal(a.Body.Uvs, b.Body.Uvs);
        Assert.Equal(a.Body.Indices, b.Body.Indices);
    }

    [Fact]
    public void Previews()
    {
        // Writes pictures only when CARWASH_PREVIEW_DIR is set; a way to look at the content while shaping it.
        PreviewDump.Cars("cars.png");
        PreviewDump.Models("tools.png", ToolFactory.All);
        PreviewDump.Models("customers.png", [.. Enumerable.Range(0, CustomerFactory.Count).Select(CustomerFactory.Get)]);
        PreviewDump.Models("lot.png", [LotFactory.WashBay(), LotFactory.LampPost(), LotFactory.Cone(), LotFactory.Barrier(), LotFactory.Bin(), LotFactory.Planter(), LotFactory.ParkingSpotMarker(), LotFactory.Kerb()]);
        // The calls above still build their models when no folder is set. Returning here skips
        // making the larger looks and the icons.
        if (PreviewDump.Folder is null)
        {
            return;
        }

        PreviewDump.Cars("dirt.png", c => CarWash.Content.Textures.CarLooks.For(c.Index, 256).Dirt);
        PreviewDump.Cars("foam.png", c => CarWash.Content.Textures.CarLooks.For(c.Index, 256).Foam);
        PreviewDump.Cars("scratch.png", c => CarWash.Content.Textures.CarLooks.For(c.Index, 512).Scratches);
        for (var k = 0; k < CarWash.Content.Textures.DecalLooks.SetsPerCar; k++)
        {
            // A for loop has one k for all its turns, so the lambda captures a copy that stays put
            // even if it runs after k has moved on.
            var set = k;
            PreviewDump.Cars($"decal{k}.png", c => CarWash.Content.Textures.CarLooks.For(c.Index, 512).Decal(set));
        }

        var icons = CarWash.Content.Icons.CarIconStudio.Get(new CarWash.Platform.Rendering.SoftwareSnapshotRenderer());
        PreviewDump.Textures("icons.png", [.. Enumerable.Range(0, CarDesigns.Count).SelectMany(i => new[] { icons.Dirty[i].Texture, icons.Clean[i].Texture })]);
        PreviewDump.Textures("textures.png", [.. CarWash.Content.Textures.IconTextures.All, CarWash.Content.Textures.LotTextures.Asphalt, CarWash.Content.Textures.LotTextures.Sign, CarWash.Content.Textures.BrushTextures.Foam, CarWash.Content.Textures.BrushTextures.Water]);
    }
}
