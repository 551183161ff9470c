using CarWash.Platform.Ads;
using CarWash.Platform.Rendering;
using CarWash.Platform;

namespace CarWash.TestSupport.Ads;

/// <summary>One request a <see cref="ScriptedAdNetwork"/> received.</summary>
/// <param name="Operation">"Initialize", "Load", "IsReady", "Show", "CreateView", "SetViewColor", "ShowView" or "HideView".</param>
/// <param name="Format">The format asked for (Interstitial for "Initialize").</param>
/// <param name="AdUnitId">The unit asked for (empty for "Initialize").</param>
/// <param name="GameTime">Game time of the request.</param>
/// <param name="Frame">Frame number of the request.</param>
public sealed record AdNetworkCall(string Operation, AdFormat Format, string AdUnitId, double GameTime, long Frame);

/// <summary>
/// A network that does nothing by itself: it records every request, and a test decides what happens by calling
/// the scripting methods (finish initialising, complete or fail a load, fail a show, grant a reward, close the
/// advert). The scripting methods raise their events at once; tests call them between frames, on the main thread.
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    private readonly Engine engine;
    private readonly List<AdNetworkCall> calls = new();
    private readonly List<(AdFormat Format, string AdUnitId)> pendingLoads = new();
    private readonly HashSet<(AdFormat, string)> ready = new();
    private readonly Dictionary<(AdFormat, string), bool> viewsShowing = new();

    /// <summary>Creates a network whose requests are stamped with <paramref name="engine"/>'s clock.</summary>
    public ScriptedAdNetwork(Engine engine) => this.engine = engine;

    /// <inheritdoc />
    public event Action? Initialized;

    /// <summary>Every request so far ("IsReady" queries included), in order.</summary>
    public IReadOnlyList<AdNetworkCall> Calls => calls;

    /// <summary>The full-screen advert on screen, or null.</summary>
    public (AdFormat Format, string AdUnitId)? Showing { get; private set; }

    /// <summary>Colours set on views, by format.</summary>
    public Dictionary<AdFormat, Color> ViewColors { get; } = new();

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public AdEvents Interstitial { get; } = new();

    /// <inheritdoc />
    public AdEvents Rewarded { get; } = new();

    /// <inheritdoc />
    public AdEvents AppOpen { get; } = new();

    /// <inheritdoc />
    public AdEvents Banner { get; } = new();

    /// <inheritdoc />
    public AdEvents MRec { get; } = new();

    /// <summary>The requests of one operation, optionally of one format.</summary>
    public IEnumerable<AdNetworkCall> CallsOf(string operation, AdFormat? format = null) =>
        calls.Where(c => c.Operation == operation && (format is null || c.Format == format));

    /// <summary>Number of loads of the format still waiting for a result.</summary>
    public int PendingLoads(AdFormat format) => pendingLoads.Count(p => p.Format == format);

    /// <summary>True while the view of the format is shown.</summary>
    public bool IsViewShowing(AdFormat format) => viewsShowing.Any(v => v.Key.Item1 == format && v.Value);

    /// <inheritdoc />
    public void Initialize() => Record("Initialize", AdFormat.Interstitial, string.Empty);

    /// <summary>Delivers the initialised notification.</summary>
    public void CompleteInitialize()
    {
        IsInitialized = true;
        Initialized?.Invoke();
    }

    /// <inheritdoc />
    public void LoadAd(AdFormat format, string adUnitId)
    {
        Record("Load", format, adUnitId);
        pendingLoads.Add((format, adUnitId));
    }

    /// <summary>Completes the oldest pending load of the format: the advert becomes ready and loaded is raised.</summary>
    public void CompleteLoad(AdFormat format)
    {
        var unit = TakePending(format);
        ready.Add((format, unit));
        this.EventsFor(format).RaiseLoaded(unit, new AdInfo(unit, format, "Scripted"));
    }

    /// <summary>Fails the oldest pending load of the format with <paramref name="code"/>.</summary>
    public void FailLoad(AdFormat format, AdErrorCode code = AdErrorCode.NoFill)
    {
        var unit = TakePending(format);
        this.EventsFor(format).RaiseLoadFailed(unit, new AdErrorInfo(code, "Scripted failure."));
    }

    /// <summary>Raises loaded for a banner or MREC view.</summary>
    public void CompleteViewLoad(AdFormat format, string adUnitId) =>
        this.EventsFor(format).RaiseLoaded(adUnitId, new AdInfo(adUnitId, format, "Scripted"));

    /// <summary>Raises load failed for a banner or MREC view.</summary>
    public void FailViewLoad(AdFormat format, string adUnitId, AdErrorCode code = AdErrorCode.NoFill) =>
        this.EventsFor(format).RaiseLoadFailed(adUnitId, new AdErrorInfo(code, "Scripted failure."));

    /// <inheritdoc />
    public bool IsAdReady(AdFormat format, string adUnitId)
    {
        Record("IsReady", format, adUnitId);
        return ready.Contains((format, adUnitId));
    }

    /// <inheritdoc />
    public void ShowAd(AdFormat format, string adUnitId)
    {
        Record("Show", format, adUnitId);
        ready.Remove((format, adUnitId));
        Showing = (format, adUnitId);
        this.EventsFor(format).RaiseDisplayed(adUnitId, new AdInfo(adUnitId, format, "Scripted"));
    }

    /// <summary>Fails the show on screen: the advert leaves the screen and display failed is raised.</summary>
    public void FailDisplay(AdErrorCode code = AdErrorCode.DisplayFailed)
    {
        var (format, unit) = TakeShowing();
        this.EventsFor(format).RaiseDisplayFailed(unit, new AdErrorInfo(code, "Scripted failure."));
    }

    /// <summary>Grants the reward of the rewarded advert on screen (it stays on screen).</summary>
    public void GrantReward(string label = "Reward", int amount = 1)
    {
        var (format, unit) = Showing ?? throw new InvalidOperationException("No advert is on screen.");
        this.EventsFor(format).RaiseReceivedReward(unit, new AdReward(label, amount));
    }

    /// <summary>Raises clicked for the advert on screen.</summary>
    public void ClickAd()
    {
        var (format, unit) = Showing ?? throw new InvalidOperationException("No advert is on screen.");
        this.EventsFor(format).RaiseClicked(unit, new AdInfo(unit, format, "Scripted"));
    }

    /// <summary>Closes the advert on screen: hidden is raised.</summary>
    public void Close()
    {
        var (format, unit) = TakeShowing();
        this.EventsFor(format).RaiseHidden(unit, new AdInfo(unit, format, "Scripted"));
    }

    /// <inheritdoc />
    public void CreateAdView(AdFormat format, string adUnitId, AdViewPosition position)
    {
        Record($"CreateView {position}", format, adUnitId);
        viewsShowing[(format, adUnitId)] = false;
    }

    /// <inheritdoc />
    public void SetAdViewBackgroundColor(AdFormat format, string adUnitId, Color color)
    {
        Record("SetViewColor", format, adUnitId);
        ViewColors[format] = color;
    }

    /// <inheritdoc />
    public void ShowAdView(AdFormat format, string adUnitId)
    {
        Record("ShowView", format, adUnitId);
        viewsShowing[(format, adUnitId)] = true;
    }

    /// <inheritdoc />
    public void HideAdView(AdFormat format, string adUnitId)
    {
        Record("HideView", format, adUnitId);
        viewsShowing[(format, adUnitId)] = false;
    }

    private void Record(string operation, AdFormat format, string adUnitId) =>
        calls.Add(new AdNetworkCall(operation, format, adUnitId, engine.Clock.GameTime, engine.Clock.FrameCount));

    private string TakePending(AdFormat format)
    {
        var index = pendingLoads.FindIndex(p => p.Format == format);
        if (index < 0)
        {
            throw new InvalidOperationException($"No {format} load is pending.");
        }

        var unit = pendingLoads[index].AdUnitId;
        pendingLoads.RemoveAt(index);
        return unit;
    }

    private (AdFormat, string) TakeShowing()
    {
        var showing = Showing ?? throw new InvalidOperationException("No advert is on screen.");
        Showing = null;
        return showing;
    }
}
