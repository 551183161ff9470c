/*
 * Checks the start-up and allocation figures against hand-fed clocks, byte counts and collection
 * counts, so the expected numbers are exact and don't depend on the machine. StartupTimes is told
 * of each frame after the host steps; FrameAllocations brackets each frame with BeginFrame and
 * EndFrame.
 */
using CarWash.Platform.Hosting;
using CarWash.Platform.Scene;

namespace CarWash.Tests;

public sealed class WindowBenchTests
{
    [Fact]
    public void Start_up_times_count_from_the_first_frame_to_play_and_the_load_from_its_first_frame_to_the_loaded_scene()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("Splash", _ => { });
        host.Engine.Scenes.Register("Game", BuildInThreeSteps);
        host.Engine.Scenes.LoadNow("Splash");
        var clock = 0.5;
        var playable = false;
        var times = new StartupTimes(() => clock, _ => playable, "Game");

        void Frame(double milliseconds, Action? before = null)
        {
            before?.Invoke();
            host.Step();
            // The clock moves before the frame is reported, so the first frame is seen at 0.5 +
            // 0.1 = 0.6 and the seventh, the first playable one, at 1.2.
            clock += 0.1;
            times.FramePresented(host.Engine, milliseconds);
        }

        Frame(5);
        Frame(6);
        // The load's frames: two building steps, the one it is built and takes over in, and the first drawn with it.
        Frame(7, () => host.Engine.Scenes.LoadInBackground("Game"));
        Frame(90);
        Frame(8);
        Frame(9);
        Frame(30, () => playable = true);
        // Frames of 30 and 500 ms come after the load has ended, so the maximum stays 90 and the
        // load count stays 4 (7, 90, 8, 9).
        Frame(500);

        Assert.Equal(0.6, times.FirstFrameSeconds!.Value, 6);
        Assert.Equal(1.2, times.PlaySeconds!.Value, 6);
        Assert.Equal(4, times.LoadFrames.Count);
        Assert.Equal(90, times.LoadFrames.Percentile(100));
        Assert.Equal("first_frame_s=0.600 play_s=1.200 load_max_ms=90.0 load_frames=4", times.Summary());

        static IEnumerable<float> BuildInThreeSteps(GameScene scene)
        {
            yield return 0.3f;
            yield return 0.6f;
        }
    }

    [Fact]
    public void Start_up_times_not_reached_read_none()
    {
        var host = new HeadlessHost();
        var times = new StartupTimes(() => 1.0, _ => false, "Game");

        Assert.Equal("first_frame_s=none play_s=none load_max_ms=0.0 load_frames=0", times.Summary());
        host.Step();
        times.FramePresented(host.Engine, 4);
        Assert.Equal("first_frame_s=1.000 play_s=none load_max_ms=0.0 load_frames=0", times.Summary());
    }

    [Fact]
    public void Frame_allocations_average_the_counted_frames_only_and_count_their_collections()
    {
        // Collections start at 3 rather than 0, so the summary must report a difference and not
        // the raw counter.
        long bytes = 0;
        var collections = 3;
        var allocations = new FrameAllocations(() => bytes, () => collections);

        // Each frame: its own bytes, whether it is measured, its collections, and the bytes of work left out.
        foreach (var (allocated, counted, collected, outside) in new[]
        {
            (100_000L, false, 2, 0L), (600L, true, 0, 9_000L), (200L, true, 1, 0L), (50_000L, false, 4, 0L), (1_300L, true, 0, 0L),
        })
        {
            allocations.BeginFrame();
            bytes += allocated;
            // Bytes added through Outside fall within the frame but are left out: the 9,000 would
            // otherwise lift the average from 700 to 3,700.
            allocations.Outside(() => bytes += outside);
            collections += collected;
            allocations.EndFrame(counted);
        }

        Assert.Equal(3, allocations.Frames);
        // The counted frames give (600 + 200 + 1,300) / 3 = 700, with a median of 600.
        Assert.Equal(700, allocations.BytesPerFrame);
        Assert.Equal(600, allocations.MedianBytes);
        // gen0 is 0 + 1 + 4 + 0 = 5: the 2 collections before the first counted frame are left
        // out, while the 4 in the uncounted frame between counted ones are included.
        Assert.Equal("bytes_per_frame=700 median_bytes=600 frames=3 gen0=5", allocations.Summary());
    }
}
