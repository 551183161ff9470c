using System.Numerics;
using CarWash.Platform;
using CarWash.Platform.Input;
using CarWash.Platform.Scene;
using CarWash.Platform.Vehicle;

namespace CarWash.Content.Scenes.Gameplay.Driving;

/// <summary>
/// Offers the "Reset car" control once the throttle has got the car nowhere for a few seconds, and when it is
/// pressed (or its key, while it is offered) puts the car back on the road, at rest at the nearest clear place short
/// of the spot, facing the spot.
/// </summary>
public sealed class CarReset : Component
{
    /// <summary>Seconds of throttle that get the car nowhere before the control is offered.</summary>
    public const float OfferAfterSeconds = 3f;

    /// <summary>The key that presses the control while it is offered.</summary>
    public const Key ResetKey = Key.R;

    // A place nearer the spot than this would set the car down in it.
    private const float SpotClearance = 7f;

    /// <summary>The car that may need resetting.</summary>
    public VehicleController? Vehicle { get; set; }

    /// <summary>The control, shown only while it is offered.</summary>
    public SceneObject? Control { get; set; }

    /// <summary>The order's parking spot, which the reset car faces.</summary>
    public Transform? Spot { get; set; }

    /// <summary>Clear places on the lot's road where the car may be set down.</summary>
    public List<Vector3> RoadPoints { get; } = new();

    /// <summary>Whether the control is offered now.</summary>
    public bool IsOffered => Vehicle is { CanControl: true, StuckSeconds: >= OfferAfterSeconds };

    /// <inheritdoc />
    protected override void OnEnabled() => ShowWhenOffered();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (IsOffered && Engine.Input.WasPressed(ResetKey))
        {
            ResetCar();
        }

        ShowWhenOffered();
    }

    /// <summary>The control's handler: the car back on the road, facing the spot.</summary>
    public void ResetCar()
    {
        if (Vehicle is null || Spot is null || RoadPoints.Count == 0)
        {
            return;
        }

        var car = Vehicle.Transform.Position;
        var spot = Spot.Position;
        var place = RoadPoints.Where(p => Flat(p - spot).Length() >= SpotClearance).DefaultIfEmpty(RoadPoints[0])
            .MinBy(p => Flat(p - car).LengthSquared());
        var facing = Flat(spot - place);
        var rotation = facing.LengthSquared() > 1e-6f ? MathUtil.LookRotation(facing, Vector3.UnitY) : Vehicle.Transform.Rotation;
        Vehicle.Place(place, rotation);
        Control?.SetActive(false);
    }

    private void ShowWhenOffered()
    {
        if (Control is not null && Control.ActiveSelf != IsOffered)
        {
            Control.SetActive(IsOffered);
        }
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
