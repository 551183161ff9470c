/*
 * Checks the timing, end states and value changes of tweens on a headless host that steps 60
 * frames a second. A test starts a tween on a Box, a captured variable or an object's scale, steps
 * the host, then compares the value and the tween's State with numbers worked out from the
 * duration. Box uses a linear ease, so its value after n frames is simply the matching share of
 * the way. Tweens read and write their value through the delegates given to Tween.To, so a test
 * can change the value between frames.
 */
using CarWash.Platform.Hosting;
using CarWash.Platform.Scene;
using CarWash.Platform.Tests.Scene;
using CarWash.Platform.Tweening;

namespace CarWash.Platform.Tests.Tweening;

public class TweenTests
{
    private sealed class Box
    {
        public float Value;

        /// <summary>
        /// Sets the linear ease explicitly because the default one is a different matter, tested on
        /// its own below; the expected halfway values hold for linear only.
        /// </summary>
        public Tween To(float target, float duration) => Tween.To(() => Value, v => Value = v, target, duration).SetEase(Ease.Linear);
    }

    [Fact]
    public void A_tween_of_0_3_s_is_complete_after_exactly_18_frames()
    {
        var host = SceneFixture.Host();
        var box = new Box();
        var done = 0;
        var t = box.To(1f, 0.3f).OnComplete(() => done++);
        // 0.3 s is 18 frames, so 9 frames are half the way. The next 8 end on frame 17, the last
        // on which the tween may still be playing.
        host.Step(9);
        Assert.Equal(0.5f, box.Value, 4);
        host.Step(8);
        Assert.Equal(TweenState.Playing, t.State);
        host.Step();
        Assert.Equal((TweenState.Completed, 1f, 1), (t.State, box.Value, done));
        // Runs on past the end to show that the completion callback is not called a second time.
        host.Step(10);
        Assert.Equal(1, done);
    }

    [Fact]
    public void An_object_is_settling_while_a_tween_that_will_end_plays_on_it_but_not_for_an_endless_loop()
    {
        var host = SceneFixture.Host();
        var scene = host.Engine.Scenes.Active;
        var popping = scene.CreateObject("Popping");
        var pulsing = scene.CreateObject("Pulsing");
        var grow = popping.Transform.TweenScale(1.2f, 0.2f);
        pulsing.Transform.TweenScale(0.9f, 0.3f).SetLoops(-1, alternate: true);
        host.Step();

        Assert.True(host.Engine.Tweens.IsSettling(popping));
        Assert.False(host.Engine.Tweens.IsSettling(pulsing));
        // The growth lasts 0.2 s or 12 frames and one has already run, so it is over by now.
        host.Step(12);
        Assert.Equal(TweenState.Completed, grow.State);
        Assert.False(host.Engine.Tweens.IsSettling(popping));

        var again = popping.Transform.TweenScale(0f, 1f);
        Assert.True(host.Engine.Tweens.IsSettling(popping));
        // With game time stopped, a game-time tween would never reach its end, so it does not
        // count as settling; the same tween switched to real time does.
        Assert.False(host.Engine.Tweens.IsSettling(popping, gameTimeRuns: false));
        again.SetRealTime();
        Assert.True(host.Engine.Tweens.IsSettling(popping, gameTimeRuns: false));
        again.Kill();
        Assert.False(host.Engine.Tweens.IsSettling(popping));
    }

    private sealed class StartsTweenInFrame : Component
    {
        public Tween? Started;
        public float Value;

        protected override void OnFrame()
        {
            // Starts the tween from within the frame update, on frame 3 only, so the test can tell
            // whether that frame is already counted towards the duration.
            if (Engine.Clock.FrameCount == 3)
            {
                Started = Tween.To(() => Value, v => Value = v, 1f, 0.3f);
            }
        }
    }

    [Fact]
    public void A_tween_started_inside_a_frame_completes_18_frames_later()
    {
        var host = SceneFixture.Host();
        var starter = host.Engine.Scenes.Active.CreateObject("s").AddComponent<StartsTweenInFrame>();
        host.Step(3);
        // The starting frame does not advance the tween. Its 18 frames are 4 to 21, so it is still
        // active after 3 + 17 = 20 and completes on the next.
        Assert.Equal(0f, starter.Value);
        host.Step(17);
        Assert.True(starter.Started!.IsActive);
        host.Step();
        Assert.Equal(TweenState.Completed, starter.Started.State);
    }

    [Fact]
    public void Steps_chained_through_completion_callbacks_follow_each_other_without_a_gap()
    {
        var host = SceneFixture.Host();
        var box = new Box();
        var log = new List<string>();
        box.To(2f, 0.3f).OnComplete(() =>
        {
            log.Add($"first@{host.Frames}");
            box.To(0f, 0.2f).SetDelay(0.1f).OnComplete(() => log.Add($"second@{host.Frames}"));
        });
        // Ends exactly where the delay does: 18 frames for the first tween and 6 for the 0.1 s.
        // The value therefore still stands at 2.
        host.Step(24);
        Assert.Equal(["first@18"], log);
        Assert.Equal(2f, box.Value);
        host.Step(12);
        // The delay and the second tween are counted from the frame of the callback: 18 + 6 + 12 =
        // 36.
        Assert.Equal(["first@18", "second@36"], log);
        Assert.Equal(0f, box.Value);
    }

    [Fact]
    public void A_killed_tween_stops_where_it_stands_and_never_completes()
    {
        var host = SceneFixture.Host();
        var box = new Box();
        var done = false;
        var t = box.To(1f, 0.5f).OnComplete(() => done = true);
        host.Step(15);
        t.Kill();
        // Read after the kill, so the later comparison shows that Kill neither jumps to the target
        // nor goes back to the start. 15 of 30 frames give 0.5.
        var at = box.Value;
        host.Step(60);
        Assert.Equal((TweenState.Killed, at, false), (t.State, box.Value, done));
        Assert.Equal(0.5f, at, 4);
    }

    [Fact]
    public void A_linked_tween_dies_with_its_object_without_completing()
    {
        var host = SceneFixture.Host();
        var o = host.Engine.Scenes.Active.CreateObject("o");
        var done = false;
        // The tween is started through the object's own Transform and nothing here kills it, so
        // the Killed state can only come from destroying the object.
        var t = o.Transform.TweenScale(3f, 0.5f).OnComplete(() => done = true);
        host.Step(5);
        o.Destroy();
        host.Step(60);
        Assert.Equal((TweenState.Killed, false), (t.State, done));
    }

    [Fact]
    public void At_time_scale_0_real_time_tweens_run_and_game_time_tweens_stand_still()
    {
        var host = SceneFixture.Host();
        host.Engine.Clock.Scale = 0f;
        var game = new Box();
        var real = new Box();
        var g = game.To(1f, 0.3f);
        var r = real.To(1f, 0.3f).SetRealTime();
        host.Step(18);
        Assert.Equal((TweenState.Playing, 0f), (g.State, game.Value));
        Assert.Equal((TweenState.Completed, 1f), (r.State, real.Value));
        host.Engine.Clock.Scale = 1f;
        // The game tween still needs its full 18 frames, as the stopped ones added nothing to it.
        host.Step(18);
        Assert.Equal(TweenState.Completed, g.State);
    }

    public static TheoryData<int, float[]> AlternatingLoops => new()
    {
        // Value at the end of each quarter second of a 0 -> 1 pass of 0.5 s, linear.
        { 2, [0.5f, 1f, 0.5f, 0f, 0f, 0f] },
        { 3, [0.5f, 1f, 0.5f, 0f, 0.5f, 1f] },
        { -1, [0.5f, 1f, 0.5f, 0f, 0.5f, 1f] },
    };

    [Theory]
    [MemberData(nameof(AlternatingLoops))]
    public void Alternating_loops_run_every_other_pass_backwards(int loops, float[] values)
    {
        var host = SceneFixture.Host();
        var box = new Box();
        var t = box.To(1f, 0.5f).SetLoops(loops, alternate: true);
        var seen = new List<float>();
        for (var i = 0; i < values.Length; i++)
        {
            // A pass of 0.5 s takes 30 frames, so each sample lies at the middle or the end of a
            // pass: 0.5 and 1 going up, 0.5 and 0 coming back.
            host.Step(15);
            seen.Add(MathF.Round(box.Value, 4));
        }

        Assert.Equal(values, seen);
        // The rows for 3 and -1 see the same six values in 90 frames; only this line tells the
        // finished tween from the endless one.
        Assert.Equal(loops == -1, t.IsActive);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_ends()
    {
        var host = SceneFixture.Host();
        var box = new Box();
        box.To(10f, 0.5f).SetDelay(0.5f);
        host.Step(15);
        // Changes the value halfway through the delay. Had the start been read at creation, the
        // value halfway through the tween would be 5; starting from 4 it is (4 + 10) / 2 = 7.
        box.Value = 4f;
        host.Step(15);
        Assert.Equal(4f, box.Value);
        host.Step(15);
        Assert.Equal(7f, box.Value, 4);
    }

    [Fact]
    public void Two_tweens_on_one_value_apply_in_the_order_they_were_started()
    {
        var host = SceneFixture.Host();
        var box = new Box();
        box.To(1f, 1f);
        box.To(5f, 0.1f);
        host.Step(6);
        // After 6 frames the first tween writes 0.1 and the second its target 5. The 5 remains
        // because the later tween writes last.
        Assert.Equal(5f, box.Value);
    }

    [Fact]
    public void The_default_ease_is_the_named_one()
    {
        var host = SceneFixture.Host();
        var value = 0f;
        // Calls Tween.To directly since Box would set a linear ease. 30 of 60 frames put the tween
        // at progress 0.5.
        var t = Tween.To(() => value, v => value = v, 1f, 1f);
        host.Step(30);
        Assert.Equal(Easing.Default, t.Ease);
        Assert.Equal(Easing.Evaluate(Easing.Default, 0.5f), value, 4);
    }
}
