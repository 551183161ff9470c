using System.Numerics;
using CarWash.Platform.Hosting;
using CarWash.Platform.Input;
using CarWash.Platform.Scene;

namespace CarWash.Content.Tests.Scenes.Gameplay.Driving;

/// <summary>
/// A driver with no plan: holds the throttle, steers towards the spot with the arrow keys, and when the car has got
/// nowhere for a second backs off in a straight line for 1.5 s. Its keys go into the host's input sample, as a
/// player's do.
/// </summary>
internal sealed class NaiveDriver(HeadlessHost host, Transform car, Transform spot)
{
    /// <summary>How long the driver backs off when stuck.</summary>
    public const double ReverseSeconds = 1.5;

    private const double StuckCheckSeconds = 1.0;
    private const float StuckMetres = 0.3f;

    // Sideways share of the way to the spot below which the wheel stays straight.
    private const float SteerDeadBand = 0.05f;

    private static readonly Key[] DrivingKeys = [Key.W, Key.A, Key.S, Key.D];

    /// <summary>Times the driver backed off so far.</summary>
    public int Reversals { get; private set; }

    /// <summary>Drives until <paramref name="parked"/> holds; the game seconds it took, or null when <paramref name="limitSeconds"/> passed first.</summary>
    public double? Drive(Func<bool> parked, double limitSeconds)
    {
        var clock = host.Engine.Clock;
        var start = clock.GameTime;
        var reverseUntil = double.NegativeInfinity;
        var checkAt = start + StuckCheckSeconds;
        var checkFrom = car.Position;
        try
        {
            while (!parked())
            {
                var now = clock.GameTime;
                if (now - start > limitSeconds)
                {
                    return null;
                }

                Release();
                if (now < reverseUntil)
                {
                    host.KeyDown(Key.S);
                    checkAt = now + StuckCheckSeconds;
                    checkFrom = car.Position;
                }
                else
                {
                    host.KeyDown(Key.W);
                    Steer();
                    if (now >= checkAt)
                    {
                        if (Vector3.Distance(car.Position, checkFrom) < StuckMetres)
                        {
                            reverseUntil = now + ReverseSeconds;
                            Reversals++;
                        }

                        checkAt = now + StuckCheckSeconds;
                        checkFrom = car.Position;
                    }
                }

                host.Step();
            }

            return clock.GameTime - start;
        }
        finally
        {
            Release();
        }
    }

    private void Steer()
    {
        var to = Flat(spot.Position - car.Position);
        var side = Vector3.Dot(to, Flat(car.Right));
        var ahead = Vector3.Dot(to, Flat(car.Forward));
        // A spot behind the car is turned towards on its side (either way when dead behind).
        if (side > SteerDeadBand || (ahead < 0f && side >= 0f))
        {
            host.KeyDown(Key.D);
        }
        else if (side < -SteerDeadBand || ahead < 0f)
        {
            host.KeyDown(Key.A);
        }
    }

    private void Release()
    {
        foreach (var key in DrivingKeys)
        {
            host.KeyUp(key);
        }
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
    }
}
