using CarWash.Platform;

namespace CarWash.Content.Audio;

/// <summary>Small signal building blocks for the synthesised clips.</summary>
public static class Dsp
{
    /// <summary>The sample rate of every clip.</summary>
    public const int SampleRate = 44100;

    /// <summary>Largest absolute sample after <see cref="Normalize"/>.</summary>
    public const float Headroom = 0.89f;

    /// <summary>White noise in [-1, 1] from a seeded source.</summary>
    public static float[] WhiteNoise(int count, int seed)
    {
        var rng = new GameRandom(seed);
        var s = new float[count];
        for (var i = 0; i < count; i++)
        {
            s[i] = rng.Range(-1f, 1f);
        }

        return s;
    }

    /// <summary>A one-pole low-pass filter in place.</summary>
    public static void LowPass(float[] s, float cutoffHz)
    {
        var a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);
        var y = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            y += a * (s[i] - y);
            s[i] = y;
        }
    }

    /// <summary>A one-pole high-pass filter in place.</summary>
    public static void HighPass(float[] s, float cutoffHz)
    {
        var a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            low += a * (s[i] - low);
            s[i] -= low;
        }
    }

    /// <summary>A resonant band-pass (biquad, constant peak gain) in place.</summary>
    public static void BandPass(float[] s, float centreHz, float q)
    {
        var w = 2f * MathF.PI * centreHz / SampleRate;
        var alpha = MathF.Sin(w) / (2f * q);
        var a0 = 1f + alpha;
        var b0 = alpha / a0;
        var b2 = -alpha / a0;
        var a1 = -2f * MathF.Cos(w) / a0;
        var a2 = (1f - alpha) / a0;
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var x = s[i];
            var y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            s[i] = y;
        }
    }

    /// <summary>
    /// Makes a seamless loop of <paramref name="length"/> samples from a longer source: the source's tail past the
    /// loop length is faded in over the loop's head with equal power, so the last sample runs straight on into the
    /// first.
    /// </summary>
    public static float[] Loop(float[] source, int length)
    {
        var fade = source.Length - length;
        if (fade <= 0)
        {
            throw new ArgumentException("The source needs a tail past the loop length to crossfade.", nameof(source));
        }

        var loop = new float[length];
        Array.Copy(source, loop, length);
        for (var i = 0; i < fade && i < length; i++)
        {
            var t = (i + 0.5f) / fade;
            loop[i] = source[i] * MathF.Sin(t * MathF.PI / 2f) + source[length + i] * MathF.Cos(t * MathF.PI / 2f);
        }

        return loop;
    }

    /// <summary>Scales so that the loudest sample reaches <see cref="Headroom"/>, after removing any DC offset.</summary>
    public static float[] Normalize(float[] s, bool removeDc = true)
    {
        if (removeDc && s.Length > 0)
        {
            var mean = s.Average();
            for (var i = 0; i < s.Length; i++)
            {
                s[i] -= mean;
            }
        }

        var peak = s.Length == 0 ? 0f : s.Max(MathF.Abs);
        if (peak > 1e-9f)
        {
            var g = Headroom / peak;
            for (var i = 0; i < s.Length; i++)
            {
                s[i] *= g;
            }
        }

        return s;
    }

    /// <summary>Gentle saturation that keeps every sample inside (-1, 1).</summary>
    public static void SoftClip(float[] s, float drive)
    {
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = MathF.Tanh(s[i] * drive);
        }
    }

    /// <summary>Number of samples in <paramref name="seconds"/>.</summary>
    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>The frequency of a MIDI note number.</summary>
    public static float NoteHz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
