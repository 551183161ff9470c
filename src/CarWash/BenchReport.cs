using CarWash.Platform.Raylib.Hosting;

namespace CarWash;

/// <summary>The frame-time lines that --bench prints at exit.</summary>
public static class BenchReport
{
    /// <summary>"bench: median=… p95=… p99=… max=… ms frames=N" of real frame durations.</summary>
    public static string Line(FrameTimeStats frames) => "bench: " + frames.Summary();

    /// <summary>
    /// "bench-washbay: p50=… p95=… empty_p50=… empty_p95=… ratio_p50=… ratio_p95=… frames=N": the frames in which a
    /// tool painted against as many empty frames in the same window (ms).
    /// </summary>
    public static string WashBayLine(EmptyFrameReference washBay) => "bench-washbay: " + washBay.Summary();

    /// <summary>"bench-paint: median=… p95=… p99=… max=… ms frames=N" of the frames in which a brush painted (headless).</summary>
    public static string PaintLine(FrameTimeStats paintFrames) => "bench-paint: " + paintFrames.Summary();
}
