using System.Numerics;

namespace CarWash.Platform.Painting;

/// <summary>What a texel of a paintable texture stands for on the model's surface.</summary>
/// <param name="X">Column.</param>
/// <param name="Y">Row (0 at the top).</param>
/// <param name="Uv">The texel centre's texture coordinate.</param>
/// <param name="Position">Model-space surface position.</param>
/// <param name="Normal">Model-space surface normal (unit length).</param>
public readonly record struct PaintTexel(int X, int Y, Vector2 Uv, Vector3 Position, Vector3 Normal);

/// <summary>How a texel of a paintable texture relates to the mesh's UV layout.</summary>
public enum TexelUse : byte
{
    /// <summary>No triangle covers the texel and it borders none; brushes and counters ignore it.</summary>
    Unused,

    /// <summary>A triangle covers the texel's centre.</summary>
    Covered,

    /// <summary>
    /// Just outside a UV island: it borrows the surface position of its covered neighbour so that filtering
    /// at the island's border does not show a seam. Brushes paint it; counters do not count it.
    /// </summary>
    Padding,
}
