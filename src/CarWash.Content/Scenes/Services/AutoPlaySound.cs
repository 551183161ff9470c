using CarWash.Platform.Audio;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Services;

/// <summary>Starts a looping source by itself when the game starts (the background music).</summary>
public sealed class AutoPlaySound : Component
{
    /// <summary>The source to start.</summary>
    public SoundSource? Source { get; set; }

    /// <inheritdoc />
    protected override void OnFirstRun()
    {
        if (Source is { IsPlaying: false })
        {
            Source.Play();
        }
    }
}
