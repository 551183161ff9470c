using System.Numerics;

namespace CarWash.Platform.Physics;

/// <summary>The nearest collider a ray cast hit.</summary>
/// <param name="Collider">The collider hit.</param>
/// <param name="Point">The hit point in world space.</param>
/// <param name="Normal">The surface normal at the hit point (zero when the ray starts inside the collider).</param>
/// <param name="Distance">Distance from the ray's origin to the hit point, in world units.</param>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
