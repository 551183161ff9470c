using System.Collections;
using CarWash.Platform;
using CarWash.Platform.Logging;
using CarWash.Platform.Net;
using CarWash.Platform.Scene;
using CarWash.Platform.Timing;
using CarWash.Platform.UI;

namespace CarWash.Game.Services;

/// <summary>
/// Watches whether the device can reach the internet by probing a short list of endpoints with HEAD requests. A
/// check the player should see shows the connecting indicator first; an offline verdict shows the retry popup.
/// Once a check finds the device online it keeps checking silently every <see cref="checkInterval"/> seconds and
/// stops at the first failure. Its waits are game time; a probe's requests together take at most
/// <see cref="ProbeDeadlineSeconds"/> of real time, however long the URL list. The scene builds <see cref="connectingUI"/> and
/// <see cref="retryPopup"/> under the checker's own object (so they survive scene loads with it), binds the retry
/// button to <see cref="RetryNow"/> and calls <see cref="StartBackgroundCheckLoop"/> once at start-up. The probe
/// client and the reachability query are the engine's <see cref="IHeadProbeClient"/> and
/// <see cref="INetworkReachability"/> services, created with their defaults when the launcher set none; a
/// <see cref="ProbeUrlOverride"/> service replaces the URL list when the checker is created. The surviving checker is
/// the run's <see cref="IConnectionStatus"/>: offline once a check found the device without a network or no endpoint
/// answering, online again once a check gets an answer.
/// </summary>
public sealed class CheckConnection : Component, IConnectionStatus
{
    /// <summary>Every probe request gives up after this many seconds.</summary>
    private const int RequestTimeoutSeconds = HttpHeadProbeClient.DefaultTimeoutSeconds;

    /// <summary>
    /// Real seconds a whole probe may take, whatever the length of the URL list: the three time-outs of the default
    /// list. Past it the probe tries no further URL, and its last request gets only what is left.
    /// </summary>
    private const int ProbeDeadlineSeconds = 3 * RequestTimeoutSeconds;

    /// <summary>The endpoints probed when the scene sets none: an empty-204 page, a bare public IP, a connectivity-test file.</summary>
    public static readonly IReadOnlyList<string> DefaultUrls =
    [
        "https://connectivitycheck.gstatic.com/generate_204",
        "https://1.1.1.1",
        "http://www.msftconnecttest.com/connecttest.txt",
    ];

    private static readonly PerEngine<CheckConnection> instance = new();

    /// <summary>The live checker of the current engine, or null.</summary>
    public static CheckConnection? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    /// <summary>The connecting indicator (set by the scene).</summary>
    public SceneObject connectingUI = null!;

    /// <summary>The offline popup that holds the retry control (set by the scene).</summary>
    public SceneObject retryPopup = null!;

    /// <summary>The popup's retry button (set by the scene; the checker never reads it).</summary>
    public Button? retryButton;

    /// <summary>The endpoints probed, in order (set by the scene); only http and https URLs are probed.</summary>
    public string[] urlsToCheck = [.. DefaultUrls];

    /// <summary>Game seconds before each background check.</summary>
    public float checkInterval = 5f;

    /// <summary>Game seconds the connecting indicator shows before a visible probe, and before the popup after a background failure.</summary>
    public float connectingDelay = 2f;

    private SequenceHandle? backgroundCheckRoutine;
    private bool isCheckingLoopActive;
    private bool isConnected = true;
    private bool isManualRetry;

    private readonly HashSet<HeadRequest> outstanding = new();

    /// <summary>True while the background loop has been started and not stopped.</summary>
    public bool IsLoopRunning => isCheckingLoopActive;

    /// <summary>True from the start of a user retry until a retry succeeds.</summary>
    public bool IsManualRetry => isManualRetry;

    /// <inheritdoc />
    public bool IsOnline => isConnected;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (Instance is { } other && other != this && !other.IsDestroyed && other.Engine == Engine)
        {
            SceneObject.Destroy();
            return;
        }

        Instance = this;
        SceneObject.KeepAcrossLoads();
        Engine.SetService<IConnectionStatus>(this);
        if (Engine.GetService<ProbeUrlOverride>() is { } commandLine)
        {
            urlsToCheck = [.. commandLine.Urls];
        }

        foreach (var url in urlsToCheck ?? [])
        {
            if (ProbeUrls.Validate(url) is { } refusal)
            {
                Log.Warn(refusal);
            }
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled() => ReleaseOutstanding();

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Starts a visible initial check followed, when online, by the background loop.</summary>
    public void StartBackgroundCheckLoop()
    {
        if (isCheckingLoopActive)
        {
            Log.Info("Connection check loop already running.");
            return;
        }

        StartSequence(StartWithInitialUI());
    }

    /// <summary>Starts the user's retry (the retry button's press).</summary>
    public void RetryNow() => StartSequence(ManualRetry());

    /// <summary>Stops everything the checker runs and makes one visible check.</summary>
    public void ForceConnectionCheck()
    {
        StopAllSequences();
        ReleaseOutstanding();
        StartSequence(CheckConnectionWithUI(connectingDelay, true));
    }

    private IEnumerator StartWithInitialUI()
    {
        yield return CheckConnectionWithUI(connectingDelay, true);
        if (isConnected)
        {
            backgroundCheckRoutine = StartSequence(ConnectionLoop());
            isCheckingLoopActive = true;
        }
    }

    private IEnumerator ConnectionLoop()
    {
        while (true)
        {
            yield return Wait.Seconds(checkInterval);
            yield return CheckConnectionSilent();
            if (!isConnected)
            {
                yield break;
            }
        }
    }

    private IEnumerator CheckConnectionWithUI(float delay, bool showRetryOnFail)
    {
        connectingUI.SetActive(true);
        yield return Wait.Seconds(delay);
        yield return CheckOnce();
        connectingUI.SetActive(false);
        if (showRetryOnFail && !isConnected)
        {
            retryPopup.SetActive(true);
            StopBackgroundCheckLoop();
        }
    }

    private IEnumerator CheckOnce()
    {
        if (Reachability().Current == NetworkReachability.NotReachable)
        {
            isConnected = false;
            yield break;
        }

        var urls = urlsToCheck ?? [];
        var verdict = false;
        // The time the requests took, as the probe client measured it: the game's clocks know nothing of the network.
        var spent = 0.0;
        foreach (var url in urls)
        {
            // A refused URL was reported when the checker was created; it counts as a failed endpoint.
            if (ProbeUrls.Validate(url) is not null)
            {
                continue;
            }

            var left = ProbeDeadlineSeconds - spent;
            if (left <= 0)
            {
                break;
            }

            var request = Send(url, Math.Min(RequestTimeoutSeconds, (int)Math.Ceiling(left)));
            yield return Wait.Until(() => request.IsDone);
            var result = request.Result;
            spent += request.Elapsed.TotalSeconds;
            Release(request);
            if (result is not (ProbeResultKind.ConnectionError or ProbeResultKind.ProtocolError))
            {
                verdict = true;
                break;
            }
        }

        isConnected = verdict;
    }

    private IEnumerator ManualRetry()
    {
        isManualRetry = true;
        retryPopup.SetActive(false);
        yield return CheckConnectionWithUI(connectingDelay, false);
        if (isConnected)
        {
            isManualRetry = false;
            StartBackgroundCheckLoop();
        }
        else
        {
            retryPopup.SetActive(true);
        }
    }

    private IEnumerator CheckConnectionSilent()
    {
        yield return CheckOnce();
        if (isConnected)
        {
            yield break;
        }

        connectingUI.SetActive(true);
        yield return Wait.Seconds(connectingDelay);
        retryPopup.SetActive(true);
        connectingUI.SetActive(false);
        StopBackgroundCheckLoop();
    }

    private void StopBackgroundCheckLoop()
    {
        if (backgroundCheckRoutine is not null)
        {
            StopSequence(backgroundCheckRoutine);
            backgroundCheckRoutine = null;
        }

        isCheckingLoopActive = false;
    }

    // Uncalled on purpose: the probe writes the flag itself.
    private void SetConnectionStatus(bool connected) => isConnected = connected;

    private HeadRequest Send(string url, int timeoutSeconds)
    {
        var request = ProbeClient().Send(url, timeoutSeconds);
        outstanding.Add(request);
        // A waiting probe reads its request in the frame it completes (condition waits are polled every frame),
        // so one still unread a frame later belongs to a probe that was stopped: release it then.
        request.Completed += done =>
        {
            if (IsActiveAndEnabled)
            {
                StartSequence(ReleaseIfUnread(done));
            }
        };
        return request;
    }

    private IEnumerator ReleaseIfUnread(HeadRequest request)
    {
        yield return Wait.NextFrame;
        Release(request);
    }

    private void Release(HeadRequest request)
    {
        outstanding.Remove(request);
        request.Dispose();
    }

    private void ReleaseOutstanding()
    {
        foreach (var request in outstanding.ToArray())
        {
            Release(request);
        }
    }

    private IHeadProbeClient ProbeClient()
    {
        if (Engine.GetService<IHeadProbeClient>() is { } client)
        {
            return client;
        }

        var created = new HttpHeadProbeClient(Engine);
        Engine.SetService<IHeadProbeClient>(created);
        return created;
    }

    private INetworkReachability Reachability()
    {
        if (Engine.GetService<INetworkReachability>() is { } reachability)
        {
            return reachability;
        }

        var created = new SystemNetworkReachability();
        Engine.SetService<INetworkReachability>(created);
        return created;
    }
}
