/*
 * Checks the geometry of the generated meshes and of the builders beneath them. The first two
 * tests go through ContentCatalog.AllMeshes and collect faults in a list, so one run names each
 * faulty mesh instead of stopping at the first. Car bodies get stricter checks because they are
 * painted, and MeshBuilder and Polygon are tried on shapes with known measures. A triangle is
 * three consecutive indices; the cross product of two of its edges gives its facing, with a length
 * of twice its area.
 */
using System.Numerics;
using CarWash.Content.Meshes;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Tests.Content;

public class MeshTests
{
    [Fact]
    public void Every_mesh_is_well_formed()
    {
        var faults = new List<string>();
        foreach (var (name, mesh) in ContentCatalog.AllMeshes())
        {
            if (mesh.TriangleCount == 0)
            {
                faults.Add($"{name}: no triangles");
            }

            // An index equal to the vertex count is already one past the end. The tests below look
            // vertices up by index and would throw on it.
            if (mesh.Indices.Any(i => i < 0 || i >= mesh.Vertices.Length))
            {
                faults.Add($"{name}: index out of range");
            }

            if (mesh.Vertices.Any(v => !float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)))
            {
                faults.Add($"{name}: position not finite");
            }

            if (mesh.Normals.Any(n => MathF.Abs(n.Length() - 1f) > 1e-3f))
            {
                faults.Add($"{name}: normal not unit length");
            }

            // Written as a negated range so that NaN is caught: its comparisons are all false,
            // which the negation turns into a fault.
            if (mesh.Uvs.Any(uv => !(uv.X >= 0f && uv.X <= 1f && uv.Y >= 0f && uv.Y <= 1f)))
            {
                faults.Add($"{name}: UV outside 0..1");
            }
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void Most_faces_point_the_way_their_normals_do()
    {
        // A winding fault turns faces inside out: their geometric normal then opposes the stored normals.
        var faults = new List<string>();
        foreach (var (name, mesh) in ContentCatalog.AllMeshes())
        {
            var wrong = 0;
            var total = 0;
            for (var t = 0; t < mesh.Indices.Length; t += 3)
            {
                var a = mesh.Vertices[mesh.Indices[t]];
                var face = Vector3.Cross(mesh.Vertices[mesh.Indices[t + 1]] - a, mesh.Vertices[mesh.Indices[t + 2]] - a);
                // A sliver this thin has no dependable direction. The limit is on the squared
                // length, so it equals an area of 5e-8; skipped faces are left out of the total
                // too.
                if (face.LengthSquared() < 1e-14f)
                {
                    continue;
                }

                // The sum of the corner normals stands for their average; only the sign of the dot
                // product matters, so it need not be scaled.
                var stored = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
                total++;
                if (Vector3.Dot(face, stored) < 0)
                {
                    wrong++;
                }
            }

            // Up to 2% may disagree: of 1,000 counted faces 15 pass and 25 are reported.
            if (wrong > total * 0.02f)
            {
                faults.Add($"{name}: {wrong} of {total} faces inside out");
            }
        }

        Assert.Empty(faults);
    }

    [Theory]
    [MemberData(nameof(ContentCatalog.CarNumbers), MemberType = typeof(ContentCatalog))]
    public void A_paintable_body_has_no_degenerate_triangles_and_outward_faces(int car)
    {
        var body = CarFactory.Get(car).Body;
        var centre = (body.BoundsMin + body.BoundsMax) / 2f;
        var minUvArea = float.MaxValue;
        var min3dArea = float.MaxValue;
        var outward = 0;
        for (var t = 0; t < body.Indices.Length; t += 3)
        {
            var (i0, i1, i2) = (body.Indices[t], body.Indices[t + 1], body.Indices[t + 2]);
            var a = body.Vertices[i0];
            var face = Vector3.Cross(body.Vertices[i1] - a, body.Vertices[i2] - a);
            min3dArea = Math.Min(min3dArea, face.Length() / 2f);
            var uvA = body.Uvs[i0];
            // The absolute value accepts triangles mirrored in the atlas. Only their size matters
            // here, since a face with no UV area would have no texels to paint.
            minUvArea = Math.Min(minUvArea, MathF.Abs(Cross(body.Uvs[i1] - uvA, body.Uvs[i2] - uvA)) / 2f);
            var mid = (a + body.Vertices[i1] + body.Vertices[i2]) / 3f;
            if (Vector3.Dot(face, mid - centre) > 0)
            {
                outward++;
            }
        }

        Assert.True(min3dArea > 1e-6f, $"smallest face {min3dArea} m²");
        Assert.True(minUvArea > 1e-9f, $"smallest UV face {minUvArea}");
        // A body is roughly convex seen from its centre, so nearly every face looks away from it.
        Assert.True(outward > body.TriangleCount * 0.85f, $"{outward} of {body.TriangleCount} faces look outwards");
    }

    [Fact]
    public void Rounded_box_fills_its_size_and_keeps_flat_faces_flat()
    {
        var b = new MeshBuilder();
        b.AddRoundedBox(new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 0.6f), 0.2f, 3);
        var m = b.ToMesh("box");
        // The arguments are centre and full size, so each side lies half a size from the centre: 1
        // - 1 = 0, 2 - 0.5 = 1.5 and 3 - 0.3 = 2.7.
        Assert.Equal(new Vector3(0f, 1.5f, 2.7f), m.BoundsMin, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(2f, 2.5f, 3.3f), m.BoundsMax, new Vector3Comparer(1e-4f));
        // The middle of the top face is flat: its vertices face straight up.
        var top = m.Vertices.Select((v, i) => (v, n: m.Normals[i])).Where(p => MathF.Abs(p.v.Y - 2.5f) < 1e-4f && MathF.Abs(p.v.X - 1f) < 0.5f && MathF.Abs(p.v.Z - 3f) < 0.05f);
        // With a radius of 0.2 the flat part of the top reaches 0.8 from the centre along X and
        // 0.1 along Z, so the vertices picked at 0.5 and 0.05 are well inside it.
        Assert.All(top, p => Assert.True(p.n.Y > 0.999f));
    }

    [Fact]
    public void Ear_clipping_covers_a_concave_outline_exactly()
    {
        // An L shape: a wrong ear would either leave area out or cover the notch.
        Vector2[] l = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        // The reversed copy makes the triangulation handle both winding directions.
        foreach (var outline in new[] { l, l.Reverse().ToArray() })
        {
            var tris = Polygon.Triangulate(outline);
            var area = 0f;
            for (var t = 0; t < tris.Count; t += 3)
            {
                area += MathF.Abs(Cross(outline[tris[t + 1]] - outline[tris[t]], outline[tris[t + 2]] - outline[tris[t]])) / 2f;
                var c = (outline[tris[t]] + outline[tris[t + 1]] + outline[tris[t + 2]]) / 3f;
                Assert.False(c.X > 1f && c.Y > 1f, "a triangle covers the notch");
            }

            // The 2 × 2 square less its 1 × 1 notch is 3. Areas are added as absolute values, so a
            // gap gives less and an overlap more.
            Assert.Equal(3f, area, 4);
        }
    }

    /// <summary>
    /// Twice the signed area of the triangle the two edges span: (1, 0) and (0, 1) give 1, and
    /// swapping them gives -1.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal though their coordinates differ, so a hash
        /// of the coordinates could split equal values. One constant keeps it in step with Equals.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
