using System.Numerics;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Meshes;

/// <summary>
/// Accumulates triangles for one mesh. Shapes are added in model space, optionally through a transform;
/// flat shapes get one vertex per face corner, smooth shapes share vertices along their curved direction.
/// </summary>
public sealed class MeshBuilder
{
    private const float MinNormalLength = 1e-8f;

    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];

    /// <summary>The transform applied to every shape added from now on.</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    /// <summary>Number of vertices so far.</summary>
    public int VertexCount => positions.Count;

    /// <summary>Number of triangles so far.</summary>
    public int TriangleCount => indices.Count / 3;

    /// <summary>Adds one vertex (through <see cref="Transform"/>) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(Vector3.Transform(position, Transform));
        var n = Vector3.TransformNormal(normal, NormalMatrix());
        normals.Add(n.LengthSquared() > MinNormalLength ? Vector3.Normalize(n) : Vector3.UnitY);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>The stored (transformed) position of a vertex.</summary>
    public Vector3 PositionOf(int index) => positions[index];

    /// <summary>Adds a triangle of existing vertices (counter-clockwise seen from outside).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds a flat quad from four corners in counter-clockwise order seen from outside.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        var n = FaceNormal(a, b, c);
        if (n == Vector3.Zero)
        {
            n = FaceNormal(a, c, d);
        }

        var i0 = AddVertex(a, n, uvA);
        var i1 = AddVertex(b, n, uvB);
        var i2 = AddVertex(c, n, uvC);
        var i3 = AddVertex(d, n, uvD);
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    /// <summary>Adds a flat quad with the UV square 0..1.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
        AddQuad(a, b, c, d, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));

    /// <summary>Adds an axis-aligned box with flat faces, each face mapped to the whole UV square.</summary>
    public void AddBox(Vector3 center, Vector3 size)
    {
        var h = size / 2f;
        var p = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            p[i] = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        }

        AddQuad(p[4], p[5], p[7], p[6]); // +Z
        AddQuad(p[1], p[0], p[2], p[3]); // -Z
        AddQuad(p[5], p[1], p[3], p[7]); // +X
        AddQuad(p[0], p[4], p[6], p[2]); // -X
        AddQuad(p[6], p[7], p[3], p[2]); // +Y
        AddQuad(p[0], p[1], p[5], p[4]); // -Y
    }

    /// <summary>
    /// Adds a box whose edges and corners are rounded with the given radius, with smooth normals over the
    /// rounding and flat faces between.
    /// </summary>
    public void AddRoundedBox(Vector3 center, Vector3 size, float radius, int segments = 3)
    {
        var h = size / 2f;
        var r = Math.Clamp(radius, 0f, Math.Min(h.X, Math.Min(h.Y, h.Z)));
        var inner = h - new Vector3(r);
        foreach (var (axis, sign) in CubeFaces)
        {
            var (uAxis, vAxis) = FaceAxes(axis, sign);
            var us = EdgeSamples(Vector3.Dot(Vector3.Abs(uAxis), inner), r, segments);
            var vs = EdgeSamples(Vector3.Dot(Vector3.Abs(vAxis), inner), r, segments);
            var faceOffset = Vector3.Dot(axis, h) * sign;
            var baseIndex = positions.Count;
            for (var j = 0; j < vs.Length; j++)
            {
                for (var i = 0; i < us.Length; i++)
                {
                    // A point of the full box's face, pulled onto the rounded surface round the inner box.
                    var q = axis * faceOffset + uAxis * us[i] + vAxis * vs[j];
                    var core = Vector3.Clamp(q, -inner, inner);
                    var diff = q - core;
                    var dir = diff.LengthSquared() > 1e-12f ? Vector3.Normalize(diff) : axis * sign;
                    var uv = new Vector2(i / (float)(us.Length - 1), 1f - j / (float)(vs.Length - 1));
                    AddVertex(center + core + dir * r, dir, uv);
                }
            }

            for (var j = 0; j < vs.Length - 1; j++)
            {
                for (var i = 0; i < us.Length - 1; i++)
                {
                    var a = baseIndex + j * us.Length + i;
                    AddTriangle(a, a + 1, a + us.Length + 1);
                    AddTriangle(a, a + us.Length + 1, a + us.Length);
                }
            }
        }
    }

    /// <summary>A cylinder along the local Y axis, centred at <paramref name="center"/>, with caps.</summary>
    public void AddCylinder(Vector3 center, float radius, float height, int sides = 16, bool caps = true) =>
        AddLathe([new Vector2(caps ? 0 : radius, -height / 2), new Vector2(radius, -height / 2), new Vector2(radius, height / 2), new Vector2(caps ? 0 : radius, height / 2)], sides, center, flatProfile: true);

    /// <summary>A UV sphere.</summary>
    public void AddSphere(Vector3 center, float radius, int slices = 16, int stacks = 10) =>
        AddEllipsoid(center, new Vector3(radius), slices, stacks);

    /// <summary>An ellipsoid with smooth normals.</summary>
    public void AddEllipsoid(Vector3 center, Vector3 radii, int slices = 16, int stacks = 10)
    {
        var baseIndex = positions.Count;
        for (var j = 0; j <= stacks; j++)
        {
            var phi = MathF.PI * j / stacks;
            for (var i = 0; i <= slices; i++)
            {
                var theta = 2f * MathF.PI * i / slices;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(theta));
                var normal = Vector3.Normalize(unit / radii);
                AddVertex(center + unit * radii, normal, new Vector2(i / (float)slices, j / (float)stacks));
            }
        }

        for (var j = 0; j < stacks; j++)
        {
            for (var i = 0; i < slices; i++)
            {
                var a = baseIndex + j * (slices + 1) + i;
                var b = a + slices + 1;
                if (j != 0)
                {
                    AddTriangle(a, b, a + 1);
                }

                if (j != stacks - 1)
                {
                    AddTriangle(a + 1, b, b + 1);
                }
            }
        }
    }

    /// <summary>
    /// Revolves a profile of (radius, height) points about the local Y axis. With a flat profile every profile
    /// segment gets its own normals (hard edges between segments, smooth around the axis).
    /// </summary>
    public void AddLathe(IReadOnlyList<Vector2> profile, int sides, Vector3 center, bool flatProfile = false)
    {
        for (var k = 0; k < profile.Count - 1; k++)
        {
            var p0 = profile[k];
            var p1 = profile[k + 1];
            if (Vector2.DistanceSquared(p0, p1) < 1e-12f)
            {
                continue;
            }

            // The normal of a revolved segment in its (radius, height) plane points away from the axis for a
            // profile drawn bottom to top.
            var d = Vector2.Normalize(p1 - p0);
            var n2 = new Vector2(d.Y, -d.X);
            var smooth0 = flatProfile || k == 0 ? n2 : SegmentNormal(profile, k - 1, k, n2);
            var smooth1 = flatProfile || k == profile.Count - 2 ? n2 : SegmentNormal(profile, k, k + 1, n2);
            var baseIndex = positions.Count;
            for (var i = 0; i <= sides; i++)
            {
                var a = 2f * MathF.PI * i / sides;
                var c = MathF.Cos(a);
                var s = -MathF.Sin(a);
                var u = i / (float)sides;
                AddVertex(center + new Vector3(p0.X * c, p0.Y, p0.X * s), new Vector3(smooth0.X * c, smooth0.Y, smooth0.X * s), new Vector2(u, 1f - k / (float)(profile.Count - 1)));
                AddVertex(center + new Vector3(p1.X * c, p1.Y, p1.X * s), new Vector3(smooth1.X * c, smooth1.Y, smooth1.X * s), new Vector2(u, 1f - (k + 1) / (float)(profile.Count - 1)));
            }

            for (var i = 0; i < sides; i++)
            {
                var a = baseIndex + i * 2;
                if (p0.X > 1e-6f)
                {
                    AddTriangle(a, a + 2, a + 1);
                }

                if (p1.X > 1e-6f)
                {
                    AddTriangle(a + 1, a + 2, a + 3);
                }
            }
        }
    }

    /// <summary>
    /// Extrudes a closed 2D outline (X, Y; counter-clockwise) along local Z from <paramref name="z0"/> to
    /// <paramref name="z1"/>, with flat caps.
    /// </summary>
    public void AddExtrusion(IReadOnlyList<Vector2> outline, float z0, float z1)
    {
        if (Polygon.SignedArea2(outline) < 0)
        {
            outline = [.. outline.Reverse()];
        }

        var tris = Polygon.Triangulate(outline);
        var min = outline.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
        var span = Vector2.Max(outline.Aggregate(new Vector2(float.MinValue), Vector2.Max) - min, new Vector2(1e-6f));
        var front = new int[outline.Count];
        var back = new int[outline.Count];
        for (var i = 0; i < outline.Count; i++)
        {
            var uv = (outline[i] - min) / span;
            front[i] = AddVertex(new Vector3(outline[i], z1), Vector3.UnitZ, uv);
            back[i] = AddVertex(new Vector3(outline[i], z0), -Vector3.UnitZ, uv);
        }

        for (var t = 0; t < tris.Count; t += 3)
        {
            AddTriangle(front[tris[t]], front[tris[t + 1]], front[tris[t + 2]]);
            AddTriangle(back[tris[t]], back[tris[t + 2]], back[tris[t + 1]]);
        }

        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            AddQuad(new Vector3(a, z1), new Vector3(a, z0), new Vector3(b, z0), new Vector3(b, z1));
        }
    }

    /// <summary>Adds every triangle of another builder through a transform.</summary>
    public void Merge(MeshBuilder other, Matrix4x4 transform)
    {
        var saved = Transform;
        Transform = transform * saved;
        var offset = positions.Count;
        for (var i = 0; i < other.positions.Count; i++)
        {
            AddVertex(other.positions[i], other.normals[i], other.uvs[i]);
        }

        foreach (var index in other.indices)
        {
            indices.Add(index + offset);
        }

        Transform = saved;
    }

    /// <summary>Adds every triangle of a finished mesh through a transform.</summary>
    public void Merge(Mesh mesh, Matrix4x4 transform)
    {
        var saved = Transform;
        Transform = transform * saved;
        var offset = positions.Count;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            AddVertex(mesh.Vertices[i], mesh.Normals[i], mesh.Uvs[i]);
        }

        foreach (var index in mesh.Indices)
        {
            indices.Add(index + offset);
        }

        Transform = saved;
    }

    /// <summary>Recomputes every vertex normal as the area-weighted mean of its triangles' normals.</summary>
    public void RecalculateSmoothNormals()
    {
        var sums = new Vector3[positions.Count];
        for (var t = 0; t < indices.Count; t += 3)
        {
            var n = Vector3.Cross(positions[indices[t + 1]] - positions[indices[t]], positions[indices[t + 2]] - positions[indices[t]]);
            sums[indices[t]] += n;
            sums[indices[t + 1]] += n;
            sums[indices[t + 2]] += n;
        }

        for (var i = 0; i < sums.Length; i++)
        {
            if (sums[i].LengthSquared() > MinNormalLength)
            {
                normals[i] = Vector3.Normalize(sums[i]);
            }
        }
    }

    /// <summary>Makes every triangle use its own three vertices with the face normal (a faceted look).</summary>
    public void MakeFlat()
    {
        var p = positions.ToArray();
        var uv = uvs.ToArray();
        var idx = indices.ToArray();
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        indices.Clear();
        for (var t = 0; t < idx.Length; t += 3)
        {
            var n = FaceNormal(p[idx[t]], p[idx[t + 1]], p[idx[t + 2]]);
            for (var k = 0; k < 3; k++)
            {
                positions.Add(p[idx[t + k]]);
                normals.Add(n == Vector3.Zero ? Vector3.UnitY : n);
                uvs.Add(uv[idx[t + k]]);
                indices.Add(positions.Count - 1);
            }
        }
    }

    /// <summary>Builds the mesh.</summary>
    public Mesh ToMesh(string name) => new(name, [.. positions], [.. normals], [.. uvs], [.. indices]);

    /// <summary>The unit normal of a counter-clockwise triangle, or zero when it has no area.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 1e-16f ? Vector3.Normalize(n) : Vector3.Zero;
    }

    private static readonly (Vector3 Axis, float Sign)[] CubeFaces =
    [
        (Vector3.UnitX, 1), (Vector3.UnitX, -1), (Vector3.UnitY, 1), (Vector3.UnitY, -1), (Vector3.UnitZ, 1), (Vector3.UnitZ, -1),
    ];

    private static (Vector3 U, Vector3 V) FaceAxes(Vector3 axis, float sign)
    {
        var n = axis * sign;
        var v = axis == Vector3.UnitY ? -Vector3.UnitZ * sign : Vector3.UnitY;
        var u = Vector3.Cross(v, n);
        return (u, v);
    }

    // Coordinates across a face: the rounding's quarter arcs are split into even angle steps (each face
    // carries 45 degrees of each edge's arc), the flat middle is one span.
    private static float[] EdgeSamples(float inner, float r, int segments)
    {
        var steps = Math.Max(1, segments);
        var list = new List<float>();
        for (var k = steps; k >= 1; k--)
        {
            list.Add(-(inner + r * MathF.Tan(k * MathF.PI / 4f / steps)));
        }

        list.Add(-inner);
        if (inner > 1e-5f)
        {
            list.Add(inner);
        }

        for (var k = 1; k <= steps; k++)
        {
            list.Add(inner + r * MathF.Tan(k * MathF.PI / 4f / steps));
        }

        return [.. list];
    }

    private static Vector2 SegmentNormal(IReadOnlyList<Vector2> profile, int k0, int k1, Vector2 fallback)
    {
        var d0 = profile[k0 + 1] - profile[k0];
        var d1 = profile[k1 + 1] - profile[k1];
        if (d0.LengthSquared() < 1e-12f || d1.LengthSquared() < 1e-12f)
        {
            return fallback;
        }

        d0 = Vector2.Normalize(d0);
        d1 = Vector2.Normalize(d1);
        var n = new Vector2(d0.Y, -d0.X) + new Vector2(d1.Y, -d1.X);
        return n.LengthSquared() > 1e-8f ? Vector2.Normalize(n) : fallback;
    }

    private Matrix4x4 NormalMatrix()
    {
        var m = Transform;
        m.Translation = Vector3.Zero;
        return Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
    }
}
