using CarWash.Platform.Audio;

namespace CarWash.Platform.Raylib.Audio;

/// <summary>
/// Keeps the device's voices in step with the sound sources, once a frame: a source that starts (or starts over,
/// seen by its start version) plays its voice from the beginning; a looping source's voice is started again
/// when it runs out; a source that stops, is disabled or destroyed silences its voice; the voice's volume is the
/// source's volume times its mixer group's gain. While the application is in the background every playing voice is
/// held where it is, and nothing else changes until it comes back.
/// </summary>
internal sealed class VoiceSync
{
    private readonly IAudioOutput output;
    private readonly Dictionary<SoundSource, Voice> voices = new();
    // Reused every frame: the sources whose voices are let go.
    private readonly List<SoundSource> gone = new();
    private bool held;

    public VoiceSync(IAudioOutput output) => this.output = output;

    /// <summary>Brings the voices in step with <paramref name="live"/>; <paramref name="background"/> holds them instead.</summary>
    public void Update(HashSet<SoundSource> live, bool background = false)
    {
        if (background != held)
        {
            Hold(background);
        }

        if (held)
        {
            return;
        }

        foreach (var source in live)
        {
            if (source.IsPlaying && source.Clip is not null)
            {
                Drive(source);
            }
        }

        gone.Clear();
        foreach (var (source, voice) in voices)
        {
            var stale = source.IsDestroyed || !live.Contains(source) || voice.Clip != source.Clip;
            if ((stale || !source.IsPlaying) && voice.Playing)
            {
                output.Stop(voice.Id);
                voice.Playing = false;
            }

            if (stale)
            {
                gone.Add(source);
            }
        }

        foreach (var source in gone)
        {
            output.Release(voices[source].Id);
            voices.Remove(source);
        }
    }

    private void Hold(bool hold)
    {
        held = hold;
        foreach (var voice in voices.Values)
        {
            if (!voice.Playing)
            {
                continue;
            }

            if (hold)
            {
                output.Pause(voice.Id);
            }
            else
            {
                output.Resume(voice.Id);
            }
        }
    }

    public void ReleaseAll()
    {
        foreach (var voice in voices.Values)
        {
            output.Release(voice.Id);
        }

        voices.Clear();
    }

    private void Drive(SoundSource source)
    {
        if (voices.TryGetValue(source, out var voice) && voice.Clip != source.Clip)
        {
            output.Stop(voice.Id);
            output.Release(voice.Id);
            voices.Remove(source);
            voice = null;
        }

        if (voice is null)
        {
            voice = new Voice(output.CreateVoice(source.Clip!), source.Clip!);
            voices[source] = voice;
        }

        var gain = source.EffectiveGain;
        if (gain != voice.Gain)
        {
            output.SetVolume(voice.Id, gain);
            voice.Gain = gain;
        }

        if (voice.StartVersion != source.StartVersion)
        {
            output.Stop(voice.Id);
            output.Play(voice.Id);
            voice.StartVersion = source.StartVersion;
            voice.Playing = true;
        }
        else if (source.Loop && !output.IsPlaying(voice.Id))
        {
            output.Play(voice.Id);
            voice.Playing = true;
        }
    }

    private sealed class Voice(int id, SoundClip clip)
    {
        public int Id { get; } = id;

        public SoundClip Clip { get; } = clip;

        public int StartVersion { get; set; } = -1;

        public float Gain { get; set; } = float.NaN;

        public bool Playing { get; set; }
    }
}
