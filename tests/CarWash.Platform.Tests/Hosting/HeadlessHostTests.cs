/*
 * Checks the headless host that other tests use to drive the engine without a window: frame
 * stepping, pointer and key input, screen size and work posted from other threads. Components and
 * a router nested in the class record what the engine delivers, and the tests compare those
 * records with exact lists. Input and posted work reach the game only when frames run, so the
 * order of host calls decides what each record holds.
 */
using System.Numerics;
using CarWash.Platform.Hosting;
using CarWash.Platform.Input;
using CarWash.Platform.Scene;
using CarWash.Platform.Tests.Scene;

namespace CarWash.Platform.Tests.Hosting;

public class HeadlessHostTests
{
    private sealed class Pad : Component, IPointerHandler
    {
        /// <summary>
        /// Kept in order of arrival, since the tests check the sequence as well as the content.
        /// Only X is recorded; the pointer moves along a horizontal line.
        /// </summary>
        public readonly List<string> Events = new();

        public void OnPointerPress(PointerEvent e) => Events.Add($"press {e.ScreenPosition.X}");

        public void OnPointerDrag(PointerEvent e) => Events.Add($"drag {e.ScreenPosition.X}");

        public void OnPointerRelease(PointerEvent e) => Events.Add($"release {e.ScreenPosition.X}");
    }

    /// <summary>Everything left of x = 100 is the pad.</summary>
    private sealed class LeftStrip(SceneObject target) : IPointerRouter
    {
        public int Order => 0;

        /// <summary>
        /// Null means nothing was hit, so a press at x = 100 or beyond reaches no object.
        /// </summary>
        public PointerHit? Pick(Vector2 screenPoint) => screenPoint.X < 100 ? new PointerHit(target, false, 0) : null;
    }

    private sealed class KeyWatcher : Component
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// Adds one entry per frame in the order pressed/held/released, so an entry's index tells
        /// which frame it came from.
        /// </summary>
        protected override void OnFrame()
        {
            var input = Engine.Input;
            Seen.Add($"{input.WasPressed(Key.Space)}/{input.IsHeld(Key.Space)}/{input.WasReleased(Key.Space)}");
        }
    }

    [Fact]
    public void Running_seconds_steps_whole_frames_of_one_sixtieth()
    {
        var host = SceneFixture.Host();
        host.RunSeconds(1);
        Assert.Equal(60, host.Frames);
        Assert.Equal(1.0, host.Engine.Clock.GameTime, 9);
        // RunSeconds counts game time. At half scale one game second takes 120 frames, so the
        // total is 60 + 120 = 180.
        host.Engine.Clock.Scale = 0.5f;
        host.RunSeconds(1);
        Assert.Equal(180, host.Frames);
    }

    [Fact]
    public void Running_seconds_at_time_scale_0_fails_instead_of_hanging()
    {
        var host = SceneFixture.Host();
        host.Engine.Clock.Scale = 0f;
        // At scale 0 game time never advances, so waiting for it could not end. RunRealSeconds is
        // unaffected: half a second is 30 frames.
        Assert.Throws<InvalidOperationException>(() => host.RunSeconds(1));
        host.RunRealSeconds(0.5);
        Assert.Equal(30, host.Frames);
    }

    [Fact]
    public void Running_until_a_condition_stops_on_it_or_on_the_time_out()
    {
        var host = SceneFixture.Host();
        Assert.True(host.RunUntil(() => host.Frames == 10));
        Assert.Equal(10, host.Frames);
        // The condition is never met, so the time-out of one real second adds 60 frames to the 10
        // already run.
        Assert.False(host.RunUntil(() => false, timeoutRealSeconds: 1));
        Assert.Equal(70, host.Frames);
    }

    [Fact]
    public void A_drag_presses_drags_and_releases_on_the_object_under_the_pointer()
    {
        var host = SceneFixture.Host();
        var pad = host.Engine.Scenes.Active.CreateObject("pad").AddComponent<Pad>();
        host.Engine.Input.AddRouter(new LeftStrip(pad.SceneObject));
        // Two frames split the 80 pixels into steps of 40: press at 10, drags at 50 and 90, then a
        // release where the last drag ended. The click at 500 misses the strip and must add
        // nothing, even though the pad took the previous press.
        host.Drag(new Vector2(10, 5), new Vector2(90, 5), frames: 2);
        host.Click(new Vector2(500, 5));

        Assert.Equal(["press 10", "drag 50", "drag 90", "release 90"], pad.Events);
    }

    [Fact]
    public void A_release_outside_goes_to_the_object_that_took_the_press()
    {
        var host = SceneFixture.Host();
        var pad = host.Engine.Scenes.Active.CreateObject("pad").AddComponent<Pad>();
        host.Engine.Input.AddRouter(new LeftStrip(pad.SceneObject));
        // x = 300 is outside the strip, so only the capture made by the press can bring the drag
        // and the release to the pad.
        host.Drag(new Vector2(10, 5), new Vector2(300, 5), frames: 1);
        Assert.Equal(["press 10", "drag 300", "release 300"], pad.Events);
    }

    [Fact]
    public void A_pressed_key_is_seen_pressed_held_then_released_on_consecutive_frames()
    {
        var host = SceneFixture.Host();
        var watcher = host.Engine.Scenes.Active.CreateObject("w").AddComponent<KeyWatcher>();
        // PressKey runs two frames, one with the key down and one with it let go; the extra Step
        // shows that the release is reported for one frame only.
        host.PressKey(Key.Space);
        host.Step();
        Assert.Equal(["True/True/False", "False/False/True", "False/False/False"], watcher.Seen);
    }

    [Fact]
    public void The_virtual_screen_size_is_what_components_see()
    {
        var host = new HeadlessHost(width: 800, height: 600);
        Assert.Equal(new Vector2(800, 600), host.Engine.Input.ScreenSize);
        host.SetScreen(1920, 1080, 300f);
        Assert.Equal((new Vector2(1920, 1080), 300f), (host.Engine.Input.ScreenSize, host.Engine.Input.Dpi));
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_at_the_next_frame()
    {
        var host = SceneFixture.Host();
        var mainThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        long ranAt = 0;
        var poster = new Thread(() => host.Engine.Post(() => (ranOn, ranAt) = (Environment.CurrentManagedThreadId, host.Frames)));
        poster.Start();
        // Joining first makes sure the work is already queued, so the null check proves that
        // posting alone does not run it.
        poster.Join();
        Assert.Null(ranOn);
        host.Step();
        // The frame counter already reads 1 when the posted work runs inside the first step.
        Assert.Equal((mainThread, 1L), (ranOn, ranAt));
    }
}
