using CarWash.Platform.Rendering;

namespace CarWash.Platform.Painting;

/// <summary>
/// The hit component of a tool dragged over the body: its ray runs from the main camera through the pointer.
/// </summary>
public sealed class PointerPaintHit : PaintHitBase
{
    /// <summary>Default reach: far enough for any camera of the wash bay.</summary>
    public const float DefaultReach = 100f;

    /// <summary>Creates the component with a camera-sized reach.</summary>
    public PointerPaintHit() => Reach = DefaultReach;

    /// <inheritdoc />
    protected override Ray? CurrentRay() => Camera.Main is { } cam ? cam.ScreenPointToRay(Engine.Input.PointerPosition) : null;
}
