/*
 * Checks the sound library's clips sample by sample, and the start of the menu music on a headless
 * host. The clip theories run once per name in SoundLibrary.All, and Get turns a name back into
 * its clip and loop flag. The seam and brightness checks share Rms, which works on a raw range of
 * samples. The music test needs no real tune: it starts a source without a clip, then completes a
 * task to hand one over.
 */
using CarWash.Content.Audio;
using CarWash.Platform.Audio;

namespace CarWash.Content.Tests.Content;

public class AudioTests
{
    public static TheoryData<string> ClipNames => [.. SoundLibrary.All.Select(c => c.Clip.Name)];

    /// <summary>
    /// Single throws when two clips carry the same name, so a duplicate fails the theories instead
    /// of hiding one of the clips.
    /// </summary>
    private static (SoundClip Clip, bool Loops) Get(string name) => SoundLibrary.All.Single(c => c.Clip.Name == name);

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_finite_in_range_and_audible(string name)
    {
        var (clip, _) = Get(name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && s >= -1f && s <= 1f));
        // A full-scale sine has an rms of about 0.71; the 0.02 floor is some 34 dB below full
        // scale.
        var rms = MathF.Sqrt(clip.Samples.Average(s => s * s));
        Assert.True(rms > 0.02f, $"rms {rms}");
        Assert.True(MathF.Abs(clip.Samples.Average()) < 0.05f, "a DC offset would thump when the clip starts");
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Loops_join_without_a_click_and_one_shots_start_and_end_quietly(string name)
    {
        var (clip, loops) = Get(name);
        var s = clip.Samples;
        if (loops)
        {
            // The jump from the last sample back to the first must look like any other step of the clip.
            var steps = new float[s.Length - 1];
            for (var i = 1; i < s.Length; i++)
            {
                steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
            }

            Array.Sort(steps);
            // The 99th percentile, so a few rare spikes do not set the limit: one second at 44100
            // Hz has 44099 steps, index 43658 is taken and 440 steps lie above it.
            var typicalLarge = steps[(int)(steps.Length * 0.99)];
            Assert.True(MathF.Abs(s[0] - s[^1]) <= typicalLarge, $"seam jump {MathF.Abs(s[0] - s[^1])} > {typicalLarge}");
            // A steady tool sound is as loud on both sides of the seam (the music has its downbeat there).
            if (clip != SoundLibrary.MainMenuMusic)
            {
                // A twentieth of a second, 2205 samples at 44100 Hz. A silent tail makes the ratio
                // infinite, which fails the range too.
                var window = clip.SampleRate / 20;
                Assert.InRange(Rms(s, 0, window) / Rms(s, s.Length - window, window), 0.5f, 2f);
            }
        }
        else
        {
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, "a one-shot must not start or stop on a click");
        }
    }

    [Fact]
    public void Music_is_a_loop_of_eight_to_sixteen_seconds_and_tool_loops_are_short()
    {
        Assert.InRange(SoundLibrary.MainMenuMusic.Duration, 8f, 16f);
        foreach (var clip in new[] { SoundLibrary.SoapSpray, SoundLibrary.WaterSpray, SoundLibrary.Cutter, SoundLibrary.Blower })
        {
            Assert.InRange(clip.Duration, 1f, 4f);
        }

        Assert.InRange(SoundLibrary.ButtonClick.Duration, 0.01f, 0.2f);
        Assert.InRange(SoundLibrary.CompletionPop.Duration, 0.2f, 1f);
    }

    [Fact]
    public void Crossfaded_loop_runs_on_from_its_end_into_its_start()
    {
        // A ramp shows the direction of the fade: the head must carry on from where the tail stops.
        const int Length = 1000;
        // The 100 samples past Length are the material to fade into the head. The ramp rises by
        // 1/1100 a sample, so source[1000] is about 0.909; a loop cut without the fade would start
        // at 0 and miss the 0.01 tolerance by far.
        var source = Enumerable.Range(0, Length + 100).Select(i => i / 1100f).ToArray();
        var loop = Dsp.Loop(source, Length);
        Assert.Equal(Length, loop.Length);
        Assert.Equal(source[Length - 1], loop[^1]);
        Assert.True(MathF.Abs(loop[0] - source[Length]) < 0.01f, $"head starts at {loop[0]}, the tail ends at {loop[^1]}");
        // The middle lies outside the fade and must be an exact copy.
        Assert.Equal(source[500], loop[500]);
    }

    [Fact]
    public void Tools_sound_different_from_each_other()
    {
        // Brightness (mean step size over rms) separates hiss, splash, whine and roar.
        var clips = new[] { SoundLibrary.SoapSpray, SoundLibrary.WaterSpray, SoundLibrary.Cutter, SoundLibrary.Blower };
        var brightness = clips.Select(c => Brightness(c.Samples)).ToArray();
        // The indices follow the order of the clips array: 3 is the blower, 0 the soap spray.
        Assert.True(brightness[3] < brightness[0] * 0.5f, "the blower roars lower than the soap hiss");
        Assert.True(brightness.Distinct().Count() == brightness.Length);
    }

    /// <summary>
    /// Dividing by the rms cancels loudness: halving every sample halves both the mean step and the
    /// rms. What remains grows with the share of high frequencies.
    /// </summary>
    private static float Brightness(float[] s)
    {
        var step = 0.0;
        for (var i = 1; i < s.Length; i++)
        {
            step += MathF.Abs(s[i] - s[i - 1]);
        }

        return (float)(step / s.Length) / Rms(s, 0, s.Length);
    }

    /// <summary>
    /// Needs count above zero and the whole range inside the array. The samples 3 and 4 give the
    /// square root of 25 / 2, about 3.54.
    /// </summary>
    private static float Rms(float[] s, int start, int count)
    {
        var sum = 0.0;
        for (var i = start; i < start + count; i++)
        {
            sum += s[i] * s[i];
        }

        return (float)Math.Sqrt(sum / count);
    }
}

public class MenuMusicStartTests
{
    [Fact]
    public void The_music_plays_from_the_first_frame_and_gets_its_clip_from_the_start_once_it_is_made()
    {
        var host = new CarWash.Platform.Hosting.HeadlessHost();
        host.Engine.ThrowOnCallbackException = true;
        var making = new TaskCompletionSource<SoundClip>();
        var holder = host.Engine.Scenes.Active.CreateObject("Audio");
        // The holder stays inactive while it is wired up, so AutoPlaySound has its source and its
        // task before it is switched on.
        holder.SetActive(false);
        var music = new CarWash.Platform.Scene.SceneObject("Music", holder).AddComponent<SoundSource>();
        music.Loop = true;
        var start = holder.AddComponent<CarWash.Content.Scenes.Services.AutoPlaySound>();
        start.Source = music;
        start.ClipInTheMaking = making.Task;
        holder.SetActive(true);

        // With the task still pending the source must count as playing but stay at position 0, so
        // that no part of the tune is skipped.
        host.Step(5);
        Assert.True(music.IsPlaying);
        Assert.Null(music.Clip);
        Assert.Equal(0.0, music.Position);

        var clip = new SoundClip("Tune", new float[44100], 44100);
        making.SetResult(clip);
        host.Step();

        Assert.Same(clip, music.Clip);
        Assert.True(music.IsPlaying);
        // Still one: the clip's arrival must not count as a second play.
        Assert.Equal(1, music.PlayCount);
        host.Step();
        Assert.True(music.Position > 0.0);
    }
}
