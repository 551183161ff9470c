using CarWash.Platform;
using CarWash.Platform.Audio;

namespace CarWash.Content.Scenes.Services;

/// <summary>The game's one audio mixer per run, shared by every scene's sliders and every sound source.</summary>
public static class GameAudio
{
    /// <summary>The mixer of <paramref name="engine"/>'s run with its two exposed decibel levels, made on first use.</summary>
    public static AudioMixer Mixer(Engine engine)
    {
        if (engine.GetService<AudioMixer>() is { } mixer)
        {
            return mixer;
        }

        mixer = new AudioMixer("Music", "Sound");
        engine.SetService(mixer);
        return mixer;
    }
}
