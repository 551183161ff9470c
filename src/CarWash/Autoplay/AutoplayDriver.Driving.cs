using System.Collections;
using System.Numerics;
using CarWash.Content.Scenes.Ui;
using CarWash.Platform.Input;
using CarWash.Platform.UI;

namespace CarWash.Autoplay;

/// <summary>Driving the accepted car into its parking spot with the keys, as a player would.</summary>
public sealed partial class AutoplayDriver
{
    // Steering dead band: the sideways share of the direction to the spot below which the wheel stays straight.
    private const float SteerDeadBand = 0.06f;

    // Speed aimed at, in metres per second: slower as the spot gets close.
    private const float CruiseSpeed = 9f;
    private const float ApproachSpeed = 3f;
    private const float SpeedPerMetre = 0.7f;

    // Stuck: moved less than this many metres over one check period while trying to move.
    private const float StuckMetres = 0.4f;
    private const double StuckCheckSeconds = 1.5;
    private const double ReverseSeconds = 1.2;

    // A spot this far behind the car and this close is reached by backing up rather than circling.
    private const float BehindShare = -0.3f;
    private const float ReverseRange = 6f;

    private IEnumerator DriveToSpot()
    {
        SetStep("driving to the parking spot");
        yield return WaitUntil(() => Game.playerVehicle.CanControl, "driving to be handed to the player");
        yield return WaitUntil(() => Game.parkingPoolScript.parking is { ActiveInHierarchy: true }, "the parking spot to be placed");
        var startedAt = engine.Clock.GameTime;
        var shotTaken = false;
        var checkAt = engine.Clock.GameTime + StuckCheckSeconds;
        var checkFrom = CarPosition();
        var reverseUntil = double.NegativeInfinity;
        var reverseSteer = Key.None;

        while (Game.playerVehicle.CanControl && !Game.carRigid.IsKinematic)
        {
            if (!shotTaken && engine.Clock.GameTime - startedAt > 1.0)
            {
                Shot("driving");
                shotTaken = true;
            }

            if (SceneControls.IsReachable(engine, ResetCarButton(), out _))
            {
                // Backing off has not freed the car: the game offers to set it back on the road, as it would a player.
                ClearDrivingKeys();
                yield return Click(ResetCarButton, "the reset-car control");
                checkFrom = CarPosition();
                checkAt = engine.Clock.GameTime + StuckCheckSeconds;
                continue;
            }

            var car = Game.carRigid.SceneObject.Transform;
            var spot = Game.parkingPoolScript.parking!.Transform.Position;
            var to = Flat(spot - car.Position);
            var distance = to.Length();
            var direction = distance > 1e-3f ? to / distance : Vector3.Zero;
            var ahead = Vector3.Dot(direction, Flat(car.Forward).SafeNormalize());
            var side = Vector3.Dot(direction, Flat(car.Right).SafeNormalize());
            var speed = Flat(Game.carRigid.Velocity).Length();

            ClearDrivingKeys();
            if (engine.Clock.GameTime < reverseUntil)
            {
                held.Add(Key.S);
                if (reverseSteer != Key.None)
                {
                    held.Add(reverseSteer);
                }
            }
            else if (ahead < BehindShare && distance < ReverseRange)
            {
                // Backing up turns the nose the other way: steer against the side the spot is on.
                held.Add(Key.S);
                Steer(-side);
            }
            else
            {
                Steer(side);
                var wanted = Math.Min(CruiseSpeed, Math.Max(ApproachSpeed, distance * SpeedPerMetre));
                if (speed < wanted)
                {
                    held.Add(Key.W);
                }
                else if (speed > wanted * 1.5f)
                {
                    held.Add(Key.Space);
                }
            }

            if (engine.Clock.GameTime >= checkAt)
            {
                var now = CarPosition();
                if (engine.Clock.GameTime >= reverseUntil && Vector3.Distance(now, checkFrom) < StuckMetres)
                {
                    reverseUntil = engine.Clock.GameTime + ReverseSeconds;
                    reverseSteer = side > 0 ? Key.A : Key.D;
                }

                checkFrom = now;
                checkAt = engine.Clock.GameTime + StuckCheckSeconds;
            }

            yield return null;
        }

        ClearDrivingKeys();
        SetStep("arrival");
        Shot("arrival");
    }

    private void Steer(float side)
    {
        if (side > SteerDeadBand)
        {
            held.Add(Key.D);
        }
        else if (side < -SteerDeadBand)
        {
            held.Add(Key.A);
        }
    }

    private void ClearDrivingKeys()
    {
        foreach (var key in DrivingKeys)
        {
            held.Remove(key);
        }
    }

    private static readonly Key[] DrivingKeys = [Key.W, Key.A, Key.S, Key.D, Key.Space];

    private static Vector3 CarPosition() => Game.carRigid.SceneObject.Transform.Position;

    private static Button? ResetCarButton() => SceneControls.FindButton(Ui.driveCarCanvas, GameControl.ResetCar);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

/// <summary>Vector helpers of the driver.</summary>
internal static class DriverVectors
{
    /// <summary>The unit vector along <paramref name="v"/>, or zero for a zero vector.</summary>
    public static Vector3 SafeNormalize(this Vector3 v) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
}
