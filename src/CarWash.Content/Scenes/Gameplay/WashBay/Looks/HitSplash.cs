using System.Numerics;
using CarWash.Platform;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.WashBay.Looks;

/// <summary>
/// What a tool throws off where it works the body: spray bouncing back off the paint, and what runs down and lands
/// on the ground below. Emits only while the tool's paint hit is painting and hits the car; stops when the tool is
/// put away.
/// </summary>
public sealed class HitSplash : Component
{
    /// <summary>How far above the ground the ground splash starts, in metres.</summary>
    public const float GroundLift = 0.03f;

    /// <summary>The tool's paint hit.</summary>
    public PaintHitBase? Hit { get; set; }

    /// <summary>Where the tool sprays from.</summary>
    public Transform? Nozzle { get; set; }

    /// <summary>Thrown back off the body at the hit.</summary>
    public ParticleEffect? OffBody { get; set; }

    /// <summary>Splashing on the ground under the hit.</summary>
    public ParticleEffect? OnGround { get; set; }

    /// <summary>Makes a splash for a tool whose paint hit is <paramref name="hit"/>.</summary>
    public static HitSplash Attach(SceneObject tool, PaintHitBase hit, Transform nozzle, ParticleEffect? offBody, ParticleEffect? onGround)
    {
        var splash = tool.AddComponent<HitSplash>();
        splash.Hit = hit;
        splash.Nozzle = nozzle;
        splash.OffBody = offBody;
        splash.OnGround = onGround;
        return splash;
    }

    /// <summary>A small emitter of droplets at the scene's top level (away from the tools' parent), for <see cref="Attach"/>.</summary>
    public static ParticleEffect Droplets(GameScene scene, string name, Color colour, float rate, float speed, float spread, float size, float gravity)
    {
        var fx = new SceneObject(name, scene).AddComponent<ParticleEffect>();
        fx.Rate = rate;
        fx.Lifetime = 0.7f;
        fx.Speed = speed;
        fx.Spread = spread;
        fx.StartSize = size;
        fx.EndSize = size * 0.5f;
        fx.StartColor = colour;
        fx.EndColor = colour.WithAlpha(0f);
        fx.Gravity = gravity;
        return fx;
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        var working = Hit is { IsPainting: true, HasHit: true } && Nozzle is not null;
        if (!working)
        {
            Stop();
            return;
        }

        var point = Hit!.LastHit.Point;
        var back = Nozzle!.Position - point;
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : Vector3.UnitY;
        if (OffBody is not null)
        {
            OffBody.Transform.Position = point + back * 0.03f;
            OffBody.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(back + Vector3.UnitY * 0.6f), Vector3.UnitY);
            OffBody.Play();
        }

        if (OnGround is not null)
        {
            OnGround.Transform.Position = new Vector3(point.X, GroundLift, point.Z) + new Vector3(back.X, 0f, back.Z) * 0.15f;
            OnGround.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
            OnGround.Play();
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled() => Stop();

    private void Stop()
    {
        OffBody?.Stop();
        OnGround?.Stop();
    }
}
