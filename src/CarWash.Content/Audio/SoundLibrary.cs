using CarWash.Platform.Audio;

namespace CarWash.Content.Audio;

/// <summary>
/// The game's sound clips, synthesised at start-up: menu music, button click, the four tool loops and the
/// completion pop. Loops end where they begin; every clip is built once and shared. The menu music, the longest to
/// make, is made on a worker thread from the first time anything asks for it.
/// </summary>
public static class SoundLibrary
{
    /// <summary>Length of each tool loop, seconds.</summary>
    public const float ToolLoopSeconds = 2f;

    private const float CrossfadeSeconds = 0.25f;

    private static readonly Lazy<Task<SoundClip>> MenuMusicBuild = new(() => Task.Run(MenuMusic.Build));
    private static readonly Lazy<SoundClip> ClickClip = new(BuildClick);
    private static readonly Lazy<SoundClip> SoapClip = new(BuildSoap);
    private static readonly Lazy<SoundClip> WaterClip = new(BuildWater);
    private static readonly Lazy<SoundClip> CutterClip = new(BuildCutter);
    private static readonly Lazy<SoundClip> BlowerClip = new(BuildBlower);
    private static readonly Lazy<SoundClip> PopClip = new(BuildPop);

    /// <summary>Menu music, a seamless loop (waits for it to be made).</summary>
    public static SoundClip MainMenuMusic => MenuMusicBuild.Value.GetAwaiter().GetResult();

    /// <summary>The menu music as it is being made; asking for it starts the work.</summary>
    public static Task<SoundClip> MainMenuMusicInTheMaking => MenuMusicBuild.Value;

    /// <summary>A short soft button click.</summary>
    public static SoundClip ButtonClick => ClickClip.Value;

    /// <summary>The soap sprayer's hiss, a seamless loop.</summary>
    public static SoundClip SoapSpray => SoapClip.Value;

    /// <summary>The water gun's splashy spray, a seamless loop.</summary>
    public static SoundClip WaterSpray => WaterClip.Value;

    /// <summary>The cutter's motor whine and buzz, a seamless loop.</summary>
    public static SoundClip Cutter => CutterClip.Value;

    /// <summary>The blower's roar and wind, a seamless loop.</summary>
    public static SoundClip Blower => BlowerClip.Value;

    /// <summary>The bubbly pop with a rising chirp that marks a finished stage.</summary>
    public static SoundClip CompletionPop => PopClip.Value;

    /// <summary>Every clip with whether it loops.</summary>
    public static IEnumerable<(SoundClip Clip, bool Loops)> All =>
    [
        (MainMenuMusic, true), (ButtonClick, false), (SoapSpray, true), (WaterSpray, true), (Cutter, true), (Blower, true), (CompletionPop, false),
    ];

    private static int LoopLength => Dsp.Samples(ToolLoopSeconds);

    private static int SourceLength => LoopLength + Dsp.Samples(CrossfadeSeconds);

    private static SoundClip BuildClick()
    {
        var n = Dsp.Samples(0.06f);
        var s = new float[n];
        var noise = Dsp.WhiteNoise(n, 11);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Dsp.SampleRate;
            var env = MathF.Exp(-t * 90f);
            s[i] = env * (0.7f * MathF.Sin(2f * MathF.PI * 1800f * t) + 0.3f * MathF.Sin(2f * MathF.PI * 900f * t) + 0.25f * noise[i] * MathF.Exp(-t * 400f));
        }

        FadeEdges(s, 0.0015f);
        return new SoundClip("ButtonClick", Dsp.Normalize(s, removeDc: false), Dsp.SampleRate);
    }

    private static SoundClip BuildSoap()
    {
        var s = Dsp.WhiteNoise(SourceLength, 21);
        Dsp.HighPass(s, 900f);
        Dsp.LowPass(s, 6000f);
        Modulate(s, 6.5f, 0.12f);
        return new SoundClip("SoapSpray", Dsp.Normalize(Dsp.Loop(s, LoopLength)), Dsp.SampleRate);
    }

    private static SoundClip BuildWater()
    {
        var n = SourceLength;
        var hiss = Dsp.WhiteNoise(n, 31);
        Dsp.HighPass(hiss, 2500f);
        var body = Dsp.WhiteNoise(n, 32);
        Dsp.BandPass(body, 1400f, 0.8f);
        var splash = Dsp.WhiteNoise(n, 33);
        var rng = new CarWash.Platform.GameRandom(34);
        var env = new float[n];
        // Droplet bursts: short random bumps that make the spray sound wet.
        for (var i = 0; i < n; i += rng.Range(300, 1800))
        {
            var len = rng.Range(200, 900);
            var amp = rng.Range(0.3f, 1f);
            for (var k = 0; k < len && i + k < n; k++)
            {
                env[i + k] += amp * MathF.Sin(MathF.PI * k / len);
            }
        }

        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            s[i] = 0.55f * hiss[i] + 0.6f * body[i] + 0.35f * splash[i] * env[i];
        }

        return new SoundClip("WaterSpray", Dsp.Normalize(Dsp.Loop(s, LoopLength)), Dsp.SampleRate);
    }

    private static SoundClip BuildCutter()
    {
        var n = SourceLength;
        var s = new float[n];
        var rough = Dsp.WhiteNoise(n, 41);
        Dsp.BandPass(rough, 3200f, 1.5f);
        // Whole cycles per loop keep the tones continuous at the seam, so the crossfade only smooths the noise.
        var whine = WholeCycles(1180f);
        var buzz = WholeCycles(147f);
        var wobble = WholeCycles(3f);
        var phaseW = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Dsp.SampleRate;
            phaseW += 2f * MathF.PI * whine * (1f + 0.004f * MathF.Sin(2f * MathF.PI * wobble * t)) / Dsp.SampleRate;
            var saw = 2f * (buzz * t - MathF.Floor(buzz * t + 0.5f));
            s[i] = 0.35f * MathF.Sin(phaseW) + 0.12f * MathF.Sin(2f * phaseW) + 0.3f * saw + 0.35f * rough[i];
        }

        Dsp.LowPass(s, 7000f);
        Dsp.SoftClip(s, 1.4f);
        return new SoundClip("Cutter", Dsp.Normalize(Dsp.Loop(s, LoopLength)), Dsp.SampleRate);
    }

    private static SoundClip BuildBlower()
    {
        var n = SourceLength;
        var roar = Dsp.WhiteNoise(n, 51);
        Dsp.LowPass(roar, 260f);
        Dsp.LowPass(roar, 400f);
        var wind = Dsp.WhiteNoise(n, 52);
        Dsp.BandPass(wind, 1600f, 0.6f);
        var hum = WholeCycles(92f);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Dsp.SampleRate;
            s[i] = 2.5f * roar[i] + 0.5f * wind[i] * (0.85f + 0.15f * MathF.Sin(2f * MathF.PI * 0.5f * t)) + 0.08f * MathF.Sin(2f * MathF.PI * hum * t);
        }

        return new SoundClip("Blower", Dsp.Normalize(Dsp.Loop(s, LoopLength)), Dsp.SampleRate);
    }

    private static SoundClip BuildPop()
    {
        var n = Dsp.Samples(0.5f);
        var s = new float[n];
        var noise = Dsp.WhiteNoise(n, 61);
        var phase = 0f;
        var chirp = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Dsp.SampleRate;
            // A pop whose pitch drops like a bursting bubble, then a bright chirp that rises.
            var popHz = 220f + 700f * MathF.Exp(-t * 40f);
            phase += 2f * MathF.PI * popHz / Dsp.SampleRate;
            var pop = MathF.Sin(phase) * MathF.Exp(-t * 28f) + 0.3f * noise[i] * MathF.Exp(-t * 160f);
            var ct = t - 0.08f;
            var chirpSample = 0f;
            if (ct > 0f)
            {
                chirp += 2f * MathF.PI * (700f + 2600f * ct) / Dsp.SampleRate;
                chirpSample = 0.5f * MathF.Sin(chirp) * MathF.Sin(MathF.PI * Math.Min(1f, ct / 0.3f)) * MathF.Exp(-ct * 4f);
            }

            // Little bubbles: short blips on top.
            var bubble = 0f;
            foreach (var (at, hz) in Bubbles)
            {
                var bt = t - at;
                if (bt > 0f && bt < 0.05f)
                {
                    bubble += 0.25f * MathF.Sin(2f * MathF.PI * hz * bt * (1f + bt * 12f)) * MathF.Exp(-bt * 70f);
                }
            }

            s[i] = pop + chirpSample + bubble;
        }

        FadeEdges(s, 0.003f);
        return new SoundClip("CompletionPop", Dsp.Normalize(s, removeDc: false), Dsp.SampleRate);
    }

    private static readonly (float At, float Hz)[] Bubbles = [(0.04f, 900f), (0.11f, 1300f), (0.17f, 1100f), (0.24f, 1600f)];

    private static float WholeCycles(float hz) => MathF.Round(hz * ToolLoopSeconds) / ToolLoopSeconds;

    private static void Modulate(float[] s, float hz, float depth)
    {
        var f = WholeCycles(hz);
        for (var i = 0; i < s.Length; i++)
        {
            s[i] *= 1f - depth + depth * MathF.Sin(2f * MathF.PI * f * i / Dsp.SampleRate);
        }
    }

    private static void FadeEdges(float[] s, float seconds)
    {
        var n = Math.Min(s.Length / 2, Dsp.Samples(seconds));
        for (var i = 0; i < n; i++)
        {
            var g = i / (float)n;
            s[i] *= g;
            s[^(i + 1)] *= g;
        }
    }
}
