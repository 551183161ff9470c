using System.Numerics;

namespace CarWash.Platform.Tests;

public class MathUtilTests
{
    [Theory]
    [InlineData(15f, -40f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-30f, 170f, 20f)]
    [InlineData(60f, 90f, -45f)]
    public void Euler_angles_survive_a_round_trip_through_a_rotation(float pitch, float yaw, float roll)
    {
        var back = MathUtil.ToEulerDegrees(MathUtil.FromEulerDegrees(pitch, yaw, roll));
        Assert.Equal(pitch, back.X, 2);
        Assert.Equal(yaw, back.Y, 2);
        Assert.Equal(roll, back.Z, 2);
    }

    [Fact]
    public void Pitch_raises_the_forward_axis_and_yaw_turns_it_about_up()
    {
        var forward = -Vector3.UnitZ;
        var pitched = Vector3.Transform(forward, MathUtil.FromEulerDegrees(90f, 0f, 0f));
        var yawed = Vector3.Transform(forward, MathUtil.FromEulerDegrees(0f, 90f, 0f));
        Assert.Equal(1f, pitched.Y, 4);
        Assert.Equal(-1f, yawed.X, 4);
    }

    [Theory]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.3f, -0.5f, 0.8f)]
    [InlineData(0f, 1f, 0f)]
    public void A_look_rotation_points_the_forward_axis_along_the_direction(float x, float y, float z)
    {
        var direction = Vector3.Normalize(new Vector3(x, y, z));
        var forward = Vector3.Transform(-Vector3.UnitZ, MathUtil.LookRotation(direction, Vector3.UnitY));
        Assert.Equal(direction.X, forward.X, 4);
        Assert.Equal(direction.Y, forward.Y, 4);
        Assert.Equal(direction.Z, forward.Z, 4);
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(0f, -10f, 3f, -3f)]
    public void Move_towards_steps_by_at_most_the_limit_without_overshooting(float from, float to, float step, float expected) =>
        Assert.Equal(expected, MathUtil.MoveTowards(from, to, step));
}
