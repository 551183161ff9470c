/*
 * Checks that mixer levels in decibels become linear gain, that a source's loudness is its volume
 * times its group's gain, and that playback runs on real time. The conversion tests use an
 * AudioMixer alone; the others add a SoundSource to an object in a HeadlessHost, and the playback
 * ones then step frames. Each test builds its own objects, so none depends on another's state.
 */
using CarWash.Platform.Audio;
using CarWash.Platform.Hosting;

namespace CarWash.Platform.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Gain is 10^(db/20), so -20 dB gives 0.1. It stops at 10, the value for +20 dB, which is why
    /// 40 dB does not give 100. NaN counts as silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(40f, 10f)]
    public void Mixer_decibels_become_linear_gain(float db, float gain)
    {
        var mixer = new AudioMixer("Music", "Sound");
        Assert.True(mixer.SetFloat("Music", db));

        Assert.Equal(gain, mixer.LinearGain("Music"), 4);
        // The parameter that was not set must stay at 0 dB, a gain of 1.
        Assert.Equal(1f, mixer.LinearGain("Sound"));
    }

    [Fact]
    public void Only_exposed_parameters_can_be_set_and_read()
    {
        var mixer = new AudioMixer("Music", "Sound");

        Assert.False(mixer.SetFloat("Voices", -10f));
        Assert.False(mixer.TryGetFloat("Voices", out _));
        Assert.True(mixer.TryGetFloat("Sound", out var db));
        Assert.Equal(0f, db);
        // An unknown name reads as full gain rather than silence, although setting and reading its
        // level both report false.
        Assert.Equal(1f, mixer.LinearGain("Voices"));
    }

    [Fact]
    public void A_source_plays_at_its_volume_times_its_group_gain()
    {
        var host = new HeadlessHost();
        var mixer = new AudioMixer("Music", "Sound");
        var source = host.Engine.Scenes.Active.CreateObject("music").AddComponent<SoundSource>();
        source.Mixer = mixer;
        source.Group = "Music";
        source.Volume = 0.5f;

        // -20 dB is a gain of 0.1, and 0.5 x 0.1 = 0.05. Silencing the other group must not change
        // that.
        mixer.SetFloat("Music", -20f);
        Assert.Equal(0.05f, source.EffectiveGain, 4);
        mixer.SetFloat("Sound", float.NegativeInfinity);
        Assert.Equal(0.05f, source.EffectiveGain, 4);
    }

    [Fact]
    public void A_one_shot_ends_after_its_length_in_real_time_and_a_loop_keeps_playing_while_paused()
    {
        var host = new HeadlessHost();
        // 4800 samples at 48000 a second last 0.1 s: still sounding after 0.05 s, over after 0.15
        // s. With the clock's scale at 0, only real time can end it.
        var clip = new SoundClip("pop", new float[4800], 48000);
        var oneShot = host.Engine.Scenes.Active.CreateObject("pop").AddComponent<SoundSource>();
        oneShot.Clip = clip;
        var loop = host.Engine.Scenes.Active.CreateObject("music").AddComponent<SoundSource>();
        loop.Clip = clip;
        loop.Loop = true;
        host.Engine.Clock.Scale = 0f;

        oneShot.Play();
        loop.Play();
        host.RunRealSeconds(0.05);
        Assert.True(oneShot.IsPlaying);
        host.RunRealSeconds(0.1);

        Assert.False(oneShot.IsPlaying);
        Assert.True(loop.IsPlaying);
    }

    [Fact]
    public void Play_starts_over_and_hiding_the_source_stops_it()
    {
        var host = new HeadlessHost();
        var obj = host.Engine.Scenes.Active.CreateObject("blower");
        var source = obj.AddComponent<SoundSource>();
        source.Clip = new SoundClip("blower", new float[48000], 48000);

        source.Play();
        host.RunRealSeconds(0.5);
        // Taken as a baseline, because the test relies only on the second Play adding exactly one.
        var firstStart = source.StartVersion;
        source.Play();

        Assert.Equal(0, source.Position);
        Assert.Equal(firstStart + 1, source.StartVersion);
        obj.SetActive(false);
        Assert.False(source.IsPlaying);
    }
}
