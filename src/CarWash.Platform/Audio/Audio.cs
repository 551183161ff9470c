using CarWash.Platform.Scene;

namespace CarWash.Platform.Audio;

/// <summary>A sound made of mono PCM samples in [-1, 1].</summary>
/// <param name="Name">Clip name.</param>
/// <param name="Samples">The samples.</param>
/// <param name="SampleRate">Samples per second.</param>
public sealed record SoundClip(string Name, float[] Samples, int SampleRate)
{
    /// <summary>Length in seconds.</summary>
    public float Duration => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;
}

/// <summary>
/// The game's audio mixer: groups ("Music", "Sound") whose levels are exposed float parameters in decibels.
/// Negative infinity is silence.
/// </summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal);

    /// <summary>Creates a mixer with the named parameters at 0 dB.</summary>
    public AudioMixer(params string[] exposed)
    {
        foreach (var p in exposed)
        {
            parameters[p] = 0f;
        }
    }

    /// <summary>Sets an exposed parameter in decibels; false when there is no such parameter.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!parameters.ContainsKey(name))
        {
            return false;
        }

        parameters[name] = decibels;
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels.</summary>
    public bool TryGetFloat(string name, out float decibels) => parameters.TryGetValue(name, out decibels);

    /// <summary>The loudest level a group may be raised to, in decibels.</summary>
    public const float MaxDecibels = 20f;

    /// <summary>The linear gain of a group: 10^(dB/20), 0 for negative infinity, 1 for an unknown group.</summary>
    public float LinearGain(string group) => parameters.TryGetValue(group, out var db) ? DecibelsToGain(db) : 1f;

    /// <summary>
    /// 10^(dB/20), capped at <see cref="MaxDecibels"/>. Negative infinity is silence, and so is NaN (the level a
    /// negative slider value would give), so that a bad level never reaches the device.
    /// </summary>
    public static float DecibelsToGain(float decibels) =>
        float.IsNaN(decibels) || float.IsNegativeInfinity(decibels) ? 0f : MathF.Pow(10f, Math.Min(decibels, MaxDecibels) / 20f);
}

/// <summary>
/// Plays one clip, once or looped, routed to a mixer group. The playing state is kept here whether or not an
/// audio device exists, so that a run without sound behaves (and tests read) the same.
/// </summary>
public sealed class SoundSource : Component
{
    /// <summary>The clip.</summary>
    public SoundClip? Clip { get; set; }

    /// <summary>Volume factor 0..1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Whether the clip repeats until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Mixer group name ("Music" or "Sound").</summary>
    public string Group { get; set; } = "Sound";

    /// <summary>The mixer the group belongs to.</summary>
    public AudioMixer? Mixer { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of a one-shot clip.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Number of times <see cref="Play"/> was called (tests read it).</summary>
    public int PlayCount { get; private set; }

    /// <summary>Seconds played of the current clip.</summary>
    public double Position { get; private set; }

    /// <summary>Grows each time playback starts over, so that a device adapter can restart its voice.</summary>
    public int StartVersion { get; private set; }

    /// <summary>Starts the clip from its beginning.</summary>
    public void Play()
    {
        PlayCount++;
        StartVersion++;
        Position = 0;
        IsPlaying = true;
    }

    /// <summary>Stops the clip.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>The gain this source plays at: volume times the group's mixer gain.</summary>
    public float EffectiveGain => Volume * (Mixer?.LinearGain(Group) ?? 1f);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!IsPlaying || Clip is null)
        {
            return;
        }

        // Audio runs on real time: a paused game still plays its music.
        Position += Engine.Clock.RealDeltaTime;
        if (!Loop && Position >= Clip.Duration)
        {
            IsPlaying = false;
        }
    }

    /// <inheritdoc />
    protected override void OnEnabled() => SoundSourceRegistry.For(Engine).Add(this);

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        IsPlaying = false;
        SoundSourceRegistry.For(Engine).Remove(this);
    }
}
