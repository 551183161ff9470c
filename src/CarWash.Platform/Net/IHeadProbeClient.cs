namespace CarWash.Platform.Net;

/// <summary>
/// Sends HEAD requests for connectivity probes. The run's client is an engine service
/// (<c>engine.SetService&lt;IHeadProbeClient&gt;(client)</c>).
/// </summary>
public interface IHeadProbeClient
{
    /// <summary>
    /// Sends a HEAD request for <paramref name="url"/> that gives up after <paramref name="timeoutSeconds"/>.
    /// Only http and https URLs are accepted (<see cref="ProbeUrls.Validate"/>); anything else throws
    /// <see cref="ArgumentException"/>.
    /// </summary>
    HeadRequest Send(string url, int timeoutSeconds);
}
