using CarWash.Platform.Scene;

namespace CarWash.Platform.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's pose while enabled and active. <see cref="SharedMaterial"/> may be
/// used by many renderers; <see cref="Material"/> is this renderer's own instance, made from the shared one the
/// first time it is read.
/// </summary>
public sealed class MeshRenderer : Component
{
    [NotCopied]
    private Material? instance;
    private Material? shared;

    /// <summary>The mesh drawn.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The shared material. Setting it drops the renderer's own instance.</summary>
    public Material? SharedMaterial
    {
        get => shared;
        set
        {
            shared = value;
            instance = null;
        }
    }

    /// <summary>The renderer's own material instance (made on first use from the shared material).</summary>
    public Material Material
    {
        get => instance ??= (shared ?? new Material("Default")).Clone();
        set => instance = value;
    }

    /// <summary>The material to draw with: the instance if one was made, else the shared one.</summary>
    public Material? DrawMaterial => instance ?? shared;

    /// <summary>True when the renderer has made its own instance.</summary>
    public bool HasOwnMaterial => instance is not null;

    /// <summary>Whether the object gets a soft contact shadow on the ground beneath it.</summary>
    public bool ContactShadow { get; set; }

    /// <summary>Larger draws later among transparent objects.</summary>
    public int SortOrder { get; set; }
}
