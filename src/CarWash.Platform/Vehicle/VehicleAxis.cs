namespace CarWash.Platform.Vehicle;

/// <summary>The driver's controls an input feeds.</summary>
public enum VehicleAxis
{
    /// <summary>Forward (+1) or backward (-1): brakes while the car still rolls the other way.</summary>
    Throttle,

    /// <summary>Right (+1) or left (-1).</summary>
    Steering,

    /// <summary>The brake, 0 to 1.</summary>
    Brake,
}
