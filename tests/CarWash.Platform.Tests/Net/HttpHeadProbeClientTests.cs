using CarWash.Platform.Hosting;
using CarWash.Platform.Net;
using CarWash.TestSupport.Net;

namespace CarWash.Platform.Tests.Net;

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
            TimeoutOverride = TimeSpan.FromMilliseconds(400),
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
}
