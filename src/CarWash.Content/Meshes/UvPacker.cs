using System.Numerics;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Meshes;

/// <summary>
/// Lays unfolded islands into the UV square at one common scale (so texel density is the same everywhere) with a
/// gap between islands, largest scale that fits first. Shelves are filled left to right, tallest islands first;
/// an island taller than it is wide is turned a quarter turn so shelves stay flat.
/// </summary>
public static class UvPacker
{
    /// <summary>Default gap between islands and from the border, in UV units (about 5 texels of a 512 texture).</summary>
    public const float DefaultPadding = 0.01f;

    private const int ScaleSearchSteps = 40;

    /// <summary>Packs the islands into one mesh.</summary>
    public static Mesh Pack(string name, IReadOnlyList<UvIsland> islands, float padding = DefaultPadding)
    {
        var boxes = islands.Select(i => (Island: i, Min: i.FlatMin, Size: i.FlatMax - i.FlatMin)).ToList();
        var turned = boxes.Select(b => b.Size.Y > b.Size.X).ToArray();
        var sizes = boxes.Select((b, k) => turned[k] ? new Vector2(b.Size.Y, b.Size.X) : b.Size).ToArray();
        var order = Enumerable.Range(0, boxes.Count).OrderByDescending(k => sizes[k].Y).ThenByDescending(k => sizes[k].X).ToArray();

        var lo = 0f;
        var hi = 1f / Math.Max(1e-6f, sizes.Max(s => Math.Max(s.X, s.Y)));
        Vector2[]? best = null;
        for (var step = 0; step < ScaleSearchSteps; step++)
        {
            var mid = (lo + hi) / 2f;
            var placed = TryShelves(sizes, order, mid, padding);
            if (placed is null)
            {
                hi = mid;
            }
            else
            {
                lo = mid;
                best = placed;
            }
        }

        best ??= TryShelves(sizes, order, lo, padding) ?? throw new InvalidOperationException("Islands do not fit.");
        var scale = lo;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        for (var k = 0; k < boxes.Count; k++)
        {
            var (island, min, size) = boxes[k];
            var offset = positions.Count;
            for (var v = 0; v < island.Positions.Count; v++)
            {
                var local = island.Flat[v] - min;
                if (turned[k])
                {
                    local = new Vector2(size.Y - local.Y, local.X);
                }

                var uv = best[k] + local * scale;
                positions.Add(island.Positions[v]);
                normals.Add(island.Normals[v]);
                uvs.Add(Vector2.Clamp(uv, Vector2.Zero, Vector2.One));
            }

            indices.AddRange(island.Indices.Select(i => i + offset));
        }

        return new Mesh(name, [.. positions], [.. normals], [.. uvs], [.. indices]);
    }

    private static Vector2[]? TryShelves(Vector2[] sizes, int[] order, float scale, float padding)
    {
        var result = new Vector2[sizes.Length];
        var x = padding;
        var y = padding;
        var shelfHeight = 0f;
        foreach (var k in order)
        {
            var s = sizes[k] * scale;
            if (s.X + 2 * padding > 1f)
            {
                return null;
            }

            if (x + s.X + padding > 1f)
            {
                y += shelfHeight + padding;
                x = padding;
                shelfHeight = 0f;
            }

            if (y + s.Y + padding > 1f)
            {
                return null;
            }

            result[k] = new Vector2(x, y);
            x += s.X + padding;
            shelfHeight = Math.Max(shelfHeight, s.Y);
        }

        return result;
    }
}
