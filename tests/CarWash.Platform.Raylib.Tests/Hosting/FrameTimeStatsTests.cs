/*
 * Checks the percentiles, the summary text and the copying of FrameTimeStats.
 */
using CarWash.Platform.Raylib.Hosting;

namespace CarWash.Platform.Raylib.Tests.Hosting;

public sealed class FrameTimeStatsTests
{
    /// <summary>
    /// With the values 1 to 100, the nearest rank for a percentage is the value equal to it; 0
    /// percent falls back to the first rank, 1.
    /// </summary>
    [Theory]
    [InlineData(50, 50)]
    [InlineData(95, 95)]
    [InlineData(99, 99)]
    [InlineData(100, 100)]
    [InlineData(0, 1)]
    public void Percentiles_use_the_nearest_rank_whatever_the_order_frames_came_in(double percent, double expected)
    {
        var stats = new FrameTimeStats();
        foreach (var ms in Enumerable.Range(1, 100).Reverse())
        {
            stats.Add(ms);
        }

        Assert.Equal(expected, stats.Percentile(percent));
    }

    [Fact]
    public void Summary_reads_zero_without_frames_and_copies_do_not_follow_later_frames()
    {
        var stats = new FrameTimeStats();
        Assert.Equal("median=0.00 p95=0.00 p99=0.00 max=0.00 ms frames=0", stats.Summary());

        stats.Add(16.5);
        // Copied before Clear, so the copy must keep its one frame while the original drops to
        // zero.
        var copy = stats.Copy();
        stats.Clear();

        Assert.Equal("median=16.50 p95=16.50 p99=16.50 max=16.50 ms frames=1", copy.Summary());
        Assert.Equal(0, stats.Count);
    }
}
