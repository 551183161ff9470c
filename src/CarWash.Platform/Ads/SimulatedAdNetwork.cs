using CarWash.Platform.Net;
using CarWash.Platform.Rendering;

namespace CarWash.Platform.Ads;

/// <summary>
/// A stand-in advertising network that serves labelled test adverts. It behaves like an outside service: its
/// delays run on real time, it initialises and completes loads after short delays, and it keeps a frequency cap
/// of its own (no interstitial is ready within <see cref="InterstitialCapSeconds"/> of the last full-screen advert
/// closing, nor during the first <see cref="StartupCapSeconds"/> of the run). Full-screen adverts are drawn as a
/// full-screen canvas above the game with a countdown and a close control; a rewarded advert grants its reward
/// only when watched to the end. Without a connection it behaves as a real network would: while the engine's
/// <see cref="IConnectionStatus"/> says the run is offline no advert is ready, and a load sent then, or while the
/// engine's <see cref="INetworkReachability"/> reports no network, fails with a network error. Every event is raised from the network's frame work,
/// on the main thread.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork, IFrameSystem
{
    /// <summary>The name the network gives in its advert records.</summary>
    public const string NetworkName = "Simulated";

    private readonly Engine engine;
    private readonly GameRandom random;
    private readonly List<(double Due, Action Work)> scheduled = new();
    private readonly HashSet<(AdFormat, string)> loaded = new();
    private readonly Dictionary<(AdFormat, string), SimulatedAdView> views = new();
    private readonly double startedAtReal;
    private double? lastFullScreenClosedAtReal;

    // Each full-screen advert advertises the next of the made-up products.
    private int fullScreenShown;
    private bool initializing;

    /// <summary>Creates the network and adds its frame work to <paramref name="engine"/>.</summary>
    public SimulatedAdNetwork(Engine engine, AdNetworkMode mode, GameRandom random)
    {
        if (mode == AdNetworkMode.None)
        {
            throw new ArgumentException("The 'none' mode has no network.", nameof(mode));
        }

        this.engine = engine;
        this.random = random;
        Mode = mode;
        startedAtReal = engine.Clock.RealTime;
        engine.AddSystem(this);
    }

    /// <inheritdoc />
    public event Action? Initialized;

    /// <summary>How loads and shows turn out.</summary>
    public AdNetworkMode Mode { get; }

    /// <summary>Real seconds from <see cref="Initialize"/> to the initialised notification.</summary>
    public double InitDelaySeconds { get; set; } = 0.5;

    /// <summary>Real seconds from a load request to its result.</summary>
    public double LoadDelaySeconds { get; set; } = 1.0;

    /// <summary>Real seconds after a full-screen advert closed during which no interstitial is ready.</summary>
    public double InterstitialCapSeconds { get; set; } = 30.0;

    /// <summary>Real seconds from the network's creation during which no interstitial is ready.</summary>
    public double StartupCapSeconds { get; set; } = 60.0;

    /// <summary>Real seconds a rewarded advert must be watched before it grants its reward and can be closed.</summary>
    public double RewardedDurationSeconds { get; set; } = 5.0;

    /// <summary>Real seconds before an interstitial's or app-open advert's close control takes clicks.</summary>
    public double CloseDelaySeconds { get; set; } = 3.0;

    /// <summary>Chance of a load failing in <see cref="AdNetworkMode.Flaky"/> mode.</summary>
    public float FlakyLoadFailureChance { get; set; } = 0.3f;

    /// <summary>Chance of a show failing in <see cref="AdNetworkMode.Flaky"/> mode.</summary>
    public float FlakyDisplayFailureChance { get; set; } = 0.2f;

    /// <summary>The reward a rewarded advert grants.</summary>
    public AdReward Reward { get; set; } = new("Reward", 1);

    /// <summary>The full-screen advert on screen, or null.</summary>
    public SimulatedAdScreen? CurrentAd { get; private set; }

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

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Input;

    /// <inheritdoc />
    public int Order => 100;

    /// <summary>True while the interstitial frequency cap holds back every interstitial.</summary>
    public bool IsInterstitialCapped
    {
        get
        {
            var now = engine.Clock.RealTime;
            return now - startedAtReal < StartupCapSeconds
                   || (lastFullScreenClosedAtReal is { } closed && now - closed < InterstitialCapSeconds);
        }
    }

    /// <inheritdoc />
    public void Initialize()
    {
        if (initializing)
        {
            return;
        }

        initializing = true;
        After(IsInitialized ? 0 : InitDelaySeconds, () =>
        {
            initializing = false;
            IsInitialized = true;
            Initialized?.Invoke();
        });
    }

    /// <inheritdoc />
    public void LoadAd(AdFormat format, string adUnitId)
    {
        RequireFullScreen(format);
        var events = this.EventsFor(format);
        if (!IsInitialized)
        {
            After(0, () => events.RaiseLoadFailed(adUnitId, new AdErrorInfo(AdErrorCode.NotInitialized, "The network has not finished initialising.")));
            return;
        }

        var failure = DrawLoadFailure();
        After(LoadDelaySeconds, () =>
        {
            if (failure is { } error)
            {
                events.RaiseLoadFailed(adUnitId, error);
                return;
            }

            loaded.Add((format, adUnitId));
            events.RaiseLoaded(adUnitId, Info(format, adUnitId));
        });
    }

    /// <inheritdoc />
    public bool IsAdReady(AdFormat format, string adUnitId) =>
        format.IsFullScreen() && loaded.Contains((format, adUnitId)) && !(format == AdFormat.Interstitial && IsInterstitialCapped) && !IsOffline;

    /// <summary>True while the run's connection status says it is offline: loads fail and nothing is ready to show.</summary>
    public bool IsOffline => engine.GetService<IConnectionStatus>() is { IsOnline: false };

    // The device's own report is asked only when a request goes out: it can be slow to ask.
    private bool RequestFails => IsOffline || engine.GetService<INetworkReachability>() is { Current: NetworkReachability.NotReachable };

    /// <inheritdoc />
    public void ShowAd(AdFormat format, string adUnitId)
    {
        RequireFullScreen(format);
        var events = this.EventsFor(format);
        if (CurrentAd is not null)
        {
            After(0, () => events.RaiseDisplayFailed(adUnitId, new AdErrorInfo(AdErrorCode.FullscreenAdAlreadyShowing, "Another advert is on screen.")));
            return;
        }

        if (!IsAdReady(format, adUnitId))
        {
            After(0, () => events.RaiseDisplayFailed(adUnitId, new AdErrorInfo(AdErrorCode.AdNotReady, "No advert is ready for this unit.")));
            return;
        }

        loaded.Remove((format, adUnitId));
        if (Mode == AdNetworkMode.Flaky && random.NextFloat() < FlakyDisplayFailureChance)
        {
            After(0, () => events.RaiseDisplayFailed(adUnitId, new AdErrorInfo(AdErrorCode.DisplayFailed, "The advert could not be shown.")));
            return;
        }

        var parts = AdUi.BuildFullScreen(engine, format, fullScreenShown++);
        var screen = new SimulatedAdScreen(format, adUnitId, engine.Clock.RealTime, parts);
        parts.Body.OnClick.AddListener(() => events.RaiseClicked(adUnitId, Info(format, adUnitId)));
        parts.Close.OnClick.AddListener(() => Close(screen));
        CurrentAd = screen;
        UpdateScreen(screen);
        parts.Root.SetActive(true);
        After(0, () => events.RaiseDisplayed(adUnitId, Info(format, adUnitId)));
    }

    /// <summary>
    /// Closes the advert on screen at once, as the system's back gesture would: a rewarded advert closed before
    /// its end grants nothing.
    /// </summary>
    public void CloseCurrentAd()
    {
        if (CurrentAd is { } screen)
        {
            Close(screen);
        }
    }

    /// <inheritdoc />
    public void CreateAdView(AdFormat format, string adUnitId, AdViewPosition position)
    {
        RequireView(format);
        if (views.ContainsKey((format, adUnitId)))
        {
            return;
        }

        var parts = AdUi.BuildView(engine, format, position);
        var view = new SimulatedAdView(format, adUnitId, position, parts);
        var events = this.EventsFor(format);
        parts.Body.OnClick.AddListener(() => events.RaiseClicked(adUnitId, Info(format, adUnitId)));
        views[(format, adUnitId)] = view;
        var failure = DrawLoadFailure();
        After(LoadDelaySeconds, () =>
        {
            if (failure is { } error)
            {
                events.RaiseLoadFailed(adUnitId, error);
                return;
            }

            view.IsLoaded = true;
            events.RaiseLoaded(adUnitId, Info(format, adUnitId));
        });
    }

    /// <inheritdoc />
    public void SetAdViewBackgroundColor(AdFormat format, string adUnitId, Color color)
    {
        if (FindView(format, adUnitId) is { } view)
        {
            view.Body.Image!.Color = color;
        }
    }

    /// <inheritdoc />
    public void ShowAdView(AdFormat format, string adUnitId) => FindView(format, adUnitId)?.Root.SetActive(true);

    /// <inheritdoc />
    public void HideAdView(AdFormat format, string adUnitId) => FindView(format, adUnitId)?.Root.SetActive(false);

    /// <summary>The created banner or MREC view for the unit, or null.</summary>
    public SimulatedAdView? FindView(AdFormat format, string adUnitId) =>
        views.TryGetValue((format, adUnitId), out var view) ? view : null;

    /// <inheritdoc />
    public void Run(Engine running)
    {
        RunDueWork();
        if (CurrentAd is { } screen)
        {
            UpdateScreen(screen);
        }
    }

    private void RunDueWork()
    {
        if (scheduled.Count == 0)
        {
            return;
        }

        var now = engine.Clock.RealTime;
        // Most frames nothing is due: they are told apart without the closures and list that running work takes.
        var any = false;
        foreach (var s in scheduled)
        {
            any |= s.Due <= now + 1e-9;
        }

        if (any)
        {
            RunWorkDueBy(now);
        }
    }

    private void RunWorkDueBy(double now)
    {
        var due = scheduled.Where(s => s.Due <= now + 1e-9).ToList();
        scheduled.RemoveAll(s => s.Due <= now + 1e-9);
        foreach (var (_, work) in due)
        {
            engine.GuardAction("simulated advert network", work);
        }
    }

    private void UpdateScreen(SimulatedAdScreen screen)
    {
        var elapsed = engine.Clock.RealTime - screen.ShownAtReal;
        if (screen.Format == AdFormat.Rewarded)
        {
            if (!screen.RewardGranted && elapsed >= RewardedDurationSeconds - 1e-9)
            {
                screen.RewardGranted = true;
                screen.CloseButton.Interactable = true;
                Rewarded.RaiseReceivedReward(screen.AdUnitId, Reward);
            }

            screen.Countdown.Text = screen.RewardGranted ? "Reward granted" : $"Reward in {SecondsLeft(RewardedDurationSeconds - elapsed)} s";
            screen.Ring.FillAmount = Left(elapsed, RewardedDurationSeconds);
            return;
        }

        if (!screen.CloseButton.Interactable && elapsed >= CloseDelaySeconds - 1e-9)
        {
            screen.CloseButton.Interactable = true;
        }

        screen.Countdown.Text = screen.CloseButton.Interactable ? string.Empty : $"Close in {SecondsLeft(CloseDelaySeconds - elapsed)} s";
        screen.Ring.FillAmount = Left(elapsed, CloseDelaySeconds);
    }

    /// <summary>The share of a countdown of <paramref name="length"/> seconds still to run after <paramref name="elapsed"/>.</summary>
    private static float Left(double elapsed, double length) => length <= 0 ? 0f : (float)Math.Clamp(1.0 - elapsed / length, 0.0, 1.0);

    private void Close(SimulatedAdScreen screen)
    {
        if (CurrentAd != screen)
        {
            return;
        }

        CurrentAd = null;
        screen.Root.Destroy();
        lastFullScreenClosedAtReal = engine.Clock.RealTime;
        var events = this.EventsFor(screen.Format);
        After(0, () => events.RaiseHidden(screen.AdUnitId, Info(screen.Format, screen.AdUnitId)));
    }

    private AdErrorInfo? DrawLoadFailure()
    {
        if (RequestFails)
        {
            return new AdErrorInfo(AdErrorCode.NetworkError, "The request did not reach the network.");
        }

        switch (Mode)
        {
            case AdNetworkMode.NoFill:
                return new AdErrorInfo(AdErrorCode.NoFill, "No advert to offer.");
            case AdNetworkMode.Flaky when random.NextFloat() < FlakyLoadFailureChance:
                return random.Range(0, 3) switch
                {
                    0 => new AdErrorInfo(AdErrorCode.NoFill, "No advert to offer."),
                    1 => new AdErrorInfo(AdErrorCode.NetworkError, "The request did not reach the network."),
                    _ => new AdErrorInfo(AdErrorCode.NetworkTimeout, "The network did not answer in time."),
                };
            default:
                return null;
        }
    }

    private void After(double realSeconds, Action work) => scheduled.Add((engine.Clock.RealTime + realSeconds, work));

    private static AdInfo Info(AdFormat format, string adUnitId) => new(adUnitId, format, NetworkName);

    private static int SecondsLeft(double seconds) => Math.Max(0, (int)Math.Ceiling(seconds - 1e-9));

    private static void RequireFullScreen(AdFormat format)
    {
        if (!format.IsFullScreen())
        {
            throw new ArgumentException($"{format} is not a full-screen format.", nameof(format));
        }
    }

    private static void RequireView(AdFormat format)
    {
        if (format.IsFullScreen())
        {
            throw new ArgumentException($"{format} is not a view format.", nameof(format));
        }
    }
}
