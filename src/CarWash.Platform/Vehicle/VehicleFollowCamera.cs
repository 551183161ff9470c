using System.Numerics;
using CarWash.Platform.Physics;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Vehicle;

/// <summary>
/// Put on the driving camera's object: eases to a point behind and above a vehicle (the active player vehicle
/// unless one is set) and looks at it. Colliders on <see cref="ObstacleLayers"/> between the vehicle and that point
/// draw the camera in towards the vehicle at once, so it never looks out from inside a building; it eases back out
/// once they are out of the way. Runs as late work, after the car has moved this frame.
/// </summary>
public sealed class VehicleFollowCamera : Component
{
    // The camera is drawn in no closer to the point it looks at than this.
    private const float MinimumDistance = 1.5f;

    [NotCopied]
    private bool placed;

    /// <summary>The vehicle followed; null follows the active player vehicle.</summary>
    public VehicleController? Vehicle { get; set; }

    /// <summary>How far behind the vehicle the camera stays, in metres.</summary>
    public float Distance { get; set; } = 7f;

    /// <summary>How far above the vehicle the camera stays, in metres.</summary>
    public float Height { get; set; } = 3.5f;

    /// <summary>Height above the vehicle's origin that the camera looks at.</summary>
    public float LookHeight { get; set; } = 1f;

    /// <summary>How quickly the camera closes on its place (per second; higher is stiffer).</summary>
    public float Sharpness { get; set; } = 4f;

    /// <summary>Layers of the colliders the camera keeps out of (none unless set).</summary>
    public int ObstacleLayers { get; set; } = LayerMask.None;

    /// <summary>How far the camera keeps from those colliders, in metres.</summary>
    public float Clearance { get; set; } = 0.4f;

    /// <summary>The place the camera eases towards for a vehicle standing at <paramref name="target"/>, obstacles aside.</summary>
    public Vector3 DesiredPosition(Transform target)
    {
        var back = target.Forward with { Y = 0f };
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : -Vector3.UnitZ;
        return target.Position - back * Distance + Vector3.UnitY * Height;
    }

    /// <inheritdoc />
    protected override void OnEnabled() => placed = false;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        var vehicle = Vehicle ?? VehicleManager.ActivePlayerVehicle;
        if (vehicle is null || vehicle.IsDestroyed)
        {
            return;
        }

        var target = vehicle.Transform;
        var look = target.Position + Vector3.UnitY * LookHeight;
        var desired = Unblocked(look, DesiredPosition(target), vehicle);
        if (!placed)
        {
            // The first frame puts the camera in place rather than sweeping in from wherever it was.
            Transform.Position = desired;
            placed = true;
        }
        else
        {
            var t = 1f - MathF.Exp(-Sharpness * Engine.Clock.DeltaTime);
            // Easing out from a drawn-in place may cut through what drew it in; easing never goes past it.
            Transform.Position = Unblocked(look, Vector3.Lerp(Transform.Position, desired, t), vehicle);
        }

        Transform.LookAt(look);
    }

    /// <summary>
    /// <paramref name="place"/>, or the point on the way to it from <paramref name="look"/> where the camera, kept
    /// <see cref="Clearance"/> clear all round, first meets an obstacle.
    /// </summary>
    private Vector3 Unblocked(Vector3 look, Vector3 place, VehicleController vehicle)
    {
        var boom = place - look;
        var length = boom.Length();
        if (ObstacleLayers == LayerMask.None || length < 1e-4f)
        {
            return place;
        }

        var direction = boom / length;
        var side = Vector3.Cross(direction, Vector3.UnitY);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        var up = Vector3.Cross(side, direction);
        var world = PhysicsWorld.Of(Engine);
        var body = vehicle.SceneObject.GetComponent<RigidBody>();
        var free = length;
        // The middle and four edges of the camera's clearance, each cast along the boom.
        foreach (var edge in (ReadOnlySpan<Vector3>)[Vector3.Zero, side, -side, up, -up])
        {
            var from = look + edge * Clearance;
            if (world.Raycast(from, direction, length + Clearance, ObstacleLayers, hitTriggers: false, ignore: body) is { } hit)
            {
                free = MathF.Min(free, hit.Distance - Clearance);
            }
        }

        return look + direction * MathF.Max(free, MathF.Min(MinimumDistance, length));
    }
}
