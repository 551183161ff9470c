using System.Numerics;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Painting;

/// <summary>
/// While enabled, eases its object towards a pose fixed relative to <see cref="Target"/>: the point
/// <see cref="LocalOffset"/> in the target's space, turned by <see cref="LocalRotation"/> from the target's
/// rotation. A tool's rest pose beside the camera is the usual use. Runs as late work, after everything that
/// moves the target.
/// </summary>
public sealed class Follow : Component
{
    /// <summary>Default sharpness: the gap shrinks to about a third in a tenth of a second.</summary>
    public const float DefaultSharpness = 10f;

    /// <summary>The transform followed; nothing moves while it is unset.</summary>
    public Transform? Target;

    /// <summary>The rest position in the target's local space.</summary>
    public Vector3 LocalOffset;

    /// <summary>The rest rotation relative to the target's rotation.</summary>
    public Quaternion LocalRotation = Quaternion.Identity;

    /// <summary>How fast the gap closes: the fraction closed per frame is 1 − e^(−sharpness × frame time); negative snaps at once.</summary>
    public float Sharpness = DefaultSharpness;

    /// <summary>The world position the object eases towards.</summary>
    public Vector3 GoalPosition => Target is { } t ? t.TransformPoint(LocalOffset) : Transform.Position;

    /// <summary>The world rotation the object eases towards.</summary>
    public Quaternion GoalRotation => Target is { } t ? Quaternion.Normalize(t.Rotation * LocalRotation) : Transform.Rotation;

    /// <summary>Puts the object at its goal pose at once.</summary>
    public void Snap()
    {
        if (Target is null)
        {
            return;
        }

        Transform.Position = GoalPosition;
        Transform.Rotation = GoalRotation;
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (Target is null)
        {
            return;
        }

        var f = Sharpness < 0f ? 1f : Math.Clamp(1f - MathF.Exp(-Sharpness * Time.DeltaTime), 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, GoalPosition, f);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Slerp(Transform.Rotation, GoalRotation, f));
    }
}
