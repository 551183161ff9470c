using System.Numerics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Painting;

/// <summary>
/// A model that brushes can paint: the mesh of a <see cref="MeshRenderer"/> on the same object (or the one set in
/// <see cref="Renderer"/>). It answers ray casts against its triangles without physics, and it lays out, for
/// each texture size its paintable textures use, where every texel sits on the surface (shared by every model of
/// the same mesh).
/// </summary>
public sealed class PaintableModel : Component
{
    [NotCopied]
    private MeshBvh? bvh;

    [NotCopied]
    private TexelSurface? lastSurface;

    private MeshRenderer? renderer;

    /// <summary>The renderer whose mesh is painted; the one on the same object unless set.</summary>
    public MeshRenderer? Renderer
    {
        get => renderer ??= SceneObjectOrNull?.GetComponent<MeshRenderer>();
        set => renderer = value;
    }

    /// <summary>The painted mesh, or null when the renderer has none.</summary>
    public Mesh? Mesh => Renderer?.Mesh;

    /// <summary>
    /// Casts a world-space ray against the mesh's triangles (both faces) and returns the nearest hit within
    /// <paramref name="maxDistance"/> world units.
    /// </summary>
    public bool Raycast(Ray worldRay, float maxDistance, out MeshRayHit hit)
    {
        hit = default;
        var mesh = Mesh;
        if (mesh is null || mesh.TriangleCount == 0 || !(maxDistance > 0f))
        {
            return false;
        }

        if (bvh is null || !bvh.IsFor(mesh))
        {
            bvh = MeshBvh.For(mesh);
        }

        var toModel = Transform.WorldToLocal;
        var origin = Vector3.Transform(worldRay.Origin, toModel);
        var direction = Vector3.TransformNormal(worldRay.Direction, toModel);
        // The model-space direction keeps the world length, so distances along it are world distances.
        if (!bvh.Raycast(origin, direction, maxDistance, out var t, out var tri, out var bary))
        {
            return false;
        }

        var modelPoint = origin + direction * t;
        var i = tri * 3;
        var uvs = mesh.Uvs;
        var idx = mesh.Indices;
        var uv = uvs[idx[i]] * bary.X + uvs[idx[i + 1]] * bary.Y + uvs[idx[i + 2]] * bary.Z;
        hit = new MeshRayHit(worldRay.GetPoint(t), t, modelPoint, tri, uv);
        return true;
    }

    /// <summary>
    /// Casts a model-space ray against <paramref name="mesh"/>'s triangles (both faces): the nearest hit within
    /// <paramref name="maxDistance"/>, as its distance along <paramref name="direction"/> and its triangle. Safe from
    /// any thread; the mesh's hierarchy is made once and shared with the models of the mesh.
    /// </summary>
    public static bool RaycastMesh(Mesh mesh, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out int triangle)
    {
        distance = 0f;
        triangle = -1;
        if (mesh.TriangleCount == 0 || !(maxDistance > 0f))
        {
            return false;
        }

        return MeshBvh.For(mesh).Raycast(origin, direction, maxDistance, out distance, out triangle, out _);
    }

    /// <summary>
    /// The texels of <paramref name="mesh"/>'s layout for a texture of the given size that its triangles cover, in
    /// texel order (row by row), each as a counter's texel test sees it. Safe from any thread; the layout is made once
    /// and shared with the models of the mesh.
    /// </summary>
    public static IEnumerable<PaintTexel> CoveredTexels(Mesh mesh, int width, int height)
    {
        var s = TexelSurface.For(mesh, width, height);
        for (var i = 0; i < s.Use.Length; i++)
        {
            if (s.Use[i] == TexelUse.Covered)
            {
                yield return new PaintTexel(i % s.Width, i / s.Width, s.UvOf(i), s.PositionOf(i), s.NormalOf(i));
            }
        }
    }

    /// <summary>The texel layout for a texture of the given size (made once per mesh, size and mesh version, and shared).</summary>
    internal TexelSurface GetSurface(int width, int height)
    {
        var mesh = Mesh;
        if (lastSurface is { } s && s.Width == width && s.Height == height && s.IsFor(mesh))
        {
            return s;
        }

        lastSurface = mesh is null ? new TexelSurface(null, width, height) : TexelSurface.For(mesh, width, height);
        return lastSurface;
    }
}
