using System.Numerics;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Rendering;

/// <summary>One mesh to draw: its renderer, the material it draws with, its world matrix, its place and size.</summary>
/// <param name="Renderer">The renderer.</param>
/// <param name="Mesh">The renderer's mesh.</param>
/// <param name="Material">The material to draw with (the renderer's own instance if it has one).</param>
/// <param name="World">Model-to-world matrix (row-vector convention, as <see cref="System.Numerics"/>).</param>
/// <param name="Depth">Distance of the mesh's bounds centre from the camera along its view.</param>
/// <param name="Centre">The centre of the mesh's bounds in the world.</param>
/// <param name="Reach">Half the length of the mesh's bounds diagonal in the world: how far it reaches from its centre.</param>
public readonly record struct RenderItem(MeshRenderer Renderer, Mesh Mesh, Material Material, Matrix4x4 World, float Depth, Vector3 Centre, float Reach);

/// <summary>A renderer whose silhouette is drawn enlarged in an outline colour behind it.</summary>
/// <param name="Item">The renderer to outline.</param>
/// <param name="Color">Outline colour.</param>
/// <param name="Width">Outline width in pixels.</param>
public readonly record struct OutlineItem(RenderItem Item, Color Color, float Width);

/// <summary>A soft dark ellipse on the ground under an object.</summary>
/// <param name="Center">Centre of the ellipse, on the ground under the object's bounds.</param>
/// <param name="AxisX">Half of the ellipse's first axis, in the ground plane.</param>
/// <param name="AxisZ">Half of the ellipse's second axis, in the ground plane.</param>
/// <param name="Strength">1 for an object resting on the ground, fading to 0 as it rises.</param>
public readonly record struct ShadowItem(Vector3 Center, Vector3 AxisX, Vector3 AxisZ, float Strength)
{
    /// <summary>The renderer whose object casts the shadow, when the shadow was gathered from one.</summary>
    public MeshRenderer? Owner { get; init; }
}

/// <summary>
/// What one frame draws, gathered from the live scenes: opaque meshes front to back, transparent meshes by sort
/// order and then back to front, outlines and contact shadows, each only when its bounds reach into the camera's
/// view. Kept apart from any graphics API so that the choice of what is drawn can be checked without a window.
/// </summary>
public sealed class RenderQueue
{
    /// <summary>How far a contact shadow reaches beyond the object's footprint.</summary>
    public const float ShadowSpread = 1.5f;

    /// <summary>Height above the ground at which an object's contact shadow has faded out.</summary>
    public const float ShadowFadeHeight = 2f;

    private static readonly Material FallbackMaterial = new("Default");

    /// <summary>
    /// Lit and unlit meshes, nearest first by the far side of their bounds: small things in front come before the
    /// big ones round and behind them (the ground, the walls), so the depth test spares those the pixels they cover.
    /// </summary>
    public List<RenderItem> Opaque { get; } = new();

    /// <summary>Alpha-blended meshes, by <see cref="MeshRenderer.SortOrder"/> and then farthest first.</summary>
    public List<RenderItem> Transparent { get; } = new();

    /// <summary>Renderers under an enabled <see cref="Outline"/>.</summary>
    public List<OutlineItem> Outlines { get; } = new();

    /// <summary>Contact shadows of renderers that ask for one.</summary>
    public List<ShadowItem> Shadows { get; } = new();

    /// <summary>
    /// Fills the queue from the running renderers and outlines of the live scenes, seen from <paramref name="camera"/>;
    /// contact shadows lie on the level ground at <paramref name="groundHeight"/>.
    /// </summary>
    public void Gather(Engine engine, Camera camera, float groundHeight = 0f)
    {
        Opaque.Clear();
        Transparent.Clear();
        Outlines.Clear();
        Shadows.Clear();
        var view = camera.ViewMatrix;
        var frustum = new ViewFrustum(view * camera.ProjectionMatrix);
        foreach (var renderer in engine.Running<MeshRenderer>())
        {
            if (!TryMakeItem(renderer, view, out var item))
            {
                continue;
            }

            if (frustum.MaySee(item.Centre, item.Reach))
            {
                (item.Material.Shader == ShaderKind.Transparent ? Transparent : Opaque).Add(item);
            }

            // The shadow spreads past the object, so it may show while the object itself is out of view.
            if (renderer.ContactShadow && ShadowUnder(item.Mesh, item.World, groundHeight) is { Strength: > 0f } shadow
                && frustum.MaySee(shadow.Center, (shadow.AxisX + shadow.AxisZ).Length()))
            {
                Shadows.Add(shadow with { Owner = renderer });
            }
        }

        foreach (var outline in engine.Running<Outline>())
        {
            if (!outline.IsDestroyed)
            {
                AddOutlined(outline.SceneObject, outline, view, frustum);
            }
        }

        Opaque.Sort((a, b) => (a.Depth + a.Reach).CompareTo(b.Depth + b.Reach));
        Transparent.Sort((a, b) => a.Renderer.SortOrder != b.Renderer.SortOrder
            ? a.Renderer.SortOrder.CompareTo(b.Renderer.SortOrder)
            : b.Depth.CompareTo(a.Depth));
    }

    /// <summary>
    /// The contact shadow of a mesh drawn with <paramref name="world"/>: its bounds' footprint, on the ground below
    /// them (or at their bottom when that is below the ground), darker the closer the bottom is to the ground.
    /// </summary>
    public static ShadowItem ShadowUnder(Mesh mesh, Matrix4x4 world, float groundHeight = 0f)
    {
        var min = mesh.BoundsMin;
        var max = mesh.BoundsMax;
        var centre = (min + max) * 0.5f;
        var bottom = Vector3.Transform(centre with { Y = min.Y }, world);
        var lowest = LowestCorner(min, max, world);
        var height = MathF.Max(0f, lowest - groundHeight);
        var halfX = Vector3.TransformNormal(new Vector3((max.X - min.X) * 0.5f, 0f, 0f), world) * ShadowSpread;
        var halfZ = Vector3.TransformNormal(new Vector3(0f, 0f, (max.Z - min.Z) * 0.5f), world) * ShadowSpread;
        // The ground is level: the ellipse lies flat whatever the object's tilt.
        return new ShadowItem(
            bottom with { Y = MathF.Min(lowest, groundHeight) },
            halfX with { Y = 0f },
            halfZ with { Y = 0f },
            Math.Clamp(1f - height / ShadowFadeHeight, 0f, 1f));
    }

    private static float LowestCorner(Vector3 min, Vector3 max, Matrix4x4 world)
    {
        var lowest = float.MaxValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            lowest = MathF.Min(lowest, Vector3.Transform(corner, world).Y);
        }

        return lowest;
    }

    // The visible renderers of the object and its shown descendants, in hierarchy order.
    private void AddOutlined(SceneObject o, Outline outline, Matrix4x4 view, in ViewFrustum frustum)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer renderer && TryMakeItem(renderer, view, out var item) && frustum.MaySee(item.Centre, item.Reach))
            {
                Outlines.Add(new OutlineItem(item, outline.Color, outline.Width));
            }
        }

        var children = o.ChildrenList;
        for (var i = 0; i < children.Count; i++)
        {
            AddOutlined(children[i], outline, view, frustum);
        }
    }

    private static bool TryMakeItem(MeshRenderer renderer, Matrix4x4 view, out RenderItem item)
    {
        item = default;
        // A renderer destroyed during the frame still runs until the frame ends, but is gone from the picture.
        if (!renderer.IsActiveAndEnabled || renderer.IsDestroyed || renderer.Mesh is not { } mesh || mesh.Indices.Length == 0)
        {
            return false;
        }

        var world = renderer.Transform.LocalToWorld;
        var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
        var depth = -Vector3.Transform(centre, view).Z;
        var reach = Vector3.Distance(Vector3.Transform(mesh.BoundsMin, world), Vector3.Transform(mesh.BoundsMax, world)) * 0.5f;
        item = new RenderItem(renderer, mesh, renderer.DrawMaterial ?? FallbackMaterial, world, depth, centre, reach);
        return true;
    }
}
