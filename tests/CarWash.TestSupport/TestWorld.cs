using CarWash.Game.Core;
using CarWash.Game.Services;
using CarWash.Game.UI;
using CarWash.Platform.Ads;
using CarWash.Platform.Hosting;
using CarWash.Platform.Logging;
using CarWash.Platform.Scene;
using CarWash.Platform.Storage;
using CarWash.Platform;
using CarWash.TestSupport.Ads;

namespace CarWash.TestSupport;

/// <summary>
/// A fresh headless engine for one test, with its own settings store and log, and the game's statics of this thread
/// reset (tests on other threads keep theirs). Disposing destroys every object (survivors included) so no camera,
/// singleton or sink leaks into the next test on this thread.
/// </summary>
public class TestWorld : IDisposable
{
    public TestWorld(int seed = 1)
    {
        Host = new HeadlessHost(seed);
        Engine.ThrowOnCallbackException = true;
        Engine.Log.AddSink(LogSink);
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

    /// <summary>Steps until the game clock reaches <paramref name="gameTime"/>, returning the largest value seen and when.</summary>
    public (float Peak, double At) PeakUntil(Func<float> value, double gameTime)
    {
        var (peak, at) = (float.NegativeInfinity, 0d);
        while (Engine.Clock.GameTime < gameTime - 1e-6)
        {
            Host.Step();
            if (value() > peak)
            {
                (peak, at) = (value(), Engine.Clock.GameTime);
            }
        }

        return (peak, at);
    }

    /// <summary>
    /// A live advert manager over a scripted network that has initialised, with an interstitial and a rewarded
    /// advert ready.
    /// </summary>
    public ScriptedAdNetwork AddAdManager()
    {
        var network = new ScriptedAdNetwork(Engine);
        Engine.SetService<IAdNetwork>(network);
        var obj = new SceneObject("Ads", Scene);
        obj.SetActive(false);
        obj.AddComponent<AdManager>().ApplySceneSettings(new AdUnitSettings
        {
            InterstitialAdUnitId = "interstitial",
            RewardedAdUnitId = "rewarded",
            BannerAdUnitId = "banner",
            MRecAdUnitId = "mrec",
            AppOpenAdUnitId = "appopen",
        });
        obj.SetActive(true);
        Host.Step();
        network.CompleteInitialize();
        network.CompleteLoad(AdFormat.Interstitial);
        network.CompleteLoad(AdFormat.Rewarded);
        return network;
    }

    /// <summary>Closes the advert on screen, if any, and completes the interstitial's reload so that one is ready again.</summary>
    public static void ReadyInterstitial(ScriptedAdNetwork network)
    {
        if (network.Showing is not null)
        {
            network.Close();
        }

        if (network.PendingLoads(AdFormat.Interstitial) > 0)
        {
            network.CompleteLoad(AdFormat.Interstitial);
        }
    }

    public static int InterstitialsShown(ScriptedAdNetwork network) => network.CallsOf("Show", AdFormat.Interstitial).Count();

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
        Engine.Log.RemoveSink(LogSink);
        GC.SuppressFinalize(this);
    }
}
