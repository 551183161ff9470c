using System.Numerics;
using System.Runtime.CompilerServices;

namespace CarWash.Content.Textures;

/// <summary>
/// Scratch lines sorted into a uniform grid over model space, so that a texel is measured only against the lines
/// that can reach it: a line counts for the points within its own length of its midpoint, and it is listed in every
/// cell that this ball overlaps.
/// </summary>
public sealed class ScratchGrid
{
    /// <summary>Cell edge in metres: about the longest line, so a line is listed in a few cells.</summary>
    private const float CellSize = 0.25f;

    /// <summary>The balls are widened by this much when listed, so rounding never leaves a line out of a cell that needs it.</summary>
    private const float Margin = 1e-3f;

    private readonly Vector3[] a;
    private readonly Vector3[] ab;
    private readonly Vector3[] mid;
    private readonly float[] reach2;
    private readonly Vector3 min;
    private readonly int nx;
    private readonly int ny;
    private readonly int nz;
    private readonly int[] cellStart;
    private readonly int[] cellLines;

    /// <summary>Sorts <paramref name="lines"/> (end points in model space) into the grid.</summary>
    public ScratchGrid(IReadOnlyList<(Vector3 A, Vector3 B)> lines)
    {
        var n = lines.Count;
        a = new Vector3[n];
        ab = new Vector3[n];
        mid = new Vector3[n];
        reach2 = new float[n];
        min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < n; i++)
        {
            var (p, q) = lines[i];
            a[i] = p;
            ab[i] = q - p;
            mid[i] = (p + q) / 2f;
            reach2[i] = ab[i].LengthSquared();
            var r = new Vector3(MathF.Sqrt(reach2[i]) + Margin);
            min = Vector3.Min(min, mid[i] - r);
            max = Vector3.Max(max, mid[i] + r);
        }

        if (n == 0)
        {
            min = max = Vector3.Zero;
        }

        nx = Cells(max.X - min.X);
        ny = Cells(max.Y - min.Y);
        nz = Cells(max.Z - min.Z);
        var counts = new int[nx * ny * nz + 1];
        ForEachCell((cell, _) => counts[cell + 1]++);
        for (var c = 0; c < counts.Length - 1; c++)
        {
            counts[c + 1] += counts[c];
        }

        cellStart = counts;
        cellLines = new int[counts[^1]];
        var fill = (int[])counts.Clone();
        // Lines go in by number, so each cell lists them in their own order.
        ForEachCell((cell, line) => cellLines[fill[cell]++] = line);
    }

    /// <summary>
    /// The distance from <paramref name="p"/> to the nearest line that reaches it (float.MaxValue when none does);
    /// once a line lies closer than <paramref name="closeEnough"/> the search stops, as nothing nearer can matter.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Nearest(Vector3 p, float closeEnough)
    {
        var best = float.MaxValue;
        if (cellLines.Length == 0)
        {
            return best;
        }

        var cell = CellOf(p);
        for (var k = cellStart[cell]; k < cellStart[cell + 1]; k++)
        {
            var i = cellLines[k];
            if (Vector3.DistanceSquared(p, mid[i]) > reach2[i])
            {
                continue;
            }

            var t = Math.Clamp(Vector3.Dot(p - a[i], ab[i]) / reach2[i], 0f, 1f);
            best = Math.Min(best, Vector3.Distance(p, a[i] + ab[i] * t));
            if (best < closeEnough)
            {
                break;
            }
        }

        return best;
    }

    private void ForEachCell(Action<int, int> visit)
    {
        for (var i = 0; i < a.Length; i++)
        {
            var r = new Vector3(MathF.Sqrt(reach2[i]) + Margin);
            var lo = Index(mid[i] - r);
            var hi = Index(mid[i] + r);
            for (var z = lo.Z; z <= hi.Z; z++)
            {
                for (var y = lo.Y; y <= hi.Y; y++)
                {
                    for (var x = lo.X; x <= hi.X; x++)
                    {
                        visit((z * ny + y) * nx + x, i);
                    }
                }
            }
        }
    }

    private int CellOf(Vector3 p)
    {
        var c = Index(p);
        return (c.Z * ny + c.Y) * nx + c.X;
    }

    // No line reaches a point outside the grid; clamping only keeps its lookup in range.
    private (int X, int Y, int Z) Index(Vector3 p)
    {
        var q = (p - min) / CellSize;
        return (Clamp(q.X, nx), Clamp(q.Y, ny), Clamp(q.Z, nz));
    }

    private static int Clamp(float v, int cells) => v >= cells ? cells - 1 : v <= 0f ? 0 : (int)v;

    private static int Cells(float extent) => Math.Max(1, (int)MathF.Ceiling(extent / CellSize));
}
