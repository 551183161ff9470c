using CarWash.Platform.Scene;

namespace CarWash.Platform.Rendering;

/// <summary>A clip: a function of time that poses whatever it animates, over a duration.</summary>
/// <param name="Name">Clip name.</param>
/// <param name="Duration">Length in seconds.</param>
/// <param name="Apply">Called every frame with the clip's time (0 to Duration) while it plays, and once at the end.</param>
public sealed record AnimationClip(string Name, float Duration, Action<float> Apply);

/// <summary>Plays its default clip on request (the blink effect is one).</summary>
public sealed class AnimationPlayer : Component
{
    private float time;

    /// <summary>The clip that <see cref="Play"/> plays.</summary>
    public AnimationClip? DefaultClip { get; set; }

    /// <summary>True while the clip runs.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Number of times the clip was started (tests read it).</summary>
    public int PlayCount { get; private set; }

    /// <summary>Whether the clip runs on real time.</summary>
    public bool RealTime { get; set; } = true;

    /// <summary>Starts the default clip from its beginning.</summary>
    public void Play()
    {
        PlayCount++;
        if (DefaultClip is null)
        {
            return;
        }

        time = 0f;
        IsPlaying = true;
        DefaultClip.Apply(0f);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!IsPlaying || DefaultClip is null)
        {
            return;
        }

        time += RealTime ? Engine.Clock.RealDeltaTime : Engine.Clock.DeltaTime;
        if (time >= DefaultClip.Duration)
        {
            IsPlaying = false;
            DefaultClip.Apply(DefaultClip.Duration);
            return;
        }

        DefaultClip.Apply(time);
    }
}
