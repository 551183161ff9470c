/*
 * Answers ray queries against a mesh by walking a tree of bounding boxes instead of testing each
 * triangle. Callers get a tree from For, which reuses the cached one until the mesh's version
 * changes and then builds another. The constructor copies the triangles into a
 * corner-and-two-edges form, and Build sorts an index list so that each leaf owns a contiguous run
 * of it. Raycast walks the nodes with a small stack, and each hit found shortens the ray for the
 * box and triangle tests that follow.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using CarWash.Platform.Rendering;

namespace CarWash.Platform.Painting;

/// <summary>
/// A bounding-volume hierarchy over a mesh's triangles in model space, for ray casts that visit only the
/// triangles near the ray. Built once per mesh version by median splits along the longest axis, and shared by
/// every model of the mesh (<see cref="For"/>).
/// </summary>
internal sealed class MeshBvh
{
    /// <summary>
    /// Keys are held weakly, so an entry does not keep its mesh alive even though the hierarchy
    /// refers back to it. It also serves as the lock in For.
    /// </summary>
    private static readonly ConditionalWeakTable<Mesh, MeshBvh> ByMesh = new();
    /// <summary>Leaves hold at most this many triangles: a few triangle tests cost less than more node tests.</summary>
    private const int LeafTriangles = 4;

    private readonly Mesh mesh;
    private readonly int version;
    private readonly Vector3[] a;
    private readonly Vector3[] e1;
    private readonly Vector3[] e2;
    /// <summary>
    /// Triangle numbers in leaf order: Build reorders this list only, so a, e1 and e2 stay indexed
    /// by the mesh's own triangle number, which is also what Raycast reports.
    /// </summary>
    private readonly int[] triangles;
    private readonly List<Node> nodes = new();

    public MeshBvh(Mesh mesh)
    {
        this.mesh = mesh;
        version = mesh.Version;
        var count = mesh.TriangleCount;
        a = new Vector3[count];
        e1 = new Vector3[count];
        e2 = new Vector3[count];
        triangles = new int[count];
        var centroids = new Vector3[count];
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (var t = 0; t < count; t++)
        {
            var p0 = v[idx[t * 3]];
            var p1 = v[idx[t * 3 + 1]];
            var p2 = v[idx[t * 3 + 2]];
            a[t] = p0;
            e1[t] = p1 - p0;
            e2[t] = p2 - p0;
            triangles[t] = t;
            centroids[t] = (p0 + p1 + p2) / 3f;
        }

        if (count > 0)
        {
            // The root's slot must exist before Build fills it by index. A mesh without triangles
            // leaves the list empty, which Raycast takes as a miss.
            nodes.Add(default);
            Build(0, 0, count, centroids);
        }
    }

    public bool IsFor(Mesh m) => ReferenceEquals(m, mesh) && m.Version == version;

    /// <summary>The hierarchy of <paramref name="m"/>'s current version, made once and kept while the mesh lives.</summary>
    public static MeshBvh For(Mesh m)
    {
        // The lock spans lookup and build, so simultaneous callers share one hierarchy, and a
        // build for one mesh holds up requests for others.
        lock (ByMesh)
        {
            if (ByMesh.TryGetValue(m, out var bvh) && bvh.IsFor(m))
            {
                return bvh;
            }

            bvh = new MeshBvh(m);
            ByMesh.AddOrUpdate(m, bvh);
            return bvh;
        }
    }

    /// <summary>
    /// Nearest hit of origin + t·direction with 0 ≤ t ≤ maxT; <paramref name="bary"/> holds the weights of the
    /// triangle's three corners at the hit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Raycast(Vector3 origin, Vector3 direction, float maxT, out float hitT, out int hitTriangle, out Vector3 bary)
    {
        // The best distance so far starts at the limit, so after a miss it still equals maxT, with
        // hitTriangle at -1. It counts in lengths of direction, which need not be normalized.
        hitT = maxT;
        hitTriangle = -1;
        bary = default;
        if (nodes.Count == 0 || direction.LengthSquared() < 1e-20f)
        {
            return false;
        }

        // A zero component gives an infinite inverse: with the origin strictly between the box's
        // two planes on that axis the limits become −∞ and +∞, which restrict nothing.
        var invDir = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var node = nodes[stack[--top]];
            if (!HitsBox(node.Min, node.Max, origin, invDir, hitT))
            {
                continue;
            }

            if (node.Count > 0)
            {
                for (var k = node.Start; k < node.Start + node.Count; k++)
                {
                    var t = triangles[k];
                    if (HitTriangle(t, origin, direction, hitT, out var tt, out var u, out var w))
                    {
                        hitT = tt;
                        hitTriangle = t;
                        bary = new Vector3(1f - u - w, u, w);
                    }
                }
            }
            else if (top + 2 <= stack.Length)
            {
                // The left child is pushed last and so visited first. Each inner node adds one net
                // entry, and halving keeps the tree shallow enough for 64.
                stack[top++] = node.Left + 1;
                stack[top++] = node.Left;
            }
        }

        return hitTriangle >= 0;
    }

    /// <summary>
    /// Fills an already reserved node for triangles[start .. start + count), then recurses. Ten
    /// triangles split into 5 and 5, and each five into leaves of 2 and 3.
    /// </summary>
    private void Build(int node, int start, int count, Vector3[] centroids)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var cmin = new Vector3(float.MaxValue);
        var cmax = new Vector3(float.MinValue);
        for (var k = start; k < start + count; k++)
        {
            var t = triangles[k];
            var p0 = a[t];
            var p1 = p0 + e1[t];
            var p2 = p0 + e2[t];
            min = Vector3.Min(min, Vector3.Min(p0, Vector3.Min(p1, p2)));
            max = Vector3.Max(max, Vector3.Max(p0, Vector3.Max(p1, p2)));
            cmin = Vector3.Min(cmin, centroids[t]);
            cmax = Vector3.Max(cmax, centroids[t]);
        }

        if (count <= LeafTriangles)
        {
            nodes[node] = new Node(min, max, start, count, -1);
            return;
        }

        // Splitting by count rather than by position means both halves shrink even when all
        // centroids coincide, so the recursion ends.
        var size = cmax - cmin;
        var axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        Array.Sort(triangles, start, count, Comparer<int>.Create((x, y) => Axis(centroids[x], axis).CompareTo(Axis(centroids[y], axis))));
        var half = count / 2;
        // Children sit next to each other, so a node needs only the first one's index.
        var left = nodes.Count;
        // Both slots are reserved before recursing, since the left subtree appends its own nodes
        // and would otherwise separate the siblings.
        nodes.Add(default);
        nodes.Add(default);
        nodes[node] = new Node(min, max, start, 0, left);
        Build(left, start, half, centroids);
        Build(left + 1, start + half, count - half, centroids);
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// Slab test: the ray is inside the box from the latest entry to the earliest exit over the
    /// three axes, clipped to 0..maxT.
    /// </summary>
    private static bool HitsBox(Vector3 min, Vector3 max, Vector3 origin, Vector3 invDir, float maxT)
    {
        var t0 = (min - origin) * invDir;
        var t1 = (max - origin) * invDir;
        var tNear = Vector3.Min(t0, t1);
        var tFar = Vector3.Max(t0, t1);
        var enter = MathF.Max(0f, MathF.Max(tNear.X, MathF.Max(tNear.Y, tNear.Z)));
        var exit = MathF.Min(maxT, MathF.Min(tFar.X, MathF.Min(tFar.Y, tFar.Z)));
        return enter <= exit;
    }

    /// <summary>
    /// Solves for the hit distance and the weights u and v of the second and third corners. The
    /// determinant's sign is not checked, so triangles are hit from both sides; near zero, the ray
    /// is parallel or the triangle has no area.
    /// </summary>
    private bool HitTriangle(int t, Vector3 origin, Vector3 direction, float maxT, out float hitT, out float u, out float v)
    {
        hitT = u = v = 0f;
        var p = Vector3.Cross(direction, e2[t]);
        var det = Vector3.Dot(e1[t], p);
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }

        var inv = 1f / det;
        var s = origin - a[t];
        u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1[t]);
        v = Vector3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }

        hitT = Vector3.Dot(e2[t], q) * inv;
        return hitT >= 0f && hitT <= maxT;
    }

    /// <summary>
    /// Count above 0 marks a leaf covering Count entries of triangles from Start; 0 marks an inner
    /// node whose children are at Left and Left + 1.
    /// </summary>
    private readonly record struct Node(Vector3 Min, Vector3 Max, int Start, int Count, int Left);
}
