using System.Numerics;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Vehicle;

/// <summary>
/// Put on the driving camera's object: eases to a point behind and above a vehicle (the active player vehicle
/// unless one is set) and looks at it. Runs as late work, after the car has moved this frame.
/// </summary>
public sealed class VehicleFollowCamera : Component
{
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

    /// <summary>The place the camera eases towards for a vehicle standing at <paramref name="target"/>.</summary>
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
        var desired = DesiredPosition(target);
        if (!placed)
        {
            // The first frame puts the camera in place rather than sweeping in from wherever it was.
            Transform.Position = desired;
            placed = true;
        }
        else
        {
            var t = 1f - MathF.Exp(-Sharpness * Engine.Clock.DeltaTime);
            Transform.Position = Vector3.Lerp(Transform.Position, desired, t);
        }

        Transform.LookAt(target.Position + Vector3.UnitY * LookHeight);
    }
}
