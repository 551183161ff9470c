using System.Numerics;
using CarWash.Platform.Scene;

namespace CarWash.Game.Props;

/// <summary>Gives its object a random heading when it first runs, then spins it about its own vertical axis.</summary>
public sealed class Rotateobject : Component
{
    private const float FullTurnDegrees = 360f;

    /// <summary>Spin speed in degrees per second (set by the scene).</summary>
    public float speed;

    /// <inheritdoc />
    protected override void OnFirstRun() => Transform.RotateLocal(Vector3.UnitY, Engine.Random.Range(0f, FullTurnDegrees));

    /// <inheritdoc />
    protected override void OnFrame() => Transform.RotateLocal(Vector3.UnitY, speed * Engine.Clock.DeltaTime);
}
