using System.Numerics;
using CarWash.Platform.Scene;

namespace CarWash.Game.Props;

/// <summary>Spins its object about its own vertical axis at a constant speed in game time.</summary>
public sealed class Rotate : Component
{
    private float speed = 20f;

    /// <summary>Sets the spin speed in degrees per second (the scene's value).</summary>
    public void SetSpeed(float degreesPerSecond) => speed = degreesPerSecond;

    /// <inheritdoc />
    protected override void OnFrame() => Transform.RotateLocal(Vector3.UnitY, speed * Engine.Clock.DeltaTime);
}
