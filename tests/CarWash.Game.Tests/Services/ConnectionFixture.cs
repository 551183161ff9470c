using CarWash.Game.Services;
using CarWash.Platform.Hosting;
using CarWash.Platform.Logging;
using CarWash.Platform.Net;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using CarWash.TestSupport.Net;

namespace CarWash.Game.Tests.Services;

/// <summary>A live connectivity checker with its indicator and popup, probing a loopback server.</summary>
internal sealed class ConnectionFixture : IDisposable
{
    // Engine seconds are frames, not the wall clock: allow enough frames for loopback round trips and time-outs.
    private const double GenerousSeconds = 2e5;

    public ConnectionFixture(params string[] paths)
    {
        Host = new HeadlessHost();
        Host.Engine.Log.AddSink(Log_);
        Host.Engine.ThrowOnCallbackException = true;
        Http = new HttpHeadProbeClient(Host.Engine, new System.Net.Http.SocketsHttpHandler { UseProxy = false })
        {
            // Long enough for a loopback answer while other tests load the machine, short enough for the hanging ones.
            TimeoutOverride = TimeSpan.FromMilliseconds(1500),
            // Engine seconds run far ahead of the wall clock here; the pace has tests of its own.
            Pace = TimeSpan.Zero,
        };
        Client = new RecordingProbeClient(Http, Host);
        Host.Engine.SetService<IHeadProbeClient>(Client);
        Host.Engine.SetService<INetworkReachability>(Reachability);
        Checker = CreateChecker(Host.Engine.Scenes.Active, paths.Select(Url).ToArray());
        ConnectingUI = Checker.connectingUI;
        RetryPopup = Checker.retryPopup;
    }

    public HeadlessHost Host { get; }

    public LoopbackHttpServer Server { get; } = new();

    public HttpHeadProbeClient Http { get; }

    public RecordingProbeClient Client { get; }

    public FixedNetworkReachability Reachability { get; } = new();

    public CheckConnection Checker { get; }

    public SceneObject ConnectingUI { get; }

    public SceneObject RetryPopup { get; }

    public MemoryLogSink Log_ { get; } = new();

    public double Now => Host.Engine.Clock.GameTime;

    /// <summary>A server URL for a path; "refused" gives a port where nothing listens, anything with a scheme stays as it is.</summary>
    public string Url(string path) => path == "refused" ? LoopbackHttpServer.RefusedUrl() : path.Contains("://", StringComparison.Ordinal) ? path : Server.Url(path);

    public CheckConnection CreateChecker(GameScene scene, string[] urls)
    {
        var root = scene.CreateObject("Connectivity");
        root.SetActive(false);
        var checker = root.AddComponent<CheckConnection>();
        var connecting = new SceneObject("ConnectingUI", root);
        connecting.SetActive(false);
        var popup = new SceneObject("RetryPopup", root);
        popup.SetActive(false);
        var button = new SceneObject("RetryButton", popup).AddComponent<Button>();
        button.OnClick.AddListener(checker.RetryNow);
        checker.connectingUI = connecting;
        checker.retryPopup = popup;
        checker.retryButton = button;
        checker.urlsToCheck = urls;
        root.SetActive(true);
        return checker;
    }

    public void RunUntil(Func<bool> condition) => Assert.True(Host.RunUntil(condition, GenerousSeconds));

    /// <summary>Starts the loop and runs until the initial check has found the device online.</summary>
    public void StartOnline()
    {
        Checker.StartBackgroundCheckLoop();
        RunUntil(() => Checker.IsLoopRunning);
        Assert.False(ConnectingUI.ActiveSelf);
    }

    public void Dispose()
    {
        Host.Engine.Log.RemoveSink(Log_);
        Http.Dispose();
        Server.Dispose();
    }
}

/// <summary>Passes requests on and stamps each with the game time it was sent at.</summary>
internal sealed class RecordingProbeClient(IHeadProbeClient inner, HeadlessHost host) : IHeadProbeClient
{
    private readonly List<(string Url, double GameTime, int Timeout)> sends = new();

    public IReadOnlyList<(string Url, double GameTime, int Timeout)> Sends => sends;

    public int MaxOutstanding { get; private set; }

    private int open;

    public HeadRequest Send(string url, int timeoutSeconds)
    {
        sends.Add((url, host.Engine.Clock.GameTime, timeoutSeconds));
        var request = inner.Send(url, timeoutSeconds);
        open++;
        MaxOutstanding = Math.Max(MaxOutstanding, open);
        request.Completed += _ => open--;
        return request;
    }
}
