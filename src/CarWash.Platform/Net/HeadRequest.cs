namespace CarWash.Platform.Net;

/// <summary>
/// One HEAD request sent by an <see cref="IHeadProbeClient"/>. It completes on the main thread (its result is
/// posted there), so a timed sequence can wait for <see cref="IsDone"/>. Release it with <see cref="Dispose"/>
/// once read; releasing an outstanding request cancels it, and a released request never completes.
/// </summary>
public sealed class HeadRequest : IDisposable
{
    private readonly CancellationTokenSource? cancel;

    /// <summary>Creates a request for <paramref name="url"/>; <paramref name="cancel"/> stops its transfer.</summary>
    public HeadRequest(string url, CancellationTokenSource? cancel = null)
    {
        Url = url;
        this.cancel = cancel;
    }

    /// <summary>Raised on the main thread when the request completes (never after it was released).</summary>
    public event Action<HeadRequest>? Completed;

    /// <summary>The URL requested.</summary>
    public string Url { get; }

    /// <summary>True once the request has completed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The result kind; meaningful once <see cref="IsDone"/>.</summary>
    public ProbeResultKind Result { get; private set; }

    /// <summary>The HTTP status of the response, or 0 when none arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Why the request failed, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>Real time from sending to completion, waiting for its turn included.</summary>
    public TimeSpan Elapsed { get; private set; }

    /// <summary>True once released.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Records the outcome and raises <see cref="Completed"/>; call on the main thread. Ignored once released or done.</summary>
    public void Complete(ProbeResultKind result, int statusCode = 0, string? error = null, TimeSpan elapsed = default)
    {
        if (IsReleased || IsDone)
        {
            return;
        }

        Result = result;
        StatusCode = statusCode;
        Error = error;
        Elapsed = elapsed;
        IsDone = true;
        Completed?.Invoke(this);
    }

    /// <summary>Releases the request, cancelling its transfer if it is still outstanding. Safe to call more than once.</summary>
    public void Dispose()
    {
        if (IsReleased)
        {
            return;
        }

        IsReleased = true;
        Completed = null;
        try
        {
            cancel?.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The transfer already finished and freed its token.
        }
    }
}
