using System.Numerics;

namespace CarWash.Platform.UI;

/// <summary>A rectangle on the screen in pixels, origin at the top-left, Y down.</summary>
/// <param name="X">Left edge.</param>
/// <param name="Y">Top edge.</param>
/// <param name="Width">Width (never negative).</param>
/// <param name="Height">Height (never negative).</param>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>Right edge.</summary>
    public float Right => X + Width;

    /// <summary>Bottom edge.</summary>
    public float Bottom => Y + Height;

    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>The top-left corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>The size.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// True when the point lies inside; the left and top edges belong to the rectangle, the right and bottom do
    /// not, so two rectangles that share an edge never both claim a point.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Bottom;

    /// <summary>The rectangle grown by <paramref name="by"/> pixels on every side.</summary>
    public ScreenRect Grow(float by) => new(X - by, Y - by, Width + 2f * by, Height + 2f * by);

    /// <summary>Builds a rectangle from two opposite corners in any order.</summary>
    public static ScreenRect FromCorners(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
