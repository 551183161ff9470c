/*
 * Pins down when components receive their created, enabled, first-run, frame, disabled and
 * destroyed callbacks. Tests attach a Recorder, usually through SceneFixture.Record, drive the
 * host with Step and compare the EventLog with an exact sequence. SetActive and Enabled act at
 * once, while Destroy takes effect at the end of a step, so the place of each Step call decides
 * what an assertion may expect. Singleton and Faulty cover what a Recorder does not do by itself:
 * destroying its own object on creation and throwing from a frame.
 */
using CarWash.Platform.Scene;

namespace CarWash.Platform.Tests.Scene;

public class LifecycleTests
{
    [Fact]
    public void A_component_goes_through_created_enabled_first_run_frames_disabled_destroyed_in_order()
    {
        var host = SceneFixture.Host();
        var log = new EventLog();
        var o = host.Engine.Scenes.Active.CreateObject("o");
        o.Record(log, "a");
        Assert.Equal(["created", "enabled"], log.Of("a"));

        host.Step(2);
        o.SetActive(false);
        o.SetActive(true);
        o.Destroy();
        // Destroy has already been called here, but teardown waits for the next step. The last two
        // events come from switching the object off and on, which does not repeat the first run.
        Assert.Equal(["created", "enabled", "first", "frame", "frame", "disabled", "enabled"], log.Of("a"));

        host.Step();
        // The marked object gets no further frame in this step, only its teardown, with disabled
        // ahead of destroyed.
        Assert.Equal(["created", "enabled", "first", "frame", "frame", "disabled", "enabled", "disabled", "destroyed"], log.Of("a"));
    }

    [Fact]
    public void Activating_an_inactive_parent_creates_and_enables_its_active_children_in_hierarchy_order()
    {
        var host = SceneFixture.Host();
        var log = new EventLog();
        var parent = host.Engine.Scenes.Active.CreateObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent);
        var grandchild = new SceneObject("grandchild", child);
        var hiddenChild = new SceneObject("hidden", parent);
        // Switches off the child's own flag, so activating the parent later must pass it over.
        hiddenChild.SetActive(false);
        parent.Record(log, "p");
        child.Record(log, "c");
        grandchild.Record(log, "g");
        hiddenChild.Record(log, "h");
        host.Step();
        // The child and grandchild are active themselves, yet an inactive ancestor holds back even
        // their created callback.
        Assert.Empty(log.Events);

        parent.SetActive(true);
        // The walk goes depth first, and each object is both created and enabled before its child
        // is reached.
        Assert.Equal(["p.created", "p.enabled", "c.created", "c.enabled", "g.created", "g.enabled"], log.Events);
        Assert.False(hiddenChild.ActiveInHierarchy);

        log.Clear();
        host.Step();
        // First runs form a pass of their own: all three finish before the first frame callback,
        // so a component can rely on the others having started.
        Assert.Equal(["p.first", "c.first", "g.first", "p.frame", "c.frame", "g.frame"], log.Events);

        log.Clear();
        parent.SetActive(false);
        parent.SetActive(true);
        // Disabling also runs from parent to child, and nothing is created a second time.
        Assert.Equal(["p.disabled", "c.disabled", "g.disabled", "p.enabled", "c.enabled", "g.enabled"], log.Events);
    }

    [Fact]
    public void A_component_disabled_in_the_frame_it_was_enabled_gets_no_first_run_until_enabled_again()
    {
        var host = SceneFixture.Host();
        var log = new EventLog();
        var o = host.Engine.Scenes.Active.CreateObject("o");
        var r = o.Record(log, "a");
        // Happens before any step, so the first run that was due must be dropped; the two steps
        // that follow would reveal it.
        r.Enabled = false;
        host.Step(2);
        Assert.Equal(["created", "enabled", "disabled"], log.Of("a"));

        r.Enabled = true;
        host.Step();
        Assert.Equal(["created", "enabled", "disabled", "enabled", "first", "frame"], log.Of("a"));
    }

    [Fact]
    public void A_disabled_component_on_an_active_object_is_created_but_not_enabled()
    {
        var host = SceneFixture.Host();
        var log = new EventLog();
        var o = host.Engine.Scenes.Active.CreateObject("o");
        o.SetActive(false);
        // The setup hook runs while the object is inactive, so Enabled is already false when
        // line-up for creation begins at the later SetActive(true).
        var r = o.Record(log, "a", r => r.Enabled = false);
        o.SetActive(true);
        host.Step();
        Assert.Equal(["created"], log.Of("a"));
        Assert.False(r.IsActiveAndEnabled);
    }

    [Fact]
    public void A_scene_under_construction_runs_no_callbacks_until_it_is_loaded()
    {
        var host = SceneFixture.Host();
        var log = new EventLog();
        host.Engine.Scenes.Register("S", scene =>
        {
            // Log can be set after AddComponent only because the scene is not live yet; on an
            // active object the created event would already have passed with Log still null. Who
            // is left at its default, hence the "?" in the expected events.
            scene.CreateObject("o").AddComponent<Recorder>().Log = log;
            Assert.Empty(log.Events);
        });
        host.Engine.Scenes.LoadNow("S");
        Assert.Equal(["?.created", "?.enabled"], log.Events);
    }

    [Fact]
    public void Destroying_during_a_frame_skips_the_rest_of_that_frame_and_disables_before_destroying()
    {
        var host = SceneFixture.Host();
        var log = new EventLog();
        var scene = host.Engine.Scenes.Active;
        var killerObj = scene.CreateObject("killer");
        var victim = scene.CreateObject("victim");
        var victimChild = new SceneObject("child", victim);
        killerObj.Record(log, "k", r => r.EveryFrame = _ =>
        {
            // Frames reads 1 during the first step, so this fires in the second, after every
            // recorder has had one full frame.
            if (host.Frames == 2)
            {
                victim.Destroy();
                killerObj.Destroy();
            }
        });
        victim.Record(log, "v");
        victimChild.Record(log, "vc");

        // The killer updates first, so in frame 2 the victims get no update; in frame 3 nobody updates.
        host.Step(3);
        Assert.Equal(["created", "enabled", "first", "frame", "disabled", "destroyed"], log.Of("v"));
        Assert.Equal(["created", "enabled", "first", "frame", "frame", "disabled", "destroyed"], log.Of("k"));
        // Teardown follows the order of the Destroy calls, one tree at a time. Within a tree all
        // objects are disabled, parent first, before any is destroyed, so the child can still
        // count on its parent in its disabled callback.
        Assert.Equal(["v.disabled", "vc.disabled", "v.destroyed", "vc.destroyed", "k.disabled", "k.destroyed"], log.Events.TakeLast(6));
        Assert.True(victim.IsGone && victimChild.IsGone);
        Assert.DoesNotContain(victim, scene.Roots);
        Assert.Equal(0, host.Engine.FrameComponentCount);
    }

    [Fact]
    public void An_object_destroyed_before_its_first_frame_gets_no_first_run_and_no_frame()
    {
        var host = SceneFixture.Host();
        var log = new EventLog();
        var o = host.Engine.Scenes.Active.CreateObject("o");
        o.Record(log, "a");
        o.Destroy();
        host.Step(2);
        // Teardown is complete even though the component never ran: disabled and destroyed pair up
        // with the earlier enabled and created.
        Assert.Equal(["created", "enabled", "disabled", "destroyed"], log.Of("a"));
    }

    [Fact]
    public void Destroy_after_seconds_happens_at_that_game_second()
    {
        var host = SceneFixture.Host();
        var log = new EventLog();
        var o = host.Engine.Scenes.Active.CreateObject("o");
        o.Record(log, "a");
        o.Destroy(0.5f);
        // With 60 steps to the game second, 29 steps reach about 0.483 s, just short of 0.5 s, and
        // the next one reaches it.
        host.Step(29);
        Assert.False(o.IsDestroyed);
        host.Step();
        Assert.True(o.IsGone);
        Assert.Equal("destroyed", log.Of("a")[^1]);
    }

    private sealed class Singleton : Component
    {
        /// <summary>
        /// Static, so it outlives a host and a scene load; a test must reset it before building its
        /// first instance.
        /// </summary>
        public static Singleton? Instance;
        public EventLog? Log;

        /// <summary>
        /// The first instance claims the static field and moves its object out of reach of scene
        /// loads. A later one only marks its object for destruction, so the return is needed to
        /// keep it from replacing Instance and being kept as well.
        /// </summary>
        protected override void OnCreated()
        {
            if (Instance is not null && Instance != this)
            {
                Log?.Add(SceneObject.Name, "duplicate");
                SceneObject.Destroy();
                return;
            }

            Instance = this;
            SceneObject.KeepAcrossLoads();
        }

        protected override void OnFirstRun() => Log?.Add(SceneObject.Name, "first");

        protected override void OnFrame() => Log?.Add(SceneObject.Name, "frame");

        protected override void OnDestroyed() => Log?.Add(SceneObject.Name, "destroyed");
    }

    [Fact]
    public void A_later_duplicate_singleton_destroys_its_own_object_and_gets_no_first_run_and_no_frame()
    {
        Singleton.Instance = null;
        var host = SceneFixture.Host();
        var log = new EventLog();
        var loads = 0;
        host.Engine.Scenes.Register("Level", scene =>
        {
            // The counter gives each load its own name, single1 and then single2, so the log tells
            // the original from the duplicate.
            var o = scene.CreateObject($"single{++loads}");
            // Added ahead of the Recorder so that its OnCreated runs first and a duplicate can
            // mark the object before the sibling is created.
            o.AddComponent<Singleton>().Log = log;
            o.AddComponent<Recorder>().Log = log;
        });

        host.Engine.Scenes.LoadNow("Level");
        host.Step();
        host.Engine.Scenes.LoadNow("Level");
        host.Step(2);

        var first = Singleton.Instance!;
        Assert.Equal("single1", first.SceneObject.Name);
        Assert.Same(host.Engine.Scenes.Survivors, first.SceneObject.Scene);
        // One step before the second load and two after it make three frames and a single first
        // run, so the load did not restart the survivor.
        Assert.Equal(["first", "frame", "frame", "frame"], log.Of("single1"));
        Assert.Equal(["duplicate", "destroyed"], log.Of("single2"));
        // The sibling on the duplicate's object never came alive.
        Assert.Equal(["created", "enabled", "first", "frame", "frame", "frame"], log.Of("?"));
        Assert.Null(host.Engine.Scenes.Active.Find("single2"));
    }

    [Fact]
    public void Created_runs_once_while_enabled_runs_at_every_activation()
    {
        var host = SceneFixture.Host();
        var log = new EventLog();
        var o = host.Engine.Scenes.Active.CreateObject("o");
        o.Record(log, "a");
        for (var i = 0; i < 3; i++)
        {
            o.SetActive(false);
            o.SetActive(true);
        }

        Assert.Equal(1, log.Of("a").Count(e => e == "created"));
        // One enabling comes from Record and three from the loop.
        Assert.Equal(4, log.Of("a").Count(e => e == "enabled"));
        Assert.Equal(3, log.Of("a").Count(e => e == "disabled"));
    }

    [Fact]
    public void Objects_added_during_a_frame_start_updating_on_the_next_frame()
    {
        var host = SceneFixture.Host();
        var log = new EventLog();
        var spawner = host.Engine.Scenes.Active.CreateObject("spawner");
        spawner.Record(log, "s", r => r.EveryFrame = _ =>
        {
            if (host.Frames == 1)
            {
                spawner.Scene.CreateObject("late").Record(log, "late");
            }
        });

        host.Step();
        // The new object is created and enabled within the running frame, but its first run and
        // first frame wait for the next step.
        Assert.Equal(["created", "enabled"], log.Of("late"));
        host.Step();
        Assert.Equal(["created", "enabled", "first", "frame"], log.Of("late"));
    }

    [Fact]
    public void Tags_and_layers_are_kept_per_object_and_found_by_name()
    {
        var host = SceneFixture.Host();
        var car = host.Engine.Scenes.Active.CreateObject("car");
        car.Tag = "Player";
        car.Layer = 5;
        var wheel = new SceneObject("wheel", car);
        Assert.Equal(("Player", 5), (car.Tag, car.Layer));
        // The child keeps the defaults: neither tag nor layer is inherited from the parent.
        Assert.Equal(("Untagged", 0), (wheel.Tag, wheel.Layer));
        Assert.Same(wheel, host.Engine.Scenes.Active.Find("wheel"));
        Assert.Same(wheel, car.Find("wheel"));
    }

    private sealed class Faulty : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_fault_in_one_update_is_logged_with_its_component_and_the_frame_goes_on()
    {
        // Built directly because SceneFixture.Host turns ThrowOnCallbackException on, and this
        // test needs the fault to be logged instead of failing the test.
        var host = new CarWash.Platform.Hosting.HeadlessHost();
        var memory = new CarWash.Platform.Logging.MemoryLogSink();
        CarWash.Platform.Logging.Log.AddSink(memory);
        try
        {
            var log = new EventLog();
            host.Engine.Scenes.Active.CreateObject("bad").AddComponent<Faulty>();
            host.Engine.Scenes.Active.CreateObject("good").Record(log, "g");
            host.Step(2);
            // The faulty object was created first, so the good one reaches two frames only if the
            // exception does not cut the frame short.
            Assert.Equal(2, log.Of("g").Count(e => e == "frame"));
            var errors = memory.At(CarWash.Platform.Logging.LogLevel.Error);
            // One error per step: a component that threw is not switched off and is called again
            // in the next frame.
            Assert.Equal(2, errors.Count);
            Assert.StartsWith("Faulty on 'bad' failed in frame: System.InvalidOperationException: boom", errors[0]);
        }
        finally
        {
            // The sink list is shared by the whole process, so the sink must go even when an
            // assertion fails.
            CarWash.Platform.Logging.Log.RemoveSink(memory);
        }
    }
}
