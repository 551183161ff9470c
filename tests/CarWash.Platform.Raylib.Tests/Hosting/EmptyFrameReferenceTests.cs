/*
 * Checks how EmptyFrameReference pairs measured frames with empty ones for comparison. Add records
 * a measured time and presents empty frames a block at a time, Settle presents those still owed,
 * and Summary compares the two. The callback stands for presenting one empty frame and returns its
 * time in milliseconds.
 */
using CarWash.Platform.Raylib.Hosting;

namespace CarWash.Platform.Raylib.Tests.Hosting;

public sealed class EmptyFrameReferenceTests
{
    [Fact]
    public void Empty_frames_are_paid_in_blocks_between_measured_frames_and_settled_to_as_many()
    {
        var presented = 0;
        var reference = new EmptyFrameReference(() =>
        {
            presented++;
            return 4.0;
        });

        var seen = new List<int>();
        for (var i = 1; i <= 2 * EmptyFrameReference.BlockFrames + 5; i++)
        {
            reference.Add(10.0);
            seen.Add(presented);
        }

        // Entry i is the count after i + 1 frames, so this one is a frame short of the first block
        // and the next completes it. The last five frames stay unpaid until Settle.
        Assert.Equal(0, seen[EmptyFrameReference.BlockFrames - 2]);
        Assert.Equal(EmptyFrameReference.BlockFrames, seen[EmptyFrameReference.BlockFrames - 1]);
        Assert.Equal(2 * EmptyFrameReference.BlockFrames, seen[^1]);

        // The second call must present nothing, as the counts already match.
        reference.Settle();
        reference.Settle();

        Assert.Equal(reference.Measured.Count, presented);
        Assert.Equal(reference.Measured.Count, reference.Empty.Count);
    }

    /// <summary>
    /// With three frames the median is the second value and the 95th percentile the third: 10/4 =
    /// 2.50 and 12/6 = 2.00. Without frames the ratios read 0 instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10.0, 10.0, 12.0 }, new[] { 4.0, 4.0, 6.0 }, "p50=10.00 p95=12.00 empty_p50=4.00 empty_p95=6.00 ratio_p50=2.50 ratio_p95=2.00 frames=3")]
    [InlineData(new double[0], new double[0], "p50=0.00 p95=0.00 empty_p50=0.00 empty_p95=0.00 ratio_p50=0.00 ratio_p95=0.00 frames=0")]
    public void Summary_gives_both_kinds_and_their_ratios_at_the_median_and_the_95th_percentile(double[] frames, double[] empties, string expected)
    {
        var next = 0;
        var reference = new EmptyFrameReference(() => empties[next++]);
        foreach (var ms in frames)
        {
            reference.Add(ms);
        }

        reference.Settle();

        Assert.Equal(expected, reference.Summary());
    }
}
