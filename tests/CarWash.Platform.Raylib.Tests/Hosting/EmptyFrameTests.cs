/*
 * Checks on the real window that presenting an empty frame takes time but leaves the engine's
 * frame count and the host's recorded frame times alone. The work runs on the window thread
 * through the fixture, and the collected numbers are asserted afterwards.
 */
namespace CarWash.Platform.Raylib.Tests.Hosting;

[Collection(WindowCollection.Name)]
public sealed class EmptyFrameTests(WindowFixture window)
{
    [Fact]
    public void An_empty_frame_is_presented_without_running_the_engine_or_counting_as_a_game_frame()
    {
        var (framesBefore, timesBefore, framesAfter, timesAfter, took, nextTimes) = window.Run(() =>
        {
            window.Load(_ => { });
            window.Host.RunFrame();
            var frames = window.Engine.Clock.FrameCount;
            var times = window.Host.FrameTimes.Count;
            var ms = window.Host.PresentEmptyFrame() + window.Host.PresentEmptyFrame();
            var afterFrames = window.Engine.Clock.FrameCount;
            var afterTimes = window.Host.FrameTimes.Count;
            // A normal frame afterwards must add exactly one time, so the empty ones left nothing
            // behind to be counted late.
            window.Host.RunFrame();
            return (frames, times, afterFrames, afterTimes, ms, window.Host.FrameTimes.Count);
        });

        Assert.Equal(framesBefore, framesAfter);
        Assert.Equal(timesBefore, timesAfter);
        Assert.True(took > 0, "an empty frame takes time to present");
        Assert.Equal(timesBefore + 1, nextTimes);
    }
}
