using System.Numerics;

namespace CarWash.Platform.Painting;

/// <summary>Where a ray met a paintable model's mesh.</summary>
/// <param name="Point">The hit point in world space.</param>
/// <param name="Distance">Distance along the world ray, in world units.</param>
/// <param name="ModelPoint">The hit point in the model's own space.</param>
/// <param name="Triangle">Index of the triangle hit (its indices start at 3 × this).</param>
/// <param name="Uv">Texture coordinate at the hit point.</param>
public readonly record struct MeshRayHit(Vector3 Point, float Distance, Vector3 ModelPoint, int Triangle, Vector2 Uv);
