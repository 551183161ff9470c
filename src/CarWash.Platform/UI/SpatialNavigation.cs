using System.Numerics;

namespace CarWash.Platform.UI;

/// <summary>
/// Picks the rectangle a focus moves to in a direction. A rectangle is ahead when its centre lies past the current
/// one's edge on that side, so a neighbour in the same row is never "below" it however its row is drawn; of those
/// ahead, the nearest by the distance ahead plus the distance sideways wins (ties go to the rectangle whose span
/// sideways comes closest, then to the earlier one). Nothing ahead keeps the focus where it is; it never wraps round.
/// Any two rectangles that do not overlap lie ahead of each other along the axis that separates them.
/// </summary>
internal static class SpatialNavigation
{
    // Breaks ties only: a rectangle sharing the current one's row or column beats one beside it at the same distance.
    private const float GapWeight = 0.01f;

    /// <summary>The index of the best rectangle from <paramref name="from"/> along <paramref name="direction"/>, or null.</summary>
    /// <param name="rects">The candidates, the current one among them.</param>
    /// <param name="from">The current rectangle.</param>
    /// <param name="direction">A unit step along one axis of the screen (Y down).</param>
    public static int? Next(IReadOnlyList<ScreenRect> rects, ScreenRect from, Vector2 direction)
    {
        var side = new Vector2(-direction.Y, direction.X);
        var edge = HalfExtent(from, direction);
        var fromHalfSide = HalfExtent(from, side);
        int? best = null;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < rects.Count; i++)
        {
            var offset = rects[i].Center - from.Center;
            var ahead = Vector2.Dot(offset, direction);
            if (ahead <= edge)
            {
                continue;
            }

            var sideways = MathF.Abs(Vector2.Dot(offset, side));
            var gap = MathF.Max(0f, sideways - fromHalfSide - HalfExtent(rects[i], side));
            var score = ahead + sideways + GapWeight * gap;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best;
    }

    private static float HalfExtent(ScreenRect r, Vector2 axis) => (MathF.Abs(axis.X) * r.Width + MathF.Abs(axis.Y) * r.Height) / 2f;
}
