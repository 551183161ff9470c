/*
 * Checks how rigid bodies move, stop and resume as the host steps the engine, and how their poses
 * reach the scene objects. A test makes bodies through PhysicsFixture, changes velocity, damping,
 * sleep or the kinematic switch, advances the host by frames or seconds, and reads the transform
 * back. Several tests depend on the order of those calls, since a value may be set before the body
 * is built, while it is frozen or while it is asleep.
 */
using System.Numerics;
using CarWash.Platform.Physics;

namespace CarWash.Platform.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void A_dynamic_body_falls_and_comes_to_rest_on_the_ground_writing_its_pose_to_its_object()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var body = f.DynamicBox("crate", new Vector3(0, 3, 0), Vector3.One);

        f.Host.RunSeconds(3);

        // The box is 1 m tall, so at rest on ground at y = 0 its centre is at 0.5; the margin
        // allows for slight sinking or float at the contact.
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(body.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void The_kinematic_switch_stops_a_moving_body_at_once_and_holds_it_through_later_steps()
    {
        var f = new PhysicsFixture();
        var body = f.DynamicBox("car", new Vector3(0, 5, 0), Vector3.One);
        body.Velocity = new Vector3(4, 0, 0);
        f.Host.Step(20);
        // Makes sure that the body was really moving, or the stop below would prove nothing.
        Assert.True(body.Velocity.Length() > 1f);

        body.IsKinematic = true;
        // Read without a step in between: the switch itself must clear both velocities.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        var held = body.Transform.Position;

        f.Host.Step(120);

        Assert.Equal(held, body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void A_kinematic_body_keeps_no_velocity_that_game_code_gives_it()
    {
        var f = new PhysicsFixture();
        var body = f.DynamicBox("car", new Vector3(0, 5, 0), Vector3.One);
        body.IsKinematic = true;
        var held = body.Transform.Position;

        // Set after the switch, unlike in the test above; the value must be gone after the steps
        // and must not have moved the body.
        body.Velocity = new Vector3(3, 0, 0);
        f.Host.Step(30);

        Assert.Equal(held, body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Zero_velocity_and_sleep_leave_a_dynamic_body_still_in_mid_air_until_it_is_woken()
    {
        var f = new PhysicsFixture();
        var body = f.DynamicBox("crate", new Vector3(0, 5, 0), Vector3.One);
        body.Velocity = new Vector3(2, 0, 0);
        f.Host.Step(10);

        // Both velocities are cleared before Sleep, so the body has no motion left when it goes to
        // sleep. Gravity must not wake it during the next 60 steps.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Sleep();
        Assert.True(body.IsSleeping);
        var held = body.Transform.Position;
        f.Host.Step(60);

        Assert.True(body.IsSleeping);
        Assert.Equal(held, body.Transform.Position);

        body.WakeUp();
        f.Host.Step(30);
        // The drop of more than half a metre shows that gravity acts again after WakeUp.
        Assert.True(body.Transform.Position.Y < held.Y - 0.5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.01f)]
    [InlineData(5f)]
    public void Damping_reads_back_as_set_before_and_after_the_body_is_built(float damping)
    {
        var f = new PhysicsFixture();
        var body = f.DynamicBox("b", new Vector3(0, 5, 0), Vector3.One);
        // DynamicBox has already switched the object on, so this sets the damping of an active
        // body.
        body.LinearDamping = damping;
        f.Host.Step();
        Assert.Equal(damping, body.LinearDamping);

        var o = f.Scene.CreateObject("late");
        o.SetActive(false);
        var late = o.AddComponent<RigidBody>();
        // Here the object is still inactive, so the value must be kept and then carried over when
        // the object is switched on.
        late.LinearDamping = damping;
        o.SetActive(true);
        f.Host.Step();
        Assert.Equal(damping, late.LinearDamping);
    }

    [Fact]
    public void Higher_linear_damping_slows_a_body_more()
    {
        var f = new PhysicsFixture();
        var slow = f.DynamicBox("a", new Vector3(0, 5, 0), Vector3.One, gravity: false);
        // Placed 10 m away along z so that the two bodies cannot touch.
        var free = f.DynamicBox("b", new Vector3(0, 5, 10), Vector3.One, gravity: false);
        slow.LinearDamping = 5f;
        free.LinearDamping = 0.01f;
        slow.Velocity = free.Velocity = new Vector3(5, 0, 0);

        f.Host.RunSeconds(1);

        // Damping shrinks the speed roughly by exp(-damping * time): after one second 5 *
        // exp(-0.01) is about 4.95, and 5 * exp(-5) about 0.03.
        Assert.InRange(free.Velocity.X, 4.9f, 5f);
        Assert.InRange(slow.Velocity.X, 0f, 0.2f);
    }

    [Fact]
    public void The_freeze_then_hand_back_order_of_calls_stops_the_body_and_later_resumes_physics()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var body = f.DynamicBox("car", new Vector3(0, 0.5f, 0), Vector3.One);
        body.LinearDamping = 0.01f;
        body.Velocity = new Vector3(3, 0, 0);
        f.Host.Step(10);

        // The switch comes first, so the velocity, damping and sleep calls that follow act on a
        // body that is already kinematic, and must be accepted there.
        body.IsKinematic = true;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.LinearDamping = 5f;
        body.Sleep();
        var stopped = body.Transform.Position;
        f.Host.RunSeconds(1.5);
        Assert.Equal(stopped, body.Transform.Position);

        // The parking sequence moves the frozen car to the wash position.
        body.Transform.Position = new Vector3(10, 2, 0);
        f.Host.Step(30);
        // The exact pose shows that the frozen body follows its object and is neither pulled back
        // to the old place nor dropped by gravity.
        Assert.Equal(new Vector3(10, 2, 0), body.Transform.Position);

        body.LinearDamping = 0.01f;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        // Handed back last, after the velocities are cleared, so the body starts from rest. There
        // is no WakeUp call: leaving the kinematic state must itself undo the earlier Sleep.
        body.IsKinematic = false;
        Assert.False(body.IsSleeping);
        f.Host.RunSeconds(2);

        // The body was left at y = 2 and must fall to its resting height of 0.5; the ground
        // reaches 50 m from the origin, so there is still slab below x = 10.
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(0.01f, body.LinearDamping);
    }

    [Fact]
    public void At_time_scale_zero_nothing_moves()
    {
        var f = new PhysicsFixture();
        var body = f.DynamicBox("b", new Vector3(0, 5, 0), Vector3.One);
        body.Velocity = new Vector3(1, 0, 0);
        // One normal step comes first, so the frozen state is compared with that of a body already
        // in motion.
        f.Host.Step();
        var before = body.Transform.Position;
        var steps = f.World.StepCount;

        f.Host.Engine.Clock.Scale = 0f;
        f.Host.Step(30);

        Assert.Equal(before, body.Transform.Position);
        // The step count shows that the world did not step at all, rather than stepping with no
        // visible effect.
        Assert.Equal(steps, f.World.StepCount);
    }

    [Fact]
    public void At_half_time_scale_the_world_steps_every_other_frame_and_draws_poses_in_between()
    {
        var f = new PhysicsFixture();
        var body = f.DynamicBox("b", new Vector3(0, 5, 0), Vector3.One, gravity: false);
        body.Velocity = new Vector3(6, 0, 0);
        f.Host.Engine.Clock.Scale = 0.5f;
        // Two frames amount to one world step at half scale; measuring starts after them, once
        // there is a step to draw from.
        f.Host.Step(2);
        var xs = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            f.Host.Step();
            xs.Add(body.Transform.Position.X);
        }

        // Eight frames in all, 2 and then 6, at half scale make 4 steps.
        Assert.Equal(4, f.World.StepCount);
        // Each frame moves the drawn body by half a step: interpolated, never standing still between steps.
        for (var i = 1; i < xs.Count; i++)
        {
            // At 6 m/s a frame of 1/60 s at half scale covers 6 / 120 = 0.05 m. Without
            // interpolation the differences would alternate between 0 and 0.1.
            Assert.InRange(xs[i] - xs[i - 1], 0.04f, 0.06f);
        }
    }

    [Fact]
    public void Moving_the_object_of_a_static_collider_moves_its_body()
    {
        var f = new PhysicsFixture();
        var wall = f.StaticBox("wall", new Vector3(0, 0, -5), new Vector3(4, 4, 1));
        Assert.NotNull(f.World.Raycast(Vector3.Zero, -Vector3.UnitZ, 10));

        wall.Transform.Position = new Vector3(20, 0, -5);

        // No step is run after the move, so the ray query itself must already see the new
        // position.
        Assert.Null(f.World.Raycast(Vector3.Zero, -Vector3.UnitZ, 10));
        Assert.NotNull(f.World.Raycast(new Vector3(20, 0, 0), -Vector3.UnitZ, 10));
    }

    [Fact]
    public void Colliders_on_a_body_and_its_children_form_one_body_that_moves_as_one()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var root = f.Scene.CreateObject("car");
        // Kept inactive until the child and both colliders are in place, so that they are built
        // into one body.
        root.SetActive(false);
        root.Transform.Position = new Vector3(0, 2, 0);
        var body = root.AddComponent<RigidBody>();
        root.AddComponent<BoxCollider>().Size = new Vector3(2, 0.5f, 4);
        var cabin = new CarWash.Platform.Scene.SceneObject("cabin", root);
        cabin.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var cabinBox = cabin.AddComponent<BoxCollider>();
        cabinBox.Size = new Vector3(1.6f, 0.5f, 2);
        root.SetActive(true);

        f.Host.RunSeconds(3);

        Assert.Same(body, cabinBox.AttachedBody);
        // The lower box is 0.5 tall, so the root rests at 0.25, and the cabin, 0.5 above it, at
        // 0.75.
        Assert.InRange(root.Transform.Position.Y, 0.2f, 0.3f);
        Assert.InRange(cabin.Transform.Position.Y, 0.7f, 0.8f);
        var hit = f.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY);
        // A hit names the collider that was struck, here the child's, and not the object that
        // carries the body. The cabin's top, at about y = 1, is the first surface below the ray's
        // start.
        Assert.Same(cabinBox, hit!.Value.Collider);
    }
}
