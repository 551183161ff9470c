/*
 * Starts a one-second wait and a one-second tween, pauses the engine halfway, and checks that
 * neither moves on until it is resumed, while real time keeps counting.
 */
using CarWash.Platform.Tests.Scene;
using CarWash.Platform.Timing;
using CarWash.Platform.Tweening;

namespace CarWash.Platform.Tests.Timing;

/// <summary>While the application is in the background, game time stands still; real time goes on.</summary>
public class BackgroundTests
{
    private sealed class Waiter : CarWash.Platform.Scene.Component
    {
        public bool Done;

        public System.Collections.IEnumerator WaitASecond()
        {
            yield return Wait.Seconds(1f);
            Done = true;
        }
    }

    [Fact]
    public void Game_time_waits_delayed_calls_and_tweens_stand_still_in_the_background_and_go_on_after()
    {
        var host = SceneFixture.Host();
        var obj = host.Engine.Scenes.Active.CreateObject("waiter");
        var waiter = obj.AddComponent<Waiter>();
        waiter.StartSequence(waiter.WaitASecond());
        obj.Transform.TweenScale(2f, 1f);
        host.RunSeconds(0.5);

        host.Engine.SetPaused(true);
        // Taken after the pause, so whatever changes from here on happened in the background.
        var (game, real, scale) = (host.Engine.Clock.GameTime, host.Engine.Clock.RealTime, obj.Transform.UniformScale);
        host.Step(120);
        Assert.Equal(game, host.Engine.Clock.GameTime);
        // 120 steps make 2 seconds of real time, at 60 steps a second.
        Assert.Equal(real + 2.0, host.Engine.Clock.RealTime, 6);
        Assert.Equal(0f, host.Engine.Clock.DeltaTime);
        Assert.False(waiter.Done);
        Assert.Equal(scale, obj.Transform.UniformScale);

        host.Engine.SetPaused(false);
        // 0.5 seconds before the pause and 0.6 after give 1.1, just past the second that both
        // need. If the pause had restarted them, they would not be finished yet.
        host.RunSeconds(0.6);
        Assert.True(waiter.Done);
        Assert.Equal(2f, obj.Transform.UniformScale, 2);
    }
}
