using System.Numerics;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Meshes;

/// <summary>
/// One drawable piece of a model: its mesh in the piece's own space, the material it takes and where the
/// piece's origin sits in the model (its pivot, for pieces that turn, such as a cutter pad).
/// </summary>
/// <param name="Name">Piece name, used for the scene object.</param>
/// <param name="Mesh">The mesh.</param>
/// <param name="Material">The shared material.</param>
/// <param name="LocalPosition">The piece's origin in model space.</param>
public sealed record ModelPart(string Name, Mesh Mesh, Material Material, Vector3 LocalPosition);

/// <summary>A model made of pieces, each with its own material.</summary>
public class Model
{
    /// <summary>Creates a model.</summary>
    public Model(string name, IReadOnlyList<ModelPart> parts)
    {
        Name = name;
        Parts = parts;
    }

    /// <summary>The model's name.</summary>
    public string Name { get; }

    /// <summary>The pieces.</summary>
    public IReadOnlyList<ModelPart> Parts { get; }

    /// <summary>The piece of that name.</summary>
    public ModelPart Part(string name) =>
        Parts.FirstOrDefault(p => p.Name == name) ?? throw new KeyNotFoundException($"Model {Name} has no part {name}.");

    /// <summary>The bounding box of every piece in model space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Parts)
        {
            min = Vector3.Min(min, p.Mesh.BoundsMin + p.LocalPosition);
            max = Vector3.Max(max, p.Mesh.BoundsMax + p.LocalPosition);
        }

        return (min, max);
    }
}
