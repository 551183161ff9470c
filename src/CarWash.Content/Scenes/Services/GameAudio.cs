using CarWash.Platform.Audio;

namespace CarWash.Content.Scenes.Services;

/// <summary>The game's one audio mixer, shared by every scene's sliders and every sound source.</summary>
public static class GameAudio
{
    /// <summary>The mixer with its two exposed decibel levels.</summary>
    public static AudioMixer Mixer { get; } = new("Music", "Sound");
}
