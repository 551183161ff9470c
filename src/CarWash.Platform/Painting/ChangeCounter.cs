using System.Runtime.CompilerServices;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Painting;

/// <summary>
/// Measures how much of a <see cref="PaintableTexture"/> matches a target: a texel matches when every channel is
/// within <see cref="Tolerance"/> of <see cref="TargetTexture"/> (sampled at the texel's UV; white when unset)
/// times <see cref="TargetColor"/>. Only covered texels count, and of those only the ones the mask lets through
/// (<see cref="Mask"/>: red channel at least one half; <see cref="MaskFilter"/>: a test on the texel).
/// <see cref="Progress"/> is matching counted texels / counted texels (0 when nothing counts). The counter keeps a
/// match flag per texel and a running count updated from the texels brushes change; it counts the whole texture
/// again only when it is attached, after a clear, or after one of its settings changed, and then, over a texture
/// freshly filled from its start, it starts from what an earlier counter with the same settings found over the
/// same fill on the same mesh (the counters of the next order).
/// </summary>
public sealed class ChangeCounter : Component
{
    private const byte CountsBit = 1;
    private const byte MatchesBit = 2;

    [NotCopied]
    private PaintableTexture? attached;

    [NotCopied]
    private TexelSurface? countedSurface;

    [NotCopied]
    private bool stale = true;

    [NotCopied]
    private bool countInFull;

    [NotCopied]
    private byte[] state = [];

    [NotCopied]
    private int matching;

    [NotCopied]
    private int counted;

    private PaintableTexture? paintableTexture;
    private Texture2D? targetTexture;
    private Color targetColor = Color.White;
    private float tolerance = 0.1f;
    private Texture2D? mask;

    /// <summary>The texture measured.</summary>
    public PaintableTexture? PaintableTexture
    {
        get => paintableTexture;
        set
        {
            paintableTexture = value;
            stale = true;
        }
    }

    /// <summary>The texture to match, sampled at each texel's UV; null matches <see cref="TargetColor"/> alone.</summary>
    public Texture2D? TargetTexture
    {
        get => targetTexture;
        set
        {
            targetTexture = value;
            stale = true;
        }
    }

    /// <summary>The colour to match (multiplied with the target texture).</summary>
    public Color TargetColor
    {
        get => targetColor;
        set
        {
            targetColor = value;
            stale = true;
        }
    }

    /// <summary>Largest difference per channel (0..1) that still matches.</summary>
    public float Tolerance
    {
        get => tolerance;
        set
        {
            tolerance = value;
            stale = true;
        }
    }

    /// <summary>Optional mask texture: texels where its red channel is below one half do not count.</summary>
    public Texture2D? Mask
    {
        get => mask;
        set
        {
            mask = value;
            stale = true;
        }
    }

    /// <summary>Optional test on a texel: false leaves it out of the count (glass, tyres). Set it before painting starts, or call <see cref="Recount"/>.</summary>
    public Func<PaintTexel, bool>? MaskFilter { get; set; }

    /// <summary>Matching counted texels / counted texels, 0..1.</summary>
    public float Progress
    {
        get
        {
            Sync();
            return counted == 0 ? 0f : (float)matching / counted;
        }
    }

    /// <summary>Counted texels that match.</summary>
    public int MatchingCount
    {
        get
        {
            Sync();
            return matching;
        }
    }

    /// <summary>Texels that count.</summary>
    public int CountedCount
    {
        get
        {
            Sync();
            return counted;
        }
    }

    /// <summary>Whether the texel at (x, y) of the measured texture counts towards <see cref="Progress"/>.</summary>
    public bool Counts(int x, int y) => (StateAt(x, y) & CountsBit) != 0;

    /// <summary>Whether the texel at (x, y) counts and matches the target.</summary>
    public bool IsMatched(int x, int y) => StateAt(x, y) == (CountsBit | MatchesBit);

    /// <summary>Counts the whole texture again on the next read (after changing <see cref="MaskFilter"/> or a target texture's pixels).</summary>
    public void Recount()
    {
        stale = true;
        countInFull = true;
    }

    internal void MarkStale() => stale = true;

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        attached?.RemoveCounter(this);
        attached = null;
        PaintBuffers.GiveBack(state);
        state = [];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void OnTexelsChanged(ReadOnlySpan<int> texels)
    {
        if (stale || attached is null || state.Length != attached.Texture.Pixels.Length)
        {
            stale = true;
            return;
        }

        var match = new TexelMatcher(this, attached.Texture);
        foreach (var i in texels)
        {
            var st = state[i];
            if ((st & CountsBit) == 0)
            {
                continue;
            }

            var now = match.Matches(i);
            var before = (st & MatchesBit) != 0;
            if (now == before)
            {
                continue;
            }

            state[i] = (byte)(now ? st | MatchesBit : st & ~MatchesBit);
            matching += now ? 1 : -1;
        }
    }

    private byte StateAt(int x, int y)
    {
        Sync();
        if (attached is null)
        {
            return 0;
        }

        var t = attached.Texture;
        if ((uint)x >= (uint)t.Width || (uint)y >= (uint)t.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Texel ({x}, {y}) is outside {t.Width}×{t.Height}.");
        }

        return state[y * t.Width + x];
    }

    private void Sync()
    {
        if (!ReferenceEquals(attached, paintableTexture))
        {
            attached?.RemoveCounter(this);
            attached = paintableTexture;
            attached?.AddCounter(this);
            stale = true;
        }

        if (attached is null)
        {
            matching = counted = 0;
            return;
        }

        var surface = attached.Surface;
        if (stale || !ReferenceEquals(surface, countedSurface))
        {
            CountAll(attached.Texture, surface);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CountAll(Texture2D texture, TexelSurface surface)
    {
        countedSurface = surface;
        stale = false;
        matching = counted = 0;
        var n = texture.Pixels.Length;
        if (state.Length != n)
        {
            PaintBuffers.GiveBack(state);
            state = PaintBuffers.TakeState(n);
        }

        var key = attached!.Fresh is { } fill ? KeyFor(fill) : (CountKey?)null;
        var inFull = countInFull;
        countInFull = false;
        if (key is { } known && !inFull && surface.KnownCounts.TryCopy(known, state, out matching, out counted))
        {
            return;
        }

        var match = new TexelMatcher(this, texture);
        MarkCounted(surface, match, state);
        for (var i = 0; i < n; i++)
        {
            if (state[i] == 0)
            {
                continue;
            }

            counted++;
            if (match.Matches(i))
            {
                state[i] = CountsBit | MatchesBit;
                matching++;
            }
        }

        if (key is { } fresh)
        {
            surface.KnownCounts.Remember(fresh, state, matching, counted);
        }
    }

    // Which texels count, asked in texel order: a filter may settle a whole patch of the surface on the first texel
    // of it that it is asked about.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MarkCounted(TexelSurface surface, TexelMatcher match, byte[] into)
    {
        var filter = MaskFilter;
        for (var i = 0; i < into.Length; i++)
        {
            var counts = surface.Use[i] == TexelUse.Covered && match.PassesMask(i) && (filter is null || filter(TexelAt(surface, i)));
            into[i] = counts ? CountsBit : (byte)0;
        }
    }

    private CountKey KeyFor(FreshFill fill) => new(
        fill.Start, fill.StartVersion, fill.Tint,
        targetTexture, targetTexture?.Version ?? 0, targetColor.ToRgba32(), TexelMatcher.ToleranceOf(tolerance),
        mask, mask?.Version ?? 0, MaskFilter);

    private static PaintTexel TexelAt(TexelSurface s, int i) =>
        new(i % s.Width, i / s.Width, s.UvOf(i), s.PositionOf(i), s.NormalOf(i));

    /// <summary>The comparison of one texel with the target, resolved once per batch.</summary>
    private readonly struct TexelMatcher
    {
        /// <summary>A mask texel lets its texel count when its red channel is at least this (of 255).</summary>
        private const uint MaskRedThreshold = 128;

        private readonly uint[] pixels;
        private readonly int width;
        private readonly int height;
        private readonly uint[]? target;
        private readonly int targetWidth;
        private readonly int targetHeight;
        private readonly uint[]? mask;
        private readonly int maskWidth;
        private readonly int maskHeight;
        private readonly uint tint;
        private readonly int tolerance;

        public TexelMatcher(ChangeCounter c, Texture2D texture)
        {
            pixels = texture.Pixels;
            width = texture.Width;
            height = texture.Height;
            target = c.targetTexture?.Pixels;
            targetWidth = c.targetTexture?.Width ?? 0;
            targetHeight = c.targetTexture?.Height ?? 0;
            mask = c.mask?.Pixels;
            maskWidth = c.mask?.Width ?? 0;
            maskHeight = c.mask?.Height ?? 0;
            tint = c.targetColor.ToRgba32();
            tolerance = ToleranceOf(c.tolerance);
        }

        /// <summary>The largest channel difference, in bytes, that still matches.</summary>
        public static int ToleranceOf(float tolerance) => (int)MathF.Floor(Math.Clamp(tolerance, 0f, 1f) * 255f + 1e-3f);

        public bool PassesMask(int i) => mask is null || (Sample(mask, maskWidth, maskHeight, i) & 0xFF) >= MaskRedThreshold;

        public bool Matches(int i)
        {
            uint want;
            if (target is null)
            {
                want = tint;
            }
            else
            {
                // A target of the painted texture's own size lines up texel for texel.
                var t = targetWidth == width && targetHeight == height ? target[i] : Sample(target, targetWidth, targetHeight, i);
                // A white tint leaves the target as it is (each channel times 255 / 255).
                want = tint == uint.MaxValue ? t : Multiply(t, tint);
            }

            var have = pixels[i];
            return Near(have, want, 0) && Near(have, want, 8) && Near(have, want, 16) && Near(have, want, 24);
        }

        // |a − b| ≤ tolerance for one channel, as one unsigned comparison.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private bool Near(uint a, uint b, int shift) =>
            (uint)((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF) + tolerance) <= (uint)(2 * tolerance);

        private static uint Multiply(uint a, uint b)
        {
            uint r = 0;
            for (var shift = 0; shift < 32; shift += 8)
            {
                var ca = (a >> shift) & 0xFF;
                var cb = (b >> shift) & 0xFF;
                r |= ((ca * cb + 127) / 255) << shift;
            }

            return r;
        }

        // Nearest pixel of another texture at this texel's centre UV.
        private uint Sample(uint[] src, int sw, int sh, int i)
        {
            var y = i / width;
            var x = i - y * width;
            var sx = Math.Min(sw - 1, (int)((x + 0.5f) * sw / width));
            var sy = Math.Min(sh - 1, (int)((y + 0.5f) * sh / height));
            return src[sy * sw + sx];
        }
    }
}
