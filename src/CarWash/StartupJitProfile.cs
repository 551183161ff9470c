using System.Runtime;
using CarWash.Platform.Storage;

namespace CarWash;

/// <summary>
/// Lets the runtime compile the start-up's methods on a background thread ahead of their first call, from the list of
/// methods the last run in the same data folder compiled (the runtime's multicore JIT): the splash's first frame, the
/// gameplay load and the first gameplay frames then spend far less of the main thread compiling code. The first run
/// in a folder only records the list; the runtime writes it when the process ends, and ignores a list it cannot read.
/// </summary>
public static class StartupJitProfile
{
    /// <summary>The profile's file name in the data folder.</summary>
    public const string FileName = "startup.jitprofile";

    /// <summary>
    /// Starts playing back and recording the profile in <paramref name="dataFolder"/>; call once the folder is held
    /// by this run, so that no other game writes the same file.
    /// </summary>
    public static void Start(string dataFolder)
    {
        // The runtime reads and writes the list at its path as it finds it: a FIFO there would hold the start up, and
        // a link would have it written over whatever the link points to, outside the folder.
        if (!Directory.Exists(dataFolder) || !OwnFile.MakeSafe(Path.Combine(dataFolder, FileName)))
        {
            return;
        }

        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(FileName);
    }
}
