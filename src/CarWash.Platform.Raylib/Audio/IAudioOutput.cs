using CarWash.Platform.Audio;

namespace CarWash.Platform.Raylib.Audio;

/// <summary>The few things the voice bookkeeping asks of a sound device; one voice per sound source.</summary>
internal interface IAudioOutput
{
    /// <summary>Makes a voice that plays the clip.</summary>
    int CreateVoice(SoundClip clip);

    void Play(int voice);

    void Stop(int voice);

    /// <summary>Holds a playing voice where it is.</summary>
    void Pause(int voice);

    /// <summary>Goes on with a held voice from where it was.</summary>
    void Resume(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float gain);

    void Release(int voice);
}
