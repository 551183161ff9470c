using System.Numerics;
using CarWash.Platform.Rendering;

namespace CarWash.Platform.Painting;

/// <summary>
/// The hit component of a spraying tool: its ray starts at the nozzle (<see cref="Nozzle"/>, or this object,
/// moved by <see cref="NozzleOffset"/> in the nozzle's own space) and points along the nozzle's forward axis.
/// </summary>
public sealed class PaintHit : PaintHitBase
{
    /// <summary>The nozzle's transform; this object's when unset.</summary>
    public Scene.Transform? Nozzle;

    /// <summary>Where the ray starts, in the nozzle's local space.</summary>
    public Vector3 NozzleOffset;

    /// <inheritdoc />
    protected override Ray? CurrentRay()
    {
        var nozzle = Nozzle ?? Transform;
        return new Ray(nozzle.TransformPoint(NozzleOffset), nozzle.Forward);
    }
}
