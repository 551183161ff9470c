using CarWash.Platform;
using CarWash.Platform.Net;

namespace CarWash.Game.Tests.Services;

[Collection(LoopbackCollection.Name)]
public class CheckConnectionDeadlineTests
{
    // Each request gets five seconds, or what is left of the fifteen when that is less.
    [Theory]
    [InlineData(5.0, new[] { 5, 5, 5 })]
    [InlineData(4.0, new[] { 5, 5, 5, 3 })]
    [InlineData(3.5, new[] { 5, 5, 5, 5, 1 })]
    public void However_long_the_list_a_probe_ends_once_its_requests_have_taken_fifteen_seconds(double secondsEach, int[] timeouts)
    {
        using var f = new ConnectionFixture([.. Enumerable.Range(0, 50).Select(i => $"/hang/{i}")]);
        var unanswered = new UnansweredProbeClient(f.Host.Engine, TimeSpan.FromSeconds(secondsEach));
        f.Host.Engine.SetService<IHeadProbeClient>(unanswered);

        f.Checker.StartBackgroundCheckLoop();
        f.RunUntil(() => f.RetryPopup.ActiveSelf);

        Assert.Equal(timeouts, unanswered.Timeouts);
        Assert.False(f.ConnectingUI.ActiveSelf);
        Assert.Empty(f.Server.Requests);
    }

    /// <summary>Every request times out after taking the given real time, as on a network that swallows packets.</summary>
    private sealed class UnansweredProbeClient(Engine engine, TimeSpan taken) : IHeadProbeClient
    {
        public List<int> Timeouts { get; } = new();

        public HeadRequest Send(string url, int timeoutSeconds)
        {
            Timeouts.Add(timeoutSeconds);
            var request = new HeadRequest(url);
            engine.Post(() => request.Complete(ProbeResultKind.ConnectionError, error: "timed out", elapsed: taken));
            return request;
        }
    }
}
