using System.Numerics;
using System.Runtime.InteropServices;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Painting;

/// <summary>
/// Paints a <see cref="PaintableTexture"/> of a <see cref="PaintableModel"/> where a tool touches it: a stamp
/// changes exactly the texels whose surface point lies within <see cref="Radius"/> world units of the stamp's
/// centre, on every side of a UV seam. A stroke lays stamps along the way between successive points, spaced at
/// <see cref="Spacing"/> × radius, so a fast drag leaves no gaps. Stamps laid together are painted in one pass:
/// a segment's stamps, or everything between <see cref="BeginBatch"/> and <see cref="EndBatch"/> (a tool's whole
/// frame): each texel ends as if the stamps had been painted one by one, and is counted and uploaded once.
/// </summary>
public sealed class SphereBrush : Component
{
    /// <summary>Default stamp spacing as a fraction of the radius.</summary>
    public const float DefaultSpacing = 0.25f;

    /// <summary>A stroke segment is never cut into more stamps than this, so one wild frame cannot stall the game.</summary>
    public const int MaxStampsPerSegment = 256;

    // Taken when the brush first paints and given back when it is destroyed.
    [NotCopied]
    private BrushStamper? stamper;

    [NotCopied]
    private readonly List<Vector3> held = new();

    [NotCopied]
    private int batchDepth;

    [NotCopied]
    private Vector3? strokePoint;

    /// <summary>The model painted.</summary>
    public PaintableModel? TargetModel { get; set; }

    /// <summary>The texture painted.</summary>
    public PaintableTexture? TargetTexture { get; set; }

    /// <summary>Radius of the brush sphere in world units.</summary>
    public float Radius { get; set; } = 0.1f;

    /// <summary>Strength of an alpha-blend stamp, 0..1.</summary>
    public float Strength { get; set; } = 1f;

    /// <summary>Stamp spacing along a stroke as a fraction of <see cref="Radius"/>.</summary>
    public float Spacing { get; set; } = DefaultSpacing;

    /// <summary>The blend mode.</summary>
    public BrushBlend Blend { get; set; } = new();

    /// <summary>True between the first <see cref="StrokeTo"/> and <see cref="EndStroke"/>.</summary>
    public bool InStroke => strokePoint is not null;

    /// <summary>Texels the last paint pass reached (a single stamp, a segment or a batch), each counted once.</summary>
    public int LastStampTexels { get; private set; }

    /// <summary>
    /// Paint passes of any brush that reached at least one texel, since the process started: a host compares it
    /// before and after a frame to tell the frames in which something was painted (the bench figures).
    /// </summary>
    public static long PassesPainted { get; private set; }

    /// <summary>True between <see cref="BeginBatch"/> and its <see cref="EndBatch"/>: stamps are held, not yet painted.</summary>
    public bool InBatch => batchDepth > 0;

    /// <summary>Paints one stamp centred at a world point now (after any stamps held); returns the number of texels it reached.</summary>
    public int PaintAt(Vector3 world)
    {
        PaintHeld();
        held.Add(world);
        return PaintHeld();
    }

    /// <summary>
    /// Continues the stroke to a world point: the first call lays one stamp there, later calls lay stamps along
    /// the way from the previous point, the last one at the point itself. Outside a batch they are painted at once.
    /// </summary>
    public void StrokeTo(Vector3 world)
    {
        if (strokePoint is not { } from)
        {
            held.Add(world);
        }
        else
        {
            var step = MathF.Max(Radius * Spacing, 1e-6f);
            var n = (int)Math.Clamp(MathF.Ceiling(Vector3.Distance(from, world) / step), 1, MaxStampsPerSegment);
            for (var i = 1; i <= n; i++)
            {
                held.Add(Vector3.Lerp(from, world, i / (float)n));
            }
        }

        strokePoint = world;
        if (!InBatch)
        {
            PaintHeld();
        }
    }

    /// <summary>
    /// Readies the brush's working memory for its current target (making the target's texture and texel layout if
    /// they are not made yet), so that its first strokes there allocate nothing. Painting works without it.
    /// </summary>
    public void Prepare()
    {
        if (TargetModel is not null && TargetTexture is { } target)
        {
            (stamper ??= PaintBuffers.TakeStamper()).Reserve(target);
        }
    }

    /// <summary>Ends the stroke; the next <see cref="StrokeTo"/> starts a new one. Stamps already laid stay laid.</summary>
    public void EndStroke() => strokePoint = null;

    /// <summary>
    /// Holds the stamps of the following strokes until the matching <see cref="EndBatch"/>, which paints them all
    /// in one pass with the brush's settings at that moment. Batches nest; the outermost end paints.
    /// </summary>
    public void BeginBatch() => batchDepth++;

    /// <summary>Ends a batch; the outermost end paints the held stamps and returns the texels they reached (0 otherwise).</summary>
    public int EndBatch()
    {
        if (batchDepth == 0)
        {
            throw new InvalidOperationException($"{nameof(EndBatch)} without {nameof(BeginBatch)} on brush '{SceneObjectOrNull?.Name}'.");
        }

        return --batchDepth == 0 ? PaintHeld() : 0;
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        held.Clear();
        batchDepth = 0;
        if (stamper is not null)
        {
            PaintBuffers.GiveBack(stamper);
            stamper = null;
        }
    }

    private int PaintHeld()
    {
        if (held.Count == 0)
        {
            return 0;
        }

        var texels = TargetModel is { } model && TargetTexture is { } target && Radius > 0f
            ? (stamper ??= PaintBuffers.TakeStamper()).Paint(model, target, this, CollectionsMarshal.AsSpan(held))
            : 0;
        held.Clear();
        LastStampTexels = texels;
        if (texels > 0)
        {
            PassesPainted++;
        }

        return texels;
    }
}
