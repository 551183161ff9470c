using System.Numerics;

namespace CarWash.Content.Meshes;

/// <summary>Builds 2D outlines from corner points with rounded corners.</summary>
public static class Profile
{
    /// <summary>Arc steps per rounded corner.</summary>
    public const int DefaultCornerSteps = 4;

    /// <summary>Outline points closer than this (metres) are merged, so no sliver faces come from them.</summary>
    public const float MinPointGap = 0.01f;

    /// <summary>
    /// Rounds the corners of a closed outline. Each point is (x, y, radius); a radius of 0 keeps a sharp corner.
    /// Radii too large for their edges shrink to fit.
    /// </summary>
    public static List<Vector2> Rounded(IReadOnlyList<Vector3> corners, int steps = DefaultCornerSteps)
    {
        var result = new List<Vector2>();
        var n = corners.Count;
        for (var i = 0; i < n; i++)
        {
            var prev = new Vector2(corners[(i + n - 1) % n].X, corners[(i + n - 1) % n].Y);
            var cur = new Vector2(corners[i].X, corners[i].Y);
            var next = new Vector2(corners[(i + 1) % n].X, corners[(i + 1) % n].Y);
            var r = corners[i].Z;
            var toPrev = prev - cur;
            var toNext = next - cur;
            if (r <= 0f || toPrev.LengthSquared() < 1e-10f || toNext.LengthSquared() < 1e-10f)
            {
                result.Add(cur);
                continue;
            }

            var v1 = Vector2.Normalize(toPrev);
            var v2 = Vector2.Normalize(toNext);
            var half = MathF.Acos(Math.Clamp(Vector2.Dot(v1, v2), -1f, 1f)) / 2f;
            if (half < 1e-3f || half > MathF.PI / 2f - 1e-3f)
            {
                result.Add(cur);
                continue;
            }

            var t = Math.Min(r / MathF.Tan(half), 0.45f * Math.Min(toPrev.Length(), toNext.Length()));
            r = t * MathF.Tan(half);
            var center = cur + Vector2.Normalize(v1 + v2) * (r / MathF.Sin(half));
            var a0 = Angle(cur + v1 * t - center);
            var a1 = Angle(cur + v2 * t - center);
            var sweep = a1 - a0;
            while (sweep > MathF.PI)
            {
                sweep -= 2f * MathF.PI;
            }

            while (sweep < -MathF.PI)
            {
                sweep += 2f * MathF.PI;
            }

            for (var k = 0; k <= steps; k++)
            {
                var a = a0 + sweep * k / steps;
                result.Add(center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }

        return WithoutNearDuplicates(result);
    }

    /// <summary>Drops points that lie within <paramref name="minGap"/> of the point before them (and closes the loop the same way).</summary>
    public static List<Vector2> WithoutNearDuplicates(List<Vector2> points, float minGap = MinPointGap)
    {
        var kept = new List<Vector2>(points.Count);
        foreach (var p in points)
        {
            if (kept.Count == 0 || Vector2.Distance(kept[^1], p) >= minGap)
            {
                kept.Add(p);
            }
        }

        while (kept.Count > 3 && Vector2.Distance(kept[^1], kept[0]) < minGap)
        {
            kept.RemoveAt(kept.Count - 1);
        }

        return kept;
    }

    /// <summary>The smallest and largest x where a horizontal line at <paramref name="y"/> crosses the outline.</summary>
    public static (float Min, float Max) ExtentAt(IReadOnlyList<Vector2> outline, float y)
    {
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            if ((a.Y - y) * (b.Y - y) > 0f || MathF.Abs(b.Y - a.Y) < 1e-9f)
            {
                continue;
            }

            var x = a.X + (b.X - a.X) * (y - a.Y) / (b.Y - a.Y);
            min = Math.Min(min, x);
            max = Math.Max(max, x);
        }

        return (min, max);
    }

    private static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X);
}
