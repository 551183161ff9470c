namespace CarWash.Platform.Vehicle;

/// <summary>The vehicle package's scene manager: holds the active player vehicle.</summary>
public static class VehicleManager
{
    /// <summary>The vehicle the player drives, or null.</summary>
    public static VehicleController? ActivePlayerVehicle { get; private set; }

    /// <summary>Makes <paramref name="vehicle"/> the active player vehicle.</summary>
    public static void SetActivePlayerVehicle(VehicleController? vehicle) => ActivePlayerVehicle = vehicle;

    /// <summary>A destroyed vehicle stops being the active one.</summary>
    internal static void Forget(VehicleController vehicle)
    {
        if (ActivePlayerVehicle == vehicle)
        {
            ActivePlayerVehicle = null;
        }
    }
}
