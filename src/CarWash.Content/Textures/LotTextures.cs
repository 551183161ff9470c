/*
 * Draws the car park's pictures in code and keeps each one once built. The properties read Lazy
 * fields, so a picture is made on first use and shared afterwards, while a direct call to
 * BuildAsphalt makes a new texture. Asphalt and paint get a colour per pixel from seeded noise;
 * sign and board are stacks of filled shapes, given as distance functions in pixels. Later fills
 * cover earlier ones, so the order of the Fill calls is the order of the layers.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Textures;

/// <summary>Textures of the car park: tiling asphalt, road paint and the wash bay's sign.</summary>
public static class LotTextures
{
    /// <summary>Asphalt texture size.</summary>
    public const int AsphaltSize = 256;

    private const int Seed = 4242;

    private static readonly Lazy<Texture2D> AsphaltTexture = new(() => BuildAsphalt(AsphaltSize, Seed));
    private static readonly Lazy<Texture2D> MarkingTexture = new(BuildMarking);
    private static readonly Lazy<Texture2D> SignTexture = new(BuildSign);
    private static readonly Lazy<Texture2D> BoardTexture = new(BuildBoard);

    /// <summary>Grey asphalt with grain, patches and a few cracks; tiles seamlessly.</summary>
    public static Texture2D Asphalt => AsphaltTexture.Value;

    /// <summary>Worn white road paint for markings.</summary>
    public static Texture2D Marking => MarkingTexture.Value;

    /// <summary>The wash bay's sign: "CAR WASH" with bubbles and a car outline, 512 by 128.</summary>
    public static Texture2D Sign => SignTexture.Value;

    /// <summary>The wash's board by the office door: "OPEN" over the four washes, each with its colour, 128 by 256.</summary>
    public static Texture2D Board => BoardTexture.Value;

    /// <summary>Builds an asphalt texture.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture2D BuildAsphalt(int size, int seed)
    {
        var canvas = new Canvas(size, size, Color.Black);
        var cracks = Cracks(size, seed);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Runs from 0 up to just under 1, so u * 4 with period 4 wraps to lattice column 0
                // exactly where the next tile begins.
                var u = x / (float)size;
                var v = y / (float)size;
                // Periodic noise at whole lattice periods keeps the tile seamless.
                var patches = Noise.Tiled2(u * 4f, v * 4f, 4, seed) * 0.6f + Noise.Tiled2(u * 8f, v * 8f, 8, seed + 1) * 0.4f;
                var grain = Noise.Tiled2(u * 64f, v * 64f, 64, seed + 2);
                var speck = Noise.Hash(x, y, 0, seed + 3);
                // Both noises lie in 0 to 1, so the ground spans 0.27 to 0.40; about 3% of pixels
                // gain 0.12 as light grit and 2% lose 0.06 as pits.
                var g = 0.27f + 0.07f * patches + 0.06f * grain + (speck > 0.97f ? 0.12f : 0f) - (speck < 0.02f ? 0.06f : 0f);
                canvas[x, y] = new Color(g, g * 1.01f, g * 1.04f);
            }
        }

        // Drawn after the pixel loop, which would otherwise overwrite them.
        foreach (var (a, b) in cracks)
        {
            canvas.Fill(p => Sdf.Capsule(p, a, b, 0.6f), new Color(0.12f, 0.12f, 0.13f, 0.85f));
        }

        return canvas.ToTexture("Asphalt");
    }

    /// <summary>
    /// Returns the cracks as separate segments in pixels, each starting where the last one of its
    /// crack ended.
    /// </summary>
    private static List<(Vector2, Vector2)> Cracks(int size, int seed)
    {
        var rng = new CarWash.Platform.GameRandom(seed);
        var list = new List<(Vector2, Vector2)>();
        const int CrackCount = 4;
        for (var c = 0; c < CrackCount; c++)
        {
            // Kept away from the edges so the tile still joins without a seam.
            var p = new Vector2(rng.Range(0.2f, 0.8f), rng.Range(0.2f, 0.8f)) * size;
            var dir = rng.Range(0f, MathF.PI * 2f);
            for (var k = 0; k < 8; k++)
            {
                dir += rng.Range(-0.7f, 0.7f);
                // A step is 3% of the size, so eight steps can cover 24%; from a start at 0.2 that
                // could cross the edge, hence the clamp to 0.08 to 0.92 (about 20 to 236 at size
                // 256).
                var q = Vector2.Clamp(p + new Vector2(MathF.Cos(dir), MathF.Sin(dir)) * size * 0.03f, new Vector2(size * 0.08f), new Vector2(size * 0.92f));
                list.Add((p, q));
                p = q;
            }
        }

        return list;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Texture2D BuildMarking()
    {
        const int Size = 64;
        var canvas = new Canvas(Size, Size, Color.White);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // 64 pixels at 8 per cell make 8 cells, equal to the period, so the paint tiles
                // too.
                var wear = Noise.Tiled2(x / 8f, y / 8f, 8, Seed + 9);
                var g = 0.86f + 0.14f * wear;
                canvas[x, y] = new Color(g, g, g * 0.97f);
            }
        }

        return canvas.ToTexture("Road Paint");
    }

    private static Texture2D BuildSign()
    {
        const int W = 512;
        const int H = 128;
        var canvas = new Canvas(W, H, Color.FromHex("#1FA2D6"));
        canvas.Fill(p => Sdf.RoundedRect(p, new Vector2(W / 2f, H / 2f), new Vector2(W / 2f - 6f, H / 2f - 6f), 18f), Color.FromHex("#34B8EA"));
        canvas.Fill(p => -Sdf.RoundedRect(p, new Vector2(W / 2f, H / 2f), new Vector2(W / 2f - 6f, H / 2f - 6f), 18f) - 6f, Color.White);
        // Pixels per font cell: the 47 cells of the text take 352.5 pixels, from about 136 to 488.
        // Distances are multiplied back by it to be in pixels again.
        const float Cell = 7.5f;
        var textCentre = new Vector2(W / 2f + 56f, H / 2f);
        canvas.Fill(p => PixelFont.Distance("CAR WASH", (p - textCentre - new Vector2(3f, 4f)) / Cell) * Cell, new Color(0f, 0.2f, 0.35f, 0.5f));
        canvas.Fill(p => PixelFont.Distance("CAR WASH", (p - textCentre) / Cell) * Cell, Color.White);
        // A little car under bubbles on the left.
        var car = new Vector2(68f, 78f);
        // The smaller of two distances joins body and cabin into one shape.
        canvas.Fill(p => Math.Min(Sdf.RoundedRect(p, car, new Vector2(44f, 12f), 8f), Sdf.RoundedRect(p, car + new Vector2(-4f, -16f), new Vector2(24f, 10f), 8f)), Color.FromHex("#FFC83D"));
        canvas.Fill(p => Math.Min(Sdf.Circle(p, car + new Vector2(-24f, 13f), 9f), Sdf.Circle(p, car + new Vector2(24f, 13f), 9f)), Color.FromHex("#1E1F24"));
        foreach (var (c, r) in new[] { (new Vector2(40f, 30f), 10f), (new Vector2(62f, 22f), 7f), (new Vector2(92f, 30f), 12f), (new Vector2(112f, 16f), 6f) })
        {
            canvas.Fill(p => Sdf.Ring(p, c, r, 3f), Color.White);
        }

        return canvas.ToTexture("Wash Sign");
    }

    private static Texture2D BuildBoard()
    {
        const int W = 128;
        const int H = 256;
        var canvas = new Canvas(W, H, Color.FromHex("#1E2A3A"));
        canvas.Fill(p => -Sdf.RoundedRect(p, new Vector2(W / 2f, H / 2f), new Vector2(W / 2f - 5f, H / 2f - 5f), 10f) - 4f, Color.FromHex("#FFC83D"));
        canvas.Fill(p => Sdf.RoundedRect(p, new Vector2(W / 2f, 34f), new Vector2(46f, 20f), 8f), Color.FromHex("#2BC46B"));
        var open = new Vector2(W / 2f, 34f);
        // 23 cells of 4 pixels make 92, the full width of the green panel.
        canvas.Fill(p => PixelFont.Distance("OPEN", (p - open) / 4f) * 4f, Color.White);
        var rows = new[] { ("SOAP", Color.FromHex("#FF70A6")), ("RINSE", Color.FromHex("#2F80ED")), ("POLISH", Color.FromHex("#FFB000")), ("SHINE", Color.FromHex("#7B61FF")) };
        for (var i = 0; i < rows.Length; i++)
        {
            var (word, colour) = rows[i];
            var y = 88f + i * 44f;
            canvas.Fill(p => Sdf.Circle(p, new Vector2(18f, y), 8f), colour);
            // The longest word, POLISH, is 35 cells or 84 pixels wide, so it spans 34 to 118,
            // between the dot's edge at 26 and the frame at 119.
            var at = new Vector2(76f, y);
            canvas.Fill(p => PixelFont.Distance(word, (p - at) / 2.4f) * 2.4f, Color.White);
        }

        return canvas.ToTexture("Wash Board");
    }
}
