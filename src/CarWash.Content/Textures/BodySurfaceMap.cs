using System.Numerics;
using System.Runtime.CompilerServices;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Textures;

/// <summary>
/// For each texel of a body texture, the model-space point and normal of the surface it lands on, found by
/// rasterising the mesh's triangles in UV space. Looks and decals are drawn in model space through it, so a
/// stripe runs straight over the car whatever the UV layout. Texels of the gaps between islands take the values
/// of a nearby island texel so that filtering at island edges shows no seams.
/// </summary>
public sealed class BodySurfaceMap
{
    private const int EdgeDilationPasses = 4;

    private BodySurfaceMap(int size, Vector3[] positions, Vector3[] normals, bool[] covered, bool[] filled, float metresPerTexel, Vector3 min, Vector3 max)
    {
        Size = size;
        Positions = positions;
        Normals = normals;
        Covered = covered;
        Filled = filled;
        MetresPerTexel = metresPerTexel;
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Width and height in texels.</summary>
    public int Size { get; }

    /// <summary>Model-space point per texel (row by row from the top).</summary>
    public Vector3[] Positions { get; }

    /// <summary>Model-space unit normal per texel.</summary>
    public Vector3[] Normals { get; }

    /// <summary>True for texels that a triangle covers (not gap texels).</summary>
    public bool[] Covered { get; }

    /// <summary>
    /// True for covered texels and the gap texels near enough to an island to take its values: the texels that
    /// filtering can show. Looks leave the others alone.
    /// </summary>
    public bool[] Filled { get; }

    /// <summary>Mean surface length of one texel, in metres.</summary>
    public float MetresPerTexel { get; }

    /// <summary>Model-space bounds of the mesh.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>Model-space bounds of the mesh.</summary>
    public Vector3 BoundsMax { get; }

    /// <summary>Rasterises a mesh's UV layout at <paramref name="size"/> by <paramref name="size"/> texels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static BodySurfaceMap Build(Mesh mesh, int size)
    {
        var n = size * size;
        var pos = new Vector3[n];
        var nor = new Vector3[n];
        var covered = new bool[n];
        var area3 = 0f;
        var areaUv = 0f;
        var v = mesh.Vertices;
        var uv = mesh.Uvs;
        var nm = mesh.Normals;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var i0 = mesh.Indices[t];
            var i1 = mesh.Indices[t + 1];
            var i2 = mesh.Indices[t + 2];
            area3 += Vector3.Cross(v[i1] - v[i0], v[i2] - v[i0]).Length() / 2f;
            var a = uv[i0] * size;
            var b = uv[i1] * size;
            var c = uv[i2] * size;
            var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            areaUv += MathF.Abs(area) / 2f;
            if (MathF.Abs(area) < 1e-9f)
            {
                continue;
            }

            var x0 = Math.Max(0, (int)MathF.Floor(Math.Min(a.X, Math.Min(b.X, c.X))));
            var x1 = Math.Min(size - 1, (int)MathF.Ceiling(Math.Max(a.X, Math.Max(b.X, c.X))));
            var y0 = Math.Max(0, (int)MathF.Floor(Math.Min(a.Y, Math.Min(b.Y, c.Y))));
            var y1 = Math.Min(size - 1, (int)MathF.Ceiling(Math.Max(a.Y, Math.Max(b.Y, c.Y))));
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    var w0 = EdgeCross(b, c, p) / area;
                    var w1 = EdgeCross(c, a, p) / area;
                    var w2 = 1f - w0 - w1;
                    if (w0 < -1e-4f || w1 < -1e-4f || w2 < -1e-4f)
                    {
                        continue;
                    }

                    var k = y * size + x;
                    covered[k] = true;
                    pos[k] = v[i0] * w0 + v[i1] * w1 + v[i2] * w2;
                    var nn = nm[i0] * w0 + nm[i1] * w1 + nm[i2] * w2;
                    nor[k] = nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY;
                }
            }
        }

        var filled = Dilate(size, pos, nor, covered);
        var mpt = areaUv > 0f ? MathF.Sqrt(area3 / areaUv) : 0.01f;
        return new BodySurfaceMap(size, pos, nor, covered, filled, mpt, mesh.BoundsMin, mesh.BoundsMax);
    }

    // Twice the signed area of (o, e, p); over the triangle's own doubled area it is p's weight of the third corner.
    private static float EdgeCross(Vector2 o, Vector2 e, Vector2 p) => (e.X - o.X) * (p.Y - o.Y) - (e.Y - o.Y) * (p.X - o.X);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool[] Dilate(int size, Vector3[] pos, Vector3[] nor, bool[] covered)
    {
        var filled = (bool[])covered.Clone();
        var next = new bool[filled.Length];
        for (var pass = 0; pass < EdgeDilationPasses; pass++)
        {
            Array.Copy(filled, next, filled.Length);
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var k = y * size + x;
                    if (filled[k])
                    {
                        continue;
                    }

                    foreach (var (dx, dy) in Neighbours)
                    {
                        var nx = x + dx;
                        var ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= size || ny >= size || !filled[ny * size + nx])
                        {
                            continue;
                        }

                        pos[k] = pos[ny * size + nx];
                        nor[k] = nor[ny * size + nx];
                        next[k] = true;
                        break;
                    }
                }
            }

            (filled, next) = (next, filled);
        }

        for (var k = 0; k < nor.Length; k++)
        {
            if (!filled[k])
            {
                nor[k] = Vector3.UnitY;
            }
        }

        return filled;
    }

    private static readonly (int, int)[] Neighbours = [(1, 0), (-1, 0), (0, 1), (0, -1)];
}
