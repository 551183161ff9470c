using System.Globalization;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Platform.Vehicle;

/// <summary>Shows the speed of a vehicle (the active player vehicle unless one is set) as "NN km/h".</summary>
public class VehicleDashboard : Component
{
    /// <summary>The vehicle whose speed is shown; null shows the active player vehicle.</summary>
    public VehicleController? Vehicle { get; set; }

    /// <summary>The label the speed is written into, if any.</summary>
    public TextLabel? SpeedLabel { get; set; }

    /// <summary>The text shown now.</summary>
    public string SpeedText { get; private set; } = Format(0f);

    /// <summary>The speed text for <paramref name="kmh"/> km/h.</summary>
    public static string Format(float kmh) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(MathF.Abs(kmh)):0} km/h");

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var vehicle = Vehicle ?? VehicleManager.ActivePlayerVehicle;
        SpeedText = Format(vehicle is { IsDestroyed: false } ? vehicle.SpeedKmh : 0f);
        if (SpeedLabel is not null)
        {
            SpeedLabel.Text = SpeedText;
        }
    }
}
