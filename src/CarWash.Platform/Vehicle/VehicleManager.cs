namespace CarWash.Platform.Vehicle;

/// <summary>The vehicle package's scene manager: holds the active player vehicle.</summary>
public static class VehicleManager
{
    private static readonly PerEngine<VehicleController> activePlayerVehicle = new();

    /// <summary>The vehicle the player drives in the current engine's game, or null.</summary>
    public static VehicleController? ActivePlayerVehicle
    {
        get => activePlayerVehicle.Value;
        private set => activePlayerVehicle.Value = value;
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
