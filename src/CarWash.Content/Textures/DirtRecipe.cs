using System.Runtime.CompilerServices;
using CarWash.Platform;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Textures;

/// <summary>
/// Deals one order's dirt over a car's <see cref="DirtBasis"/>: a grey film over the paint, dust heaviest on the
/// sides and low down, mud sprayed up behind the wheels with streaks running down, bugs on the front, and water
/// spots on the glass. Everything an order changes (how the blotch fields mix, how much of each kind, the tints,
/// where the bugs land) comes from its seed, so the same seed always deals the same dirt.
/// </summary>
public static class DirtRecipe
{
    /// <summary>
    /// No dirty texel is brighter than this in any channel: soap foam is brighter in every channel by more than the
    /// counters' tolerance, so no dirty texel is counted as soaped before the soap reaches it.
    /// </summary>
    public const float Brightest = 0.62f;

    private const int MinBugs = 10;
    private const int MaxBugs = 48;
    private const int GlassSpots = 220;

    private static readonly Color Film = Color.FromHex("#8C877C");
    private static readonly Color DustGrey = Color.FromHex("#A39C8E");
    private static readonly Color DustOchre = Color.FromHex("#A88B66");
    private static readonly Color DustDark = Color.FromHex("#6E675C");
    private static readonly Color MudDark = Color.FromHex("#3E2F22");
    private static readonly Color MudRed = Color.FromHex("#6A4328");
    private static readonly Color BugBody = Color.FromHex("#231C14");
    private static readonly Color BugSmear = Color.FromHex("#7E7A36");

    /// <summary>How much of each kind of dirt an order has, drawn from its seed.</summary>
    private readonly record struct Order(
        float W0, float W1, float W2, float Shift, float Dust, Color DustTint, float Mud, Color MudTint, float Streaks, float Grime)
    {
        public static Order Draw(GameRandom rng)
        {
            // Signed weights: each order's blotches lie elsewhere, not a shade of the same pattern.
            var w0 = rng.Range(-1f, 1f);
            var w1 = rng.Range(-1f, 1f);
            var w2 = rng.Range(-0.6f, 0.6f);
            var scale = 1.8f / MathF.Max(0.5f, MathF.Abs(w0) + MathF.Abs(w1) + MathF.Abs(w2));
            return new Order(
                w0 * scale, w1 * scale, w2 * scale, rng.Range(-0.12f, 0.12f),
                rng.Range(0.35f, 1f), Color.Lerp(Color.Lerp(DustGrey, DustOchre, rng.NextFloat()), DustDark, rng.Range(0f, 0.6f)),
                rng.Range(0.55f, 1.1f), Color.Lerp(MudDark, MudRed, rng.NextFloat()),
                rng.Range(0.3f, 1f), rng.Range(0.35f, 0.75f));
        }
    }

    /// <summary>Draws the dirt of order <paramref name="seed"/> over paint <paramref name="paint"/> into <paramref name="into"/> (the basis' size).</summary>
    public static void Deal(DirtBasis basis, Color paint, int seed, Texture2D into)
    {
        if (into.Width != basis.Size || into.Height != basis.Size)
        {
            throw new ArgumentException($"The dirt texture must be {basis.Size}×{basis.Size}.", nameof(into));
        }

        var rng = new GameRandom(seed);
        var order = Order.Draw(rng);
        Parallel.For(0, basis.Size, y => Row(basis, paint, order, into.Pixels, y));
        Bugs(basis, rng, into.Pixels);
        into.MarkAllDirty();
    }

    /// <summary>A new texture with the dirt of order <paramref name="seed"/>.</summary>
    public static Texture2D Make(DirtBasis basis, Color paint, int seed, string name)
    {
        var t = new Texture2D(name, basis.Size, basis.Size, Color.White);
        Deal(basis, paint, seed, t);
        return t;
    }

    /// <summary>
    /// Window glass with dried water spots and a dusty film, for order <paramref name="seed"/>: the glass colour where
    /// it is clear, greyer and less see-through over the spots. It tiles.
    /// </summary>
    public static void Spots(Color glass, int seed, Texture2D into)
    {
        var rng = new GameRandom(seed ^ 0x5A17);
        var w = into.Width;
        var h = into.Height;
        var film = rng.Range(0.05f, 0.2f);
        var clear = Color.Lerp(glass, Film.WithAlpha(0.6f), film);
        Array.Fill(into.Pixels, clear.ToRgba32());
        var ring = Color.FromHex("#E4E2DA").WithAlpha(0.8f);
        var inside = Color.FromHex("#C9C7BE").WithAlpha(0.55f);
        var count = rng.Range(GlassSpots / 2, GlassSpots);
        for (var i = 0; i < count; i++)
        {
            var cx = rng.Range(0f, w);
            var cy = rng.Range(0f, h);
            var r = rng.Range(0.7f, w / 110f);
            var r2 = (int)MathF.Ceiling(r) + 1;
            for (var dy = -r2; dy <= r2; dy++)
            {
                for (var dx = -r2; dx <= r2; dx++)
                {
                    var d = MathF.Sqrt(dx * dx + dy * dy) / r;
                    if (d > 1f)
                    {
                        continue;
                    }

                    var x = (((int)cx + dx) % w + w) % w;
                    var y = (((int)cy + dy) % h + h) % h;
                    var k = y * w + x;
                    // A dried drop leaves its mineral at the rim, fading out at its edge.
                    var c = d > 0.6f ? ring : inside;
                    var under = Color.FromRgba32(into.Pixels[k]);
                    into.Pixels[k] = Color.Lerp(under, c, (d > 0.6f ? 0.7f : 0.35f) * (1f - d * d * 0.5f)).ToRgba32();
                }
            }
        }

        into.MarkAllDirty();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Row(DirtBasis b, Color paint, Order o, uint[] pixels, int y)
    {
        var dull = new Color(paint.R * 0.6f, paint.G * 0.6f, paint.B * 0.6f);
        var bottom = Color.Lerp(dull, Film, o.Grime);
        for (var x = 0; x < b.Size; x++)
        {
            var k = y * b.Size + x;
            if (!b.Filled[k])
            {
                continue;
            }

            var h = b.Height[k] / 255f;
            var side = b.Side[k] / 255f;
            var fine = b.Fine[k] / 255f;
            var streak = b.Streak[k] / 255f;
            var spray = b.Spray[k] / 255f;
            var blotch = 0.5f + o.W0 * (b.Noise[0][k] / 255f - 0.5f) + o.W1 * (b.Noise[1][k] / 255f - 0.5f) + o.W2 * (b.Noise[2][k] / 255f - 0.5f) + o.Shift;

            // Dust settles all over, thickest low down and on the sides, in blotches.
            var dust = Noise.SmoothStep(0.3f, 0.7f, blotch + (1f - h) * 0.3f * o.Dust + side * 0.12f) * (0.45f + 0.55f * o.Dust);
            var c = Color.Lerp(bottom, o.DustTint, (0.25f + 0.75f * dust) * (0.85f + 0.15f * fine));

            // Run-off: thin dusty lines down the sides.
            var run = Noise.SmoothStep(0.6f, 0.72f, streak) * side * o.Streaks * (1f - h * 0.5f);
            c = Color.Lerp(c, o.DustTint * new Color(0.78f, 0.76f, 0.72f), run * 0.7f);

            // Mud thrown up behind the wheels: solid low down, breaking into spatters higher up.
            var mud = Noise.SmoothStep(0.35f, 0.55f, spray * o.Mud + (streak - 0.5f) * 0.45f + (fine - 0.5f) * 0.2f);
            c = Color.Lerp(c, o.MudTint * new Color(0.85f + 0.3f * fine, 0.85f + 0.3f * fine, 0.85f + 0.3f * fine), mud);
            pixels[k] = Capped(c).ToRgba32();
        }
    }

    private static void Bugs(DirtBasis b, GameRandom rng, uint[] pixels)
    {
        if (b.FrontTexels.Length == 0)
        {
            return;
        }

        var count = rng.Range(MinBugs, MaxBugs + 1);
        for (var i = 0; i < count; i++)
        {
            var k = b.FrontTexels[rng.Range(0, b.FrontTexels.Length)];
            var cx = k % b.Size;
            var cy = k / b.Size;
            var r = rng.Range(0.9f, 2.4f);
            var smear = rng.NextFloat() < 0.6f;
            var reach = (int)MathF.Ceiling(r * (smear ? 2f : 1f));
            for (var dy = -reach; dy <= reach; dy++)
            {
                for (var dx = -reach; dx <= reach; dx++)
                {
                    var x = cx + dx;
                    var y = cy + dy;
                    if (x < 0 || y < 0 || x >= b.Size || y >= b.Size || !b.Filled[y * b.Size + x])
                    {
                        continue;
                    }

                    var d = MathF.Sqrt(dx * dx + dy * dy);
                    var at = y * b.Size + x;
                    var under = Color.FromRgba32(pixels[at]);
                    if (d <= r)
                    {
                        pixels[at] = Capped(Color.Lerp(under, BugBody, 0.9f)).ToRgba32();
                    }
                    else if (smear && d <= r * 2f)
                    {
                        pixels[at] = Capped(Color.Lerp(under, BugSmear, 0.55f * (1f - (d - r) / r))).ToRgba32();
                    }
                }
            }
        }
    }

    // Keeps the hue and scales the brightest channel down to the cap.
    private static Color Capped(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        return max <= Brightest ? c with { A = 1f } : new Color(c.R * Brightest / max, c.G * Brightest / max, c.B * Brightest / max);
    }
}
