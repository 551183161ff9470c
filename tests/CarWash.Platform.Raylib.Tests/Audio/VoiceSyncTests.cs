/*
 * Checks how VoiceSync turns the state of sound sources into commands for an audio output. Each
 * test changes sources made by MakeSource, calls Update with the engine's live set, and compares
 * the commands recorded by FakeOutput. Nothing reaches the output until Update runs, so every
 * change has to be followed by one before it can be checked.
 */
using CarWash.Platform.Audio;
using CarWash.Platform.Hosting;
using CarWash.Platform.Raylib.Audio;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Raylib.Tests.Audio;

public class VoiceSyncTests
{
    /// <summary>A device that records what it is told; a voice stays "playing" until stopped or run out.</summary>
    private sealed class FakeOutput : IAudioOutput
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Tests also clear this set directly, which makes voices look as if they had run out.
        /// </summary>
        public readonly HashSet<int> Playing = new();
        public readonly Dictionary<int, float> Volume = new();
        /// <summary>
        /// Incremented before use, so the first voice created is 1 and the next is 2, the numbers
        /// seen in the expected calls.
        /// </summary>
        private int next;

        public int CreateVoice(SoundClip clip)
        {
            Calls.Add($"create {clip.Name}");
            return ++next;
        }

        public void Play(int voice)
        {
            Calls.Add($"play {voice}");
            Playing.Add(voice);
        }

        public void Stop(int voice)
        {
            Calls.Add($"stop {voice}");
            Playing.Remove(voice);
        }

        public void Pause(int voice)
        {
            Calls.Add($"pause {voice}");
            // A paused voice reads as not playing, just like one that ran out, so the output alone
            // can't tell the two apart.
            Playing.Remove(voice);
        }

        public void Resume(int voice)
        {
            Calls.Add($"resume {voice}");
            Playing.Add(voice);
        }

        public bool IsPlaying(int voice) => Playing.Contains(voice);

        /// <summary>
        /// Left out of Calls, so volume updates don't disturb the exact call lists compared below.
        /// </summary>
        public void SetVolume(int voice, float gain) => Volume[voice] = gain;

        public void Release(int voice)
        {
            Calls.Add($"release {voice}");
            Playing.Remove(voice);
        }
    }

    private readonly HeadlessHost host = new();
    private readonly FakeOutput output = new();
    private readonly VoiceSync sync;
    private readonly AudioMixer mixer = new("Music", "Sound");

    public VoiceSyncTests() => sync = new VoiceSync(output);

    private HashSet<SoundSource> Live => SoundSourceRegistry.For(host.Engine).Sources;

    private SoundSource MakeSource(string name, bool loop = false)
    {
        var s = new SceneObject(name, host.Engine.Scenes.Active).AddComponent<SoundSource>();
        s.Clip = new SoundClip(name, new float[48000], 48000);
        s.Loop = loop;
        s.Mixer = mixer;
        return s;
    }

    [Fact]
    public void Play_starts_the_voice_and_playing_again_restarts_it()
    {
        var s = MakeSource("button");

        s.Play();
        sync.Update(Live);
        // This update follows no new Play, so it must add nothing; the list below holds just one
        // stop and play pair for each Play.
        sync.Update(Live);
        s.Play();
        sync.Update(Live);

        Assert.Equal(new[] { "create button", "stop 1", "play 1", "stop 1", "play 1" }, output.Calls);
    }

    [Fact]
    public void A_looping_voice_that_runs_out_is_started_again_and_a_one_shot_is_not()
    {
        var music = MakeSource("music", loop: true);
        var pop = MakeSource("pop");
        music.Play();
        pop.Play();
        sync.Update(Live);
        output.Calls.Clear();

        // Both voices run out while their sources are untouched. Only voice 1, the looping music,
        // may be started again.
        output.Playing.Clear();
        sync.Update(Live);

        Assert.Equal(new[] { "play 1" }, output.Calls);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("hide")]
    [InlineData("destroy")]
    public void A_source_that_stops_silences_its_voice(string how)
    {
        var s = MakeSource("soap", loop: true);
        s.Play();
        sync.Update(Live);

        switch (how)
        {
            case "stop":
                s.Stop();
                break;
            case "hide":
                s.SceneObject.SetActive(false);
                break;
            default:
                s.SceneObject.Destroy();
                host.Step();
                break;
        }

        sync.Update(Live);

        Assert.Empty(output.Playing);
        Assert.Contains("stop 1", output.Calls);
    }

    [Fact]
    public void The_voice_volume_follows_the_source_volume_and_its_group_level()
    {
        var s = MakeSource("music");
        s.Group = "Music";
        s.Volume = 0.5f;
        s.Play();
        sync.Update(Live);
        Assert.Equal(0.5f, output.Volume[1], 4);

        // Group levels are in decibels: negative infinity is silence, and -6.0206 dB is a gain of
        // 10^(-6.0206/20) = 0.5, which times the source's 0.5 gives 0.25.
        mixer.SetFloat("Music", float.NegativeInfinity);
        sync.Update(Live);
        Assert.Equal(0f, output.Volume[1]);

        mixer.SetFloat("Music", -6.0206f);
        sync.Update(Live);
        Assert.Equal(0.25f, output.Volume[1], 4);
    }

    [Fact]
    public void Changing_the_clip_replaces_the_voice()
    {
        var s = MakeSource("first");
        s.Play();
        sync.Update(Live);
        s.Clip = new SoundClip("second", new float[10], 48000);
        s.Play();
        sync.Update(Live);

        // The old voice is stopped and released before its replacement is created, and the new
        // clip plays on voice 2.
        Assert.Equal(new[] { "create first", "stop 1", "play 1", "stop 1", "release 1", "create second", "stop 2", "play 2" }, output.Calls);
    }

    [Fact]
    public void In_the_background_playing_voices_are_held_and_go_on_when_the_application_comes_back()
    {
        var music = MakeSource("music", loop: true);
        var pop = MakeSource("pop");
        music.Play();
        pop.Play();
        sync.Update(Live);
        // Stopped before going to the background, so voice 2 must be neither paused nor resumed;
        // only the music is held.
        pop.Stop();
        sync.Update(Live);
        output.Calls.Clear();

        sync.Update(Live, background: true);
        // The repeat must not pause again, nor take the held loop for one that ran out and restart
        // it.
        sync.Update(Live, background: true);
        Assert.Equal(new[] { "pause 1" }, output.Calls);

        output.Calls.Clear();
        sync.Update(Live);
        Assert.Equal(new[] { "resume 1" }, output.Calls);
    }
}
