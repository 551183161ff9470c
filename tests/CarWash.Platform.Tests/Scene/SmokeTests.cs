/*
 * Proves the shortest path through the engine: a component added to an object in a plain host's
 * starting scene gets one OnFrame call per step.
 */
using CarWash.Platform.Hosting;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Tests.Scene;

public class SmokeTests
{
    private sealed class Counter : Component
    {
        public int Frames;

        protected override void OnFrame() => Frames++;
    }

    [Fact]
    public void A_component_on_a_live_object_updates_every_frame()
    {
        var host = new HeadlessHost();
        var obj = host.Engine.Scenes.Active.CreateObject("x");
        var c = obj.AddComponent<Counter>();
        host.Step(3);
        Assert.Equal(3, c.Frames);
    }
}
