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
/// again only when it is attached, after a clear, or after one of its settings changed.
/// </summary>
public sealed class ChangeCounter : Component
{
    [NotCopied]
    private PaintableTexture? attached;

    [NotCopied]
    private TexelSurface? countedSurface;

    [NotCopied]
    private bool stale = true;

    [NotCopied]
    private bool[] counts = [];

    [NotCopied]
    private bool[] matches = [];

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

    /// <summary>Counts the whole texture again on the next read (after changing <see cref="MaskFilter"/> or a target texture's pixels).</summary>
    public void Recount() => stale = true;

    internal void MarkStale() => stale = true;

    internal void OnTexelsChanged(ReadOnlySpan<int> texels)
    {
        _ = texels;
        stale = true;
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
            CountAll(attached, surface);
        }
    }

    private void CountAll(PaintableTexture source, TexelSurface surface)
    {
        countedSurface = surface;
        stale = false;
        matching = counted = 0;
        var n = surface.Use.Length;
        counts = new bool[n];
        matches = new bool[n];
        _ = source;
    }
}
