using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Content.Textures;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Meshes;

/// <summary>
/// The pieces of the car park: asphalt, bay markings, kerbs, the open wash bay, lamp posts, props and the glowing
/// parking-spot marker. Each piece is built at the origin standing on y = 0; scenes place and repeat them.
/// </summary>
public static class LotFactory
{
    /// <summary>Side of one asphalt tile (one repeat of the asphalt texture), metres.</summary>
    public const float GroundTile = 6f;

    /// <summary>Height of road paint above the asphalt, to keep it from flickering.</summary>
    public const float PaintLift = 0.012f;

    /// <summary>Name of the wash bay's sign panel part (its front face carries the sign texture).</summary>
    public const string SignPart = "Sign";

    private const int Sides = 14;

    /// <summary>A square of asphalt <paramref name="size"/> metres across, made of tiles each with the full 0..1 UV square.</summary>
    public static Model Ground(float size = 96f)
    {
        var b = new MeshBuilder();
        var tiles = Math.Max(1, (int)MathF.Round(size / GroundTile));
        var step = size / tiles;
        for (var j = 0; j < tiles; j++)
        {
            for (var i = 0; i < tiles; i++)
            {
                var x0 = -size / 2f + i * step;
                var z0 = -size / 2f + j * step;
                b.AddQuad(new Vector3(x0, 0f, z0 + step), new Vector3(x0 + step, 0f, z0 + step), new Vector3(x0 + step, 0f, z0), new Vector3(x0, 0f, z0));
            }
        }

        return new Model("Ground", [new("Asphalt", b.ToMesh("Asphalt"), MaterialLibrary.Textured("Asphalt", LotTextures.Asphalt), Vector3.Zero)]);
    }

    /// <summary>
    /// A row of parking bays: a line between every two bays and a back line, bays <paramref name="bayWidth"/> wide and
    /// <paramref name="bayDepth"/> deep, the row centred on x = 0 with the bays opening towards -Z.
    /// </summary>
    public static Model ParkingBays(int bays, float bayWidth = 2.8f, float bayDepth = 5.4f, float lineWidth = 0.12f)
    {
        var b = new MeshBuilder();
        var total = bays * bayWidth;
        for (var i = 0; i <= bays; i++)
        {
            var x = -total / 2f + i * bayWidth;
            Flat(b, new Vector3(x, PaintLift, 0f), new Vector2(lineWidth, bayDepth));
        }

        Flat(b, new Vector3(0f, PaintLift, bayDepth / 2f), new Vector2(total + lineWidth, lineWidth));
        return new Model("ParkingBays", [new("Lines", b.ToMesh("Bay Lines"), MaterialLibrary.Glow("Road Paint", Palette.Marking), Vector3.Zero)]);
    }

    /// <summary>A kerb stone run along X with a bevelled top.</summary>
    public static Model Kerb(float length = 6f)
    {
        var b = new MeshBuilder();
        b.AddRoundedBox(new Vector3(0f, 0.075f, 0f), new Vector3(length, 0.15f, 0.3f), 0.04f, 1);
        var stripes = new MeshBuilder();
        var count = Math.Max(1, (int)(length / 1f));
        for (var i = 0; i < count; i += 2)
        {
            var x = -length / 2f + (i + 0.5f) * length / count;
            stripes.AddBox(new Vector3(x, 0.1f, -0.151f), new Vector3(length / count, 0.08f, 0.004f));
        }

        return new Model(
            "Kerb",
            [
                new("Stone", b.ToMesh("Kerb"), MaterialLibrary.Solid("Kerb", Palette.Kerb, 0.05f), Vector3.Zero),
                new("Stripes", stripes.ToMesh("Kerb Stripes"), MaterialLibrary.Solid("Barrier Red", Palette.BarrierRed), Vector3.Zero),
            ]);
    }

    /// <summary>
    /// The wash building: an open bay (open at -Z, the entrance) with its brushes, hoses and painted walls, a roof
    /// with an overhang and a sign panel over the entrance.
    /// </summary>
    public static Model WashBay(float width = 7f, float depth = 8f, float height = 4f) => WashBuildingFactory.Bay(width, depth, height);

    /// <summary>A street lamp: a pole with an arm reaching towards -Z and a glowing lamp head.</summary>
    public static Model LampPost(float height = 5f)
    {
        var pole = new MeshBuilder();
        pole.AddLathe([new(0f, 0f), new(0.16f, 0f), new(0.16f, 0.3f), new(0.08f, 0.4f), new(0.06f, height), new(0f, height)], Sides, Vector3.Zero, flatProfile: true);
        pole.AddBox(new Vector3(0f, height - 0.05f, -0.6f), new Vector3(0.08f, 0.08f, 1.2f));
        var head = new MeshBuilder();
        head.AddRoundedBox(new Vector3(0f, height - 0.12f, -1.2f), new Vector3(0.35f, 0.14f, 0.6f), 0.05f, 1);
        var light = new MeshBuilder();
        light.AddBox(new Vector3(0f, height - 0.2f, -1.2f), new Vector3(0.26f, 0.03f, 0.48f));
        return new Model(
            "LampPost",
            [
                new("Pole", pole.ToMesh("Lamp Pole"), MaterialLibrary.Solid("Pole", Palette.Pole, 0.4f), Vector3.Zero),
                new("Head", head.ToMesh("Lamp Head"), MaterialLibrary.Solid("Pole", Palette.Pole, 0.4f), Vector3.Zero),
                new("Light", light.ToMesh("Lamp Light"), MaterialLibrary.Glow("Lamp", Palette.Lamp), Vector3.Zero),
            ]);
    }

    /// <summary>A traffic cone with a white band.</summary>
    public static Model Cone()
    {
        var body = new MeshBuilder();
        body.AddBox(new Vector3(0f, 0.015f, 0f), new Vector3(0.4f, 0.03f, 0.4f));
        body.AddLathe([new(0.16f, 0.03f), new(0.13f, 0.25f), new(0f, 0.25f)], Sides, Vector3.Zero, flatProfile: true);
        body.AddLathe([new(0.09f, 0.4f), new(0.03f, 0.7f), new(0f, 0.7f)], Sides, Vector3.Zero, flatProfile: true);
        var band = new MeshBuilder();
        band.AddLathe([new(0.13f, 0.25f), new(0.09f, 0.4f)], Sides, Vector3.Zero);
        return new Model(
            "Cone",
            [
                new("Body", body.ToMesh("Cone"), MaterialLibrary.Solid("Cone", Palette.Cone), Vector3.Zero),
                new("Band", band.ToMesh("Cone Band"), MaterialLibrary.Solid("White", Palette.White), Vector3.Zero),
            ]);
    }

    /// <summary>A road barrier: two feet and a board of red and white blocks.</summary>
    public static Model Barrier(float width = 1.6f)
    {
        var feet = new MeshBuilder();
        foreach (var s in new[] { -1f, 1f })
        {
            feet.AddBox(new Vector3(s * width * 0.4f, 0.45f, 0f), new Vector3(0.06f, 0.9f, 0.06f));
            feet.AddBox(new Vector3(s * width * 0.4f, 0.03f, 0f), new Vector3(0.1f, 0.06f, 0.5f));
        }

        var red = new MeshBuilder();
        var white = new MeshBuilder();
        const int Blocks = 6;
        for (var i = 0; i < Blocks; i++)
        {
            var x = -width / 2f + (i + 0.5f) * width / Blocks;
            (i % 2 == 0 ? red : white).AddBox(new Vector3(x, 0.75f, 0f), new Vector3(width / Blocks, 0.22f, 0.05f));
        }

        return new Model(
            "Barrier",
            [
                new("Feet", feet.ToMesh("Barrier Feet"), MaterialLibrary.Solid("Pole", Palette.Pole, 0.4f), Vector3.Zero),
                new("Red", red.ToMesh("Barrier Red"), MaterialLibrary.Solid("Barrier Red", Palette.BarrierRed), Vector3.Zero),
                new("White", white.ToMesh("Barrier White"), MaterialLibrary.Solid("White", Palette.White), Vector3.Zero),
            ]);
    }

    /// <summary>A litter bin with a lid.</summary>
    public static Model Bin()
    {
        var body = new MeshBuilder();
        body.AddLathe([new(0f, 0f), new(0.22f, 0f), new(0.26f, 0.85f), new(0.24f, 0.85f), new(0f, 0.85f)], Sides, Vector3.Zero, flatProfile: true);
        var lid = new MeshBuilder();
        lid.AddLathe([new(0f, 0.85f), new(0.28f, 0.85f), new(0.28f, 0.9f), new(0.2f, 0.98f), new(0f, 1f)], Sides, Vector3.Zero);
        return new Model(
            "Bin",
            [
                new("Body", body.ToMesh("Bin"), MaterialLibrary.Solid("Bin", Palette.Bin), Vector3.Zero),
                new("Lid", lid.ToMesh("Bin Lid"), MaterialLibrary.Solid("Pole", Palette.Pole, 0.4f), Vector3.Zero),
            ]);
    }

    /// <summary>A wooden planter with round shrubs.</summary>
    public static Model Planter(float length = 1.6f)
    {
        var box = new MeshBuilder();
        box.AddRoundedBox(new Vector3(0f, 0.25f, 0f), new Vector3(length, 0.5f, 0.7f), 0.04f, 1);
        var leaves = new MeshBuilder();
        var count = Math.Max(2, (int)(length / 0.5f));
        for (var i = 0; i < count; i++)
        {
            var x = -length / 2f + (i + 0.5f) * length / count;
            var r = 0.26f + 0.06f * (i % 2);
            leaves.AddSphere(new Vector3(x, 0.5f + r * 0.7f, (i % 2 == 0 ? -0.06f : 0.06f)), r, 10, 7);
        }

        leaves.MakeFlat();
        return new Model(
            "Planter",
            [
                new("Box", box.ToMesh("Planter Box"), MaterialLibrary.Solid("Wood", Palette.Wood, 0.05f), Vector3.Zero),
                new("Leaves", leaves.ToMesh("Planter Leaves"), MaterialLibrary.Solid("Leaf", Palette.Leaf, 0.05f), Vector3.Zero),
            ]);
    }

    /// <summary>Name of the parking-spot marker's light column part.</summary>
    public const string SpotColumnPart = "Column";

    /// <summary>Name of the parking-spot marker's ground ring part.</summary>
    public const string SpotRingPart = "Ring";

    /// <summary>
    /// The parking-spot marker: a glowing frame the size of a car's footprint with an arrow inside pointing -Z,
    /// the way the car should face; a column of light rising from it that fades out upwards, tall enough to be seen
    /// over the whole lot; and a thin ring round it on the ground.
    /// </summary>
    public static Model ParkingSpotMarker(float width = 2.6f, float length = 5.2f, float line = 0.16f, float columnHeight = 14f)
    {
        var frame = new MeshBuilder();
        Flat(frame, new Vector3(-width / 2f, PaintLift * 2f, 0f), new Vector2(line, length));
        Flat(frame, new Vector3(width / 2f, PaintLift * 2f, 0f), new Vector2(line, length));
        Flat(frame, new Vector3(0f, PaintLift * 2f, -length / 2f), new Vector2(width + line, line));
        Flat(frame, new Vector3(0f, PaintLift * 2f, length / 2f), new Vector2(width + line, line));
        // Corner posts so the spot reads from a low camera too.
        foreach (var sx in new[] { -1f, 1f })
        {
            foreach (var sz in new[] { -1f, 1f })
            {
                frame.AddBox(new Vector3(sx * width / 2f, 0.2f, sz * length / 2f), new Vector3(line, 0.4f, line));
            }
        }

        var arrow = new MeshBuilder { Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, PaintLift * 2f, 0f) };
        var a = width * 0.28f;
        Vector2[] outline = [new(-a * 0.45f, -length * 0.25f), new(a * 0.45f, -length * 0.25f), new(a * 0.45f, length * 0.05f), new(a, length * 0.05f), new(0f, length * 0.3f), new(-a, length * 0.05f), new(-a * 0.45f, length * 0.05f)];
        arrow.AddExtrusion([.. outline.Select(p => new Vector2(p.X, -p.Y))], -0.005f, 0.005f);

        var radius = length / 2f + 0.4f;
        var column = new MeshBuilder();
        column.AddLathe([new(radius * 0.55f, 0f), new(radius * 0.55f, columnHeight)], Sides * 2, Vector3.Zero);
        var columnMesh = column.ToMesh("Spot Column");
        // Brightest at the ground, gone at the top.
        columnMesh.Colors = [.. columnMesh.Vertices.Select(v => Color.White.WithAlpha(1f - v.Y / columnHeight))];
        var ring = new MeshBuilder();
        ring.AddLathe([new(radius + 0.2f, PaintLift * 3f), new(radius, PaintLift * 3f)], Sides * 3, Vector3.Zero);
        return new Model(
            "ParkingSpotMarker",
            [
                new("Frame", frame.ToMesh("Spot Frame"), MaterialLibrary.SeeThrough("Spot Glow", Palette.SpotGlow), Vector3.Zero),
                new("Arrow", arrow.ToMesh("Spot Arrow"), MaterialLibrary.SeeThrough("Spot Glow", Palette.SpotGlow), Vector3.Zero),
                new(SpotColumnPart, columnMesh, MaterialLibrary.SeeThrough("Spot Column", Palette.SpotGlow), Vector3.Zero),
                new(SpotRingPart, ring.ToMesh("Spot Ring"), MaterialLibrary.SeeThrough("Spot Ring", Palette.SpotGlow), Vector3.Zero),
            ]);
    }

    // A flat rectangle on the ground, facing up, its UV square over it.
    private static void Flat(MeshBuilder b, Vector3 c, Vector2 size)
    {
        var hx = size.X / 2f;
        var hz = size.Y / 2f;
        b.AddQuad(new Vector3(c.X - hx, c.Y, c.Z + hz), new Vector3(c.X + hx, c.Y, c.Z + hz), new Vector3(c.X + hx, c.Y, c.Z - hz), new Vector3(c.X - hx, c.Y, c.Z - hz));
    }
}
