/*
 * Checks that calls scheduled by method name through CallAfter run on an exact frame of game time,
 * or not at all. The tests put a Loader on an object of a headless host, schedule by name and step
 * the host by a chosen number of frames. Loader's methods write a label and the clock's frame
 * count into Calls, so one look at that list shows which method ran and when. The expected frames
 * rest on 60 steps making one game second at scale 1.
 */
using CarWash.Platform.Hosting;
using CarWash.Platform.Scene;
using CarWash.Platform.Tests.Scene;
using CarWash.Platform.Timing;

namespace CarWash.Platform.Tests.Timing;

public class DelayedCallTests
{
    private class Loader : Component
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// Differs from the next method in the case of one letter only, so a lookup that ignored
        /// case could not tell the two apart. Keep both spellings.
        /// </summary>
        private void LoadtheGameplayScene() => Calls.Add($"lower@{Engine.Clock.FrameCount}");

        private void LoadTheGameplayScene() => Calls.Add($"upper@{Engine.Clock.FrameCount}");

        private void WithArgument(int n) => Calls.Add($"arg {n}");
    }

    /// <summary>
    /// Stays empty: reflection on a derived type does not return private methods of its base, so
    /// the lookup has to climb to Loader to find them.
    /// </summary>
    private sealed class DerivedLoader : Loader
    {
    }

    private static (HeadlessHost Host, Loader Loader) Setup<T>() where T : Loader, new()
    {
        var host = SceneFixture.Host();
        return (host, host.Engine.Scenes.Active.CreateObject("loader").AddComponent<T>());
    }

    [Fact]
    public void Names_differing_only_in_case_reach_different_methods_at_the_exact_game_second()
    {
        var (host, loader) = Setup<Loader>();
        loader.CallAfter("LoadtheGameplayScene", 2f);
        loader.CallAfter("LoadTheGameplayScene", 1f);
        // Stops one frame short of 1 s, which would expose a call that runs early; the second pair
        // of steps does the same before frame 120.
        host.Step(59);
        Assert.Empty(loader.Calls);
        host.Step();
        Assert.Equal(["upper@60"], loader.Calls);
        host.Step(59);
        Assert.Single(loader.Calls);
        host.Step();
        Assert.Equal(["upper@60", "lower@120"], loader.Calls);
    }

    [Theory]
    [InlineData("LoadGameplayScene")]
    [InlineData("loadthegameplayscene")]
    [InlineData("WithArgument")]
    public void A_name_without_a_parameterless_method_throws_at_scheduling_naming_type_and_method(string name)
    {
        var (_, loader) = Setup<Loader>();
        var ex = Assert.Throws<MissingMethodException>(() => loader.CallAfter(name, 1f));
        Assert.Contains(typeof(Loader).FullName!, ex.Message);
        Assert.Contains($"'{name}'", ex.Message);
    }

    [Fact]
    public void A_private_method_of_a_base_class_is_found()
    {
        var (host, loader) = Setup<DerivedLoader>();
        loader.CallAfter("LoadTheGameplayScene", 0.5f);
        host.Step(30);
        Assert.Equal(["upper@30"], loader.Calls);
    }

    [Fact]
    public void Delayed_calls_stand_still_at_time_scale_0()
    {
        var (host, loader) = Setup<Loader>();
        loader.CallAfter("LoadTheGameplayScene", 0.5f);
        host.Step(10);
        host.Engine.Clock.Scale = 0f;
        host.Step(1000);
        Assert.Empty(loader.Calls);
        host.Engine.Clock.Scale = 1f;
        host.Step(20);
        // The 0.5 s need 30 running frames, 10 before the pause and 20 after it. FrameCount also
        // counts the 1000 paused frames, hence 1030.
        Assert.Equal(["upper@1030"], loader.Calls);
    }

    [Fact]
    public void A_call_is_dropped_with_its_owner_or_when_cancelled()
    {
        var (host, loader) = Setup<Loader>();
        var cancelled = loader.CallAfter("LoadTheGameplayScene", 0.1f);
        cancelled.Cancel();
        var other = host.Engine.Scenes.Active.CreateObject("other").AddComponent<Loader>();
        var dropped = other.CallAfter("LoadTheGameplayScene", 0.1f);
        other.SceneObject.Destroy();
        // Both calls were due at frame 6, so 60 frames leave ample time for one that was wrongly
        // kept to show up.
        host.Step(60);
        Assert.Empty(loader.Calls);
        Assert.Empty(other.Calls);
        Assert.Equal((DelayedCallState.Cancelled, DelayedCallState.Cancelled), (cancelled.State, dropped.State));
        Assert.Equal(0, host.Engine.DelayedCalls.Count);
    }

    [Fact]
    public void A_call_still_runs_on_a_disabled_owner()
    {
        var (host, loader) = Setup<Loader>();
        var call = loader.CallAfter("LoadTheGameplayScene", 0.1f);
        loader.SceneObject.SetActive(false);
        host.Step(6);
        Assert.Equal(DelayedCallState.Done, call.State);
        Assert.Equal(["upper@6"], loader.Calls);
    }
}
