/*
 * Generates two tileable brush images procedurally, each made once on first read and then shared
 * by all readers. Both builders work out a colour for each pixel on a float canvas, then convert
 * it to a texture. Foam combines soft noise with bubble rims from a wrapping cell grid, while
 * water lays randomly placed beads over a pale noise sheen. Fixed seeds make the shared images
 * repeatable.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Textures;

/// <summary>
/// What the painting brushes lay on a body: soap foam for the soap stage, clean wet paint for the rinse. Both tile,
/// since a brush samples them at the texel it paints.
/// </summary>
public static class BrushTextures
{
    /// <summary>Brush texture size.</summary>
    public const int Size = 256;

    private static readonly Lazy<Texture2D> FoamTexture = new(() => BuildFoam(Size, 77));
    private static readonly Lazy<Texture2D> WaterTexture = new(() => BuildWater(Size, 78));

    /// <summary>White bubbly foam.</summary>
    public static Texture2D Foam => FoamTexture.Value;

    /// <summary>Clean near-white paint with water beads and a faint blue sheen.</summary>
    public static Texture2D Water => WaterTexture.Value;

    /// <summary>Builds a foam brush texture.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture2D BuildFoam(int size, int seed)
    {
        var canvas = new Canvas(size, size, Color.White);
        const int Cells = 16;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Pixel position in cell units: at size 256 a cell is 16 pixels wide, so x = 40
                // gives 2.5.
                var q = new Vector2(x, y) / size * Cells;
                var rim = TiledBubbles(q, Cells, seed);
                var puff = Noise.Tiled2(x / (float)size * 4f, y / (float)size * 4f, 4, seed + 1);
                var shade = Math.Clamp(0.15f + 0.45f * (1f - puff) + 0.5f * rim, 0f, 1f);
                // Higher shade means bluer; the 0.7 factor stops even a full rim short of the blue
                // end colour.
                canvas[x, y] = Color.Lerp(Color.FromHex("#FFFFFF"), Color.FromHex("#CFE2F0"), shade * 0.7f);
            }
        }

        return canvas.ToTexture("Foam Brush");
    }

    /// <summary>Builds a water brush texture.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture2D BuildWater(int size, int seed)
    {
        var canvas = new Canvas(size, size, Color.White);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var sheen = Noise.Tiled2(x / (float)size * 3f, y / (float)size * 3f, 3, seed);
                var g = 0.95f + 0.05f * sheen;
                canvas[x, y] = new Color(g * 0.97f, g * 0.99f, g);
            }
        }

        var rng = new CarWash.Platform.GameRandom(seed);
        const int Beads = 60;
        for (var i = 0; i < Beads; i++)
        {
            // Fill does not wrap, so beads keep clear of the borders to avoid a cut at the seam:
            // at size 256 the margin is about 15 pixels against a largest radius of 6.
            var c = new Vector2(rng.Range(0.06f, 0.94f), rng.Range(0.06f, 0.94f)) * size;
            var r = rng.Range(2f, 6f);
            canvas.Fill(p => Sdf.Circle(p, c, r), new Color(0.82f, 0.9f, 0.97f, 0.7f));
            // Drawn after the bead so it lies on top; its far edge is about 0.8 r from the bead's
            // centre, so it stays inside.
            canvas.Fill(p => Sdf.Circle(p, c - new Vector2(r * 0.35f), r * 0.3f), new Color(1f, 1f, 1f, 0.9f));
        }

        return canvas.ToTexture("Water Brush");
    }

    private static float TiledBubbles(Vector2 q, int period, int seed)
    {
        var cell = new Vector2(MathF.Floor(q.X), MathF.Floor(q.Y));
        var rim = 0f;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var c = cell + new Vector2(dx, dy);
                // Only the hash input wraps, not the position: with period 16, cell -1 hashes as
                // 15 and cell 16 as 0, so bubbles crossing one edge continue at the opposite one.
                var hx = (((int)c.X % period) + period) % period;
                var hy = (((int)c.Y % period) + period) % period;
                var centre = c + new Vector2(Noise.Hash(hx, hy, 1, seed), Noise.Hash(hx, hy, 2, seed));
                var r = 0.25f + 0.35f * Noise.Hash(hx, hy, 3, seed);
                var d = Vector2.Distance(q, centre);
                // Peaks at 1 on the circle and falls to 0 at 0.08 cells either side; taking the
                // maximum keeps overlapping rims from adding up.
                rim = Math.Max(rim, Math.Clamp(1f - MathF.Abs(d - r) / 0.08f, 0f, 1f));
            }
        }

        return rim;
    }
}
