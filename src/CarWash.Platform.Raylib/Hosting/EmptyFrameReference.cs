using System.Globalization;

namespace CarWash.Platform.Raylib.Hosting;

/// <summary>
/// Frames of one kind measured against empty frames (clear and present only) in the same window and run, so that
/// their ratio reads the same on a fast machine and a slow or busy one. Every measured frame is owed one empty
/// frame; the debt is paid in blocks between the measured frames, so both kinds see the same load on a shared
/// machine.
/// </summary>
public sealed class EmptyFrameReference
{
    /// <summary>Measured frames between two blocks of empty frames.</summary>
    public const int BlockFrames = 30;

    private readonly Func<double> presentEmptyFrame;
    private int owed;

    /// <summary>Pays empty frames with <paramref name="presentEmptyFrame"/>, which presents one and returns its milliseconds.</summary>
    public EmptyFrameReference(Func<double> presentEmptyFrame) => this.presentEmptyFrame = presentEmptyFrame;

    /// <summary>The measured frames, in milliseconds.</summary>
    public FrameTimeStats Measured { get; } = new();

    /// <summary>The empty frames presented so far, in milliseconds.</summary>
    public FrameTimeStats Empty { get; } = new();

    /// <summary>Records a measured frame; once a block is owed, presents it.</summary>
    public void Add(double frameMilliseconds)
    {
        Measured.Add(frameMilliseconds);
        if (++owed >= BlockFrames)
        {
            Settle();
        }
    }

    /// <summary>Presents the empty frames still owed, so there are as many as measured frames.</summary>
    public void Settle()
    {
        for (; owed > 0; owed--)
        {
            Empty.Add(presentEmptyFrame());
        }
    }

    /// <summary>"p50=A p95=B empty_p50=C empty_p95=D ratio_p50=E ratio_p95=F frames=N" (ms; ratios 0 without empty frames).</summary>
    public string Summary()
    {
        double p50 = Measured.Percentile(50), p95 = Measured.Percentile(95);
        double e50 = Empty.Percentile(50), e95 = Empty.Percentile(95);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"p50={p50:0.00} p95={p95:0.00} empty_p50={e50:0.00} empty_p95={e95:0.00} ratio_p50={Ratio(p50, e50):0.00} ratio_p95={Ratio(p95, e95):0.00} frames={Measured.Count}");
    }

    private static double Ratio(double frame, double empty) => empty > 0 ? frame / empty : 0;
}
