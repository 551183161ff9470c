using CarWash.Platform;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>
/// Plays an effect where a held tool meets the body, its forward axis out of the surface, and stops it while the tool
/// points past the body or is let go.
/// </summary>
public sealed class AimSplash : Component
{
    /// <summary>The tool's aim, whose point this effect follows.</summary>
    public ToolAim? Aim;

    /// <summary>The effect played there.</summary>
    public ParticleEffect? Effect;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Effect is null)
        {
            return;
        }

        if (Aim is not { HasHit: true } aim)
        {
            Effect.Stop();
            return;
        }

        Effect.Transform.Position = aim.AimPoint;
        Effect.Transform.Rotation = MathUtil.LookRotation(aim.AimNormal, System.Numerics.Vector3.UnitY);
        if (!Effect.IsEmitting)
        {
            Effect.Play();
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled() => Effect?.Stop();
}
