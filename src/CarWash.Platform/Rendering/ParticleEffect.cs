using CarWash.Platform.Scene;

namespace CarWash.Platform.Rendering;

/// <summary>
/// A particle effect that starts and stops: stopping ends emission while live particles finish their life.
/// The renderer simulates and draws the particles; this component holds the effect's settings and state.
/// </summary>
public sealed class ParticleEffect : Component
{
    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Whether the effect starts emitting when enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Particles emitted per second while emitting.</summary>
    public float Rate { get; set; } = 40f;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 0.8f;

    /// <summary>Initial speed in units per second along the object's forward axis.</summary>
    public float Speed { get; set; } = 3f;

    /// <summary>Half-angle of the emission cone in degrees.</summary>
    public float Spread { get; set; } = 15f;

    /// <summary>Particle size at birth and at death.</summary>
    public float StartSize { get; set; } = 0.08f;

    /// <summary>Particle size at the end of its life.</summary>
    public float EndSize { get; set; } = 0.2f;

    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at death (usually transparent).</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity { get; set; }

    /// <summary>Number of live particles (kept by the simulation).</summary>
    public int LiveCount { get; set; }

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsAlive => IsEmitting || LiveCount > 0;

    /// <summary>Starts emitting.</summary>
    public void Play() => IsEmitting = true;

    /// <summary>Stops emitting; live particles finish.</summary>
    public void Stop() => IsEmitting = false;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }
}
