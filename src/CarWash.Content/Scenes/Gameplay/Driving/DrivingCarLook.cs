using System.Numerics;
using CarWash.Game.Core;
using CarWash.Platform.Physics;
using CarWash.Platform.Scene;
using CarWash.Platform.Vehicle;

namespace CarWash.Content.Scenes.Gameplay.Driving;

/// <summary>The chassis collider's box for one car: centre and size in the car's frame.</summary>
public readonly record struct ChassisBox(Vector3 Center, Vector3 Size);

/// <summary>
/// Shows, on the drivable car, the look of the order's car whenever the driving content is shown, fits the chassis
/// collider to that car's body, and hands the controller that look's wheels so they steer and roll.
/// </summary>
public sealed class DrivingCarLook : Component
{
    /// <summary>One look per car number.</summary>
    public List<SceneObject> Looks { get; } = new();

    /// <summary>Per look, the chassis collider's box.</summary>
    public List<ChassisBox> ChassisBoxes { get; } = new();

    /// <summary>The car's chassis collider, fitted to the look shown.</summary>
    public BoxCollider? Chassis { get; set; }

    /// <summary>Per look, its wheels: front-left, front-right, rear-left, rear-right.</summary>
    public List<IReadOnlyList<SceneObject>> WheelSets { get; } = new();

    /// <summary>The controller that turns the wheels.</summary>
    public VehicleController? Controller { get; set; }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        var car = Data.finalRandomCar;
        for (var i = 0; i < Looks.Count; i++)
        {
            Looks[i].SetActive(i == car);
        }

        Fit(car);
        if (Controller is not null && car >= 0 && car < WheelSets.Count)
        {
            var w = WheelSets[car];
            Controller.FrontLeftWheel = w[0];
            Controller.FrontRightWheel = w[1];
            Controller.RearLeftWheel = w[2];
            Controller.RearRightWheel = w[3];
        }
    }

    /// <summary>Fits the chassis collider to car <paramref name="car"/>'s body.</summary>
    public void Fit(int car)
    {
        if (Chassis is null || car < 0 || car >= ChassisBoxes.Count)
        {
            return;
        }

        Chassis.Center = ChassisBoxes[car].Center;
        Chassis.Size = ChassisBoxes[car].Size;
    }
}
