using CarWash.Platform;
using CarWash.Platform.Logging;
using CarWash.Platform.Storage;

namespace CarWash.Game.Garage;

/// <summary>The settings store of the engine running on this thread, and the durable write a purchase waits for.</summary>
internal static class GarageStore
{
    public static SettingsStore Settings => Engine.Current?.Settings ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>
    /// Puts what changed on the disk before the caller tells the player, so that a kill the moment after a purchase
    /// loses none of it. A store in memory has nothing to wait for; a failed write stays pending and is retried.
    /// </summary>
    public static void MakeDurable(string what)
    {
        if (Settings is FileSettingsStore { MemoryOnly: false } file && !file.Flush())
        {
            Log.Warn($"settings: {what} could not be saved yet; it is kept and the write is retried");
        }
    }
}
