using System.Globalization;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Gameplay.Driving;

/// <summary>Writes how far the car still is from the order's parking spot, in whole metres, into a label.</summary>
public sealed class SpotDistance : Component
{
    /// <summary>The car.</summary>
    public Transform? Car { get; set; }

    /// <summary>The order's parking spot.</summary>
    public Transform? Spot { get; set; }

    /// <summary>The label the distance is written into.</summary>
    public TextLabel? Label { get; set; }

    /// <summary>The text shown for <paramref name="metres"/> metres to go.</summary>
    public static string Format(float metres) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(MathF.Max(0f, metres)):0} m");

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Car is null || Spot is null || Label is null)
        {
            return;
        }

        var to = Spot.Position - Car.Position;
        to.Y = 0f;
        Label.Text = Format(to.Length());
    }
}
