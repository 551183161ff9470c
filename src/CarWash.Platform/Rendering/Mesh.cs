using System.Numerics;

namespace CarWash.Platform.Rendering;

/// <summary>
/// A triangle mesh made in code: positions, normals, texture coordinates and triangle indices (three per
/// triangle, counter-clockwise seen from outside). <see cref="Version"/> grows on every change so that the
/// renderer knows when to upload it again.
/// </summary>
public sealed class Mesh
{
    /// <summary>Creates a mesh from its arrays.</summary>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
        {
            throw new ArgumentException("Normals and UVs need one entry per vertex.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices come in threes.");
        }

        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        RecalculateBounds();
    }

    /// <summary>The mesh's name.</summary>
    public string Name { get; }

    /// <summary>Vertex positions in model space.</summary>
    public Vector3[] Vertices { get; private set; }

    /// <summary>Vertex normals.</summary>
    public Vector3[] Normals { get; private set; }

    /// <summary>Texture coordinates (0..1, V down the texture).</summary>
    public Vector2[] Uvs { get; private set; }

    /// <summary>Optional per-vertex colours (multiplied with the material colour), or null.</summary>
    public Color[]? Colors { get; set; }

    /// <summary>Triangle indices.</summary>
    public int[] Indices { get; private set; }

    /// <summary>Smallest corner of the model-space bounding box.</summary>
    public Vector3 BoundsMin { get; private set; }

    /// <summary>Largest corner of the model-space bounding box.</summary>
    public Vector3 BoundsMax { get; private set; }

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Grows whenever the mesh's data changes.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the mesh data.</summary>
    public void Set(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        RecalculateBounds();
        Version++;
    }

    /// <summary>Marks the arrays as changed in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        BoundsMin = min;
        BoundsMax = max;
    }
}
