using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>
/// What shows the blower's air: a dense stream of small pale puffs from the nozzle to the body, sent just as far as
/// the body, and drops of rinse water blown off the paint where the air meets it. Cheap dots only, a few hundred at
/// most, so the window's frame cost hardly moves.
/// </summary>
public static class BlowerAir
{
    /// <summary>Colour of the air puffs.</summary>
    public static readonly Color Colour = new(0.92f, 0.97f, 1f, 0.75f);

    /// <summary>Colour of the drops blown off the body.</summary>
    public static readonly Color DropColour = new(0.7f, 0.88f, 1f, 0.95f);

    /// <summary>Name of the effect that plays where the air meets the body.</summary>
    public const string DropsName = "Blower Drops";

    /// <summary>Turns the blower's spray into the air stream and adds the drops blown off the body.</summary>
    public static void Build(SceneObject blower, ToolAim aim)
    {
        var stream = aim.Stream!;
        stream.Rate = 180f;
        stream.Lifetime = 0.3f;
        stream.Spread = 6f;
        stream.StartSize = 0.05f;
        stream.EndSize = 0.24f;
        stream.StartColor = Colour;
        stream.EndColor = Colour.WithAlpha(0f);

        var obj = new SceneObject(DropsName, blower);
        var drops = obj.AddComponent<ParticleEffect>();
        drops.Rate = 90f;
        drops.Lifetime = 0.6f;
        drops.Speed = 2.6f;
        drops.Spread = 80f;
        drops.StartSize = 0.08f;
        drops.EndSize = 0.03f;
        drops.Gravity = 4f;
        drops.StartColor = DropColour;
        drops.EndColor = DropColour.WithAlpha(0f);
        var splash = obj.AddComponent<AimSplash>();
        splash.Aim = aim;
        splash.Effect = drops;
    }
}
