using System.Numerics;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Painting;

/// <summary>
/// Paints a <see cref="PaintableTexture"/> of a <see cref="PaintableModel"/> where a tool touches it: a stamp
/// changes exactly the texels whose surface point lies within <see cref="Radius"/> world units of the stamp's
/// centre, on every side of a UV seam. A stroke lays stamps along the way between successive points, spaced at
/// <see cref="Spacing"/> × radius, so a fast drag leaves no gaps.
/// </summary>
public sealed class SphereBrush : Component
{
    /// <summary>Default stamp spacing as a fraction of the radius.</summary>
    public const float DefaultSpacing = 0.25f;

    /// <summary>A stroke segment is never cut into more stamps than this, so one wild frame cannot stall the game.</summary>
    public const int MaxStampsPerSegment = 256;

    [NotCopied]
    private readonly BrushStamper stamper = new();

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

    /// <summary>Texels the last stamp touched.</summary>
    public int LastStampTexels { get; private set; }

    /// <summary>Paints one stamp centred at a world point; returns the number of texels it touched.</summary>
    public int PaintAt(Vector3 world)
    {
        if (TargetModel is not { } model || TargetTexture is not { } target || !(Radius > 0f))
        {
            LastStampTexels = 0;
            return 0;
        }

        LastStampTexels = stamper.Stamp(model, target, this, world);
        return LastStampTexels;
    }

    /// <summary>
    /// Continues the stroke to a world point: the first call paints one stamp there, later calls paint stamps
    /// along the way from the previous point, the last one at the point itself.
    /// </summary>
    public void StrokeTo(Vector3 world)
    {
        if (strokePoint is not { } from)
        {
            strokePoint = world;
            PaintAt(world);
            return;
        }

        var step = MathF.Max(Radius * Spacing, 1e-6f);
        var n = (int)Math.Clamp(MathF.Ceiling(Vector3.Distance(from, world) / step), 1, MaxStampsPerSegment);
        for (var i = 1; i <= n; i++)
        {
            PaintAt(Vector3.Lerp(from, world, i / (float)n));
        }

        strokePoint = world;
    }

    /// <summary>Ends the stroke; the next <see cref="StrokeTo"/> starts a new one.</summary>
    public void EndStroke() => strokePoint = null;
}
