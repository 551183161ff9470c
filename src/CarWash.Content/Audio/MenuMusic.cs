using CarWash.Platform.Audio;

namespace CarWash.Content.Audio;

/// <summary>
/// The menu tune: four bars of I–vi–IV–V in C with a warm pad, a plucked bass, a bell arpeggio and a soft beat.
/// Every note is written into the loop modulo its length, so a tail that rings past the end sounds at the start
/// and the loop is seamless by construction.
/// </summary>
public static class MenuMusic
{
    /// <summary>Tempo in beats per minute.</summary>
    public const float Bpm = 96f;

    /// <summary>Bars in the loop (one chord per bar).</summary>
    public const int Bars = 4;

    private const int BeatsPerBar = 4;

    // Chord tones as MIDI notes: C major, A minor, F major, G major.
    private static readonly int[][] Chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
    private static readonly int[] Roots = [36, 33, 29, 31];
    private static readonly int[] ArpPattern = [0, 1, 2, 1, 0, 2, 1, 2];

    /// <summary>Length of the loop in seconds.</summary>
    public static float Seconds => Bars * BeatsPerBar * 60f / Bpm;

    /// <summary>Renders the loop.</summary>
    public static SoundClip Build()
    {
        var beat = 60.0 / Bpm;
        var n = Dsp.Samples(Seconds);
        var mix = new float[n];
        var hat = Dsp.WhiteNoise(Dsp.Samples(0.05f), 71);
        Dsp.HighPass(hat, 7000f);
        for (var bar = 0; bar < Bars; bar++)
        {
            var barStart = bar * BeatsPerBar * beat;
            foreach (var note in Chords[bar])
            {
                AddNote(mix, barStart, BeatsPerBar * beat, Dsp.NoteHz(note), 0.11f, Pad);
            }

            for (var b = 0; b < BeatsPerBar; b++)
            {
                var at = barStart + b * beat;
                if (b % 2 == 0)
                {
                    AddNote(mix, at, beat * 1.6, Dsp.NoteHz(Roots[bar]), 0.35f, Bass);
                    AddNote(mix, at, 0.35, 0f, 0.5f, Kick);
                }

                AddSamples(mix, at + beat / 2, hat, 0.08f);
            }

            for (var e = 0; e < BeatsPerBar * 2; e++)
            {
                var note = Chords[bar][ArpPattern[e]] + 12;
                AddNote(mix, barStart + e * beat / 2, beat * 1.2, Dsp.NoteHz(note), 0.12f, Bell);
            }
        }

        Dsp.SoftClip(mix, 1.2f);
        return new SoundClip("MainMenuMusic", Dsp.Normalize(mix, removeDc: false), Dsp.SampleRate);
    }

    private delegate float Voice(float t, float duration, float hz);

    private static float Pad(float t, float d, float hz)
    {
        var env = Math.Min(1f, t / 0.4f) * (t < d ? 1f : MathF.Exp(-(t - d) * 5f));
        var w = 2f * MathF.PI * hz * t;
        return env * (MathF.Sin(w) + 0.3f * MathF.Sin(2f * w + 0.3f) + 0.15f * MathF.Sin(w * 1.004f));
    }

    private static float Bass(float t, float d, float hz)
    {
        var env = Math.Min(1f, t / 0.01f) * MathF.Exp(-t * 3f);
        var w = 2f * MathF.PI * hz * t;
        return env * (MathF.Sin(w) + 0.25f * MathF.Sin(2f * w));
    }

    private static float Bell(float t, float d, float hz)
    {
        var env = Math.Min(1f, t / 0.005f) * MathF.Exp(-t * 6f);
        var w = 2f * MathF.PI * hz * t;
        return env * (MathF.Sin(w) + 0.2f * MathF.Sin(3f * w) * MathF.Exp(-t * 10f));
    }

    private static float Kick(float t, float d, float hz)
    {
        var phase = 2f * MathF.PI * (50f * t + 70f / 30f * (1f - MathF.Exp(-t * 30f)));
        return MathF.Sin(phase) * MathF.Exp(-t * 9f) * Math.Min(1f, t / 0.002f);
    }

    // Renders a note until its voice has died away; past the loop's end it wraps to the start.
    private static void AddNote(float[] mix, double start, double duration, float hz, float gain, Voice voice)
    {
        var first = (int)Math.Round(start * Dsp.SampleRate);
        var length = Dsp.Samples((float)duration + 1.2f);
        for (var k = 0; k < length; k++)
        {
            var t = k / (float)Dsp.SampleRate;
            mix[(first + k) % mix.Length] += gain * voice(t, (float)duration, hz);
        }
    }

    private static void AddSamples(float[] mix, double start, float[] sound, float gain)
    {
        var first = (int)Math.Round(start * Dsp.SampleRate);
        for (var k = 0; k < sound.Length; k++)
        {
            var env = MathF.Exp(-k / (float)Dsp.SampleRate * 60f);
            mix[(first + k) % mix.Length] += gain * sound[k] * env;
        }
    }
}
