using System.Numerics;
using CarWash.Platform.Scene;

namespace CarWash.Platform.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle: anchors (fractions of the parent, 0,0 at the
/// bottom-left), a pivot (fraction of the element), the anchored position (pivot's offset from the anchor point,
/// in canvas units, +Y up) and the size delta (size beyond the anchors' span). Scale comes from the object's
/// transform. Canvas units are those of the canvas's reference resolution.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Pivot within the element.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the anchors' span (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The anchored X position.</summary>
    public float AnchoredX
    {
        get => AnchoredPosition.X;
        set => AnchoredPosition = AnchoredPosition with { X = value };
    }

    /// <summary>The anchored Y position.</summary>
    public float AnchoredY
    {
        get => AnchoredPosition.Y;
        set => AnchoredPosition = AnchoredPosition with { Y = value };
    }

    /// <summary>Anchors both corners at one point of the parent, with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return this;
    }

    /// <summary>Stretches over the parent with margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        return this;
    }

    /// <summary>
    /// This element's rectangle (x, y of the lower-left corner, width, height) in its parent's rectangle's space,
    /// before scale.
    /// </summary>
    public (Vector2 Min, Vector2 Size) LocalRect(Vector2 parentSize)
    {
        var anchorMinPt = AnchorMin * parentSize;
        var anchorMaxPt = AnchorMax * parentSize;
        var size = anchorMaxPt - anchorMinPt + SizeDelta;
        var reference = Vector2.Lerp(anchorMinPt, anchorMaxPt, Pivot);
        var pivotPt = reference + AnchoredPosition;
        return (pivotPt - Pivot * size, size);
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        // UI objects live on the UI layer unless the scene put them elsewhere, so fingers that start on them are
        // recognised as over UI.
        if (SceneObject.Layer == 0)
        {
            SceneObject.Layer = UiSystem.UiLayer;
        }
    }
}
