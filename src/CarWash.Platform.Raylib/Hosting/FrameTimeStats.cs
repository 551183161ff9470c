using System.Globalization;

namespace CarWash.Platform.Raylib.Hosting;

/// <summary>Frame durations collected while the window runs, summarised as percentiles for the bench figures.</summary>
public sealed class FrameTimeStats
{
    private readonly List<double> milliseconds = new();

    /// <summary>Frames recorded.</summary>
    public int Count => milliseconds.Count;

    /// <summary>Records one frame's duration.</summary>
    public void Add(double frameMilliseconds) => milliseconds.Add(frameMilliseconds);

    /// <summary>A copy holding the same frames.</summary>
    public FrameTimeStats Copy()
    {
        var copy = new FrameTimeStats();
        copy.milliseconds.AddRange(milliseconds);
        return copy;
    }

    /// <summary>Forgets every frame.</summary>
    public void Clear() => milliseconds.Clear();

    /// <summary>The duration at or below which <paramref name="percent"/> percent of the frames fall (nearest rank); 0 without frames.</summary>
    public double Percentile(double percent)
    {
        if (milliseconds.Count == 0)
        {
            return 0;
        }

        var sorted = milliseconds.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(Math.Clamp(percent, 0, 100) / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>The figures on one line: "median=… p95=… p99=… max=… ms frames=N".</summary>
    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"median={Percentile(50):0.00} p95={Percentile(95):0.00} p99={Percentile(99):0.00} max={Percentile(100):0.00} ms frames={Count}");
}
