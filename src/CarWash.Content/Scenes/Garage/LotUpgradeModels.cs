using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Content.Textures;
using CarWash.Platform.Rendering;
using Canvas = CarWash.Content.Textures.Canvas;

namespace CarWash.Content.Scenes.Garage;

/// <summary>The pieces the lot's bought looks add: a tall sign, a string of bulbs, potted shrubs. Each stands on y = 0 facing +Z.</summary>
public static class LotUpgradeModels
{
    /// <summary>Width of the tall sign's board, metres.</summary>
    public const float SignWidth = 3.4f;

    /// <summary>Height of the tall sign's poles, metres.</summary>
    public const float SignHeight = 5.6f;

    private const float BoardHeight = 1.9f;
    private const float PoleRadius = 0.11f;
    private const float BulbRadius = 0.09f;

    /// <summary>Outer radius of the board's stars, in pixels.</summary>
    private const float StarOuter = 28f;

    private static readonly Lazy<Texture2D> BoardTexture = new(BuildBoard);

    private static readonly Color[] BulbColours =
    [
        Color.FromHex("#FF5A5F"), Color.FromHex("#FFD23F"), Color.FromHex("#3DDC97"), Color.FromHex("#4CC9F0"), Color.FromHex("#C77DFF"),
    ];

    /// <summary>The tall sign's lettered board, drawn the first time anything asks for it.</summary>
    public static Texture2D SignBoard => BoardTexture.Value;

    /// <summary>A board on two poles whose front (towards +Z) reads "CAR WASH" and "OPEN 24H" under stars.</summary>
    public static Model TallSign()
    {
        var poles = new MeshBuilder();
        foreach (var s in new[] { -1f, 1f })
        {
            poles.AddCylinder(new Vector3(s * (SignWidth / 2f - 0.3f), SignHeight / 2f, 0f), PoleRadius, SignHeight, 12);
        }

        var frame = new MeshBuilder();
        var boardY = SignHeight - BoardHeight / 2f + 0.2f;
        frame.AddRoundedBox(new Vector3(0f, boardY, -0.09f), new Vector3(SignWidth + 0.18f, BoardHeight + 0.18f, 0.16f), 0.06f, 1);
        var board = new MeshBuilder();
        var (hw, hh, z) = (SignWidth / 2f, BoardHeight / 2f, 0.005f);
        board.AddQuad(new Vector3(-hw, boardY - hh, z), new Vector3(hw, boardY - hh, z), new Vector3(hw, boardY + hh, z), new Vector3(-hw, boardY + hh, z),
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
        return new Model(
            "TallSign",
            [
                new("Poles", poles.ToMesh("Sign Poles"), MaterialLibrary.Solid("Pole", Palette.Pole, 0.4f), Vector3.Zero),
                new("Frame", frame.ToMesh("Sign Board Frame"), MaterialLibrary.Solid("Accent", Palette.Accent), Vector3.Zero),
                new("Board", board.ToMesh("Sign Board"), MaterialLibrary.Textured("Tall Sign", SignBoard, ShaderKind.Unlit), Vector3.Zero),
            ]);
    }

    /// <summary>Bulbs of five colours in a row <paramref name="length"/> metres long along X, on a thin wire.</summary>
    public static Model BulbString(float length, int bulbs)
    {
        var wire = new MeshBuilder();
        wire.AddBox(Vector3.Zero, new Vector3(length, 0.02f, 0.02f));
        var parts = new List<ModelPart> { new("Wire", wire.ToMesh("Bulb Wire"), MaterialLibrary.Solid("Wire", Palette.Trim), Vector3.Zero) };
        for (var c = 0; c < BulbColours.Length; c++)
        {
            var b = new MeshBuilder();
            for (var i = c; i < bulbs; i += BulbColours.Length)
            {
                var x = -length / 2f + (i + 0.5f) * length / bulbs;
                // The wire sags between its ends.
                var t = (i + 0.5f) / bulbs * 2f - 1f;
                b.AddSphere(new Vector3(x, -0.12f - 0.18f * (1f - t * t), 0f), BulbRadius, 8, 6);
            }

            parts.Add(new("Bulbs " + c, b.ToMesh("Bulbs " + c), MaterialLibrary.Glow("Bulb " + c, BulbColours[c]), Vector3.Zero));
        }

        return new Model("BulbString", parts);
    }

    /// <summary>A round pot with a shrub and a small tree crown over it.</summary>
    public static Model PottedTree()
    {
        var pot = new MeshBuilder();
        pot.AddCylinder(new Vector3(0f, 0.3f, 0f), 0.45f, 0.6f, 16);
        var trunk = new MeshBuilder();
        trunk.AddCylinder(new Vector3(0f, 1.1f, 0f), 0.07f, 1.2f, 8);
        var crown = new MeshBuilder();
        crown.AddSphere(new Vector3(0f, 1.9f, 0f), 0.6f, 12, 8);
        crown.AddSphere(new Vector3(0.25f, 1.6f, 0.15f), 0.4f, 10, 7);
        crown.AddSphere(new Vector3(0f, 0.75f, 0f), 0.4f, 10, 7);
        crown.MakeFlat();
        return new Model(
            "PottedTree",
            [
                new("Pot", pot.ToMesh("Tree Pot"), MaterialLibrary.Solid("Pot", Palette.BarrierRed, 0.1f), Vector3.Zero),
                new("Trunk", trunk.ToMesh("Tree Trunk"), MaterialLibrary.Solid("Wood", Palette.Wood, 0.05f), Vector3.Zero),
                new("Crown", crown.ToMesh("Tree Crown"), MaterialLibrary.Solid("Leaf", Palette.Leaf, 0.05f), Vector3.Zero),
            ]);
    }

    private static Texture2D BuildBoard()
    {
        const int W = 512;
        const int H = 288;
        var canvas = new Canvas(W, H, Color.FromHex("#8C52FF"));
        canvas.Fill(p => Sdf.RoundedRect(p, new Vector2(W / 2f, H / 2f), new Vector2(W / 2f - 8f, H / 2f - 8f), 22f), Color.FromHex("#A374FF"));
        canvas.Fill(p => -Sdf.RoundedRect(p, new Vector2(W / 2f, H / 2f), new Vector2(W / 2f - 8f, H / 2f - 8f), 22f) - 7f, Color.White);
        // The stars and the lettering are small: only their boxes are drawn, which is where all their pixels lie.
        foreach (var x in new[] { 120f, 256f, 392f })
        {
            var star = Sdf.StarPoints(new Vector2(x, 52f), StarOuter, 12f);
            canvas.FillWithin(new Vector2(x, 52f), new Vector2(StarOuter), p => Sdf.Polygon(p, star), _ => Color.FromHex("#FFD23F"));
        }

        Text(canvas, "CAR WASH", new Vector2(W / 2f, 150f), 8f, Color.White);
        Text(canvas, "OPEN 24H", new Vector2(W / 2f, 232f), 6.5f, Color.FromHex("#FFD23F"));
        return canvas.ToTexture("Tall Sign");
    }

    private static void Text(Canvas canvas, string text, Vector2 centre, float cell, Color color)
    {
        var shadow = centre + new Vector2(3f, 4f);
        var half = new Vector2(PixelFont.WidthInCells(text) / 2f, PixelFont.GlyphHeight / 2f) * cell;
        canvas.FillWithin(shadow, half, p => PixelFont.Distance(text, (p - shadow) / cell) * cell, _ => new Color(0.1f, 0f, 0.25f, 0.5f));
        canvas.FillWithin(centre, half, p => PixelFont.Distance(text, (p - centre) / cell) * cell, _ => color);
    }
}
