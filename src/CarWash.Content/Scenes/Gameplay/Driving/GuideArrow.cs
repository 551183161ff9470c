using System.Numerics;
using CarWash.Platform;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.Driving;

/// <summary>
/// Lies on the ground a few metres ahead of the car and points from there at the target (the order's parking spot),
/// its far side raised a little towards the chasing camera behind the car so that it reads at a glance whichever way
/// it points and is never seen edge-on. It creeps gently along its own direction, and shrinks away as the car nears
/// the spot, which by then fills the view itself. Its arrow points along its object's -Z, flat in the object's XZ plane.
/// </summary>
public sealed class GuideArrow : Component
{
    /// <summary>How far ahead of the car's origin the arrow lies, metres.</summary>
    public const float Ahead = 7f;

    /// <summary>How far the arrow's far side is raised towards the camera behind the car, degrees.</summary>
    public const float TiltDegrees = 25f;

    // Half the arrow's length, which the tilt lowers its near end by.
    private const float HalfLength = 1.3f;
    private const float GroundLift = 0.05f;
    private const float CreepMetres = 0.35f;
    private const float CreepSeconds = 0.9f;

    // Nearer the spot than this the arrow shrinks, and it is gone at the nearer distance.
    private const float ShrinkFrom = 9f;
    private const float GoneAt = 5f;

    /// <summary>The car the arrow lies ahead of.</summary>
    public Transform? Follow { get; set; }

    /// <summary>What the arrow points at.</summary>
    public Transform? Target { get; set; }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (Follow is null || Target is null)
        {
            return;
        }

        var heading = Flat(Follow.Forward);
        if (heading == Vector3.Zero)
        {
            return;
        }

        var at = Follow.Position with { Y = 0f } + heading * Ahead;
        var toTarget = Flat(Target.Position - at);
        if (toTarget == Vector3.Zero)
        {
            toTarget = heading;
        }

        var creep = (0.5f + 0.5f * MathF.Sin((float)Engine.Clock.GameTime * MathF.Tau / CreepSeconds)) * CreepMetres;
        var lift = HalfLength * MathF.Sin(MathUtil.ToRadians(TiltDegrees)) + GroundLift;
        Transform.Position = at + toTarget * creep + Vector3.UnitY * lift;
        // Tipped about the car's right-hand axis: the side ahead of the car rises, the side towards the camera sinks.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(heading, Vector3.UnitY)), MathUtil.ToRadians(TiltDegrees));
        Transform.Rotation = tilt * MathUtil.LookRotation(toTarget, Vector3.UnitY);

        var distance = Vector3.Distance(Follow.Position with { Y = 0f }, Target.Position with { Y = 0f });
        Transform.LocalScale = Vector3.One * Math.Clamp((distance - GoneAt) / (ShrinkFrom - GoneAt), 0f, 1f);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.Zero;
    }
}
