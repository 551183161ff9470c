using System.Numerics;

namespace CarWash.Content.Meshes;

/// <summary>Small 2D polygon helpers for outlines and profiles.</summary>
public static class Polygon
{
    /// <summary>Twice the signed area: positive for counter-clockwise outlines.</summary>
    public static float SignedArea2(IReadOnlyList<Vector2> p)
    {
        var a = 0f;
        for (var i = 0; i < p.Count; i++)
        {
            var q = p[(i + 1) % p.Count];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }

        return a;
    }

    /// <summary>
    /// Ear-clipping triangulation of a simple polygon (either winding); returns index triples in the outline's
    /// own winding.
    /// </summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> p)
    {
        var result = new List<int>();
        var ccw = SignedArea2(p) > 0;
        var remaining = Enumerable.Range(0, p.Count).ToList();
        var guard = p.Count * p.Count + 8;
        while (remaining.Count > 3 && guard-- > 0)
        {
            var clipped = false;
            for (var k = 0; k < remaining.Count; k++)
            {
                var i0 = remaining[(k + remaining.Count - 1) % remaining.Count];
                var i1 = remaining[k];
                var i2 = remaining[(k + 1) % remaining.Count];
                var cross = Cross(p[i1] - p[i0], p[i2] - p[i1]);
                if (ccw ? cross <= 1e-9f : cross >= -1e-9f)
                {
                    continue;
                }

                var contains = false;
                foreach (var j in remaining)
                {
                    if (j != i0 && j != i1 && j != i2 && InTriangle(p[j], p[i0], p[i1], p[i2]))
                    {
                        contains = true;
                        break;
                    }
                }

                if (contains)
                {
                    continue;
                }

                result.Add(i0);
                result.Add(i1);
                result.Add(i2);
                remaining.RemoveAt(k);
                clipped = true;
                break;
            }

            if (!clipped)
            {
                // Only collinear leftovers remain; dropping one keeps the rest valid.
                remaining.RemoveAt(0);
            }
        }

        if (remaining.Count == 3 && MathF.Abs(Cross(p[remaining[1]] - p[remaining[0]], p[remaining[2]] - p[remaining[1]])) > 1e-9f)
        {
            result.AddRange(remaining);
        }

        return result;
    }

    /// <summary>Keeps the part of a convex polygon on the side where <c>dot(normal, p) &lt;= offset</c>.</summary>
    public static List<Vector2> ClipHalfPlane(IReadOnlyList<Vector2> poly, Vector2 normal, float offset)
    {
        var output = new List<Vector2>();
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            var da = Vector2.Dot(normal, a) - offset;
            var db = Vector2.Dot(normal, b) - offset;
            if (da <= 0)
            {
                output.Add(a);
            }

            if ((da < 0 && db > 0) || (da > 0 && db < 0))
            {
                output.Add(Vector2.Lerp(a, b, da / (da - db)));
            }
        }

        return output;
    }

    /// <summary>Moves every edge of a convex counter-clockwise polygon inwards by <paramref name="distance"/>.</summary>
    public static List<Vector2> InsetConvex(IReadOnlyList<Vector2> poly, float distance)
    {
        var n = poly.Count;
        var result = new List<Vector2>(n);
        for (var i = 0; i < n; i++)
        {
            var prev = poly[(i + n - 1) % n];
            var cur = poly[i];
            var next = poly[(i + 1) % n];
            var n0 = InwardNormal(prev, cur);
            var n1 = InwardNormal(cur, next);
            // Intersection of the two offset edge lines.
            var p0 = prev + n0 * distance;
            var d0 = cur - prev;
            var p1 = cur + n1 * distance;
            var d1 = next - cur;
            var denom = Cross(d0, d1);
            result.Add(MathF.Abs(denom) < 1e-9f ? cur + n0 * distance : p0 + d0 * (Cross(p1 - p0, d1) / denom));
        }

        return result;
    }

    /// <summary>Points of a circular arc from angle <paramref name="a0"/> to <paramref name="a1"/> (radians), ends included.</summary>
    public static IEnumerable<Vector2> Arc(Vector2 center, float radius, float a0, float a1, int steps)
    {
        for (var i = 0; i <= steps; i++)
        {
            var a = a0 + (a1 - a0) * i / steps;
            yield return center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
    }

    /// <summary>The 2D cross product (z of the 3D one).</summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Vector2 InwardNormal(Vector2 a, Vector2 b)
    {
        var d = Vector2.Normalize(b - a);
        return new Vector2(-d.Y, d.X);
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(b - a, p - a);
        var d2 = Cross(c - b, p - b);
        var d3 = Cross(a - c, p - c);
        var neg = d1 < 0 || d2 < 0 || d3 < 0;
        var pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
