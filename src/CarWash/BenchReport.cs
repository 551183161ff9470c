using CarWash.Platform.Raylib.Hosting;

namespace CarWash;

/// <summary>The frame-time line that --bench prints at exit.</summary>
public static class BenchReport
{
    /// <summary>"bench: median=… p95=… p99=… max=… ms frames=N" of real frame durations.</summary>
    public static string Line(FrameTimeStats frames) => "bench: " + frames.Summary();

    /// <summary>"bench-paint: median=… p95=… p99=… max=… ms frames=N" of the frames in which a brush painted (headless).</summary>
    public static string PaintLine(FrameTimeStats paintFrames) => "bench-paint: " + paintFrames.Summary();
}
