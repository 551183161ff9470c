using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using CarWash.Platform.Rendering;

namespace CarWash.Platform.Painting;

/// <summary>
/// One paint pass's blend settings, resolved once so that the per-texel work is integer arithmetic: weights are
/// fixed-point with 256 standing for 1.
/// </summary>
internal readonly struct TexelBlend
{
    public const int One = 256;

    private readonly int[] falloff;
    private readonly uint colour;
    private readonly int wr;
    private readonly int wg;
    private readonly int wb;
    private readonly int wa;
    private readonly bool sameWeights;
    private readonly uint[]? laid;
    private readonly int[] columns;
    private readonly int[] rows;

    public TexelBlend(BrushBlend b, Texture2D target, BrushFalloff falloff, LaidTexture laidTexture)
    {
        this.falloff = falloff.Table;
        colour = b.Color.ToRgba32();
        var w = Vector4.Clamp(b.ChannelWeights, Vector4.Zero, Vector4.One) * One;
        wr = (int)MathF.Round(w.X);
        wg = (int)MathF.Round(w.Y);
        wb = (int)MathF.Round(w.Z);
        wa = (int)MathF.Round(w.W);
        sameWeights = wr == wg && wg == wb && wb == wa;
        var textured = laidTexture.Update(b.Texture, colour, target.Width, target.Height);
        laid = textured ? laidTexture.Tinted : null;
        columns = laidTexture.Columns;
        rows = laidTexture.Rows;
        IsIdempotent = falloff.IsFull && IsWhole(wr) && IsWhole(wg) && IsWhole(wb) && IsWhole(wa);
        Settles = new SettleKey(colour, wr, wg, wb, wa, textured ? laidTexture.Builds : -1);
    }

    /// <summary>
    /// True when every stamp sets each channel of a texel it reaches either to the brush's colour or leaves it
    /// alone: then any number of stamps on a texel give what one gives, and a pass need only know which texels
    /// some stamp reached.
    /// </summary>
    public bool IsIdempotent { get; }

    /// <summary>What a blend that settles texels lays: two blends with the same key leave every texel the same.</summary>
    public SettleKey Settles { get; }

    /// <summary>Whether every channel moves by the same amount, so that <see cref="MixWide"/> serves.</summary>
    public bool MixesChannelsAlike => sameWeights;

    /// <summary>
    /// Eight texels' <see cref="Mix(uint, uint, int)"/> at once, each towards its own source by its own falloff step, for a blend whose
    /// channels move alike; the lanes outside <paramref name="reached"/> (all ones where reached) keep their value.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector256<uint> MixWide(Vector256<uint> dst, Vector256<uint> src, ReadOnlySpan<int> steps, Vector256<uint> reached)
    {
        var amounts = Vector256.Create(
            falloff[steps[0]], falloff[steps[1]], falloff[steps[2]], falloff[steps[3]],
            falloff[steps[4]], falloff[steps[5]], falloff[steps[6]], falloff[steps[7]]);
        // As MixAll, lane by lane: at a = 256 the sums give the source exactly, at a = 0 the texel as it was.
        var take = ((amounts * wr + Vector256.Create(128)) >> 8).AsUInt32() & reached;
        var keep = Vector256.Create((uint)One) - take;
        var lanes = Vector256.Create(0x00FF00FFu);
        var half = Vector256.Create(0x00800080u);
        var rb = (((dst & lanes) * keep + (src & lanes) * take + half) >> 8) & lanes;
        var ga = ((((dst >> 8) & lanes) * keep) + (((src >> 8) & lanes) * take) + half) & ~lanes;
        return rb | ga;
    }

    /// <summary>A stamp's blend of the texel at (x, y), <paramref name="step"/> along the falloff.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Apply(uint dst, int x, int y, int step) => falloff[step] == 0 ? dst : Mix(dst, SourceAt(x, y), step);

    /// <summary>What the brush lays at texel (x, y): the brush texture laid on by UV, already tinted by the brush colour.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint SourceAt(int x, int y) => laid is null ? colour : laid[rows[y] + columns[x]];

    /// <summary>A stamp's blend towards <paramref name="src"/> (<see cref="SourceAt"/> of the texel), <paramref name="step"/> along the falloff.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Mix(uint dst, uint src, int step)
    {
        var amount = falloff[step];
        if (amount == 0)
        {
            return dst;
        }

        if (sameWeights)
        {
            return MixAll(dst, src, (wr * amount + 128) >> 8);
        }

        return Mix(dst, src, 0, (wr * amount + 128) >> 8) |
               Mix(dst, src, 8, (wg * amount + 128) >> 8) |
               Mix(dst, src, 16, (wb * amount + 128) >> 8) |
               Mix(dst, src, 24, (wa * amount + 128) >> 8);
    }

    private static bool IsWhole(int weight) => weight is 0 or One;

    // One channel moved from dst towards src by a / 256, rounded to nearest in both directions so repeated
    // stamps reach the brush colour exactly.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Mix(uint dst, uint src, int shift, int a)
    {
        var d = (int)((dst >> shift) & 0xFF);
        var diff = (int)((src >> shift) & 0xFF) - d;
        var sign = diff >> 31;
        var magnitude = ((((diff ^ sign) - sign) * a) + 128) >> 8;
        var step = (magnitude ^ sign) - sign;
        return (uint)(d + step) << shift;
    }

    // All four channels moved by the same a / 256, two channels per multiply (each in its own 16-bit lane).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint MixAll(uint dst, uint src, int a)
    {
        if (a >= One)
        {
            return src;
        }

        const uint lanes = 0x00FF00FF;
        const uint half = 0x00800080;
        var keep = (uint)(One - a);
        var take = (uint)a;
        var rb = (((dst & lanes) * keep + (src & lanes) * take + half) >> 8) & lanes;
        var ga = (((dst >> 8) & lanes) * keep + ((src >> 8) & lanes) * take + half) & ~lanes;
        return rb | ga;
    }

    /// <summary>The settings a settling blend's result depends on: colour, channel weights and the laid texture's tables.</summary>
    public readonly record struct SettleKey(uint Colour, int Red, int Green, int Blue, int Alpha, int LaidBuild);
}
