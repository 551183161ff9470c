/*
 * Follows interstitial and rewarded adverts from a show request to their close, reward or display
 * failure. An advert is shown only when loaded, and both closing and a failed display request the
 * next load at once. For rewarded adverts the tests also pin down the life of the callback: an
 * accepted show stores it, a refused show leaves the stored one alone, and the first reward runs
 * and uses it up.
 */
using CarWash.Platform.Ads;
using CarWash.Platform.Logging;

namespace CarWash.Game.Tests.Services;

public class AdManagerShowTests
{
    [Fact]
    public void ShowInterstitial_with_nothing_loaded_shows_logs_and_loads_nothing_and_keeps_app_open_allowed()
    {
        using var f = new AdFixture();
        var loadsBefore = f.Count("Load", AdFormat.Interstitial);

        f.Manager.ShowInterstitial();

        Assert.Equal(0, f.Count("Show", AdFormat.Interstitial));
        Assert.Equal(loadsBefore, f.Count("Load", AdFormat.Interstitial));
        Assert.Empty(f.Lines);
        // Returning from the background asks for an app-open advert. The load shows that a refused
        // interstitial does not suppress that request.
        f.Resume();
        Assert.Equal(1, f.Count("Load", AdFormat.AppOpen));
    }

    [Fact]
    public void A_ready_interstitial_is_shown_and_reloaded_once_dismissed()
    {
        using var f = new AdFixture();
        f.LoadBoth();
        f.Manager.ShowInterstitial();
        Assert.Equal(1, f.Count("Show", AdFormat.Interstitial));
        Assert.Equal(AdFixture.InterstitialUnit, f.Network.CallsOf("Show", AdFormat.Interstitial).Single().AdUnitId);

        // Closing triggers the reload. No frame is run in between, so the new load must be pending
        // immediately.
        f.Network.Close();
        Assert.Equal(["Interstitial loaded", "Rewarded ad loaded", "Interstitial dismissed"], f.Lines);
        Assert.Equal(1, f.Network.PendingLoads(AdFormat.Interstitial));
    }

    [Fact]
    public void ShowRewardedAd_not_ready_warns_once_and_never_runs_its_callback()
    {
        using var f = new AdFixture();
        var runs = 0;
        f.Manager.ShowRewardedAd(() => runs++);

        Assert.Equal(["Rewarded ad not ready"], f.Log_.At(LogLevel.Warning));
        Assert.Equal(0, f.Count("Show", AdFormat.Rewarded));

        // A later reward belongs to a later show, never to the refused one.
        f.Network.CompleteLoad(AdFormat.Rewarded);
        f.Manager.ShowRewardedAd();
        f.Network.GrantReward();
        f.Network.Close();
        Assert.Equal(0, runs);
    }

    [Fact]
    public void A_reward_runs_the_callback_once_after_its_log_line()
    {
        using var f = new AdFixture();
        f.LoadBoth();
        var runs = 0;
        string? lastLineSeenByCallback = null;
        f.Manager.ShowRewardedAd(() =>
        {
            runs++;
            // Reads the log while the callback is running, which proves that the reward line is
            // written before the callback is invoked.
            lastLineSeenByCallback = f.Lines[^1];
        });
        // Removes the load lines so that the list below holds only what the rewards and the close
        // write.
        f.Log_.Clear();

        f.Network.GrantReward();
        // A second reward for the same show is logged again but finds no callback, so the count
        // stays at 1.
        f.Network.GrantReward();
        f.Network.Close();

        Assert.Equal(1, runs);
        Assert.Equal("Rewarded ad received reward", lastLineSeenByCallback);
        Assert.Equal(["Rewarded ad received reward", "Rewarded ad received reward", "Rewarded ad dismissed"], f.Lines);
        Assert.Equal(1, f.Network.PendingLoads(AdFormat.Rewarded));
    }

    [Fact]
    public void Closing_without_a_reward_runs_nothing_and_the_next_ready_show_replaces_the_callback()
    {
        using var f = new AdFixture();
        f.LoadBoth();
        var runs = new List<string>();
        f.Manager.ShowRewardedAd(() => runs.Add("first"));
        f.Network.Close();
        Assert.Empty(runs);

        // Completes the reload started by closing. The second show then replaces the unrewarded
        // "first" callback, so only "second" runs.
        f.Network.CompleteLoad(AdFormat.Rewarded);
        f.Manager.ShowRewardedAd(() => runs.Add("second"));
        f.Network.GrantReward();
        Assert.Equal(["second"], runs);
    }

    [Fact]
    public void A_refused_show_keeps_the_callback_stored_by_an_earlier_show()
    {
        using var f = new AdFixture();
        f.LoadBoth();
        var runs = new List<string>();
        f.Manager.ShowRewardedAd(() => runs.Add("stored"));
        // The loaded advert is already in use by the first show, so this one is refused and its
        // callback must not displace the stored one.
        f.Manager.ShowRewardedAd(() => runs.Add("refused"));
        Assert.Contains("Rewarded ad not ready", f.Lines);

        f.Network.GrantReward();
        Assert.Equal(["stored"], runs);
    }

    [Fact]
    public void A_display_failure_reloads_at_once_and_neither_runs_nor_clears_the_callback()
    {
        using var f = new AdFixture();
        f.LoadBoth();
        var runs = 0;
        f.Manager.ShowRewardedAd(() => runs++);
        f.Network.FailDisplay(AdErrorCode.FullscreenAdAlreadyShowing);

        Assert.Contains("Rewarded ad failed to display with error code: FullscreenAdAlreadyShowing", f.Lines);
        Assert.Equal(1, f.Network.PendingLoads(AdFormat.Rewarded));
        Assert.Equal(0, runs);

        // Raised directly on the event because no advert is showing after the display failure. The
        // callback running now proves that the failure left it stored.
        f.Network.Rewarded.RaiseReceivedReward(AdFixture.RewardedUnit, new AdReward("Reward", 1));
        Assert.Equal(1, runs);
    }

    [Fact]
    public void An_interstitial_display_failure_logs_and_reloads_at_once()
    {
        using var f = new AdFixture();
        f.LoadBoth();
        f.Manager.ShowInterstitial();
        f.Network.FailDisplay();
        Assert.Equal("Interstitial failed to display with error code: DisplayFailed", f.Lines[^1]);
        // A display failure skips the back-off used for failed loads: the new request is pending
        // without any time passing.
        Assert.Equal(1, f.Network.PendingLoads(AdFormat.Interstitial));
    }

    [Fact]
    public void ShowRewardedAd_without_a_callback_shows_and_its_reward_only_logs()
    {
        using var f = new AdFixture();
        f.LoadBoth();
        f.Manager.ShowRewardedAd();
        Assert.Equal(1, f.Count("Show", AdFormat.Rewarded));
        // With no callback stored, the reward must pass without an exception and leave just its
        // log line.
        f.Network.GrantReward();
        Assert.Equal("Rewarded ad received reward", f.Lines[^1]);
    }
}
