/*
 * Runs iterator-based sequences on a headless host and checks on which frame they resume and in
 * which state they end. A test hands an iterator to StartSequence, which runs it at once up to its
 * first yield, then steps the host and reads the handle's State or the owner's Steps list. Mark
 * adds the frame count to each entry of that list, so it records order and timing together. Frame
 * numbers follow from 60 steps to a second: 0.1 s is 6 frames, 0.5 s is 30. A sequence belongs to
 * the component that started it and ends when that component is disabled or destroyed.
 */
using System.Collections;
using CarWash.Platform.Hosting;
using CarWash.Platform.Scene;
using CarWash.Platform.Tests.Scene;
using CarWash.Platform.Timing;

namespace CarWash.Platform.Tests.Timing;

public class SequenceTests
{
    private sealed class Owner : Component
    {
        public readonly List<string> Steps = new();

        public void Mark(string step) => Steps.Add($"{step}@{Engine.Clock.FrameCount}");
    }

    private static (HeadlessHost Host, Owner Owner) Setup()
    {
        var host = SceneFixture.Host();
        return (host, host.Engine.Scenes.Active.CreateObject("owner").AddComponent<Owner>());
    }

    /// <summary>
    /// Marks once on each side of a single wait. "start" appears during StartSequence itself, so a
    /// missing "end" means that the wait was never finished, not that the sequence never ran.
    /// </summary>
    private static IEnumerator WaitThenMark(Owner o, Wait wait)
    {
        o.Mark("start");
        yield return wait;
        o.Mark("end");
    }

    public static TheoryData<string, float, int> Waits => new()
    {
        // Started before frame 1 at game time 0: a wait of s game seconds ends on frame 60 s.
        { "seconds 0.5 at scale 1", 1f, 30 },
        { "seconds 0.5 at scale 2", 2f, 15 },
        { "seconds 0.5 at scale 0.5", 0.5f, 60 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_game_time_wait_ends_on_the_exact_frame(string name, float scale, int frame)
    {
        // The name only labels the row among the test results; the discard is its sole use.
        _ = name;
        var (host, owner) = Setup();
        host.Engine.Clock.Scale = scale;
        owner.StartSequence(WaitThenMark(owner, Wait.Seconds(0.5f)));
        Assert.Equal(["start@0"], owner.Steps);
        // Goes to the last frame before the wait is due. At scale 2, 0.5 game seconds pass in 0.25
        // real seconds, so the end is due on frame 15 and this stops at 14.
        host.Step(frame - 1);
        Assert.Single(owner.Steps);
        host.Step();
        Assert.Equal(["start@0", $"end@{frame}"], owner.Steps);
    }

    [Fact]
    public void At_time_scale_0_game_waits_stand_still_while_real_waits_and_frame_waits_go_on()
    {
        var (host, owner) = Setup();
        host.Engine.Clock.Scale = 0f;
        var game = owner.StartSequence(WaitThenMark(owner, Wait.Seconds(0.1f)));
        var real = owner.StartSequence(WaitThenMark(owner, Wait.RealSeconds(0.1f)));
        var frame = owner.StartSequence(WaitThenMark(owner, Wait.NextFrame));
        // Far longer than the 6 frames that 0.1 s would take, so a game wait that crept forward at
        // scale 0 would be finished by now.
        host.Step(600);
        Assert.Equal(SequenceState.Waiting, game.State);
        Assert.Equal(SequenceState.Done, real.State);
        Assert.Equal(SequenceState.Done, frame.State);
        Assert.Contains("end@6", owner.Steps);
        Assert.Contains("end@1", owner.Steps);

        host.Engine.Clock.Scale = 1f;
        host.Step(6);
        Assert.Equal(SequenceState.Done, game.State);
        // No game time was gathered during the 600 stopped frames, so the whole 0.1 s is still to
        // come: 600 + 6 = 606.
        Assert.Equal("end@606", owner.Steps[^1]);
    }

    [Fact]
    public void A_nested_sequence_runs_inside_and_the_outer_one_goes_on_when_it_ends()
    {
        var (host, owner) = Setup();
        owner.StartSequence(Outer());
        Assert.Equal(["outer@0", "inner@0"], owner.Steps);
        host.Step(60);
        // Entering or leaving a nested iterator costs no frame: "innermost" shares frame 30 with
        // "inner done", and the outer wait of 0.25 s counts from there, 30 + 15 = 45.
        Assert.Equal(["outer@0", "inner@0", "inner done@30", "innermost@30", "outer done@45"], owner.Steps);

        IEnumerator Outer()
        {
            owner.Mark("outer");
            yield return Inner();
            yield return Wait.Seconds(0.25f);
            owner.Mark("outer done");
        }

        IEnumerator Inner()
        {
            owner.Mark("inner");
            yield return Wait.Seconds(0.5f);
            owner.Mark("inner done");
            yield return Innermost();
        }

        IEnumerator Innermost()
        {
            owner.Mark("innermost");
            yield break;
        }
    }

    [Fact]
    public void A_sequence_can_wait_for_another_sequence_by_its_handle()
    {
        var (host, owner) = Setup();
        var first = owner.StartSequence(WaitThenMark(owner, Wait.Seconds(0.2f)));
        owner.StartSequence(AfterFirst());
        host.Step(13);
        // The waiter resumes in the very frame in which the sequence it waits for ends, here 0.2 s
        // or frame 12, and not one frame later.
        Assert.Equal(["start@0", "end@12", "after@12"], owner.Steps);

        IEnumerator AfterFirst()
        {
            yield return first;
            owner.Mark("after");
        }
    }

    [Fact]
    public void Stopped_sequences_never_resume_whether_by_handle_all_at_once_or_the_owner_being_disabled()
    {
        var (host, owner) = Setup();
        var byHandle = owner.StartSequence(WaitThenMark(owner, Wait.Seconds(0.1f)));
        owner.StopSequence(byHandle);
        var a = owner.StartSequence(WaitThenMark(owner, Wait.NextFrame));
        var b = owner.StartSequence(WaitThenMark(owner, Wait.Seconds(0.1f)));
        owner.StopAllSequences();
        var byDisable = owner.StartSequence(WaitThenMark(owner, Wait.NextFrame));
        // Disabling stops the sequence for good. Enabling the component again straight away,
        // before any frame has run, does not bring it back.
        owner.Enabled = false;
        owner.Enabled = true;
        host.Step(60);

        Assert.All(new[] { byHandle, a, b, byDisable }, h => Assert.Equal(SequenceState.Stopped, h.State));
        Assert.DoesNotContain(owner.Steps, s => s.StartsWith("end", StringComparison.Ordinal));
        // Stopped sequences must also leave the engine's list, not just carry the Stopped state.
        Assert.Equal(0, host.Engine.Sequences.Count);
    }

    [Fact]
    public void A_sequence_that_stops_itself_mid_step_ends_there()
    {
        var (host, owner) = Setup();
        SequenceHandle? self = null;
        self = owner.StartSequence(StopsItself());
        host.Step(3);
        Assert.Equal(["before@1"], owner.Steps);
        Assert.Equal(SequenceState.Stopped, self.State);

        IEnumerator StopsItself()
        {
            // This yield has to come before the stop: the code up to it runs inside StartSequence,
            // when self has not been assigned yet. From frame 1 on the captured variable holds the
            // handle.
            yield return null;
            owner.Mark("before");
            owner.StopSequence(self);
            // Stopping does not break off the running step; the code goes on to this yield and is
            // then never resumed, so "after" is not marked.
            yield return null;
            owner.Mark("after");
        }
    }

    [Fact]
    public void Sequences_end_with_their_owner_being_destroyed()
    {
        var (host, owner) = Setup();
        var h = owner.StartSequence(WaitThenMark(owner, Wait.Seconds(0.1f)));
        owner.SceneObject.Destroy();
        host.Step(10);
        Assert.Equal(SequenceState.Stopped, h.State);
        Assert.Equal(["start@0"], owner.Steps);
    }

    [Fact]
    public void A_sequence_waiting_for_a_condition_resumes_on_the_frame_it_holds()
    {
        var (host, owner) = Setup();
        var open = false;
        owner.StartSequence(WaitThenMark(owner, Wait.Until(() => open)));
        host.Step(5);
        // Five frames with the condition false leave the sequence waiting. The condition is asked
        // again in frame 6, which is the frame of the mark.
        open = true;
        host.Step();
        Assert.Equal(["start@0", "end@6"], owner.Steps);
    }

    private sealed class StartsWhenCreated : Component
    {
        public SequenceHandle? Handle;
        public bool DisableAtOnce;

        protected override void OnCreated()
        {
            Handle = StartSequence(Forever());
            // Turns the component off in the same call that started the sequence, so the sequence
            // exists before its owner has had a single frame.
            Enabled = !DisableAtOnce;
        }

        private static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void A_sequence_started_when_created_runs_and_ends_if_the_component_never_comes_to_run()
    {
        var host = SceneFixture.Host();
        var scene = host.Engine.Scenes.Active;
        var running = scene.CreateObject("a").AddComponent<StartsWhenCreated>();
        var held = scene.CreateObject("b");
        // The object is hidden while the component is added, so that DisableAtOnce can be set
        // before OnCreated reads it on activation.
        held.SetActive(false);
        var stopped = held.AddComponent<StartsWhenCreated>();
        stopped.DisableAtOnce = true;
        held.SetActive(true);
        host.Step(3);

        // Forever never returns, so a live sequence is still Waiting after any number of frames;
        // Stopped can only come from outside the iterator.
        Assert.Equal(SequenceState.Waiting, running.Handle!.State);
        Assert.Equal(SequenceState.Stopped, stopped.Handle!.State);
    }

    [Fact]
    public void A_sequence_cannot_start_on_a_hidden_object_and_says_so()
    {
        var (_, owner) = Setup();
        owner.SceneObject.SetActive(false);
        var memory = new CarWash.Platform.Logging.MemoryLogSink();
        CarWash.Platform.Logging.Log.AddSink(memory);
        try
        {
            var h = owner.StartSequence(WaitThenMark(owner, Wait.NextFrame));
            Assert.Equal(SequenceState.Stopped, h.State);
            // Not even "start" is there: a refused sequence does not run its first step, and the
            // caller gets a handle that is already Stopped instead of an exception.
            Assert.Empty(owner.Steps);
            Assert.Single(memory.At(CarWash.Platform.Logging.LogLevel.Warning));
        }
        finally
        {
            // Log is static and outlives this test, so the sink has to come off even when an
            // assertion throws.
            CarWash.Platform.Logging.Log.RemoveSink(memory);
        }
    }
}
