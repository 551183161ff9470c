using CarWash.Platform.Audio;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Services;

/// <summary>
/// Starts a looping source by itself when the game starts (the background music). A clip still being made on a
/// worker thread is handed to the source in the first frame after it is ready, and the source plays it from its
/// start; until then the source plays, silently.
/// </summary>
public sealed class AutoPlaySound : Component
{
    /// <summary>The source to start.</summary>
    public SoundSource? Source { get; set; }

    /// <summary>The source's clip while it is being made, or null when the source has its clip.</summary>
    public Task<SoundClip>? ClipInTheMaking { get; set; }

    /// <inheritdoc />
    protected override void OnFirstRun()
    {
        if (Source is { IsPlaying: false })
        {
            Source.Play();
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (ClipInTheMaking is not { IsCompleted: true } making)
        {
            return;
        }

        ClipInTheMaking = null;
        if (Source is not null)
        {
            Source.Clip = making.GetAwaiter().GetResult();
        }
    }
}
