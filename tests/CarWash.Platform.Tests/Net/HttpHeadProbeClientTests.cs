using CarWash.Platform.Hosting;
using CarWash.Platform.Net;
using CarWash.TestSupport.Net;

namespace CarWash.Platform.Tests.Net;

[Collection(LoopbackCollection.Name)]
public sealed class HttpHeadProbeClientTests : IDisposable
{
    // Engine seconds are frames, not the wall clock: allow enough frames for a loopback round trip.
    private const double GenerousSeconds = 2e5;

    private readonly LoopbackHttpServer server = new();
    private readonly HeadlessHost host = new();
    private readonly HttpHeadProbeClient client;

    public HttpHeadProbeClientTests()
    {
        host.Engine.ThrowOnCallbackException = true;
        client = new HttpHeadProbeClient(host.Engine, new System.Net.Http.SocketsHttpHandler { UseProxy = false })
        {
            // Long enough for a redirect's two round trips on a loaded machine, short enough for the hanging case.
            TimeoutOverride = TimeSpan.FromMilliseconds(1500),
            Pace = TimeSpan.Zero,
        };
    }

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    private HeadRequest SendAndWait(string url)
    {
        var request = client.Send(url, HttpHeadProbeClient.DefaultTimeoutSeconds);
        Assert.False(request.IsDone);
        Assert.True(host.RunUntil(() => request.IsDone, GenerousSeconds));
        return request;
    }

    [Theory]
    [InlineData("/status/204", ProbeResultKind.Success, 204)]
    [InlineData("/status/200", ProbeResultKind.Success, 200)]
    [InlineData("/redirect", ProbeResultKind.Success, 204)]
    [InlineData("/status/404", ProbeResultKind.ProtocolError, 404)]
    [InlineData("/status/503", ProbeResultKind.ProtocolError, 503)]
    [InlineData("/garbage", ProbeResultKind.DataProcessingError, 0)]
    [InlineData("/hang", ProbeResultKind.ConnectionError, 0)]
    public void Each_kind_of_answer_gives_its_result_kind(string path, ProbeResultKind expected, int status)
    {
        using var request = SendAndWait(server.Url(path));
        Assert.Equal(expected, request.Result);
        Assert.Equal(status, request.StatusCode);
        Assert.All(server.Requests, r => Assert.StartsWith("HEAD ", r, StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error()
    {
        using var request = SendAndWait(LoopbackHttpServer.RefusedUrl());
        Assert.Equal(ProbeResultKind.ConnectionError, request.Result);
    }

    [Fact]
    public void The_completion_arrives_on_the_main_thread_inside_a_frame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var request = client.Send(server.Url("/status/204"), HttpHeadProbeClient.DefaultTimeoutSeconds);
        int? completedOn = null;
        long frame = -1;
        request.Completed += _ =>
        {
            completedOn = Environment.CurrentManagedThreadId;
            frame = host.Engine.Clock.FrameCount;
        };
        Assert.True(host.RunUntil(() => request.IsDone, GenerousSeconds));
        Assert.Equal(mainThread, completedOn);
        Assert.Equal(host.Engine.Clock.FrameCount, frame);
        request.Dispose();
    }

    [Fact]
    public void Releasing_an_outstanding_request_cancels_it_and_it_never_completes()
    {
        var request = client.Send(server.Url("/hang"), HttpHeadProbeClient.DefaultTimeoutSeconds);
        var completed = false;
        request.Completed += _ => completed = true;
        Assert.True(host.RunUntil(() => server.Requests.Count == 1, GenerousSeconds));

        request.Dispose();
        Assert.True(host.RunUntil(() => client.Outstanding == 0, GenerousSeconds));
        host.Step(3);
        Assert.False(completed);
        Assert.False(request.IsDone);
        request.Dispose();
    }

    [Theory]
    [InlineData("ftp://example.com/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    public void Anything_but_http_and_https_is_refused_before_a_request_is_made(string url)
    {
        Assert.Throws<ArgumentException>(() => client.Send(url, 5));
        Assert.Equal(0, client.Outstanding);
    }

    [Fact]
    public void A_connection_that_drops_before_the_answer_is_one_request_and_a_connection_error()
    {
        using var request = SendAndWait(server.Url("/drop"));
        Assert.Equal(ProbeResultKind.ConnectionError, request.Result);
        Assert.Equal(["HEAD /drop"], server.Requests);
    }

    [Fact]
    public void A_redirect_loop_is_followed_to_the_limit_and_is_no_answer()
    {
        using var request = SendAndWait(server.Url("/loop"));
        Assert.Equal(ProbeResultKind.ConnectionError, request.Result);
        Assert.Contains("redirects", request.Error);
        Assert.Equal(1 + HttpHeadProbeClient.MaxRedirects, server.Requests.Count);
        Assert.All(server.Requests, r => Assert.Equal("HEAD /loop", r));
    }

    [Fact]
    public void A_header_block_past_the_limit_is_no_answer()
    {
        using var request = SendAndWait(server.Url("/bigheaders"));
        Assert.Equal(ProbeResultKind.ConnectionError, request.Result);
        Assert.Single(server.Requests);
    }

    // One request a second on a clock that moves only when told; no time-out comes into it.
    private HttpHeadProbeClient PacedClient(ManualTimeProvider clock) =>
        new(host.Engine, new System.Net.Http.SocketsHttpHandler { UseProxy = false }, clock)
        {
            Pace = TimeSpan.FromSeconds(1),
            TimeoutOverride = TimeSpan.FromHours(1),
        };

    [Fact]
    public void Requests_start_no_closer_together_than_the_pace()
    {
        var clock = new ManualTimeProvider();
        using var paced = PacedClient(clock);
        var requests = Enumerable.Range(0, 3).Select(i => paced.Send(server.Url($"/status/{500 + i}"), 5)).ToArray();

        for (var started = 1; started <= requests.Length; started++)
        {
            Assert.True(host.RunUntil(() => requests[started - 1].IsDone, GenerousSeconds));
            Assert.Equal(started, server.Requests.Count);
            Assert.Equal(requests.Length - started, paced.Waiting);
            clock.Advance(TimeSpan.FromSeconds(1));
        }

        Assert.Equal(["HEAD /status/500", "HEAD /status/501", "HEAD /status/502"], server.Requests);
        Assert.Equal([0.0, 1.0, 2.0], requests.Select(r => Math.Round(r.Elapsed.TotalSeconds)));
        foreach (var r in requests)
        {
            r.Dispose();
        }
    }

    [Fact]
    public void A_request_released_while_it_waits_for_its_turn_is_never_sent()
    {
        var clock = new ManualTimeProvider();
        using var paced = PacedClient(clock);
        using var first = paced.Send(server.Url("/status/204"), 5);
        var second = paced.Send(server.Url("/status/205"), 5);
        Assert.True(host.RunUntil(() => first.IsDone, GenerousSeconds));

        second.Dispose();
        Assert.True(host.RunUntil(() => paced.Outstanding == 0, GenerousSeconds));
        clock.Advance(TimeSpan.FromSeconds(5));
        host.Step(3);
        Assert.Equal(["HEAD /status/204"], server.Requests);
        Assert.False(second.IsDone);
    }
}
