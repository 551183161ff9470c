using System.Numerics;
using CarWash.Platform.Input;
using CarWash.Platform.Rendering;

namespace CarWash.Platform.Physics;

/// <summary>
/// Picks the nearest non-trigger collider under a screen point, along a ray from the main camera, and hands its
/// object the press. Asked after the UI router, so UI over the scene catches the pointer first.
/// </summary>
public sealed class ColliderPointerRouter : IPointerRouter
{
    /// <summary>The router's place after the UI router.</summary>
    public const int RouterOrder = 100;

    private readonly PhysicsWorld world;

    /// <summary>Creates a router over <paramref name="world"/>.</summary>
    public ColliderPointerRouter(PhysicsWorld world) => this.world = world;

    /// <inheritdoc />
    public int Order => RouterOrder;

    /// <summary>Layers the router can pick; all by default.</summary>
    public int LayerMask { get; set; } = Physics.LayerMask.All;

    /// <inheritdoc />
    public PointerHit? Pick(Vector2 screenPoint)
    {
        if (Camera.Main is not { } camera || camera.Engine != world.Engine)
        {
            return null;
        }

        var ray = camera.ScreenPointToRay(screenPoint);
        if (world.Raycast(ray, camera.Far, LayerMask) is not { } hit)
        {
            return null;
        }

        var target = hit.Collider.SceneObject;
        return new PointerHit(target, false, target.Layer);
    }
}
