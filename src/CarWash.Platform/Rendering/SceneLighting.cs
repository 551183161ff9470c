using System.Numerics;

namespace CarWash.Platform.Rendering;

/// <summary>
/// The light of the world the renderer draws: one sun, a hemisphere of ambient light, the sky gradient behind
/// everything (also what glossy surfaces mirror) and distance fog towards the horizon colour.
/// </summary>
public sealed class SceneLighting
{
    /// <summary>Direction towards the sun (need not be unit length).</summary>
    public Vector3 SunDirection { get; set; } = new(0.45f, 0.8f, 0.35f);

    /// <summary>Sun colour and strength.</summary>
    public Color SunColor { get; set; } = new(1.0f, 0.95f, 0.85f);

    /// <summary>Ambient light from above.</summary>
    public Color AmbientSky { get; set; } = new(0.42f, 0.48f, 0.58f);

    /// <summary>Ambient light bounced from the ground.</summary>
    public Color AmbientGround { get; set; } = new(0.22f, 0.2f, 0.18f);

    /// <summary>Sky colour straight up.</summary>
    public Color SkyZenith { get; set; } = Color.FromHex("#3C78C8");

    /// <summary>Sky colour below the horizon, as mirrored by glossy surfaces.</summary>
    public Color SkyGround { get; set; } = Color.FromHex("#5A5650");

    /// <summary>Height of the level ground that contact shadows lie on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Fog density per world unit (0 switches fog off).</summary>
    public float FogDensity { get; set; } = 0.004f;
}
