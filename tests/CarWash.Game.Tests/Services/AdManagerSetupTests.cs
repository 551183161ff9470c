/*
 * Covers what AdManager does around the adverts themselves: initialising, creating the banner and
 * MRec views, logging network events, toggling the banner, the SetEvent and SetCanvas helpers, and
 * keeping a single instance. Most tests compare the scripted network's recorded calls or the log
 * with exact expected lists, so an extra call or line fails them as well as a missing one. Two
 * tests replace or bypass the usual fixture setup, and those clear AdManager.Instance themselves.
 */
using CarWash.Game.Services;
using CarWash.Platform.Ads;
using CarWash.Platform.Logging;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.TestSupport.Ads;

namespace CarWash.Game.Tests.Services;

public class AdManagerSetupTests
{
    [Fact]
    public void First_run_initialises_the_network_and_the_initialised_handler_sets_up_the_formats_in_order()
    {
        // Initialisation is held back so that the request and the handler's work can be checked
        // apart. Until the network answers, Initialize is the only call.
        using var f = new AdFixture(initialize: false);
        Assert.Equal(["Initialize"], f.Network.Calls.Select(c => c.Operation));

        f.Network.CompleteInitialize();

        Assert.Equal(["Advertising SDK initialized"], f.Lines);
        // Skips the Initialize call already checked. The list is ordered: both loads come first,
        // then each view, with the banner's colour set right after the banner is created.
        var setup = f.Network.Calls.Skip(1).Select(c => $"{c.Operation} {c.Format} {c.AdUnitId}");
        Assert.Equal(
        [
            $"Load Interstitial {AdFixture.InterstitialUnit}",
            $"Load Rewarded {AdFixture.RewardedUnit}",
            $"CreateView TopCenter Banner {AdFixture.BannerUnit}",
            $"SetViewColor Banner {AdFixture.BannerUnit}",
            $"CreateView TopCenter MRec {AdFixture.MRecUnit}",
        ], setup);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), f.Network.ViewColors[AdFormat.Banner]);
        // Creating a view does not show it; it stays hidden until asked for.
        Assert.False(f.Network.IsViewShowing(AdFormat.Banner));
        Assert.False(f.Network.IsViewShowing(AdFormat.MRec));
    }

    [Fact]
    public void A_manager_the_scene_did_not_configure_uses_the_placeholder_identifiers()
    {
        using var f = new AdFixture(initialize: false);
        // The fixture's manager already holds the instance, so this one is destroyed as soon as it
        // is added. Clearing the instance below makes room for a second unconfigured manager that
        // survives.
        var bare = f.Host.Engine.Scenes.Active.CreateObject("Bare").AddComponent<AdManager>();
        Assert.True(bare.IsDestroyed);
        AdManager.Instance = null;
        // A separate network records only the unconfigured manager's calls, not those of the
        // fixture's manager.
        var network = new ScriptedAdNetwork(f.Host.Engine);
        f.Host.Engine.SetService<IAdNetwork>(network);
        var manager = f.Host.Engine.Scenes.Active.CreateObject("Unconfigured").AddComponent<AdManager>();
        f.Host.Step();
        network.CompleteInitialize();
        // Nothing has loaded an app-open advert yet, so the request checks readiness and then
        // starts a load: the last two expected calls.
        manager.ShowAppOpenAdIfReady();

        Assert.Equal(
        [
            "Load ENTER_ANDROID_INTERSTITIAL_AD_UNIT_ID_HERE",
            "Load ENTER_ANDROID_REWARD_AD_UNIT_ID_HERE",
            "CreateView TopCenter ENTER_ANDROID_BANNER_AD_UNIT_ID_HERE",
            "SetViewColor ENTER_ANDROID_BANNER_AD_UNIT_ID_HERE",
            "CreateView TopCenter ENTER_ANDROID_MREC_AD_UNIT_ID_HERE",
            "IsReady ENTER_ANDROID_APPOPEN_AD_UNIT_ID_HERE",
            "Load ENTER_ANDROID_APPOPEN_AD_UNIT_ID_HERE",
        ], network.Calls.Skip(1).Select(c => $"{c.Operation} {c.AdUnitId}"));
        Assert.Equal(Color.Clear, network.ViewColors[AdFormat.Banner]);
    }

    /// <summary>
    /// Each row pairs a log line with the event that must produce it. The events carry the unit
    /// "u", which is not a configured identifier, so the lines must not depend on a matching unit.
    /// </summary>
    public static TheoryData<string, Action<ScriptedAdNetwork>> EventLines => new()
    {
        { "Interstitial loaded", n => n.Interstitial.RaiseLoaded("u", Info()) },
        { "Interstitial dismissed", n => n.Interstitial.RaiseHidden("u", Info()) },
        { "Rewarded ad loaded", n => n.Rewarded.RaiseLoaded("u", Info()) },
        { "Rewarded ad displayed", n => n.Rewarded.RaiseDisplayed("u", Info()) },
        { "Rewarded ad clicked", n => n.Rewarded.RaiseClicked("u", Info()) },
        { "Rewarded ad dismissed", n => n.Rewarded.RaiseHidden("u", Info()) },
        { "Banner ad loaded", n => n.Banner.RaiseLoaded("u", Info()) },
        { "Banner ad failed to load with error code: NoFill", n => n.Banner.RaiseLoadFailed("u", new AdErrorInfo(AdErrorCode.NoFill, "")) },
        { "Banner ad clicked", n => n.Banner.RaiseClicked("u", Info()) },
        { "MRec ad loaded", n => n.MRec.RaiseLoaded("u", Info()) },
        { "MRec ad failed to load with error code: NetworkTimeout", n => n.MRec.RaiseLoadFailed("u", new AdErrorInfo(AdErrorCode.NetworkTimeout, "")) },
        { "MRec ad clicked", n => n.MRec.RaiseClicked("u", Info()) },
    };

    [Theory]
    [MemberData(nameof(EventLines))]
    public void Each_network_event_writes_its_line_at_information_level(string expected, Action<ScriptedAdNetwork> raise)
    {
        // The fixture clears its log after setup, so the event's own line must be the first entry;
        // lines after it are not checked.
        using var f = new AdFixture();
        raise(f.Network);
        Assert.Equal(expected, f.Lines[0]);
        Assert.Equal(LogLevel.Info, f.Log_.Entries[0].Level);
    }

    [Fact]
    public void View_load_failures_are_not_retried()
    {
        using var f = new AdFixture();
        var calls = f.Network.Calls.Count;
        f.Network.FailViewLoad(AdFormat.Banner, AdFixture.BannerUnit);
        f.Network.FailViewLoad(AdFormat.MRec, AdFixture.MRecUnit);
        // Seventy seconds outlasts the longest retry delay of 64 used for full-screen adverts, so
        // a scheduled view retry would have shown up as a new call.
        f.Host.RunSeconds(70);
        Assert.Equal(calls, f.Network.Calls.Count);
    }

    [Fact]
    public void ToggleBannerVisibility_shows_then_hides_and_HideBannerAd_only_acts_on_a_shown_banner()
    {
        using var f = new AdFixture();
        var before = f.Network.Calls.Count;
        // The banner exists but is hidden, so hiding it must reach neither the network nor the
        // log.
        f.Manager.HideBannerAd();
        Assert.Equal(before, f.Network.Calls.Count);
        Assert.Empty(f.Lines);

        f.Manager.ToggleBannerVisibility();
        Assert.True(f.Network.IsViewShowing(AdFormat.Banner));
        f.Manager.ToggleBannerVisibility();
        Assert.False(f.Network.IsViewShowing(AdFormat.Banner));
        Assert.Empty(f.Lines);

        // Shows the banner again so that HideBannerAd has something to hide. Toggling logs
        // nothing, so its "Banner ad hidden" is the only line of the whole test.
        f.Manager.ToggleBannerVisibility();
        f.Manager.HideBannerAd();
        Assert.False(f.Network.IsViewShowing(AdFormat.Banner));
        Assert.Equal(["Banner ad hidden"], f.Lines);
        Assert.Equal(["ShowView", "HideView", "ShowView", "HideView"], f.Network.Calls.Skip(before).Select(c => c.Operation));
        Assert.All(f.Network.Calls.Skip(before), c => Assert.Equal(AdFixture.BannerUnit, c.AdUnitId));
    }

    /// <summary>
    /// A null or empty parameter name drops the whole parameter part, even when a value such as 5
    /// is given. A named parameter with a null value keeps its part and prints nothing after the
    /// equals sign.
    /// </summary>
    [Theory]
    [InlineData("LevelUp", null, null, "[AdManager Event] LevelUp")]
    [InlineData("LevelUp", "", 5, "[AdManager Event] LevelUp")]
    [InlineData("LevelUp", "level", null, "[AdManager Event] LevelUp | Param: level = ")]
    [InlineData("Purchase", "price", 2.5, "[AdManager Event] Purchase | Param: price = 2.5")]
    public void SetEvent_writes_one_information_line(string name, string? parameter, object? value, string expected)
    {
        using var f = new AdFixture();
        f.Manager.SetEvent(name, parameter, value);
        Assert.Equal([expected], f.Log_.At(LogLevel.Info));
        // Together with the check above, this rules out extra lines at other levels.
        Assert.Single(f.Lines);
    }

    [Fact]
    public void SetCanvas_shows_or_hides_the_object_with_its_line_and_warns_on_a_missing_object()
    {
        using var f = new AdFixture();
        var panel = f.Host.Engine.Scenes.Active.CreateObject("ShopPanel");
        panel.SetActive(false);

        f.Manager.SetCanvas(panel);
        Assert.True(panel.ActiveSelf);
        f.Manager.SetCanvas(panel, false);
        Assert.False(panel.ActiveSelf);
        // A null object gives one warning and no information line.
        f.Manager.SetCanvas(null);

        Assert.Equal(["Canvas 'ShopPanel' set to Active", "Canvas 'ShopPanel' set to Inactive"], f.Log_.At(LogLevel.Info));
        Assert.Single(f.Log_.At(LogLevel.Warning));
    }

    [Fact]
    public void A_duplicate_in_a_later_scene_destroys_its_own_object_and_the_first_keeps_its_adverts_and_callback()
    {
        using var f = new AdFixture();
        // Both adverts are made ready and a reward callback is stored before the scene changes, so
        // the checks after the load can tell whether the first manager kept them.
        f.LoadBoth();
        var runs = 0;
        f.Manager.ShowRewardedAd(() => runs++);
        f.Host.Engine.Scenes.Register("Next", scene =>
        {
            var o = scene.CreateObject("AdManager");
            o.AddComponent<AdManager>();
        });

        f.Host.Engine.Scenes.Load("Next");
        // Gives the scene change and the duplicate's destruction frames in which to finish.
        f.Host.Step(3);

        Assert.Same(f.Manager, AdManager.Instance);
        Assert.False(f.Manager.IsDestroyed);
        Assert.Null(f.Host.Engine.Scenes.Active.Find("AdManager"));
        // The duplicate must not initialise the network a second time.
        Assert.Single(f.Network.CallsOf("Initialize"));

        f.Network.GrantReward();
        Assert.Equal(1, runs);
        f.Network.Close();
        f.Manager.ShowInterstitial();
        Assert.Equal(1, f.Count("Show", AdFormat.Interstitial));
    }

    [Fact]
    public void Without_a_network_the_manager_warns_once_and_every_request_is_harmless()
    {
        AdManager.Instance = null;
        var log = new MemoryLogSink();
        // AdFixture always registers a network, so this test builds a bare host without one.
        var host = new CarWash.Platform.Hosting.HeadlessHost();
        host.Engine.Log.AddSink(log);
        try
        {
            host.Engine.ThrowOnCallbackException = true;
            var manager = host.Engine.Scenes.Active.CreateObject("AdManager").AddComponent<AdManager>();
            host.Step();
            var ran = false;
            manager.ShowInterstitial();
            manager.ShowRewardedAd(() => ran = true);
            manager.ShowAppOpenAdIfReady();
            manager.ToggleBannerVisibility();
            host.Engine.SetPaused(true);
            host.Engine.SetPaused(false);

            Assert.False(ran);
            // One warning is for the missing network and the other for the refused rewarded
            // advert. The interstitial, app-open, banner and resume requests add none.
            Assert.Equal(2, log.At(LogLevel.Warning).Count);
            Assert.Equal("Rewarded ad not ready", log.At(LogLevel.Warning)[1]);
        }
        finally
        {
            // Runs even when an assertion fails, so the static instance does not reach the next
            // test.
            host.Engine.Log.RemoveSink(log);
            AdManager.Instance = null;
        }
    }

    /// <summary>
    /// The same interstitial info goes with rewarded, banner and MRec events too, so the expected
    /// lines must follow the event raised rather than the format given here.
    /// </summary>
    private static AdInfo Info() => new("u", AdFormat.Interstitial, "Scripted");
}
