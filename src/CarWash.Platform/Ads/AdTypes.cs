namespace CarWash.Platform.Ads;

/// <summary>The advert formats an advertising network offers.</summary>
public enum AdFormat
{
    /// <summary>A full-screen advert between steps of play.</summary>
    Interstitial,

    /// <summary>A full-screen advert that grants a reward when watched to the end.</summary>
    Rewarded,

    /// <summary>A full-screen advert shown when the application comes to the foreground.</summary>
    AppOpen,

    /// <summary>A strip view that loads its own content.</summary>
    Banner,

    /// <summary>A medium rectangle view that loads its own content.</summary>
    MRec,
}

/// <summary>Where a banner or MREC view sits on the screen.</summary>
public enum AdViewPosition
{
    /// <summary>Centred along the top edge.</summary>
    TopCenter,

    /// <summary>Centred along the bottom edge.</summary>
    BottomCenter,
}

/// <summary>Why a load or a show failed. The member names are the symbolic error names callers log.</summary>
public enum AdErrorCode
{
    /// <summary>The network had no advert to offer.</summary>
    NoFill,

    /// <summary>The request did not reach the network.</summary>
    NetworkError,

    /// <summary>The network did not answer in time.</summary>
    NetworkTimeout,

    /// <summary>The network was asked for something before it finished initialising.</summary>
    NotInitialized,

    /// <summary>A show was asked for an advert that is not ready.</summary>
    AdNotReady,

    /// <summary>A show was asked while another full-screen advert is on screen.</summary>
    FullscreenAdAlreadyShowing,

    /// <summary>The advert was ready but could not be put on screen.</summary>
    DisplayFailed,
}

/// <summary>What the network tells about an advert in its events.</summary>
/// <param name="AdUnitId">The unit the advert belongs to.</param>
/// <param name="Format">The advert's format.</param>
/// <param name="NetworkName">The name of the network that served it.</param>
public sealed record AdInfo(string AdUnitId, AdFormat Format, string NetworkName);

/// <summary>Error information of a failed load or show.</summary>
/// <param name="Code">The error code.</param>
/// <param name="Message">A human-readable explanation.</param>
public sealed record AdErrorInfo(AdErrorCode Code, string Message)
{
    /// <summary>The error code's symbolic name ("NoFill").</summary>
    public string CodeName => Code.ToString();
}

/// <summary>The reward a rewarded advert grants.</summary>
/// <param name="Label">What is rewarded.</param>
/// <param name="Amount">How much of it.</param>
public sealed record AdReward(string Label, int Amount);
