using CarWash.Game.Core;
using CarWash.Platform.Audio;

namespace CarWash.Game.UI;

/// <summary>Stores a slider's volume and applies it to the mixer in decibels; both UI controllers use it.</summary>
public static class VolumeControl
{
    /// <summary>The mixer parameter and stored key of the music volume.</summary>
    public const string MusicParameter = "Music";

    /// <summary>The mixer parameter and stored key of the effects volume.</summary>
    public const string SoundParameter = "Sound";

    /// <summary>Decibels for a linear factor: 20 log10(v); 0 gives negative infinity.</summary>
    public static float ToDecibels(float linear) => 20f * MathF.Log10(linear);

    /// <summary>
    /// Sets the mixer from the stored volumes, as the sliders would, storing nothing. The scenes do this when they
    /// build their sound, so the stored volumes hold from the first sound on (a slider that is set to the value it
    /// already has tells no one).
    /// </summary>
    public static void ApplyStored(AudioMixer mixer)
    {
        mixer.SetFloat(MusicParameter, ToDecibels(Data.Music));
        mixer.SetFloat(SoundParameter, ToDecibels(Data.Sound));
    }

    /// <summary>Stores <paramref name="sliderValue"/> as the music volume and sets the mixer from the stored value.</summary>
    public static void ApplyMusic(AudioMixer mixer, float sliderValue)
    {
        Data.Music = sliderValue;
        mixer.SetFloat(MusicParameter, ToDecibels(Data.Music));
    }

    /// <summary>Stores <paramref name="sliderValue"/> as the effects volume and sets the mixer from the stored value.</summary>
    public static void ApplySound(AudioMixer mixer, float sliderValue)
    {
        Data.Sound = sliderValue;
        mixer.SetFloat(SoundParameter, ToDecibels(Data.Sound));
    }
}
