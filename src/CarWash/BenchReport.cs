using CarWash.Platform.Raylib.Hosting;

namespace CarWash;

/// <summary>The frame-time line that --bench prints at exit.</summary>
public static class BenchReport
{
    /// <summary>"bench: median=… p95=… p99=… max=… ms frames=N" of real frame durations.</summary>
    public static string Line(FrameTimeStats frames) => "bench: " + frames.Summary();
}
