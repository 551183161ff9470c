using CarWash.Platform.Rendering;

namespace CarWash.Platform.Ads;

/// <summary>
/// An advertising network: initialisation, full-screen formats (interstitial, rewarded, app-open) loaded and shown
/// by ad unit identifier, and banner and MREC views that load their own content. Every event is delivered on the
/// main thread. The launcher registers the run's network as an engine service
/// (<c>engine.SetService&lt;IAdNetwork&gt;(network)</c>); without one the game shows no adverts.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Raised once when <see cref="Initialize"/> has finished.</summary>
    event Action? Initialized;

    /// <summary>True once the network has finished initialising.</summary>
    bool IsInitialized { get; }

    /// <summary>Events of the interstitial format.</summary>
    AdEvents Interstitial { get; }

    /// <summary>Events of the rewarded format.</summary>
    AdEvents Rewarded { get; }

    /// <summary>Events of the app-open format.</summary>
    AdEvents AppOpen { get; }

    /// <summary>Events of the banner view.</summary>
    AdEvents Banner { get; }

    /// <summary>Events of the MREC view.</summary>
    AdEvents MRec { get; }

    /// <summary>Starts initialising; <see cref="Initialized"/> follows later.</summary>
    void Initialize();

    /// <summary>
    /// Starts loading a full-screen advert of <paramref name="format"/> for the unit; exactly one of loaded or load
    /// failed follows for each call.
    /// </summary>
    void LoadAd(AdFormat format, string adUnitId);

    /// <summary>True when a loaded advert of the format can be shown for the unit now.</summary>
    bool IsAdReady(AdFormat format, string adUnitId);

    /// <summary>
    /// Shows the unit's loaded full-screen advert; display failed follows, or displayed and, once the user closes
    /// it, hidden (a rewarded advert watched to the end also raises received reward before it is closed).
    /// </summary>
    void ShowAd(AdFormat format, string adUnitId);

    /// <summary>Creates a hidden banner or MREC view that loads its content by itself.</summary>
    void CreateAdView(AdFormat format, string adUnitId, AdViewPosition position);

    /// <summary>Sets the background colour of a banner or MREC view.</summary>
    void SetAdViewBackgroundColor(AdFormat format, string adUnitId, Color color);

    /// <summary>Shows a created banner or MREC view.</summary>
    void ShowAdView(AdFormat format, string adUnitId);

    /// <summary>Hides a created banner or MREC view.</summary>
    void HideAdView(AdFormat format, string adUnitId);
}

/// <summary>Helpers over <see cref="IAdNetwork"/>.</summary>
public static class AdNetworkExtensions
{
    /// <summary>The events of <paramref name="format"/>.</summary>
    public static AdEvents EventsFor(this IAdNetwork network, AdFormat format) => format switch
    {
        AdFormat.Interstitial => network.Interstitial,
        AdFormat.Rewarded => network.Rewarded,
        AdFormat.AppOpen => network.AppOpen,
        AdFormat.Banner => network.Banner,
        _ => network.MRec,
    };

    /// <summary>True for the formats shown over the whole screen.</summary>
    public static bool IsFullScreen(this AdFormat format) => format is AdFormat.Interstitial or AdFormat.Rewarded or AdFormat.AppOpen;
}
