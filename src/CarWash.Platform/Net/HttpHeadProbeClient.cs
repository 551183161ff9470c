using System.Net;
using System.Net.Http;
using System.Net.Sockets;

namespace CarWash.Platform.Net;

/// <summary>
/// HEAD probes on <see cref="HttpClient"/>: no body, a fresh connection per request (so a stale pooled
/// connection never answers for a network that has gone), the caller's time-out, certificates validated as usual.
/// A request is sent once: a connection that drops before the answer is a connection error, never re-sent.
/// Redirects are followed by the client itself, at most <see cref="MaxRedirects"/>, never to anything but http or
/// https nor from https to http; a redirect past the limit, refused, or a header block over the handler's limit is
/// no answer (a connection error). Requests start at most one per <see cref="Pace"/>, whoever sends them, so a long
/// list of failing URLs cannot flood the network. The transfer runs off the main thread; its result is posted to
/// the main thread with <see cref="Engine.Post"/>.
/// </summary>
public sealed class HttpHeadProbeClient : IHeadProbeClient, IDisposable
{
    /// <summary>The time-out connectivity probes use, in seconds.</summary>
    public const int DefaultTimeoutSeconds = 5;

    /// <summary>Redirects followed before a request counts as unanswered.</summary>
    public const int MaxRedirects = 5;

    /// <summary>Shortest time between the starts of two requests, by default.</summary>
    public static readonly TimeSpan DefaultPace = TimeSpan.FromMilliseconds(500);

    private static readonly HttpRequestOptionsKey<bool> Connected = new("CarWash.Connected");

    private readonly Engine engine;
    private readonly HttpClient http;
    private readonly TimeProvider time;
    private readonly object paceGate = new();
    private long nextStart;
    private int outstanding;
    private int waiting;

    /// <summary>
    /// Creates a client that posts its results to <paramref name="engine"/>. A given
    /// <see cref="SocketsHttpHandler"/> (tests turn its proxy off) gets the probe settings above; the pace and the
    /// time-outs run on <paramref name="time"/>.
    /// </summary>
    public HttpHeadProbeClient(Engine engine, HttpMessageHandler? handler = null, TimeProvider? time = null)
    {
        this.engine = engine;
        this.time = time ?? TimeProvider.System;
        handler ??= new SocketsHttpHandler();
        if (handler is SocketsHttpHandler sockets)
        {
            Configure(sockets);
        }

        http = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>When set, replaces every request's time-out (tests keep probes short with it).</summary>
    public TimeSpan? TimeoutOverride { get; set; }

    /// <summary>Shortest time between the starts of two requests.</summary>
    public TimeSpan Pace { get; set; } = DefaultPace;

    /// <summary>Number of transfers still running, those waiting for their turn included.</summary>
    public int Outstanding => Volatile.Read(ref outstanding);

    /// <summary>Number of requests waiting for their turn to start.</summary>
    public int Waiting => Volatile.Read(ref waiting);

    /// <inheritdoc />
    public HeadRequest Send(string url, int timeoutSeconds)
    {
        if (ProbeUrls.Validate(url) is { } refusal)
        {
            throw new ArgumentException(refusal, nameof(url));
        }

        var timeout = TimeoutOverride ?? TimeSpan.FromSeconds(Math.Max(1, timeoutSeconds));
        var cancel = new CancellationTokenSource(Timeout.InfiniteTimeSpan, time);
        var request = new HeadRequest(url, cancel);
        Interlocked.Increment(ref outstanding);
        _ = TransferAsync(request, new Uri(url.Trim()), timeout, TakeTurn(), cancel);
        return request;
    }

    /// <inheritdoc />
    public void Dispose() => http.Dispose();

    private static void Configure(SocketsHttpHandler handler)
    {
        handler.AllowAutoRedirect = false;
        handler.UseCookies = false;
        handler.ConnectCallback = ConnectOnceAsync;
    }

    // The handler re-sends a request whose connection closed before any answer; the second connection for the same
    // request is refused here, so the drop is reported instead of hidden.
    private static async ValueTask<Stream> ConnectOnceAsync(SocketsHttpConnectionContext context, CancellationToken token)
    {
        var options = context.InitialRequestMessage.Options;
        if (options.TryGetValue(Connected, out _))
        {
            throw new HttpRequestException(HttpRequestError.ConnectionError, "the connection closed before an answer; a probe is not re-sent");
        }

        options.Set(Connected, true);
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    // Turns are handed out in the order requests are sent.
    private TimeSpan TakeTurn()
    {
        lock (paceGate)
        {
            var now = time.GetTimestamp();
            var start = Math.Max(now, nextStart);
            nextStart = start + (long)(Pace.TotalSeconds * time.TimestampFrequency);
            return time.GetElapsedTime(now, start);
        }
    }

    private async Task TransferAsync(HeadRequest request, Uri uri, TimeSpan timeout, TimeSpan wait, CancellationTokenSource cancel)
    {
        var sent = time.GetTimestamp();
        ProbeResultKind kind;
        var status = 0;
        string? error = null;
        try
        {
            if (wait > TimeSpan.Zero)
            {
                Interlocked.Increment(ref waiting);
                try
                {
                    await Task.Delay(wait, time, cancel.Token).ConfigureAwait(false);
                }
                finally
                {
                    Interlocked.Decrement(ref waiting);
                }
            }

            cancel.CancelAfter(timeout);
            (kind, status, error) = await FollowAsync(uri, cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            kind = ProbeResultKind.ConnectionError;
            error = request.IsReleased ? "released" : "timed out";
        }
        catch (HttpRequestException ex)
        {
            kind = Classify(ex.HttpRequestError);
            error = ex.Message;
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or NotSupportedException)
        {
            kind = ProbeResultKind.ConnectionError;
            error = ex.Message;
        }
        finally
        {
            cancel.Dispose();
            Interlocked.Decrement(ref outstanding);
        }

        var elapsed = time.GetElapsedTime(sent);
        engine.Post(() => request.Complete(kind, status, error, elapsed));
    }

    private async Task<(ProbeResultKind Kind, int Status, string? Error)> FollowAsync(Uri uri, CancellationToken token)
    {
        for (var redirects = 0; ; redirects++)
        {
            using var message = new HttpRequestMessage(HttpMethod.Head, uri);
            message.Headers.ConnectionClose = true;
            using var response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (!IsRedirect(response.StatusCode) || response.Headers.Location is not { } location)
            {
                return status >= 400 ? (ProbeResultKind.ProtocolError, status, $"HTTP status {status}") : (ProbeResultKind.Success, status, null);
            }

            if (redirects == MaxRedirects)
            {
                return (ProbeResultKind.ConnectionError, status, $"more than {MaxRedirects} redirects");
            }

            var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
            var refusal = ProbeUrls.Validate(next.AbsoluteUri)
                          ?? (uri.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp ? "from https to http" : null);
            if (refusal is not null)
            {
                return (ProbeResultKind.ConnectionError, status, "redirect refused: " + refusal);
            }

            uri = next;
        }
    }

    private static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MultipleChoices
        or HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
        or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static ProbeResultKind Classify(HttpRequestError error) => error switch
    {
        // A response came back but could not be read as HTTP: something answered.
        HttpRequestError.InvalidResponse or HttpRequestError.HttpProtocolError => ProbeResultKind.DataProcessingError,
        // A header block past the limit is not an answer that can be read: a portal or a broken middlebox.
        _ => ProbeResultKind.ConnectionError,
    };
}
