using System.Numerics;
using CarWash.Platform.Input;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Painting;

/// <summary>
/// Drives a <see cref="SphereBrush"/> from a tool: while <see cref="IsPainting"/> is set (by the game's drag
/// code, or by a pointer press on this object until its release), each frame it casts the tool's ray against the
/// brush's current target model (while its object is shown) and continues the brush stroke at the hit within <see cref="Reach"/>; with no
/// hit the stroke ends, so nothing is painted where the tool points past the car. A move between two frames is
/// cast again at in-between rays, so a fast sweep round a curved body paints along the body, not along a chord
/// beneath it.
/// </summary>
public abstract class PaintHitBase : Component, IPointerHandler
{
    /// <summary>At most this many in-between rays are cast for one frame's move.</summary>
    public const int MaxInBetweenRays = 32;

    [NotCopied]
    private Ray? lastRay;

    /// <summary>The brush painted with.</summary>
    public SphereBrush? Brush;

    /// <summary>How far the ray reaches, in world units.</summary>
    public float Reach = 1f;

    /// <summary>Whether pointer presses and releases on this object switch <see cref="IsPainting"/>.</summary>
    public bool ListenToPointer = true;

    /// <summary>True while the tool paints. The game may set it; a press on the object sets it, the release clears it.</summary>
    public bool IsPainting { get; set; }

    /// <summary>Whether the last frame's ray met the model.</summary>
    public bool HasHit { get; private set; }

    /// <summary>The last hit (valid while <see cref="HasHit"/>).</summary>
    public MeshRayHit LastHit { get; private set; }

    /// <inheritdoc />
    public void OnPointerPress(PointerEvent e)
    {
        if (ListenToPointer)
        {
            IsPainting = true;
        }
    }

    /// <inheritdoc />
    public void OnPointerDrag(PointerEvent e)
    {
    }

    /// <inheritdoc />
    public void OnPointerRelease(PointerEvent e)
    {
        if (ListenToPointer)
        {
            IsPainting = false;
        }
    }

    /// <summary>The world-space ray of the tool this frame, or null when there is none.</summary>
    protected abstract Ray? CurrentRay();

    /// <summary>Casts and paints once; called every frame. The frame's stamps are painted together in one pass.</summary>
    public void PaintNow()
    {
        HasHit = false;
        // A hidden model cannot be touched: its object must be shown for the tool to meet it.
        if (!IsPainting || Brush?.TargetModel is not { } model || model.IsDestroyed || !model.SceneObject.ActiveInHierarchy || CurrentRay() is not { } ray)
        {
            StopStroke();
            return;
        }

        if (!model.Raycast(ray, Reach, out var hit))
        {
            StopStroke();
            return;
        }

        var brush = Brush;
        brush.BeginBatch();
        try
        {
            if (lastRay is { } previous && brush.InStroke)
            {
                FollowSurfaceFrom(model, previous, ray, Vector3.Distance(LastHit.Point, hit.Point));
            }

            HasHit = true;
            LastHit = hit;
            lastRay = ray;
            brush.StrokeTo(hit.Point);
        }
        finally
        {
            brush.EndBatch();
        }
    }

    /// <inheritdoc />
    protected override void OnFrame() => PaintNow();

    // A fast move between frames is cast again at in-between rays, so the stroke hugs a curved body instead of
    // cutting a chord beneath it, and stops where the tool swept past the body.
    private void FollowSurfaceFrom(PaintableModel model, Ray from, Ray to, float gap)
    {
        var brush = Brush!;
        var step = MathF.Max(brush.Radius * brush.Spacing, 1e-6f);
        var n = (int)Math.Min(MathF.Ceiling(gap / step), MaxInBetweenRays);
        for (var i = 1; i < n; i++)
        {
            var t = i / (float)n;
            var dir = Vector3.Lerp(from.Direction, to.Direction, t);
            if (dir.LengthSquared() < 1e-12f)
            {
                continue;
            }

            var ray = new Ray(Vector3.Lerp(from.Origin, to.Origin, t), Vector3.Normalize(dir));
            if (model.Raycast(ray, Reach, out var between))
            {
                brush.StrokeTo(between.Point);
            }
            else
            {
                brush.EndStroke();
            }
        }
    }

    private void StopStroke()
    {
        lastRay = null;
        Brush?.EndStroke();
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        // A tool hidden while held never sees its release; it must not paint on its own when shown again.
        IsPainting = false;
        HasHit = false;
        StopStroke();
    }
}
