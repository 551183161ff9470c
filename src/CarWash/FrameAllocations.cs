using System.Globalization;

namespace CarWash;

/// <summary>
/// Managed bytes the window's thread allocates in its frames, counted by the runtime for that thread, and the
/// generation-0 collections over the same span. Work run through <see cref="Outside"/> (the built-in player's) is
/// left out: it is not the game's.
/// </summary>
public sealed class FrameAllocations
{
    private readonly Func<long> allocatedBytes;
    private readonly Func<int> gen0Collections;
    private readonly List<long> perFrame = new();
    private long started;
    private long outside;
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

    /// <summary>The median bytes of a measured frame; 0 without frames.</summary>
    public long MedianBytes
    {
        get
        {
            if (perFrame.Count == 0)
            {
                return 0;
            }

            var sorted = perFrame.ToArray();
            Array.Sort(sorted);
            return sorted[(sorted.Length - 1) / 2];
        }
    }

    /// <summary>Call right before a frame.</summary>
    public void BeginFrame()
    {
        outside = 0;
        started = allocatedBytes();
    }

    /// <summary>Runs <paramref name="work"/> inside a frame without counting what it allocates.</summary>
    public void Outside(Action work)
    {
        var before = allocatedBytes();
        work();
        outside += allocatedBytes() - before;
    }

    /// <summary>Call right after the frame; <paramref name="counted"/> says whether it is one of the measured frames.</summary>
    public void EndFrame(bool counted)
    {
        var bytes = allocatedBytes() - started - outside;
        if (!counted)
        {
            return;
        }

        if (gen0AtFirst < 0)
        {
            gen0AtFirst = gen0Collections();
        }

        measuredBytes += bytes;
        perFrame.Add(bytes);
        Frames++;
        gen0 = gen0Collections() - gen0AtFirst;
    }

    /// <summary>
    /// "bytes_per_frame=A median_bytes=M frames=N gen0=G": the mean and the median of the measured frames, and the
    /// collections from the first of them to the last.
    /// </summary>
    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"bytes_per_frame={BytesPerFrame:0} median_bytes={MedianBytes} frames={Frames} gen0={gen0}");
}
