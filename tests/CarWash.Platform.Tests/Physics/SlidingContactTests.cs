/*
 * Checks how a rigid body behaves on contact with SlidesAlongContacts on and off, giving both the
 * same push and expecting different outcomes. Each test builds a fresh PhysicsFixture with one
 * static box as the obstacle and gets its body from Upright. It then sets a velocity, advances the
 * host and reads where the body went.
 */
using System.Numerics;
using CarWash.Platform.Physics;

namespace CarWash.Platform.Tests.Physics;

/// <summary>A body that slides along what it touches: level, frictionless pushes only.</summary>
public class SlidingContactTests
{
    [Theory]
    [InlineData(true, 2.9f, 3.01f)]
    [InlineData(false, 0f, 2.5f)]
    public void Thrown_slantwise_at_a_wall_a_sliding_body_keeps_its_speed_along_it_and_an_ordinary_one_is_slowed(bool slides, float min, float max)
    {
        var f = new PhysicsFixture();
        f.StaticBox("wall", new Vector3(0, 1, -3), new Vector3(40, 2, 0.3f));
        var body = Upright(f, new Vector3(0, 1, 0), slides);
        body.Velocity = new Vector3(3, 0, -3);

        f.Host.RunSeconds(1.5);

        Assert.InRange(body.Velocity.X, min, max);
        // The wall's near face is at z = -3 + 0.15 = -2.85 and the body reaches 0.5 ahead of its
        // centre, so contact leaves the centre near -2.35 in both cases.
        Assert.InRange(body.Transform.Position.Z, -2.4f, -2.3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Run_at_a_sloping_face_a_sliding_body_is_stopped_level_and_never_lifted_up_it(bool slides)
    {
        var f = new PhysicsFixture();
        // A slab leaning back by 40 degrees: its face towards the body slopes up and away.
        var slab = f.StaticBox("ramp", new Vector3(0, 0.5f, -4), new Vector3(4, 4f, 0.5f));
        slab.Transform.Rotation = MathUtil.FromEulerDegrees(-40f, 0f, 0f);
        var body = Upright(f, new Vector3(0, 1, 0), slides);
        body.Velocity = new Vector3(0, 0, -6);
        var highest = 0f;
        for (var i = 0; i < 90; i++)
        {
            f.Host.Step();
            // The peak is tracked step by step because the body may have come down again by the
            // end of the loop.
            highest = MathF.Max(highest, body.Transform.Position.Y);
        }

        if (slides)
        {
            Assert.InRange(highest, 0.99f, 1.01f);
            Assert.True(body.Transform.Position.Z < -1f, $"stopped at {body.Transform.Position}");
        }
        else
        {
            Assert.True(highest > 1.2f, $"an ordinary body is pushed up the face: highest {highest}");
        }
    }

    private static RigidBody Upright(PhysicsFixture f, Vector3 at, bool slides)
    {
        var body = f.DynamicBox("body", at, Vector3.One, gravity: false);
        body.KeepUpright = true;
        // Friction is non-zero, so the sliding case shows the flag at work and not merely a smooth
        // body.
        body.Friction = 0.4f;
        body.SlidesAlongContacts = slides;
        return body;
    }
}
