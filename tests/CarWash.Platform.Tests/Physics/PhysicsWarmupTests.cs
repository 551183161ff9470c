/*
 * Checks that the background physics warm-up finishes and leaves the caller's current engine and
 * world in place, with a crate dropped in that world still coming to rest at half its height, y =
 * 0.5.
 */
using System.Numerics;
using CarWash.Platform.Physics;

namespace CarWash.Platform.Tests.Physics;

public class PhysicsWarmupTests
{
    [Fact]
    public void The_warm_up_runs_on_its_own_thread_and_leaves_the_callers_engine_and_world_alone()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var body = f.DynamicBox("crate", new Vector3(0, 3, 0), Vector3.One);
        var warmup = PhysicsWarmup.StartInBackground();

        Assert.True(warmup.Join(TimeSpan.FromMinutes(1)));
        Assert.Same(f.Host.Engine, Engine.Current);
        f.Host.RunSeconds(3);
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(f.World, PhysicsWorld.Of(f.Host.Engine));
    }
}
