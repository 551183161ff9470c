using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Meshes;

/// <summary>
/// Static scenery of many pieces gathered into few meshes: each shape keeps its colour on its vertices, so a whole
/// street of matte pieces is drawn with one material in one call. A mesh is closed before it outgrows the renderer's
/// 16-bit indices and a new one is begun.
/// </summary>
public sealed class SceneryBatch
{
    /// <summary>Gloss of the batch's matte material: low enough for the per-vertex program.</summary>
    public const float Gloss = 0.05f;

    private const int MaxVertices = 60000;

    private readonly string name;
    private readonly List<Mesh> closed = [];
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color> colours = [];
    private readonly List<int> indices = [];

    /// <summary>Starts an empty batch whose meshes are called <paramref name="name"/>.</summary>
    public SceneryBatch(string name) => this.name = name;

    /// <summary>The placement applied to every shape added from now on.</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    /// <summary>The matte, white material every batch is drawn with (the colours ride on the vertices).</summary>
    public static Material Material => MaterialLibrary.Solid("Scenery", Color.White, Gloss);

    /// <summary>Adds the shapes that <paramref name="shape"/> draws into a fresh builder, in one colour.</summary>
    public void Add(Color colour, Action<MeshBuilder> shape)
    {
        var b = new MeshBuilder();
        shape(b);
        Add(b.ToMesh(name), Matrix4x4.Identity, colour);
    }

    /// <summary>Adds a finished mesh through <paramref name="placement"/> (then <see cref="Transform"/>), in one colour.</summary>
    public void Add(Mesh mesh, Matrix4x4 placement, Color colour)
    {
        if (positions.Count + mesh.Vertices.Length > MaxVertices)
        {
            Close();
        }

        var m = placement * Transform;
        Matrix4x4.Invert(m, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var offset = positions.Count;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            positions.Add(Vector3.Transform(mesh.Vertices[i], m));
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            uvs.Add(mesh.Uvs[i]);
            colours.Add(mesh.Colors is { } own && i < own.Length ? own[i] * colour : colour);
        }

        // A mirroring placement turns the faces inside out unless their winding is turned back.
        var mirrored = m.GetDeterminant() < 0f;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            indices.Add(mesh.Indices[t] + offset);
            indices.Add(mesh.Indices[t + (mirrored ? 2 : 1)] + offset);
            indices.Add(mesh.Indices[t + (mirrored ? 1 : 2)] + offset);
        }
    }

    /// <summary>The gathered meshes, each under the renderer's vertex limit.</summary>
    public IReadOnlyList<Mesh> ToMeshes()
    {
        Close();
        return closed;
    }

    /// <summary>Spawns the gathered meshes under <paramref name="parent"/>, one object each, and returns them.</summary>
    public IReadOnlyList<SceneObject> Spawn(SceneObject parent)
    {
        var spawned = new List<SceneObject>();
        foreach (var mesh in ToMeshes())
        {
            var obj = new SceneObject(mesh.Name, parent);
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = Material;
            spawned.Add(obj);
        }

        return spawned;
    }

    private void Close()
    {
        if (indices.Count == 0)
        {
            return;
        }

        closed.Add(new Mesh(closed.Count == 0 ? name : $"{name} {closed.Count + 1}", [.. positions], [.. normals], [.. uvs], [.. indices]) { Colors = [.. colours] });
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colours.Clear();
        indices.Clear();
    }
}
