using System.Runtime;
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
        var looks = CarLooks.For(Car);
        if (looks.HasWashLooks)
        {
            return;
        }

        CarLooks.ReleaseWashLooksExcept(Car);
        looks.MakeWashLooks();
        // Making them left a surface map's megabytes, and the looks let go, as garbage among the large objects: the
        // order's start, already a pause, is the moment to compact them away rather than let the heap keep them
        // committed through the wash.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
