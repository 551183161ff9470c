using System.Numerics;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>Moves its object at a constant velocity in game time, wobbling a little (a rising soap bubble).</summary>
public sealed class Drift : Component
{
    private const float Wobble = 0.15f;
    private float age;

    /// <summary>Metres per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var dt = Engine.Clock.DeltaTime;
        age += dt;
        var sway = new Vector3(MathF.Sin(age * 3.1f), 0f, MathF.Cos(age * 2.3f)) * Wobble;
        Transform.Position += (Velocity + sway) * dt;
    }
}
