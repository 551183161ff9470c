/*
 * Checks that Follow moves and turns an object towards a pose given relative to its target, at a
 * pace that Sharpness sets. The tool starts at the origin without rotation, so after some frames
 * its pose is simply a share of the goal, and the test computes that share independently.
 */
using System.Numerics;
using CarWash.Platform.Hosting;
using CarWash.Platform.Painting;

namespace CarWash.Platform.Tests.Painting;

public class FollowTests
{
    [Theory]
    [InlineData(10f, 1)]
    [InlineData(10f, 5)]
    [InlineData(-1f, 1)]
    public void The_object_eases_towards_the_pose_fixed_to_its_target(float sharpness, int frames)
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.Active;
        var target = scene.CreateObject("camera");
        target.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        target.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 90f, 0f);
        var tool = scene.CreateObject("tool");
        var follow = tool.AddComponent<Follow>();
        follow.Target = target.Transform;
        follow.LocalOffset = new Vector3(0f, 0f, -1f);
        follow.LocalRotation = MathUtil.FromEulerDegrees(0f, 0f, 30f);
        follow.Sharpness = sharpness;

        host.Step(frames);

        // Yaw 90 turns the target's forward (-Z) to -X.
        var goal = new Vector3(0f, 2f, 3f);
        // Each 1/60 s frame leaves exp(-sharpness / 60) of the way. At sharpness 10 the share is
        // about 0.15 after one frame and 0.57 after five; a negative sharpness arrives at once.
        var share = sharpness < 0f ? 1f : 1f - MathF.Pow(MathF.Exp(-sharpness / 60f), frames);
        Assert.Equal(goal * share, tool.Transform.Position, new VectorTolerance(1e-3f));
        var goalRotation = target.Transform.Rotation * follow.LocalRotation;
        var expected = Quaternion.Slerp(Quaternion.Identity, goalRotation, share);
        // A quaternion and its negation are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, tool.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void A_disabled_follow_leaves_the_object_where_it_is()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.Active;
        var target = scene.CreateObject("camera");
        target.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        var tool = scene.CreateObject("tool");
        var follow = tool.AddComponent<Follow>();
        follow.Target = target.Transform;
        follow.Enabled = false;
        host.Step(10);
        Assert.Equal(Vector3.Zero, tool.Transform.Position);
    }
}
