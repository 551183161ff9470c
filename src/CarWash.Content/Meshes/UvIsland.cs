using System.Numerics;

namespace CarWash.Content.Meshes;

/// <summary>
/// One connected patch of a paintable surface, unfolded flat: every vertex has a model-space position and normal
/// and a 2D coordinate in metres on the unfolded patch. The packer later scales all islands alike and places
/// them side by side in the UV square.
/// </summary>
public sealed class UvIsland
{
    /// <summary>Model-space positions.</summary>
    public List<Vector3> Positions { get; } = [];

    /// <summary>Model-space unit normals.</summary>
    public List<Vector3> Normals { get; } = [];

    /// <summary>Unfolded coordinates in metres.</summary>
    public List<Vector2> Flat { get; } = [];

    /// <summary>Triangle indices into this island's vertices.</summary>
    public List<int> Indices { get; } = [];

    /// <summary>Adds a vertex and returns its index.</summary>
    public int Add(Vector3 position, Vector3 normal, Vector2 flat)
    {
        Positions.Add(position);
        Normals.Add(Vector3.Normalize(normal));
        Flat.Add(flat);
        return Positions.Count - 1;
    }

    /// <summary>
    /// Adds a triangle wound so that its face points along <paramref name="outward"/>; triangles with no area
    /// are left out so that the paintable surface never has degenerate faces.
    /// </summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        var flatArea = Polygon.Cross(Flat[b] - Flat[a], Flat[c] - Flat[a]);
        if (n.LengthSquared() < 1e-12f || MathF.Abs(flatArea) < 1e-8f)
        {
            return;
        }

        if (Vector3.Dot(n, outward) < 0)
        {
            (b, c) = (c, b);
        }

        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>The smallest corner of the unfolded coordinates.</summary>
    public Vector2 FlatMin => Flat.Aggregate(new Vector2(float.MaxValue), Vector2.Min);

    /// <summary>The largest corner of the unfolded coordinates.</summary>
    public Vector2 FlatMax => Flat.Aggregate(new Vector2(float.MinValue), Vector2.Max);
}
