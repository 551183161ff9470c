using CarWash.Content.Textures;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>
/// Makes the looks a wash car's tools and counters read when the car is enabled for an order, before the car's own
/// enable reads them: all through one surface map, and only for the cars that are ordered. The other cars' wash looks
/// go then: an order washes one car.
/// </summary>
public sealed class WashLooksMaker : Component
{
    /// <summary>The car number.</summary>
    public int Car { get; set; }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        CarLooks.ReleaseWashLooksExcept(Car);
        CarLooks.For(Car).MakeWashLooks();
    }
}
