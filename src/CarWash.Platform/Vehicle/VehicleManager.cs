namespace CarWash.Platform.Vehicle;

/// <summary>The vehicle package's scene manager: holds the active player vehicle.</summary>
public static class VehicleManager
{
    [ThreadStatic]
    private static VehicleController? activePlayerVehicle;

    /// <summary>The vehicle the player drives in the game running on this thread, or null.</summary>
    public static VehicleController? ActivePlayerVehicle
    {
        get => activePlayerVehicle;
        private set => activePlayerVehicle = value;
    }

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
