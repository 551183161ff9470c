/*
 * Checks how ParticleSimulator emits, ages and drops the particles of an effect as the host steps.
 * xUnit constructs the class anew for each test, so each has its own host, simulator and effect,
 * set up to emit 60 particles a second that live for half a second. Tests call Play, run the host
 * for a while, then read counts from the effect and positions from the simulator.
 */
using System.Numerics;
using CarWash.Platform.Hosting;
using CarWash.Platform.Rendering;

namespace CarWash.Platform.Tests.Rendering;

public sealed class ParticleSimulatorTests
{
    private readonly HeadlessHost host;
    private readonly ParticleEffect effect = null!;
    private readonly ParticleSimulator simulator = new();

    public ParticleSimulatorTests()
    {
        // A readonly field cannot be assigned inside a lambda, so the effect goes through this
        // local and is stored once Live has returned.
        ParticleEffect made = null!;
        (host, _) = SceneFixture.Live(scene =>
        {
            var o = scene.CreateObject("Spray");
            o.Transform.Position = new Vector3(0f, 1f, 0f);
            made = o.AddComponent<ParticleEffect>();
            made.Rate = 60f;
            made.Lifetime = 0.5f;
            made.Speed = 2f;
            made.Spread = 0f;
        });
        effect = made;
        host.Engine.AddSystem(simulator);
    }

    [Fact]
    public void Emits_at_its_rate_along_the_forward_axis_and_keeps_a_lifetime_of_particles()
    {
        effect.Play();
        host.RunSeconds(0.25);
        // 60 a second for 0.25 seconds is 15; one either way allows for where the steps fall.
        Assert.InRange(effect.LiveCount, 14, 16);
        Assert.All(simulator.ParticlesOf(effect), p =>
        {
            Assert.Equal(0f, p.Position.X, 4);
            Assert.True(p.Position.Z < 0f, "particles leave along -Z");
        });

        host.RunSeconds(1.0);
        // Births and deaths balance once the first particles die: rate × lifetime.
        Assert.InRange(effect.LiveCount, 29, 31);
    }

    [Fact]
    public void Stop_ends_emission_and_the_live_particles_finish_their_life()
    {
        effect.Play();
        host.RunSeconds(0.4);
        effect.Stop();
        host.Step();
        var atStop = effect.LiveCount;
        Assert.True(atStop > 0);
        Assert.True(effect.IsAlive);

        host.RunSeconds(0.2);
        // About 0.6 seconds in, the first particles have outlived their 0.5 seconds but those born
        // just before Stop are only about 0.2 old, so some are gone and some remain. A further
        // 0.35 takes the youngest past its end.
        Assert.InRange(effect.LiveCount, 1, atStop - 1);
        host.RunSeconds(0.35);
        Assert.Equal(0, effect.LiveCount);
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_particles_and_hiding_the_object_clears_them()
    {
        effect.Play();
        host.RunSeconds(0.3);
        var before = simulator.ParticlesOf(effect).ToArray();
        host.Engine.Clock.Scale = 0f;
        host.Step(10);
        Assert.Equal(before, simulator.ParticlesOf(effect));

        host.Engine.Clock.Scale = 1f;
        effect.SceneObject.SetActive(false);
        host.Step();
        Assert.Equal(0, effect.LiveCount);
        Assert.Empty(simulator.ParticlesOf(effect));
    }

    [Theory]
    [InlineData("hide")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void An_effect_that_stops_running_loses_its_particles_and_is_no_longer_drawn(string how)
    {
        effect.Play();
        host.RunSeconds(0.3);
        Assert.Equal([effect], simulator.Effects);

        Action stop = how switch
        {
            "hide" => () => effect.SceneObject.SetActive(false),
            "disable" => () => effect.Enabled = false,
            _ => () => effect.SceneObject.Destroy(),
        };
        stop();
        host.Step();

        Assert.Equal(0, effect.LiveCount);
        Assert.Empty(simulator.ParticlesOf(effect));
        Assert.Empty(simulator.Effects);
    }

    [Fact]
    public void Gravity_bends_the_particles_down()
    {
        effect.Gravity = 9f;
        effect.Transform.Rotation = Quaternion.Identity;
        effect.Play();
        host.RunSeconds(0.45);

        // The oldest particle is about 0.45 seconds old, still within its lifetime. Starting level
        // under a gravity of 9, it drops about 0.5 × 9 × 0.45² ≈ 0.91 and reaches a vertical speed
        // of about -4, which clears both limits.
        var oldest = simulator.ParticlesOf(effect).MaxBy(p => p.Age);
        Assert.True(oldest.Position.Y < 1f - 0.5f, $"oldest particle at {oldest.Position}");
        Assert.True(oldest.Velocity.Y < -3f);
    }
}
