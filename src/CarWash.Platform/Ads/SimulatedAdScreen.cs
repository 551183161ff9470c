using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Platform.Ads;

/// <summary>A full-screen test advert now on screen, drawn as UI by <see cref="SimulatedAdNetwork"/>.</summary>
public sealed class SimulatedAdScreen
{
    internal SimulatedAdScreen(AdFormat format, string adUnitId, double shownAtReal, AdUi.FullScreenParts parts)
    {
        Format = format;
        AdUnitId = adUnitId;
        ShownAtReal = shownAtReal;
        Root = parts.Root;
        Body = parts.Body;
        CloseButton = parts.Close;
        Countdown = parts.Countdown;
        Ring = parts.Ring;
    }

    /// <summary>The advert's format.</summary>
    public AdFormat Format { get; }

    /// <summary>The unit it was shown for.</summary>
    public string AdUnitId { get; }

    /// <summary>Real time at which it came on screen.</summary>
    public double ShownAtReal { get; }

    /// <summary>The full-screen canvas object (kept across scene loads, destroyed on close).</summary>
    public SceneObject Root { get; }

    /// <summary>The advert's body; a click on it counts as an advert click.</summary>
    public Button Body { get; }

    /// <summary>The close control; it takes clicks once the countdown (or the close delay) is over.</summary>
    public Button CloseButton { get; }

    /// <summary>The countdown text.</summary>
    public TextLabel Countdown { get; }

    /// <summary>The ring round the close control; its fill is the share of the countdown still to run.</summary>
    public Image Ring { get; }

    /// <summary>True once a rewarded advert was watched to the end and granted its reward.</summary>
    public bool RewardGranted { get; internal set; }

    /// <summary>True once the close control takes clicks.</summary>
    public bool IsCloseActive => CloseButton.Interactable;
}

/// <summary>A banner or MREC view of <see cref="SimulatedAdNetwork"/>.</summary>
public sealed class SimulatedAdView
{
    internal SimulatedAdView(AdFormat format, string adUnitId, AdViewPosition position, AdUi.ViewParts parts)
    {
        Format = format;
        AdUnitId = adUnitId;
        Position = position;
        Root = parts.Root;
        Body = parts.Body;
    }

    /// <summary>Banner or MREC.</summary>
    public AdFormat Format { get; }

    /// <summary>The view's unit.</summary>
    public string AdUnitId { get; }

    /// <summary>Where it sits.</summary>
    public AdViewPosition Position { get; }

    /// <summary>The view's canvas object, active while the view is shown.</summary>
    public SceneObject Root { get; }

    /// <summary>The view's panel; its image carries the background colour and a click counts as an advert click.</summary>
    public Button Body { get; }

    /// <summary>True once the view's content has loaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>True while the view is told to show.</summary>
    public bool IsShowing => Root.ActiveSelf;
}
