/*
 * Checks that the audio system can be installed on a headless engine and that a looping source
 * keeps playing whether or not the machine has a sound device.
 */
using CarWash.Platform.Audio;
using CarWash.Platform.Hosting;
using CarWash.Platform.Logging;
using CarWash.Platform.Raylib.Audio;

namespace CarWash.Platform.Raylib.Tests.Audio;

public sealed class RaylibAudioTests
{
    private readonly MemoryLogSink log = new();

    [Fact]
    public void Without_a_device_the_game_warns_once_and_sources_keep_their_state()
    {
        var host = new HeadlessHost();
        host.Engine.Log.AddSink(log);
        var audio = RaylibAudio.Install(host.Engine);
        // A second install on the same engine must return the existing instance.
        Assert.Same(audio, RaylibAudio.Install(host.Engine));
        var source = host.Engine.Scenes.Active.CreateObject("music").AddComponent<SoundSource>();
        source.Clip = new SoundClip("music", new float[480], 48000);
        source.Loop = true;

        source.Play();
        host.Step(30);

        Assert.True(source.IsPlaying);
        var warnings = log.At(LogLevel.Warning).Count(l => l == RaylibAudio.NoDeviceWarning);
        // The expected count depends on the machine: none with a device, and one, not one per
        // frame, without.
        Assert.Equal(audio.DeviceReady ? 0 : 1, warnings);
        audio.Dispose();
    }
}
