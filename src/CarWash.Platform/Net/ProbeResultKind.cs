namespace CarWash.Platform.Net;

/// <summary>How a completed HEAD request turned out.</summary>
public enum ProbeResultKind
{
    /// <summary>A response arrived with a status below 400.</summary>
    Success,

    /// <summary>No response arrived: refused, reset, timed out, name not resolved, secure channel failed.</summary>
    ConnectionError,

    /// <summary>A response arrived with an HTTP error status (400 or above).</summary>
    ProtocolError,

    /// <summary>A response arrived but could not be processed (malformed, over limits).</summary>
    DataProcessingError,
}
