using System.Numerics;
using CarWash.Platform;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.Driving;

/// <summary>
/// Floats a few metres ahead of the car, just over the height of the tallest car so that no car hides it from the
/// chasing camera, and points from there straight at the target (the order's parking spot). It turns about its own
/// length to face the viewer (the driving camera) as far as it can, and tips its point up when it points away from
/// the viewer and down when it points back, so it reads at a glance whichever way it points and is never seen
/// edge-on. It creeps gently along its own direction, and shrinks away as the car nears the spot, which by then fills
/// the view itself. Its arrow points along its object's -Z, its face towards its object's +Y.
/// </summary>
public sealed class GuideArrow : Component
{
    /// <summary>How far ahead of the car's origin the arrow floats, metres.</summary>
    public const float Ahead = 6.5f;

    /// <summary>How high over the ground the arrow floats, metres: over the roof of the tallest car.</summary>
    public const float Height = 2.6f;

    /// <summary>How far the point tips up (or down) when the arrow points straight away from (or at) the viewer, degrees.</summary>
    public const float MaxPitchDegrees = 30f;

    private const float CreepMetres = 0.35f;
    private const float CreepSeconds = 0.9f;

    // Nearer the spot than this the arrow shrinks, and it is gone at the nearer distance.
    private const float ShrinkFrom = 9f;
    private const float GoneAt = 5f;

    /// <summary>The car the arrow floats ahead of.</summary>
    public Transform? Follow { get; set; }

    /// <summary>What the arrow points at.</summary>
    public Transform? Target { get; set; }

    /// <summary>Who looks at the arrow: the driving camera.</summary>
    public Transform? Viewer { get; set; }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (Follow is null || Target is null || Viewer is null)
        {
            return;
        }

        var heading = Flat(Follow.Forward);
        if (heading == Vector3.Zero)
        {
            return;
        }

        var at = Follow.Position with { Y = Height } + heading * Ahead;
        var way = Flat(Target.Position - at);
        if (way == Vector3.Zero)
        {
            way = heading;
        }

        var creep = (0.5f + 0.5f * MathF.Sin((float)Engine.Clock.GameTime * MathF.Tau / CreepSeconds)) * CreepMetres;
        Transform.Position = at + way * creep;

        var toViewer = Viewer.Position - Transform.Position;
        var away = Vector3.Dot(way, Flat(-toViewer));
        var pitch = MathUtil.ToRadians(MaxPitchDegrees) * away;
        var point = way * MathF.Cos(pitch) + Vector3.UnitY * MathF.Sin(pitch);
        // Turned about its own length towards the viewer; straight up only when the viewer stands on its line.
        var face = toViewer - Vector3.Dot(toViewer, point) * point;
        Transform.Rotation = MathUtil.LookRotation(point, face.LengthSquared() > 1e-6f ? face : Vector3.UnitY);

        var distance = Vector3.Distance(Follow.Position with { Y = 0f }, Target.Position with { Y = 0f });
        Transform.LocalScale = Vector3.One * Math.Clamp((distance - GoneAt) / (ShrinkFrom - GoneAt), 0f, 1f);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.Zero;
    }
}
