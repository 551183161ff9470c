/*
 * Measures how long AdManager waits before asking again after a failed load. Delays double from 2
 * seconds up to 64, are kept separately for interstitial and rewarded adverts, and start over
 * after a successful load. The helpers rely on a pending load: FailAndTimeRetry consumes one and
 * leaves the retry pending, so calls can be chained, and SucceedAndReload also ends with one
 * pending.
 */
using CarWash.Platform.Ads;

namespace CarWash.Game.Tests.Services;

public class AdManagerRetryTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>Fails the oldest pending load and returns the game seconds until the manager asks again.</summary>
    private static double FailAndTimeRetry(AdFixture f, AdFormat format)
    {
        var failedAt = f.Host.Engine.Clock.GameTime;
        // Counted before the failure, so the loop ends only on a request made after it. The delay
        // is then taken from the game time recorded with that request.
        var before = f.Count("Load", format);
        f.Network.FailLoad(format);
        Assert.True(f.Host.RunUntil(() => f.Count("Load", format) > before, 200));
        return f.Network.CallsOf("Load", format).Last().GameTime - failedAt;
    }

    /// <summary>A successful load, shown and closed, which starts the next load at once.</summary>
    private static void SucceedAndReload(AdFixture f, AdFormat format)
    {
        f.Network.CompleteLoad(format);
        if (format == AdFormat.Interstitial)
        {
            f.Manager.ShowInterstitial();
        }
        else
        {
            f.Manager.ShowRewardedAd();
        }

        f.Network.Close();
        Assert.Equal(1, f.Network.PendingLoads(format));
    }

    /// <summary>
    /// A retry can only happen on a frame, so it may come up to one frame late but not early; the
    /// 1e-6 absorbs rounding.
    /// </summary>
    private static void AssertDelay(double expected, double actual) =>
        Assert.InRange(actual, expected - 1e-6, expected + Frame + 1e-6);

    [Fact]
    public void Consecutive_interstitial_failures_back_off_to_64_seconds_and_a_success_resets_to_2()
    {
        using var f = new AdFixture();
        // Six failures reach 64 by doubling from 2; the seventh would give 128 and shows the cap.
        foreach (var expected in new[] { 2.0, 4, 8, 16, 32, 64, 64 })
        {
            AssertDelay(expected, FailAndTimeRetry(f, AdFormat.Interstitial));
        }

        Assert.All(f.Lines.Where(l => l.StartsWith("Interstitial failed", StringComparison.Ordinal)),
            l => Assert.Equal("Interstitial failed to load with error code: NoFill", l));
        Assert.Equal(7, f.Lines.Count(l => l.StartsWith("Interstitial failed", StringComparison.Ordinal)));

        SucceedAndReload(f, AdFormat.Interstitial);
        Assert.Contains("Interstitial loaded", f.Lines);
        AssertDelay(2, FailAndTimeRetry(f, AdFormat.Interstitial));
    }

    [Fact]
    public void The_two_formats_count_their_failures_separately()
    {
        using var f = new AdFixture();
        foreach (var expected in new[] { 2.0, 4, 8 })
        {
            AssertDelay(expected, FailAndTimeRetry(f, AdFormat.Rewarded));
        }

        // Three rewarded failures leave the interstitial at its first delay of 2, while the
        // rewarded advert's own fourth failure waits 16.
        AssertDelay(2, FailAndTimeRetry(f, AdFormat.Interstitial));
        AssertDelay(16, FailAndTimeRetry(f, AdFormat.Rewarded));

        SucceedAndReload(f, AdFormat.Rewarded);
        // The rewarded success resets only its own count: the interstitial's second failure waits
        // 4, and the rewarded advert is back to 2.
        AssertDelay(4, FailAndTimeRetry(f, AdFormat.Interstitial));
        AssertDelay(2, FailAndTimeRetry(f, AdFormat.Rewarded));
        Assert.Contains("Rewarded ad failed to load with error code: NoFill", f.Lines);
        Assert.Contains("Rewarded ad loaded", f.Lines);
    }

    [Fact]
    public void Retry_delays_are_game_time_and_wait_while_the_time_scale_is_zero()
    {
        using var f = new AdFixture();
        f.Network.FailLoad(AdFormat.Interstitial, AdErrorCode.NetworkError);
        Assert.Contains("Interstitial failed to load with error code: NetworkError", f.Lines);
        f.Host.Engine.Clock.Scale = 0f;
        // Ten real seconds are well past the 2-second delay, so a retry timed by the real clock
        // would already be pending.
        f.Host.RunRealSeconds(10);
        Assert.Equal(0, f.Network.PendingLoads(AdFormat.Interstitial));

        f.Host.Engine.Clock.Scale = 1f;
        // The extra 0.05 seconds is three frames of slack beyond the 2-second delay.
        f.Host.RunSeconds(2.05);
        Assert.Equal(1, f.Network.PendingLoads(AdFormat.Interstitial));
    }
}
