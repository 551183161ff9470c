using System.Collections;
using System.Globalization;
using CarWash.Platform;
using CarWash.Platform.Ads;
using CarWash.Platform.Logging;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.Timing;

namespace CarWash.Game.Services;

/// <summary>
/// The one component through which the game shows adverts. Callers test <see cref="Instance"/> for presence and
/// never wait for an advert. It finds the run's advertising network as the engine's <see cref="IAdNetwork"/>
/// service, starts it at its first run, keeps an interstitial and a rewarded advert loaded (retrying failed loads
/// with a capped exponential delay in game time), hands a rewarded advert's reward to the caller's callback, creates
/// the banner and MREC views hidden, and shows an app-open advert when the application comes back to the foreground,
/// except within a short quiet period after a full-screen advert closed. The manager survives scene loads; a later
/// duplicate destroys its own scene object.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>Longest retry delay is 2 to this power, in seconds.</summary>
    private const int MaxRetryExponent = 6;

    /// <summary>Game seconds after a full-screen advert closed during which a resume shows no app-open advert.</summary>
    private const float AppOpenQuietSeconds = 1.5f;

    /// <summary>The live manager of the current engine, or null when the run has none.</summary>
    public static AdManager? Instance
    {
        get => Live.Value;
        set => Live.Value = value;
    }

    private static PerEngine<AdManager> Live { get; } = new();

    private int interstitialRetryAttempt;
    private int rewardedRetryAttempt;
    private bool isBannerShowing;
    private bool isMRecShowing;

    /// <summary>Ad unit identifier of the interstitial format (set by the scene).</summary>
    public string InterstitialAdUnitId = AdUnitSettings.InterstitialPlaceholder;

    /// <summary>Ad unit identifier of the rewarded format (set by the scene).</summary>
    public string RewardedAdUnitId = AdUnitSettings.RewardedPlaceholder;

    /// <summary>Ad unit identifier of the banner (set by the scene).</summary>
    public string BannerAdUnitId = AdUnitSettings.BannerPlaceholder;

    private string MRecAdUnitId = AdUnitSettings.MRecPlaceholder;
    private string AppOpenAdUnitId = AdUnitSettings.AppOpenPlaceholder;

    /// <summary>Background colour of the banner view (set by the scene).</summary>
    public Color BannerColor = Color.Clear;

    private Action? onRewardedCompleteCallback;
    private bool suppressAppOpenAd;
    private bool isRewardedAdShowing;

    private IAdNetwork? network;

    /// <summary>True when a rewarded advert is ready to show now, so that a rewarded control can say whether it would work.</summary>
    public bool IsRewardedAdReady => network is not null && network.IsAdReady(AdFormat.Rewarded, RewardedAdUnitId);

    /// <summary>True from the show of a rewarded advert until it closes or fails to show.</summary>
    public bool IsRewardedAdShowing => isRewardedAdShowing;

    /// <summary>Takes the scene's identifiers and banner colour, the two private identifiers included.</summary>
    public void ApplySceneSettings(AdUnitSettings settings)
    {
        InterstitialAdUnitId = settings.InterstitialAdUnitId;
        RewardedAdUnitId = settings.RewardedAdUnitId;
        BannerAdUnitId = settings.BannerAdUnitId;
        MRecAdUnitId = settings.MRecAdUnitId;
        AppOpenAdUnitId = settings.AppOpenAdUnitId;
        BannerColor = settings.BannerColor;
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (Instance is { } other && other != this && IsLive(other))
        {
            SceneObject.Destroy();
            return;
        }

        Instance = this;
        SceneObject.KeepAcrossLoads();
    }

    /// <inheritdoc />
    protected override void OnFirstRun()
    {
        if (Instance != this)
        {
            return;
        }

        network = Engine.GetService<IAdNetwork>();
        if (network is null)
        {
            Log.Warn("AdManager: no advertising network is available; no adverts will be shown");
            return;
        }

        network.Initialized += OnSdkInitialized;
        network.Initialize();
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (Instance != this)
        {
            return;
        }

        Instance = null;
        if (network is not null)
        {
            network.Initialized -= OnSdkInitialized;
            Unsubscribe(network);
        }
    }

    /// <summary>Subscribes the interstitial handlers and loads the first interstitial.</summary>
    public void InitializeInterstitialAds()
    {
        if (network is null)
        {
            return;
        }

        var events = network.Interstitial;
        events.Loaded += OnInterstitialLoadedEvent;
        events.LoadFailed += OnInterstitialFailedEvent;
        events.DisplayFailed += InterstitialFailedToDisplayEvent;
        events.Hidden += OnInterstitialDismissedEvent;
        LoadInterstitial();
    }

    /// <summary>Asks the network to load an interstitial.</summary>
    public void LoadInterstitial() => network?.LoadAd(AdFormat.Interstitial, InterstitialAdUnitId);

    /// <summary>Subscribes the rewarded handlers and loads the first rewarded advert.</summary>
    public void InitializeRewardedAds()
    {
        if (network is null)
        {
            return;
        }

        var events = network.Rewarded;
        events.Loaded += OnRewardedAdLoadedEvent;
        events.LoadFailed += OnRewardedAdFailedEvent;
        events.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        events.Displayed += OnRewardedAdDisplayedEvent;
        events.Clicked += OnRewardedAdClickedEvent;
        events.Hidden += OnRewardedAdDismissedEvent;
        events.ReceivedReward += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    /// <summary>Subscribes the banner handlers and creates the banner, hidden, at the top centre.</summary>
    public void InitializeBannerAds()
    {
        if (network is null)
        {
            return;
        }

        var events = network.Banner;
        events.Loaded += OnBannerAdLoadedEvent;
        events.LoadFailed += OnBannerAdFailedEvent;
        events.Clicked += OnBannerAdClickedEvent;
        network.CreateAdView(AdFormat.Banner, BannerAdUnitId, AdViewPosition.TopCenter);
        network.SetAdViewBackgroundColor(AdFormat.Banner, BannerAdUnitId, BannerColor);
    }

    /// <summary>Subscribes the app-open hidden handler; no app-open load starts here.</summary>
    public void InitializeAppOpenAD()
    {
        if (network is not null)
        {
            network.AppOpen.Hidden += OnAppOpenDismissedEvent;
        }
    }

    /// <summary>Shows an interstitial if one is ready; otherwise does nothing.</summary>
    public void ShowInterstitial()
    {
        if (network is not null && network.IsAdReady(AdFormat.Interstitial, InterstitialAdUnitId))
        {
            suppressAppOpenAd = true;
            network.ShowAd(AdFormat.Interstitial, InterstitialAdUnitId);
        }
    }

    /// <summary>Shows a rewarded advert if one is ready; <paramref name="onComplete"/> runs once when it grants its reward.</summary>
    public void ShowRewardedAd(Action? onComplete = null)
    {
        if (network is null || !network.IsAdReady(AdFormat.Rewarded, RewardedAdUnitId))
        {
            Log.Warn("Rewarded ad not ready");
            return;
        }

        onRewardedCompleteCallback = onComplete;
        suppressAppOpenAd = true;
        isRewardedAdShowing = true;
        network.ShowAd(AdFormat.Rewarded, RewardedAdUnitId);
    }

    /// <summary>Shows an app-open advert if one is ready, otherwise starts loading one.</summary>
    public void ShowAppOpenAdIfReady()
    {
        if (network is null)
        {
            return;
        }

        if (network.IsAdReady(AdFormat.AppOpen, AppOpenAdUnitId))
        {
            network.ShowAd(AdFormat.AppOpen, AppOpenAdUnitId);
        }
        else
        {
            network.LoadAd(AdFormat.AppOpen, AppOpenAdUnitId);
        }
    }

    /// <summary>Shows the banner when hidden and hides it when shown.</summary>
    public void ToggleBannerVisibility()
    {
        if (network is null)
        {
            return;
        }

        if (isBannerShowing)
        {
            network.HideAdView(AdFormat.Banner, BannerAdUnitId);
        }
        else
        {
            network.ShowAdView(AdFormat.Banner, BannerAdUnitId);
        }

        isBannerShowing = !isBannerShowing;
    }

    /// <summary>Hides the banner if it is shown.</summary>
    public void HideBannerAd()
    {
        if (network is null || !isBannerShowing)
        {
            return;
        }

        network.HideAdView(AdFormat.Banner, BannerAdUnitId);
        isBannerShowing = false;
        Log.Info("Banner ad hidden");
    }

    /// <summary>Writes an event line to the debug log; nothing is sent anywhere.</summary>
    public void SetEvent(string eventName, string? parameterName = null, object? value = null)
    {
        var line = "[AdManager Event] " + eventName;
        if (!string.IsNullOrEmpty(parameterName))
        {
            line += string.Format(CultureInfo.InvariantCulture, " | Param: {0} = {1}", parameterName, value);
        }

        Log.Info(line);
    }

    /// <summary>Shows or hides a UI object, with a log line.</summary>
    public void SetCanvas(SceneObject? canvasObject, bool isActive = true)
    {
        if (canvasObject is null)
        {
            Log.Warn("SetCanvas was called with a null canvas object");
            return;
        }

        canvasObject.SetActive(isActive);
        Log.Info("Canvas '" + canvasObject.Name + "' set to " + (isActive ? "Active" : "Inactive"));
    }

    /// <inheritdoc />
    protected override void OnAppPause(bool paused)
    {
        if (!paused && !suppressAppOpenAd)
        {
            ShowAppOpenAdIfReady();
        }
    }

    /// <summary>Handler of the interstitial's loaded event.</summary>
    public void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Interstitial loaded");
        interstitialRetryAttempt = 0;
    }

    /// <summary>Handler of the interstitial's load failed event: retries after a capped exponential delay.</summary>
    public void OnInterstitialFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        interstitialRetryAttempt++;
        var delay = RetryDelay(interstitialRetryAttempt);
        Log.Info("Interstitial failed to load with error code: " + errorInfo.CodeName);
        CallAfter(nameof(LoadInterstitial), delay);
    }

    /// <summary>Handler of the interstitial's display failed event: loads the next one at once.</summary>
    public void InterstitialFailedToDisplayEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        Log.Info("Interstitial failed to display with error code: " + errorInfo.CodeName);
        LoadInterstitial();
    }

    /// <summary>Handler of the banner's loaded event.</summary>
    public void OnBannerAdLoadedEvent(string adUnitId, AdInfo adInfo) => Log.Info("Banner ad loaded");

    /// <summary>Handler of the app-open advert's hidden event: loads the next one.</summary>
    public void OnAppOpenDismissedEvent(string adUnitId, AdInfo adInfo) => network?.LoadAd(AdFormat.AppOpen, AppOpenAdUnitId);

    private void OnSdkInitialized()
    {
        Log.Info("Advertising SDK initialized");
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
        InitializeMRecAds();
        InitializeAppOpenAD();
    }

    private void LoadRewardedAd() => network?.LoadAd(AdFormat.Rewarded, RewardedAdUnitId);

    private void InitializeMRecAds()
    {
        if (network is null)
        {
            return;
        }

        var events = network.MRec;
        events.Loaded += OnMRecAdLoadedEvent;
        events.LoadFailed += OnMRecAdFailedEvent;
        events.Clicked += OnMRecAdClickedEvent;
        network.CreateAdView(AdFormat.MRec, MRecAdUnitId, AdViewPosition.TopCenter);
    }

    // Private and uncalled on purpose: the game never puts the MREC on screen.
    private void ToggleMRecVisibility()
    {
        if (network is null)
        {
            return;
        }

        if (isMRecShowing)
        {
            network.HideAdView(AdFormat.MRec, MRecAdUnitId);
        }
        else
        {
            network.ShowAdView(AdFormat.MRec, MRecAdUnitId);
        }

        isMRecShowing = !isMRecShowing;
    }

    private IEnumerator ResetAppOpenSuppression(float delay = AppOpenQuietSeconds)
    {
        yield return Wait.Seconds(delay);
        suppressAppOpenAd = false;
    }

    private void OnInterstitialDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Interstitial dismissed");
        StartSequence(ResetAppOpenSuppression(AppOpenQuietSeconds));
        LoadInterstitial();
    }

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedAdFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        rewardedRetryAttempt++;
        var delay = RetryDelay(rewardedRetryAttempt);
        Log.Info("Rewarded ad failed to load with error code: " + errorInfo.CodeName);
        CallAfter(nameof(LoadRewardedAd), delay);
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        Log.Info("Rewarded ad failed to display with error code: " + errorInfo.CodeName);
        isRewardedAdShowing = false;
        LoadRewardedAd();
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo) => Log.Info("Rewarded ad displayed");

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) => Log.Info("Rewarded ad clicked");

    private void OnRewardedAdDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Rewarded ad dismissed");
        isRewardedAdShowing = false;
        StartSequence(ResetAppOpenSuppression(AppOpenQuietSeconds));
        LoadRewardedAd();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward)
    {
        Log.Info("Rewarded ad received reward");
        var callback = onRewardedCompleteCallback;
        onRewardedCompleteCallback = null;
        callback?.Invoke();
    }

    private void OnBannerAdFailedEvent(string adUnitId, AdErrorInfo errorInfo) =>
        Log.Info("Banner ad failed to load with error code: " + errorInfo.CodeName);

    private void OnBannerAdClickedEvent(string adUnitId, AdInfo adInfo) => Log.Info("Banner ad clicked");

    private void OnMRecAdLoadedEvent(string adUnitId, AdInfo adInfo) => Log.Info("MRec ad loaded");

    private void OnMRecAdFailedEvent(string adUnitId, AdErrorInfo errorInfo) =>
        Log.Info("MRec ad failed to load with error code: " + errorInfo.CodeName);

    private void OnMRecAdClickedEvent(string adUnitId, AdInfo adInfo) => Log.Info("MRec ad clicked");

    private static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(MaxRetryExponent, attempt));

    private bool IsLive(AdManager other) => !other.IsDestroyed && other.SceneObject.Engine == Engine;

    private void Unsubscribe(IAdNetwork sdk)
    {
        sdk.Interstitial.Loaded -= OnInterstitialLoadedEvent;
        sdk.Interstitial.LoadFailed -= OnInterstitialFailedEvent;
        sdk.Interstitial.DisplayFailed -= InterstitialFailedToDisplayEvent;
        sdk.Interstitial.Hidden -= OnInterstitialDismissedEvent;
        sdk.Rewarded.Loaded -= OnRewardedAdLoadedEvent;
        sdk.Rewarded.LoadFailed -= OnRewardedAdFailedEvent;
        sdk.Rewarded.DisplayFailed -= OnRewardedAdFailedToDisplayEvent;
        sdk.Rewarded.Displayed -= OnRewardedAdDisplayedEvent;
        sdk.Rewarded.Clicked -= OnRewardedAdClickedEvent;
        sdk.Rewarded.Hidden -= OnRewardedAdDismissedEvent;
        sdk.Rewarded.ReceivedReward -= OnRewardedAdReceivedRewardEvent;
        sdk.Banner.Loaded -= OnBannerAdLoadedEvent;
        sdk.Banner.LoadFailed -= OnBannerAdFailedEvent;
        sdk.Banner.Clicked -= OnBannerAdClickedEvent;
        sdk.MRec.Loaded -= OnMRecAdLoadedEvent;
        sdk.MRec.LoadFailed -= OnMRecAdFailedEvent;
        sdk.MRec.Clicked -= OnMRecAdClickedEvent;
        sdk.AppOpen.Hidden -= OnAppOpenDismissedEvent;
    }
}
