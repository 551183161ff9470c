using System.Numerics;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Tests.Content;

/// <summary>Rasterises a mesh's triangles in UV space to find shared texture area and island gaps.</summary>
internal static class UvRaster
{
    /// <summary>
    /// Per grid cell, how many triangles cover its centre; each triangle is first shrunk towards its centroid by
    /// <paramref name="shrinkCells"/> so that neighbours sharing an edge never both claim a cell.
    /// </summary>
    public static int[] CoverCounts(Mesh mesh, int grid, float shrinkCells)
    {
        var counts = new int[grid * grid];
        ForEachCell(mesh, grid, shrinkCells, (t, k) => counts[k]++);
        return counts;
    }

    /// <summary>Per grid cell, the island id covering it (or -1).</summary>
    public static int[] IslandIds(Mesh mesh, int grid)
    {
        var island = Islands(mesh);
        var ids = new int[grid * grid];
        Array.Fill(ids, -1);
        ForEachCell(mesh, grid, 0f, (t, k) => ids[k] = island[t]);
        return ids;
    }

    /// <summary>Island id of each triangle: triangles that share a UV corner belong together.</summary>
    public static int[] Islands(Mesh mesh)
    {
        var parent = Enumerable.Range(0, mesh.TriangleCount).ToArray();
        int Find(int x) => parent[x] == x ? x : parent[x] = Find(parent[x]);
        var owner = new Dictionary<(int, int, long), int>();
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            for (var c = 0; c < 3; c++)
            {
                var i = mesh.Indices[t * 3 + c];
                // A corner is the same when both its UV and its position match.
                var uv = mesh.Uvs[i];
                var p = mesh.Vertices[i];
                var key = ((int)MathF.Round(uv.X * 1e5f), (int)MathF.Round(uv.Y * 1e5f), (long)MathF.Round(p.X * 1e3f) * 1_000_003L + (long)MathF.Round(p.Y * 1e3f) * 1009L + (long)MathF.Round(p.Z * 1e3f));
                if (owner.TryGetValue(key, out var other))
                {
                    parent[Find(t)] = Find(other);
                }
                else
                {
                    owner[key] = t;
                }
            }
        }

        return [.. Enumerable.Range(0, mesh.TriangleCount).Select(Find)];
    }

    private static void ForEachCell(Mesh mesh, int grid, float shrinkCells, Action<int, int> visit)
    {
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Uvs[mesh.Indices[t * 3]] * grid;
            var b = mesh.Uvs[mesh.Indices[t * 3 + 1]] * grid;
            var c = mesh.Uvs[mesh.Indices[t * 3 + 2]] * grid;
            var centroid = (a + b + c) / 3f;
            a = Shrink(a, centroid, shrinkCells);
            b = Shrink(b, centroid, shrinkCells);
            c = Shrink(c, centroid, shrinkCells);
            var area = Cross(b - a, c - a);
            if (MathF.Abs(area) < 1e-12f)
            {
                continue;
            }

            var x0 = Math.Max(0, (int)MathF.Floor(Math.Min(a.X, Math.Min(b.X, c.X))));
            var x1 = Math.Min(grid - 1, (int)MathF.Ceiling(Math.Max(a.X, Math.Max(b.X, c.X))));
            var y0 = Math.Max(0, (int)MathF.Floor(Math.Min(a.Y, Math.Min(b.Y, c.Y))));
            var y1 = Math.Min(grid - 1, (int)MathF.Ceiling(Math.Max(a.Y, Math.Max(b.Y, c.Y))));
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    var w0 = Cross(c - b, p - b) / area;
                    var w1 = Cross(a - c, p - c) / area;
                    var w2 = 1f - w0 - w1;
                    if (w0 >= 0 && w1 >= 0 && w2 >= 0)
                    {
                        visit(t, y * grid + x);
                    }
                }
            }
        }
    }

    private static Vector2 Shrink(Vector2 p, Vector2 centroid, float by)
    {
        var d = centroid - p;
        var len = d.Length();
        return len <= by ? centroid : p + d / len * by;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
