using System.Diagnostics;
using System.Globalization;
using CarWash.Platform;
using CarWash.Platform.Raylib.Hosting;

namespace CarWash;

/// <summary>
/// How long the window took to show its first frame and to offer the main view's Play control, counted from the
/// process's start, and the longest frame while the splash loaded the gameplay scene in the background: from the
/// first frame that sees the load under way to the first frame drawn with the loaded scene, both included.
/// </summary>
public sealed class StartupTimes
{
    private readonly Func<double> secondsSinceStart;
    private readonly Func<Engine, bool> playReachable;
    private readonly string loadedScene;
    private LoadState load;

    /// <summary>
    /// Times from <paramref name="secondsSinceStart"/>; <paramref name="playReachable"/> tells whether the Play
    /// control can be pressed; the load ends once <paramref name="loadedScene"/> is the active scene.
    /// </summary>
    public StartupTimes(Func<double> secondsSinceStart, Func<Engine, bool> playReachable, string loadedScene)
    {
        this.secondsSinceStart = secondsSinceStart;
        this.playReachable = playReachable;
        this.loadedScene = loadedScene;
    }

    /// <summary>Seconds from the process's start to the end of its first frame; null before it.</summary>
    public double? FirstFrameSeconds { get; private set; }

    /// <summary>Seconds from the process's start to the end of the first frame with Play reachable; null before it.</summary>
    public double? PlaySeconds { get; private set; }

    /// <summary>The frames of the background load, in milliseconds.</summary>
    public FrameTimeStats LoadFrames { get; } = new();

    /// <summary>Seconds since this process started, by the system's record of its start.</summary>
    public static double SecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    /// <summary>Notes a frame that lasted <paramref name="frameMilliseconds"/> and has just been presented.</summary>
    public void FramePresented(Engine engine, double frameMilliseconds)
    {
        FirstFrameSeconds ??= secondsSinceStart();
        if (load != LoadState.Done && (load != LoadState.NotStarted || engine.Scenes.BackgroundProgress is not null))
        {
            LoadFrames.Add(frameMilliseconds);
            // The loaded scene takes over at the end of a frame that drew the splash; the next one draws it.
            load = load == LoadState.TakenOver ? LoadState.Done
                : engine.Scenes.Active.Name == loadedScene ? LoadState.TakenOver : LoadState.Running;
        }

        if (PlaySeconds is null && playReachable(engine))
        {
            PlaySeconds = secondsSinceStart();
        }
    }

    /// <summary>
    /// "first_frame_s=A play_s=B load_max_ms=C load_frames=N"; a time not reached reads "none", and without load
    /// frames the longest is 0.
    /// </summary>
    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"first_frame_s={Seconds(FirstFrameSeconds)} play_s={Seconds(PlaySeconds)} load_max_ms={LoadFrames.Percentile(100):0.0} load_frames={LoadFrames.Count}");

    private enum LoadState
    {
        NotStarted,
        Running,
        TakenOver,
        Done,
    }

    private static string Seconds(double? s) => s is { } v ? v.ToString("0.000", CultureInfo.InvariantCulture) : "none";
}
