/*
 * Covers the ways Engine.Scenes changes scenes: LoadNow switches at once, Load waits for the end
 * of the frame, and LoadInBackground advances a builder by one yield per step. The tests read the
 * event log, the active scene and the survivors to see what ended, what began and what was kept.
 */
using CarWash.Platform.Logging;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Tests.Scene;

public class SceneLoaderTests
{
    /// <summary>
    /// Returns with A already loaded, so the log starts with a.created and a.enabled; B is only
    /// registered.
    /// </summary>
    private static (CarWash.Platform.Hosting.HeadlessHost Host, EventLog Log) TwoScenes()
    {
        var host = SceneFixture.Host();
        var log = new EventLog();
        host.Engine.Scenes.Register("A", scene => scene.CreateObject("a").Record(log, "a"));
        host.Engine.Scenes.Register("B", scene => scene.CreateObject("b").Record(log, "b"));
        host.Engine.Scenes.LoadNow("A");
        return (host, log);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_replaces_the_scene_at_the_end_of_that_frame()
    {
        var (host, log) = TwoScenes();
        var a = host.Engine.Scenes.Active;
        a.Find("a")!.GetComponent<Recorder>()!.EveryFrame = _ => host.Engine.Scenes.Load("B");
        host.Step();

        Assert.Equal("B", host.Engine.Scenes.Active.Name);
        Assert.False(a.IsLive);
        // The old scene finishes its frame and is torn down completely before the new one is
        // created. B's first run waits for the next step.
        Assert.Equal(["a.created", "a.enabled", "a.first", "a.frame", "a.disabled", "a.destroyed", "b.created", "b.enabled"], log.Events);
        host.Step();
        Assert.Equal(["created", "enabled", "first", "frame"], log.Of("b"));
    }

    [Fact]
    public void Objects_kept_across_loads_stay_alive_and_keep_running()
    {
        var (host, log) = TwoScenes();
        var keeper = host.Engine.Scenes.Active.CreateObject("keeper");
        keeper.Record(log, "k");
        keeper.KeepAcrossLoads();
        host.Step();
        host.Engine.Scenes.LoadNow("B");
        host.Engine.Scenes.LoadNow("A");
        host.Step();

        // Two steps give two frames, and the two loads between them add no disabled or second
        // enabled event.
        Assert.Equal(["created", "enabled", "first", "frame", "frame"], log.Of("k"));
        Assert.Same(host.Engine.Scenes.Survivors, keeper.Scene);
        Assert.Contains(keeper, host.Engine.Scenes.Survivors.Roots);
    }

    [Fact]
    public void A_kept_child_moves_to_the_top_level_keeping_its_world_position()
    {
        var (host, _) = TwoScenes();
        var parent = host.Engine.Scenes.Active.CreateObject("parent");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(5, 0, 0);
        var child = new SceneObject("child", parent);
        // The parent is not kept and goes away with scene A, so the child has to be detached to
        // outlive it. Its world X of 5 comes from the parent and must be carried over into its own
        // transform.
        child.KeepAcrossLoads();
        host.Engine.Scenes.LoadNow("B");
        Assert.Null(child.Parent);
        Assert.False(child.IsDestroyed);
        Assert.Equal(5f, child.Transform.Position.X, 5);
    }

    [Fact]
    public void A_background_load_reports_progress_each_frame_and_takes_over_the_frame_it_is_built()
    {
        var host = SceneFixture.Host();
        var log = new EventLog();
        host.Engine.Scenes.Register("Slow", BuildSlowly);
        var op = host.Engine.Scenes.LoadInBackground("Slow");
        var seen = new List<(float Progress, bool Done, string Active)>();
        for (var i = 0; i < 5; i++)
        {
            host.Step();
            seen.Add((op.Progress, op.IsDone, host.Engine.Scenes.Active.Name));
        }

        // Steps one to three each consume a yield. The fourth finds the builder finished, sets
        // progress to 1 and makes the scene active, and the fifth changes nothing more.
        Assert.Equal(
            [(0.25f, false, "(empty)"), (0.5f, false, "(empty)"), (0.75f, false, "(empty)"), (1f, true, "Slow"), (1f, true, "Slow")],
            seen);
        // The object is built in step one but stays silent until the takeover in step four, so
        // only step five gives it a first run and a frame.
        Assert.Equal(["created", "enabled", "first", "frame"], log.Of("slow"));

        IEnumerable<float> BuildSlowly(GameScene scene)
        {
            scene.CreateObject("slow").Record(log, "slow");
            yield return 0.25f;
            yield return 0.5f;
            yield return 0.75f;
        }
    }

    [Fact]
    public void Unknown_scene_names_fail_loudly()
    {
        var host = SceneFixture.Host();
        var memory = new MemoryLogSink();
        Log.AddSink(memory);
        try
        {
            Assert.Throws<ArgumentException>(() => host.Engine.Scenes.LoadNow("Nowhere"));
            host.Engine.Scenes.Load("Nowhere");
            var op = host.Engine.Scenes.LoadInBackground("Nowhere");
            host.Step(2);
            Assert.False(op.IsDone);
            // LoadNow reports by throwing and logs nothing; the two entries come from Load and
            // LoadInBackground, which log instead.
            Assert.Equal(["Scene 'Nowhere' is not registered.", "Scene 'Nowhere' is not registered."], memory.At(LogLevel.Error));
        }
        finally
        {
            Log.RemoveSink(memory);
        }
    }
}
