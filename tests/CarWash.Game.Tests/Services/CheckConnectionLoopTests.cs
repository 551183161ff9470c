using CarWash.Game.Services;
using CarWash.Platform.Logging;
using CarWash.Platform.Net;
using CarWash.Platform.Scene;

namespace CarWash.Game.Tests.Services;

[Collection(LoopbackCollection.Name)]
public class CheckConnectionLoopTests
{
    /// <summary>Counts how often its object is shown, however briefly.</summary>
    private sealed class ShowCounter : Component
    {
        public int Shows;

        protected override void OnEnabled() => Shows++;
    }

    private const double Frame = 1.0 / 60.0;

    private static void AssertAfter(double expected, double actual) =>
        Assert.InRange(actual, expected - 1e-6, expected + Frame + 1e-6);

    [Fact]
    public void Once_online_the_loop_probes_silently_every_interval()
    {
        using var f = new ConnectionFixture("/status/204");
        f.StartOnline();
        var onlineAt = f.Now;

        f.RunUntil(() => f.Client.Sends.Count == 3);
        AssertAfter(5, f.Client.Sends[1].GameTime - onlineAt);
        Assert.True(f.Client.Sends[2].GameTime - f.Client.Sends[1].GameTime >= 5 - 1e-6);
        Assert.False(f.RetryPopup.ActiveSelf);
    }

    [Fact]
    public void A_background_failure_shows_the_indicator_for_two_seconds_then_the_popup_and_stops_the_loop()
    {
        using var f = new ConnectionFixture("/probe");
        f.Server.Statuses["/probe"] = 204;
        f.StartOnline();
        f.Server.Statuses["/probe"] = 404;

        f.RunUntil(() => f.ConnectingUI.ActiveSelf);
        var shownAt = f.Now;
        Assert.False(f.RetryPopup.ActiveSelf);
        f.RunUntil(() => f.RetryPopup.ActiveSelf);
        AssertAfter(2, f.Now - shownAt);
        Assert.False(f.ConnectingUI.ActiveSelf);
        Assert.False(f.Checker.IsLoopRunning);

        var sends = f.Client.Sends.Count;
        f.Host.RunSeconds(30);
        Assert.Equal(sends, f.Client.Sends.Count);
    }

    [Fact]
    public void Starting_the_loop_while_it_runs_only_logs_a_line()
    {
        using var f = new ConnectionFixture("/status/204");
        f.StartOnline();
        var sends = f.Client.Sends.Count;

        f.Checker.StartBackgroundCheckLoop();

        Assert.Equal(["Connection check loop already running."], f.Log_.Lines);
        Assert.False(f.ConnectingUI.ActiveSelf);
        Assert.Equal(sends, f.Client.Sends.Count);
    }

    [Fact]
    public void A_forced_check_online_leaves_no_loop_running_while_the_flag_still_reads_true()
    {
        using var f = new ConnectionFixture("/status/204");
        f.StartOnline();

        f.Checker.ForceConnectionCheck();
        Assert.True(f.ConnectingUI.ActiveSelf);
        f.RunUntil(() => !f.ConnectingUI.ActiveSelf);
        var sends = f.Client.Sends.Count;
        f.Host.RunSeconds(30);

        Assert.Equal(sends, f.Client.Sends.Count);
        Assert.True(f.Checker.IsLoopRunning);
        f.Checker.StartBackgroundCheckLoop();
        Assert.Equal(["Connection check loop already running."], f.Log_.Lines);
        Assert.False(f.ConnectingUI.ActiveSelf);
    }

    [Fact]
    public void A_forced_check_stops_a_probe_in_flight_and_releases_its_request()
    {
        using var f = new ConnectionFixture("/probe");
        f.Server.Statuses["/probe"] = 204;
        f.StartOnline();
        f.Server.Statuses.TryRemove("/probe", out _);
        f.Checker.urlsToCheck = [f.Server.Url("/hang"), f.Server.Url("/status/204")];
        f.RunUntil(() => f.Server.Requests.Contains("HEAD /hang"));

        f.Checker.ForceConnectionCheck();
        f.RunUntil(() => f.Http.Outstanding == 0);
        f.RunUntil(() => !f.ConnectingUI.ActiveSelf);
        Assert.False(f.RetryPopup.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_forced_check_while_the_popup_shows_leaves_the_popup_shown(bool online)
    {
        using var f = new ConnectionFixture("/status/204");
        f.Reachability.Current = NetworkReachability.NotReachable;
        f.Checker.StartBackgroundCheckLoop();
        f.RunUntil(() => f.RetryPopup.ActiveSelf);

        if (online)
        {
            f.Reachability.Current = NetworkReachability.ReachableViaLocalAreaNetwork;
        }

        f.Checker.ForceConnectionCheck();
        f.RunUntil(() => !f.ConnectingUI.ActiveSelf);
        Assert.True(f.RetryPopup.ActiveSelf);
        Assert.False(f.Checker.IsLoopRunning);
    }

    [Fact]
    public void A_successful_retry_hides_the_popup_makes_two_visible_checks_and_then_runs_the_loop()
    {
        using var f = new ConnectionFixture("/status/204");
        f.Reachability.Current = NetworkReachability.NotReachable;
        f.Checker.StartBackgroundCheckLoop();
        f.RunUntil(() => f.RetryPopup.ActiveSelf);
        f.Reachability.Current = NetworkReachability.ReachableViaLocalAreaNetwork;
        var indicator = f.ConnectingUI.AddComponent<ShowCounter>();

        f.Checker.retryButton!.Click();
        Assert.False(f.RetryPopup.ActiveSelf);
        Assert.True(f.Checker.IsManualRetry);
        f.RunUntil(() => f.Checker.IsLoopRunning);

        Assert.Equal(2, indicator.Shows);
        Assert.Equal(2, f.Client.Sends.Count);
        Assert.False(f.Checker.IsManualRetry);
        Assert.False(f.RetryPopup.ActiveSelf);
    }

    [Fact]
    public void A_failed_retry_shows_the_popup_again_and_stays_a_manual_retry()
    {
        using var f = new ConnectionFixture("/status/404");
        f.Checker.StartBackgroundCheckLoop();
        f.RunUntil(() => f.RetryPopup.ActiveSelf);

        f.Checker.RetryNow();
        Assert.False(f.RetryPopup.ActiveSelf);
        f.RunUntil(() => f.RetryPopup.ActiveSelf);

        Assert.True(f.Checker.IsManualRetry);
        Assert.False(f.Checker.IsLoopRunning);
        Assert.False(f.ConnectingUI.ActiveSelf);
    }

    [Fact]
    public void The_interval_and_the_connecting_delay_stand_still_at_time_scale_zero()
    {
        using var f = new ConnectionFixture("/status/204");
        f.Host.Engine.Clock.Scale = 0f;
        f.Checker.StartBackgroundCheckLoop();
        f.Host.RunRealSeconds(20);
        Assert.True(f.ConnectingUI.ActiveSelf);
        Assert.Empty(f.Client.Sends);

        f.Host.Engine.Clock.Scale = 1f;
        f.RunUntil(() => f.Checker.IsLoopRunning);
        var sends = f.Client.Sends.Count;
        f.Host.Engine.Clock.Scale = 0f;
        f.Host.RunRealSeconds(20);
        Assert.Equal(sends, f.Client.Sends.Count);

        f.Host.Engine.Clock.Scale = 1f;
        var resumedAt = f.Now;
        f.RunUntil(() => f.Client.Sends.Count > sends);
        Assert.InRange(f.Client.Sends[^1].GameTime - resumedAt, 0, 5 + Frame);
    }

    [Fact]
    public void A_second_checker_in_a_later_scene_destroys_itself_and_the_first_keeps_its_loop()
    {
        using var f = new ConnectionFixture("/status/204");
        f.StartOnline();
        f.Host.Engine.Scenes.Register("Next", scene => f.CreateChecker(scene, [f.Server.Url("/status/404")]));
        f.Host.Engine.Scenes.Load("Next");
        f.Host.Step(2);

        Assert.Same(f.Checker, CheckConnection.Instance);
        Assert.Null(f.Host.Engine.Scenes.Active.Find("Connectivity"));
        Assert.True(f.Checker.IsLoopRunning);
        var sends = f.Client.Sends.Count;
        f.RunUntil(() => f.Client.Sends.Count > sends);
        Assert.Equal(f.Server.Url("/status/204"), f.Client.Sends[^1].Url);
    }

    [Fact]
    public void Log_lines_name_no_secret_of_a_refused_url()
    {
        using var f = new ConnectionFixture("ftp://admin:s3cret@127.0.0.1/");
        Assert.DoesNotContain(f.Log_.Lines, l => l.Contains("s3cret", StringComparison.Ordinal));
        Assert.Single(f.Log_.At(LogLevel.Warning));
    }
}
