using System.Net.Http;

namespace CarWash.Platform.Net;

/// <summary>
/// HEAD probes on <see cref="HttpClient"/>: no body, a fresh connection per request (so a stale pooled
/// connection never answers for a network that has gone), the caller's time-out, certificates validated as usual,
/// at most a few redirects. The transfer runs off the main thread; its result is posted to the main thread with
/// <see cref="Engine.Post"/>.
/// </summary>
public sealed class HttpHeadProbeClient : IHeadProbeClient, IDisposable
{
    /// <summary>The time-out connectivity probes use, in seconds.</summary>
    public const int DefaultTimeoutSeconds = 5;

    private const int MaxRedirects = 5;

    private readonly Engine engine;
    private readonly HttpClient http;
    private int outstanding;

    /// <summary>Creates a client that posts its results to <paramref name="engine"/>.</summary>
    public HttpHeadProbeClient(Engine engine, HttpMessageHandler? handler = null)
    {
        this.engine = engine;
        http = new HttpClient(handler ?? CreateHandler(), disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>When set, replaces every request's time-out (tests keep probes short with it).</summary>
    public TimeSpan? TimeoutOverride { get; set; }

    /// <summary>Number of transfers still running.</summary>
    public int Outstanding => Volatile.Read(ref outstanding);

    /// <inheritdoc />
    public HeadRequest Send(string url, int timeoutSeconds)
    {
        if (ProbeUrls.Validate(url) is { } refusal)
        {
            throw new ArgumentException(refusal, nameof(url));
        }

        var timeout = TimeoutOverride ?? TimeSpan.FromSeconds(Math.Max(1, timeoutSeconds));
        var cancel = new CancellationTokenSource();
        var request = new HeadRequest(url, cancel);
        Interlocked.Increment(ref outstanding);
        cancel.CancelAfter(timeout);
        _ = TransferAsync(request, new Uri(url.Trim()), cancel);
        return request;
    }

    /// <inheritdoc />
    public void Dispose() => http.Dispose();

    private static SocketsHttpHandler CreateHandler() => new()
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = MaxRedirects,
        UseCookies = false,
    };

    private async Task TransferAsync(HeadRequest request, Uri uri, CancellationTokenSource cancel)
    {
        ProbeResultKind kind;
        var status = 0;
        string? error = null;
        var responded = false;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Head, uri);
            message.Headers.ConnectionClose = true;
            using var response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            responded = true;
            status = (int)response.StatusCode;
            kind = status >= 400 ? ProbeResultKind.ProtocolError : ProbeResultKind.Success;
            if (kind == ProbeResultKind.ProtocolError)
            {
                error = $"HTTP status {status}";
            }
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
            kind = responded ? ProbeResultKind.DataProcessingError : ProbeResultKind.ConnectionError;
            error = ex.Message;
        }
        finally
        {
            cancel.Dispose();
            Interlocked.Decrement(ref outstanding);
        }

        engine.Post(() => request.Complete(kind, status, error));
    }

    private static ProbeResultKind Classify(HttpRequestError error) => error switch
    {
        // A response came back but could not be read as HTTP: something answered.
        HttpRequestError.InvalidResponse or HttpRequestError.HttpProtocolError or HttpRequestError.ConfigurationLimitExceeded
            => ProbeResultKind.DataProcessingError,
        _ => ProbeResultKind.ConnectionError,
    };
}
