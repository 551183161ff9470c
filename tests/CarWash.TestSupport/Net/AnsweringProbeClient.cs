using CarWash.Platform;
using CarWash.Platform.Net;

namespace CarWash.TestSupport.Net;

/// <summary>
/// A probe client that answers every request on the next frame, as the internet would while it is up (204) or down
/// (no response), so that a scene's connectivity checker never waits on the machine's own network.
/// </summary>
public sealed class AnsweringProbeClient(Engine engine) : IHeadProbeClient
{
    /// <summary>Whether the requests reach the internet; may change between requests.</summary>
    public bool Online { get; set; } = true;

    /// <inheritdoc />
    public HeadRequest Send(string url, int timeoutSeconds)
    {
        var request = new HeadRequest(url);
        var online = Online;
        engine.Post(() => request.Complete(online ? ProbeResultKind.Success : ProbeResultKind.ConnectionError, online ? 204 : 0));
        return request;
    }
}
