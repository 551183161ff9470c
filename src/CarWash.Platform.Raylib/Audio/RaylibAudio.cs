using CarWash.Platform.Audio;
using CarWash.Platform.Logging;

namespace CarWash.Platform.Raylib.Audio;

/// <summary>
/// The windowed host's audio device: plays the sound sources through Raylib at the end of each frame, and holds
/// them while the application is in the background. Without a device the game runs silently: one warning is logged
/// and the sources keep their playing state as always.
/// </summary>
public sealed class RaylibAudio : IFrameSystem, IDisposable
{
    /// <summary>The line logged once when no audio device can be opened.</summary>
    public const string NoDeviceWarning = "No audio device; the game runs without sound.";

    private readonly RaylibAudioOutput? output;
    private readonly VoiceSync? sync;

    private RaylibAudio(bool deviceReady)
    {
        DeviceReady = deviceReady;
        if (deviceReady)
        {
            output = new RaylibAudioOutput();
            sync = new VoiceSync(output);
        }
    }

    /// <summary>True when a device was opened and sources are heard.</summary>
    public bool DeviceReady { get; }

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.EndOfFrame;

    /// <inheritdoc />
    public int Order => 0;

    /// <summary>Opens the audio device (once per engine) and adds the playback to every frame.</summary>
    public static RaylibAudio Install(Engine engine)
    {
        if (engine.GetService<RaylibAudio>() is { } existing)
        {
            return existing;
        }

        Rl.InitAudioDevice();
        var ready = Rl.IsAudioDeviceReady();
        if (!ready)
        {
            Log.Warn(NoDeviceWarning);
        }

        var audio = new RaylibAudio(ready);
        engine.SetService(audio);
        engine.AddSystem(audio);
        return audio;
    }

    /// <inheritdoc />
    public void Run(Engine engine) => sync?.Update(SoundSourceRegistry.For(engine).Sources, background: engine.IsPaused);

    /// <summary>Frees the sounds and closes the device.</summary>
    public void Dispose()
    {
        if (!DeviceReady)
        {
            return;
        }

        sync!.ReleaseAll();
        output!.Dispose();
        Rl.CloseAudioDevice();
    }
}
