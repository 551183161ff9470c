/*
 * Probes a real loopback HTTP server to pin down which results make the connectivity checker
 * report online. The paths given to ConnectionFixture become the checker's URL list, in order. A
 * test then starts the loop and reads the URLs sent through the client, the requests the server
 * saw, and which of indicator and popup is active. StartOnline serves the tests whose check must
 * succeed; the offline tests start the loop themselves and wait for the retry popup.
 */
using CarWash.Platform.Logging;
using CarWash.Platform.Net;

namespace CarWash.Game.Tests.Services;

[Collection(LoopbackCollection.Name)]
public class CheckConnectionProbeTests
{
    [Theory]
    [InlineData("refused")]
    [InlineData("/hang")]
    [InlineData("/status/404")]
    public void When_the_first_url_fails_and_the_second_answers_the_device_is_online_and_the_third_is_never_requested(string first)
    {
        using var f = new ConnectionFixture(first, "/status/204", "/status/200");
        f.StartOnline();

        // Two sends with one open at a time show that the URLs are tried in turn: the second
        // starts after the first has failed.
        Assert.Equal(2, f.Client.Sends.Count);
        Assert.Equal(1, f.Client.MaxOutstanding);
        Assert.DoesNotContain(f.Server.Requests, r => r.EndsWith("/status/200", StringComparison.Ordinal));
        // The "refused" case leaves no trace on the server while the other two do, so the request
        // list is checked by content, not by length.
        Assert.Contains("HEAD /status/204", f.Server.Requests);
        Assert.All(f.Server.Requests, r => Assert.StartsWith("HEAD ", r, StringComparison.Ordinal));
        Assert.All(f.Client.Sends, s => Assert.Equal(5, s.Timeout));
        Assert.False(f.RetryPopup.ActiveSelf);
    }

    [Fact]
    public void Every_url_answering_with_an_error_status_is_offline()
    {
        using var f = new ConnectionFixture("/status/404", "/status/410", "/status/500");
        f.Checker.StartBackgroundCheckLoop();
        // StartOnline would not do here: it waits for IsLoopRunning, which is still false once the
        // popup is up.
        f.RunUntil(() => f.RetryPopup.ActiveSelf);

        Assert.Equal(["HEAD /status/404", "HEAD /status/410", "HEAD /status/500"], f.Server.Requests);
        Assert.False(f.ConnectingUI.ActiveSelf);
        Assert.False(f.Checker.IsLoopRunning);
    }

    [Fact]
    public void A_response_that_is_not_http_still_counts_as_online()
    {
        using var f = new ConnectionFixture("/garbage", "/status/204");
        f.StartOnline();
        // A failed first probe would have moved on to /status/204 and made two sends, so one send
        // shows that the garbage answer settled the check.
        Assert.Single(f.Client.Sends);
    }

    [Fact]
    public void Without_a_reachable_network_a_visible_check_shows_the_indicator_for_two_seconds_and_makes_no_request()
    {
        using var f = new ConnectionFixture("/status/204");
        f.Reachability.Current = NetworkReachability.NotReachable;
        f.Checker.StartBackgroundCheckLoop();

        // 1.95 s and then 2.05 s bracket the two seconds.
        f.Host.RunSeconds(1.95);
        Assert.True(f.ConnectingUI.ActiveSelf);
        Assert.False(f.RetryPopup.ActiveSelf);
        f.Host.RunSeconds(0.1);
        Assert.False(f.ConnectingUI.ActiveSelf);
        Assert.True(f.RetryPopup.ActiveSelf);
        Assert.Empty(f.Client.Sends);
        Assert.False(f.Checker.IsLoopRunning);
    }

    [Fact]
    public void An_empty_url_list_is_offline()
    {
        using var f = new ConnectionFixture();
        f.Checker.StartBackgroundCheckLoop();
        f.Host.RunSeconds(2.1);
        Assert.True(f.RetryPopup.ActiveSelf);
    }

    [Fact]
    public void Urls_that_are_not_http_or_https_are_refused_with_a_warning_and_never_requested()
    {
        using var f = new ConnectionFixture("ftp://127.0.0.1/file", "file:///etc/hosts", "/status/204");
        // The warnings are there before the loop starts, so the list is filtered while the checker
        // is being set up.
        Assert.Equal(2, f.Log_.At(LogLevel.Warning).Count);
        Assert.All(f.Log_.At(LogLevel.Warning), w => Assert.Contains("only http and https", w));

        f.StartOnline();
        Assert.Equal([f.Server.Url("/status/204")], f.Client.Sends.Select(s => s.Url));
    }

    [Fact]
    public void Command_line_urls_replace_the_list_of_a_checker_created_afterwards()
    {
        using var f = new ConnectionFixture("/status/404");
        // The override has to be registered before CreateChecker runs, because it replaces the
        // array passed in there.
        f.Host.Engine.SetService(new ProbeUrlOverride([f.Server.Url("/status/204")]));
        f.Checker.SceneObject.Destroy();
        f.Host.Step();
        var checker = f.CreateChecker(f.Host.Engine.Scenes.Active, ["http://127.0.0.1:1/unused"]);

        Assert.Equal([f.Server.Url("/status/204")], checker.urlsToCheck);
        // The override rejects a bad scheme by throwing, where the checker's own list drops it
        // with a warning.
        Assert.Throws<ArgumentException>(() => new ProbeUrlOverride(["ftp://x.test/"]));
    }
}
