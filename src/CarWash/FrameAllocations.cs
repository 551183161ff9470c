using System.Globalization;

namespace CarWash;

/// <summary>
/// Managed bytes the window's thread allocates in its frames, counted by the runtime for that thread, and the
/// generation-0 collections over the same span.
/// </summary>
public sealed class FrameAllocations
{
    private readonly Func<long> allocatedBytes;
    private readonly Func<int> gen0Collections;
    private long started;
    private long measuredBytes;
    private int gen0AtFirst = -1;
    private int gen0;

    /// <summary>Counts with the current thread's allocation counter and the runtime's collection count.</summary>
    public FrameAllocations()
        : this(() => GC.GetAllocatedBytesForCurrentThread(), () => GC.CollectionCount(0))
    {
    }

    /// <summary>Counts with the given counters.</summary>
    public FrameAllocations(Func<long> allocatedBytes, Func<int> gen0Collections)
    {
        this.allocatedBytes = allocatedBytes;
        this.gen0Collections = gen0Collections;
    }

    /// <summary>Frames measured.</summary>
    public int Frames { get; private set; }

    /// <summary>Mean bytes per measured frame; 0 without frames.</summary>
    public double BytesPerFrame => Frames == 0 ? 0 : (double)measuredBytes / Frames;

    /// <summary>Call right before a frame.</summary>
    public void BeginFrame() => started = allocatedBytes();

    /// <summary>Call right after the frame; <paramref name="counted"/> says whether it is one of the measured frames.</summary>
    public void EndFrame(bool counted)
    {
        var bytes = allocatedBytes() - started;
        if (!counted)
        {
            return;
        }

        if (gen0AtFirst < 0)
        {
            gen0AtFirst = gen0Collections();
        }

        measuredBytes += bytes;
        Frames++;
        gen0 = gen0Collections() - gen0AtFirst;
    }

    /// <summary>"bytes_per_frame=A frames=N gen0=G" (the collections from the first measured frame to the last).</summary>
    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"bytes_per_frame={BytesPerFrame:0} frames={Frames} gen0={gen0}");
}
