using CarWash.Platform.Audio;
using Raylib_cs;

namespace CarWash.Platform.Raylib.Audio;

/// <summary>
/// Voices as Raylib sounds: each clip is converted once to 16-bit PCM and loaded as a sound; each voice is an
/// alias of its clip's sound, so sources that share a clip play independently without copying the samples.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int BitsPerSample = 16;

    private readonly Dictionary<SoundClip, Sound> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Sound> voices = new();
    private int nextId = 1;

    public int CreateVoice(SoundClip clip)
    {
        if (!clips.TryGetValue(clip, out var sound))
        {
            sound = Load(clip);
            clips[clip] = sound;
        }

        var id = nextId++;
        voices[id] = Rl.LoadSoundAlias(sound);
        return id;
    }

    public void Play(int voice) => Rl.PlaySound(voices[voice]);

    public void Stop(int voice) => Rl.StopSound(voices[voice]);

    public void Pause(int voice) => Rl.PauseSound(voices[voice]);

    public void Resume(int voice) => Rl.ResumeSound(voices[voice]);

    public bool IsPlaying(int voice) => Rl.IsSoundPlaying(voices[voice]);

    public void SetVolume(int voice, float gain) => Rl.SetSoundVolume(voices[voice], gain);

    public void Release(int voice)
    {
        if (voices.Remove(voice, out var sound))
        {
            Rl.StopSound(sound);
            Rl.UnloadSoundAlias(sound);
        }
    }

    public void Dispose()
    {
        foreach (var id in voices.Keys.ToArray())
        {
            Release(id);
        }

        foreach (var sound in clips.Values)
        {
            Rl.UnloadSound(sound);
        }

        clips.Clear();
    }

    private static unsafe Sound Load(SoundClip clip)
    {
        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)Math.Round(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        }

        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = BitsPerSample,
                Channels = 1,
                Data = data,
            };

            // The sound copies the samples, so the pinned buffer may go once it is loaded.
            return Rl.LoadSoundFromWave(wave);
        }
    }
}
