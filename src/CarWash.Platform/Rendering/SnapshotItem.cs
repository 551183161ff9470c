using System.Numerics;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Rendering;

/// <summary>One mesh of a snapshot: drawn with a material at a model-to-world matrix.</summary>
/// <param name="Mesh">The mesh.</param>
/// <param name="Material">The material (colour, main texture, shading kind, gloss).</param>
/// <param name="World">Model-to-world matrix (row-vector convention).</param>
public readonly record struct SnapshotItem(Mesh Mesh, Material Material, Matrix4x4 World)
{
    private static readonly Material FallbackMaterial = new("Default");

    /// <summary>
    /// The meshes a snapshot of <paramref name="subject"/> shows: every enabled renderer with a mesh on the subject
    /// or below it whose objects up to the subject are all active. The subject's own ancestors are not asked, so an
    /// object kept hidden in a scene can still be pictured.
    /// </summary>
    public static List<SnapshotItem> Gather(SceneObject subject)
    {
        var items = new List<SnapshotItem>();
        Collect(subject, items);
        return items;
    }

    private static void Collect(SceneObject obj, List<SnapshotItem> items)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        foreach (var r in obj.GetComponents<MeshRenderer>())
        {
            if (r.Enabled && r.Mesh is { } mesh && mesh.Indices.Length > 0)
            {
                items.Add(new SnapshotItem(mesh, r.DrawMaterial ?? FallbackMaterial, r.Transform.LocalToWorld));
            }
        }

        foreach (var child in obj.Children)
        {
            Collect(child, items);
        }
    }
}
