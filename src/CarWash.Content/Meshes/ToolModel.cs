using System.Numerics;

namespace CarWash.Content.Meshes;

/// <summary>
/// A hand-held wash tool. In the tool's own space the nozzle points along -Z (towards the car) and y is up; the
/// grip is where the hand holds it.
/// </summary>
public sealed class ToolModel : Model
{
    /// <summary>Creates a tool model.</summary>
    public ToolModel(string name, IReadOnlyList<ModelPart> parts, Vector3 nozzlePoint, Vector3 nozzleDirection, Vector3 gripPoint)
        : base(name, parts)
    {
        NozzlePoint = nozzlePoint;
        NozzleDirection = Vector3.Normalize(nozzleDirection);
        GripPoint = gripPoint;
    }

    /// <summary>Where the spray, air or pad meets the car, in tool space.</summary>
    public Vector3 NozzlePoint { get; }

    /// <summary>The way the spray or air leaves the nozzle (unit length).</summary>
    public Vector3 NozzleDirection { get; }

    /// <summary>Where the hand holds the tool, in tool space.</summary>
    public Vector3 GripPoint { get; }
}
