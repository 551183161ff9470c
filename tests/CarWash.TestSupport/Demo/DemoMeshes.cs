/*
 * Builds ready-made meshes from computed positions, normals, UVs and triangle indices. The methods
 * are static and share no state, so each call builds a new mesh. Triangles are wound
 * counter-clockwise as seen from the side their normals point to, and a new shape should keep that
 * order. The demo scene uses the shapes for its ground, body, boxes and glass pane.
 */
using System.Numerics;
using CarWash.Platform.Raylib;
using CarWash.Platform.Rendering;
using CarWash.Platform;

namespace CarWash.TestSupport.Demo;

/// <summary>Simple shapes for the demo scene and the window tests.</summary>
public static class DemoMeshes
{
    /// <summary>A flat square of the given size in the XZ plane, facing up, UVs 0..tiles.</summary>
    public static Mesh Plane(float size, float tiles = 1f)
    {
        // The index order 0, 2, 1 makes the edge cross product point along +Y, matching the
        // normals. With size 40 and tiles 20 the UVs run to 20, so one texture repeat spans 2
        // units where the texture wraps.
        var h = size * 0.5f;
        return new Mesh(
            "Plane",
            new[] { new Vector3(-h, 0, -h), new Vector3(h, 0, -h), new Vector3(h, 0, h), new Vector3(-h, 0, h) },
            new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            new[] { new Vector2(0, 0), new Vector2(tiles, 0), new Vector2(tiles, tiles), new Vector2(0, tiles) },
            new[] { 0, 2, 1, 0, 3, 2 });
    }

    /// <summary>A unit square in the XY plane facing +Z (towards a camera looking down -Z), UV (0,0) at the top-left.</summary>
    public static Mesh Quad()
    {
        return new Mesh(
            "Quad",
            new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) },
            new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) },
            new[] { 0, 1, 2, 0, 2, 3 });
    }

    /// <summary>An axis-aligned box centred on the origin, each face with its own normals and full UVs.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        // Adds one face from its outward normal n and in-plane axes u and v; u × v must equal n,
        // or the winding turns inward. Multiplying by h works per component: for size (0.5, 1.2,
        // 0.5) the +X face is centred at (0.25, 0, 0) and its vv is (0, 0.6, 0).
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Read before the corners are added, so the indices refer to this face's own four
            // vertices: 0 for the first face, 4 for the second.
            var start = vertices.Count;
            var c = n * h;
            var uu = u * h;
            var vv = v * h;
            vertices.AddRange(new[] { c - uu - vv, c + uu - vv, c + uu + vv, c - uu + vv });
            normals.AddRange(new[] { n, n, n, n });
            uvs.AddRange(new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) });
            indices.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
        }

        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        return new Mesh("Box", vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }

    /// <summary>A UV sphere of the given radius.</summary>
    public static Mesh Sphere(float radius, int rings = 24, int segments = 48)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        // Both loops include their end value. The last column repeats the first one's positions
        // with U at 1 instead of 0; sharing them would run the texture backwards across the final
        // strip. The defaults give 25 × 49 = 1225 vertices.
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(theta));
                vertices.Add(n * radius);
                normals.Add(n);
                uvs.Add(new Vector2(s / (float)segments, r / (float)rings));
            }
        }

        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                // Vertex b lies one ring below a. In the first and last rings one triangle of each
                // pair collapses at the pole, while the other still closes the cap.
                var a = r * stride + s;
                var b = a + stride;
                indices.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        }

        return new Mesh("Sphere", vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }
}
