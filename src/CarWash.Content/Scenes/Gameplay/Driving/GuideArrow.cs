using System.Numerics;
using CarWash.Platform;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.Driving;

/// <summary>Floats above the car and points at the target (the order's parking spot), bobbing gently.</summary>
public sealed class GuideArrow : Component
{
    private const float Height = 2.4f;
    private const float Bob = 0.15f;
    private const float BobSpeed = 3f;

    /// <summary>What the arrow floats above.</summary>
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

        var bob = MathF.Sin((float)Engine.Clock.RealTime * BobSpeed) * Bob;
        var from = Follow.Position + new Vector3(0, Height + bob, 0);
        Transform.Position = from;
        var flat = Target.Position - Follow.Position;
        flat.Y = 0;
        if (flat.LengthSquared() > 1e-4f)
        {
            Transform.Rotation = MathUtil.LookRotation(flat, Vector3.UnitY);
        }
    }
}
