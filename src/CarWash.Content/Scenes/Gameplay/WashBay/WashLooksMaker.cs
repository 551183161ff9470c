using System.Runtime;
using CarWash.Content.Textures;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>
/// Makes the looks a wash car's tools and counters read when the car is enabled for an order: all through one surface
/// map, and only for the cars that are ordered. The other cars' wash looks go then: an order washes one car. The dirt
/// basis is made at once, since the order's dirt is dealt from it as the car shows; the rest is made on a worker, as
/// the wash that reads it starts only after the offer and the drive (a reader that comes sooner waits for it).
/// </summary>
public sealed class WashLooksMaker : Component
{
    private Task? making;

    /// <summary>The car number.</summary>
    public int Car { get; set; }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        var looks = CarLooks.For(Car);
        if (looks.HasWashLooks || making is { IsCompleted: false })
        {
            return;
        }

        CarLooks.ReleaseWashLooksExcept(Car);
        looks.KeepDirtBasis();
        making = Task.Run(() =>
        {
            looks.MakeWashLooks();
            // Making them left a surface map's megabytes, and the looks let go, as garbage among the large objects:
            // compact them away now rather than let the heap keep them committed through the wash.
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        });
    }
}
