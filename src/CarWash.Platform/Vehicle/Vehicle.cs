using CarWash.Platform.Scene;

namespace CarWash.Platform.Vehicle;

/// <summary>The player's drivable car. With <see cref="CanControl"/> off, input has no effect.</summary>
public class VehicleController : Component
{
    /// <summary>Whether player input drives the car.</summary>
    public bool CanControl { get; set; }
}

/// <summary>The vehicle package's scene manager: holds the active player vehicle.</summary>
public static class VehicleManager
{
    /// <summary>The vehicle the player drives, or null.</summary>
    public static VehicleController? ActivePlayerVehicle { get; private set; }

    /// <summary>Makes <paramref name="vehicle"/> the active player vehicle.</summary>
    public static void SetActivePlayerVehicle(VehicleController? vehicle) => ActivePlayerVehicle = vehicle;
}

/// <summary>Shows the active vehicle's speed.</summary>
public class VehicleDashboard : Component
{
    /// <summary>The vehicle whose speed is shown.</summary>
    public VehicleController? Vehicle { get; set; }
}
