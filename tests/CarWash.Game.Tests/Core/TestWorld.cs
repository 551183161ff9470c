using CarWash.Game.Core;
using CarWash.Game.Services;
using CarWash.Game.UI;
using CarWash.Platform;
using CarWash.Platform.Hosting;
using CarWash.Platform.Logging;
using CarWash.Platform.Scene;
using CarWash.Platform.Storage;

namespace CarWash.Game.Tests.Core;

/// <summary>
/// A fresh headless engine, settings store and log for one test, with the game's process-wide statics reset.
/// Disposing destroys every object (survivors included) so no camera, singleton or sink leaks into the next test.
/// </summary>
public class TestWorld : IDisposable
{
    public TestWorld(int seed = 1)
    {
        Host = new HeadlessHost(seed);
        Engine.ThrowOnCallbackException = true;
        SettingsStore.Current = new SettingsStore();
        Log.AddSink(LogSink);
        Data.finalRandomCar = 0;
        GameManager.instance = null;
        UIManager.instance = null;
        MainMenuManager.instance = null;
        AdManager.Instance = null;
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public MemoryLogSink LogSink { get; } = new();

    public GameScene Scene => Engine.Scenes.Active;

    public IReadOnlyList<string> InfoLines => LogSink.At(LogLevel.Info);

    public IReadOnlyList<string> WarningLines => LogSink.At(LogLevel.Warning);

    /// <summary>Runs frames until the game clock reaches <paramref name="gameTime"/> (within a frame's rounding).</summary>
    public void RunUntilGameTime(double gameTime) => Host.RunSeconds(gameTime - Engine.Clock.GameTime);

    /// <summary>An audio manager with every source, kept across loads like the real one.</summary>
    public AudioManager AddAudioManager()
    {
        var obj = new SceneObject("Audio", Scene);
        obj.SetActive(false);
        var audio = obj.AddComponent<AudioManager>();
        foreach (var field in typeof(AudioManager).GetFields())
        {
            var child = new SceneObject(field.Name, obj);
            field.SetValue(audio, child.AddComponent<Platform.Audio.SoundSource>());
        }

        obj.SetActive(true);
        return audio;
    }

    public void Dispose()
    {
        foreach (var root in Engine.Scenes.Active.Roots.ToArray())
        {
            root.Destroy();
        }

        foreach (var root in Engine.Scenes.Survivors.Roots.ToArray())
        {
            root.Destroy();
        }

        Engine.ThrowOnCallbackException = false;
        Host.Step();
        Log.RemoveSink(LogSink);
        GC.SuppressFinalize(this);
    }
}
