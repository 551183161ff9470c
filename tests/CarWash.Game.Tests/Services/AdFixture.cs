/*
 * Builds the engine, scripted network and AdManager that the advert tests share, in the order the
 * manager depends on: static instance cleared, network registered, manager configured and
 * activated, one frame run. Tests then drive the network by hand to complete or fail loads, grant
 * rewards and close adverts, and read the results from the recorded calls and log lines. Disposing
 * clears the static instance again, so fixtures must not overlap.
 */
using CarWash.Game.Services;
using CarWash.Platform.Ads;
using CarWash.Platform.Hosting;
using CarWash.Platform.Logging;
using CarWash.TestSupport.Ads;

namespace CarWash.Game.Tests.Services;

/// <summary>A live advert manager on the headless host over a scripted network that has finished initialising.</summary>
internal sealed class AdFixture : IDisposable
{
    public const string InterstitialUnit = "test-interstitial";
    public const string RewardedUnit = "test-rewarded";
    public const string BannerUnit = "test-banner";
    public const string MRecUnit = "test-mrec";
    public const string AppOpenUnit = "test-appopen";

    public AdFixture(bool initialize = true)
    {
        // A manager that finds another instance registered destroys itself, so a leftover from an
        // earlier test has to go first.
        AdManager.Instance = null;
        Host = new HeadlessHost();
        Host.Engine.Log.AddSink(Log_);
        Host.Engine.ThrowOnCallbackException = true;
        Network = new ScriptedAdNetwork(Host.Engine);
        Host.Engine.SetService<IAdNetwork>(Network);
        Manager = CreateManager("AdManager");
        // The frame lets the manager start up and ask the network to initialise, which must be
        // pending before CompleteInitialize can answer it.
        Host.Step();
        if (initialize)
        {
            Network.CompleteInitialize();
        }

        // Drops the start-up lines, so a test's first logged line comes from its own actions.
        Log_.Clear();
    }

    public HeadlessHost Host { get; }

    public ScriptedAdNetwork Network { get; }

    public AdManager Manager { get; }

    public MemoryLogSink Log_ { get; } = new();

    public IReadOnlyList<string> Lines => Log_.Lines;

    public AdManager CreateManager(string name)
    {
        var o = Host.Engine.Scenes.Active.CreateObject(name);
        // Keeps the component from starting until its unit identifiers are applied.
        o.SetActive(false);
        var manager = o.AddComponent<AdManager>();
        manager.ApplySceneSettings(new AdUnitSettings
        {
            InterstitialAdUnitId = InterstitialUnit,
            RewardedAdUnitId = RewardedUnit,
            BannerAdUnitId = BannerUnit,
            MRecAdUnitId = MRecUnit,
            AppOpenAdUnitId = AppOpenUnit,
            BannerColor = new(0.1f, 0.2f, 0.3f, 1f),
        });
        o.SetActive(true);
        return manager;
    }

    /// <summary>Completes the first interstitial and rewarded loads, so that both are ready.</summary>
    public void LoadBoth()
    {
        // Both loads were requested when initialisation completed, so this needs a fixture built
        // with initialize left true.
        Network.CompleteLoad(AdFormat.Interstitial);
        Network.CompleteLoad(AdFormat.Rewarded);
    }

    /// <summary>Brings the application to the background and back.</summary>
    public void Resume()
    {
        Host.Engine.SetPaused(true);
        Host.Engine.SetPaused(false);
    }

    public int Count(string operation, AdFormat format) => Network.CallsOf(operation, format).Count();

    public void Dispose()
    {
        Host.Engine.Log.RemoveSink(Log_);
        AdManager.Instance = null;
    }
}
