using System.Numerics;

namespace CarWash.Platform.UI;

/// <summary>
/// Where an element's own rectangle lands on the screen: the screen point of its lower-left corner, the pixels
/// per canvas unit along each axis (canvas scale times every scale on the way down) and its size in its own
/// units. Children are laid out inside <see cref="Size"/> and mapped through this frame.
/// </summary>
internal readonly record struct UiFrame(Vector2 Origin, Vector2 PixelsPerUnit, Vector2 Size)
{
    /// <summary>The frame of a canvas that fills a screen at the given pixels per canvas unit.</summary>
    public static UiFrame ForScreen(Vector2 screen, float scale) =>
        new(new Vector2(0f, screen.Y), new Vector2(scale), scale > 0f ? screen / scale : Vector2.Zero);

    /// <summary>The element's rectangle on the screen.</summary>
    public ScreenRect Rect => ScreenRect.FromCorners(Map(Vector2.Zero), Map(Size));

    /// <summary>A point of this element's space (Y up, from its lower-left corner) on the screen (Y down).</summary>
    public Vector2 Map(Vector2 local) => new(Origin.X + local.X * PixelsPerUnit.X, Origin.Y - local.Y * PixelsPerUnit.Y);

    /// <summary>
    /// The frame of a child with the given rectangle and scale. The scale acts about the child's pivot, so a popup
    /// that tweens its scale grows and shrinks about that point. A child without a rectangle fills this one.
    /// </summary>
    public UiFrame Child(RectTransform? rect, Vector3 localScale)
    {
        var (min, size) = rect is null ? (Vector2.Zero, Size) : rect.LocalRect(Size);
        var pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
        var pivotPoint = min + pivot * size;
        var scale = new Vector2(localScale.X, localScale.Y);
        var scaledMin = pivotPoint + (min - pivotPoint) * scale;
        return new UiFrame(Map(scaledMin), PixelsPerUnit * scale, size);
    }
}
