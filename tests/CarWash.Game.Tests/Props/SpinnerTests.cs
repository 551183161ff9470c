/*
 * Checks two components that turn an object about its vertical axis, one at a default speed and
 * one from a random start heading. Live builds a seeded host with one object and activates it only
 * after setup has run, so speeds are in place from the start. Tests advance the host and compare
 * rotations, either as quaternions or through Heading.
 */
using System.Numerics;
using CarWash.Game.Props;
using CarWash.Platform.Hosting;
using CarWash.Platform.Scene;

namespace CarWash.Game.Tests.Props;

public class SpinnerTests
{
    /// <summary>The heading about the local Y axis in degrees, 0..360.</summary>
    private static float Heading(SceneObject o)
    {
        // Turns the forward vector -Z and reads its angle. A quarter turn about Y takes it to -X,
        // so Atan2(1, 0) gives 90; a result of -45 is wrapped to 315.
        var forward = Vector3.Transform(-Vector3.UnitZ, o.Transform.LocalRotation);
        var degrees = MathF.Atan2(-forward.X, -forward.Z) * 180f / MathF.PI;
        return (degrees + 360f) % 360f;
    }

    private static (HeadlessHost Host, SceneObject Object) Live<T>(Action<T>? setup = null) where T : Component, new()
    {
        var host = new HeadlessHost(seed: 3);
        host.Engine.ThrowOnCallbackException = true;
        var o = host.Engine.Scenes.Active.CreateObject("prop");
        o.SetActive(false);
        var component = o.AddComponent<T>();
        setup?.Invoke(component);
        o.SetActive(true);
        return (host, o);
    }

    [Fact]
    public void Rotate_turns_twenty_degrees_per_second_of_game_time_about_its_own_vertical_axis()
    {
        var (host, o) = Live<Rotate>();
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        var tiltedUp = o.Transform.Up;

        host.RunSeconds(1);
        // Concatenate applies its first argument first, so the object spins about Y before the
        // tilt, which equals turning about its own tilted axis. The absolute dot product is used
        // because a quaternion and its negative are the same rotation.
        var turned = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 20f * MathF.PI / 180f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f));
        Assert.True(MathF.Abs(Quaternion.Dot(turned, o.Transform.LocalRotation)) > 0.99999f);
        Assert.True(Vector3.Distance(tiltedUp, o.Transform.Up) < 1e-4f);
    }

    [Fact]
    public void Neither_spinner_turns_at_time_scale_zero()
    {
        var (host, spinner) = Live<Rotate>();
        var other = host.Engine.Scenes.Active.CreateObject("other");
        other.AddComponent<Rotateobject>().speed = 90f;
        // One step lets the random start heading be applied before the rotations are recorded;
        // otherwise that would look like a turn.
        host.Step();
        var a = spinner.Transform.LocalRotation;
        var b = other.Transform.LocalRotation;

        host.Engine.Clock.Scale = 0f;
        // Game time stands still at scale zero, so the wait is counted in real seconds.
        host.RunRealSeconds(3);
        Assert.Equal(a, spinner.Transform.LocalRotation);
        Assert.Equal(b, other.Transform.LocalRotation);
    }

    [Fact]
    public void A_scene_speed_replaces_the_default()
    {
        var (host, o) = Live<Rotate>(r => r.SetSpeed(-45f));
        host.RunSeconds(1);
        Assert.InRange(Heading(o), 315f - 1f, 315f + 1f);
    }

    [Fact]
    public void Rotateobject_takes_a_random_start_heading_and_with_speed_zero_stays_there()
    {
        var (host, o) = Live<Rotateobject>();
        host.Step();
        var start = o.Transform.LocalRotation;
        Assert.NotEqual(Quaternion.Identity, start);

        host.RunSeconds(3);
        Assert.Equal(start, o.Transform.LocalRotation);

        // One host per seed: if the start heading were fixed, all eight values would be equal.
        var headings = Enumerable.Range(0, 8).Select(seed =>
        {
            var h = new HeadlessHost(seed: seed);
            var p = h.Engine.Scenes.Active.CreateObject("p");
            p.AddComponent<Rotateobject>();
            h.Step();
            return Heading(p);
        }).ToArray();
        Assert.True(headings.Distinct().Count() > 1);
    }

    [Fact]
    public void Rotateobject_spins_at_its_speed_after_the_start_heading()
    {
        var (host, o) = Live<Rotateobject>(r => r.speed = 30f);
        host.Step();
        var start = Heading(o);
        host.RunSeconds(2);
        // Adding 360 before the remainder handles a pass through zero: from 340 to 40 gives 40 -
        // 340 + 360 = 60, the expected 30 degrees per second for 2 s.
        var turned = (Heading(o) - start + 360f) % 360f;
        Assert.InRange(turned, 60f - 1f, 60f + 1f);
    }
}
