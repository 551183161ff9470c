/*
 * Tests the simulated ad network on a headless host, where time passes only when a test steps or
 * runs it. Start wires the host, network and event recorder together and waits for initialisation;
 * Load then requests an advert and runs past the load delay. From there a test shows, clicks or
 * closes adverts and compares the recorded event strings, often as a whole list, so missing, extra
 * and misordered events all fail. Tests step the host after a show or close before reading events
 * that depend on it.
 */
using CarWash.Platform.Ads;
using CarWash.Platform.Hosting;
using CarWash.Platform.Input;
using CarWash.Platform.Net;
using CarWash.Platform.Rendering;
using CarWash.Platform.UI;

namespace CarWash.Platform.Tests.Ads;

public class SimulatedAdNetworkTests
{
    private const string Unit = "unit";

    /// <summary>
    /// Flattens the events of several ad formats into one list of strings, which lets a test check
    /// the order across formats as well as within one.
    /// </summary>
    private sealed class Recorder
    {
        public List<string> Events { get; } = new();

        /// <summary>
        /// The name becomes the prefix of each entry, and the tests compare these strings exactly,
        /// so a change of wording here has to be matched in the expectations.
        /// </summary>
        public void Watch(AdEvents events, string name)
        {
            events.Loaded += (_, _) => Events.Add($"{name} loaded");
            events.LoadFailed += (_, e) => Events.Add($"{name} load failed {e.CodeName}");
            events.DisplayFailed += (_, e) => Events.Add($"{name} display failed {e.CodeName}");
            events.Displayed += (_, _) => Events.Add($"{name} displayed");
            events.Clicked += (_, _) => Events.Add($"{name} clicked");
            events.Hidden += (_, _) => Events.Add($"{name} hidden");
            events.ReceivedReward += (_, r) => Events.Add($"{name} reward {r.Label} {r.Amount}");
        }
    }

    /// <summary>
    /// The caps are lifted by default so that a loaded interstitial is ready at once; a test about
    /// the caps passes false and sets its own. Mode None has no network to return, so it must not
    /// be passed here.
    /// </summary>
    private static (HeadlessHost Host, SimulatedAdNetwork Network, Recorder Recorder) Start(AdNetworkMode mode = AdNetworkMode.Fill, bool uncapped = true, int seed = 1)
    {
        var host = new HeadlessHost();
        // Lets an exception from a callback reach the test instead of leaving it to fail later on
        // a missing event.
        host.Engine.ThrowOnCallbackException = true;
        var network = AdNetworkModes.Create(mode, host.Engine, seed)!;
        if (uncapped)
        {
            network.StartupCapSeconds = 0;
            network.InterstitialCapSeconds = 0;
        }

        // The recorder subscribes before Initialize, so nothing raised from then on is missed.
        var recorder = new Recorder();
        recorder.Watch(network.Interstitial, "interstitial");
        recorder.Watch(network.Rewarded, "rewarded");
        recorder.Watch(network.AppOpen, "appopen");
        recorder.Watch(network.Banner, "banner");
        network.Initialize();
        // Initialisation takes simulated time. The limit of 5 seconds makes a network that never
        // gets ready fail here rather than in the test's own checks.
        Assert.True(host.RunUntil(() => network.IsInitialized, 5));
        return (host, network, recorder);
    }

    private sealed class Status : IConnectionStatus
    {
        public bool IsOnline { get; set; } = true;
    }

    [Fact]
    public void Without_a_connection_loads_fail_with_a_network_error_and_nothing_is_ready_until_it_is_back()
    {
        var (host, network, recorder) = Start();
        var status = new Status();
        // The service is set after Start, so initialisation ran without any connection status, and
        // the load that follows succeeds because the status begins online.
        host.Engine.SetService<IConnectionStatus>(status);
        Load(host, network, AdFormat.Rewarded);
        Assert.True(network.IsAdReady(AdFormat.Rewarded, Unit));

        // Going offline hides the loaded advert but does not discard it: it is ready again further
        // down without a second load.
        status.IsOnline = false;
        Assert.False(network.IsAdReady(AdFormat.Rewarded, Unit));
        network.ShowAd(AdFormat.Rewarded, Unit);
        Load(host, network, AdFormat.Interstitial);
        Assert.Null(network.CurrentAd);
        Assert.Equal(["rewarded loaded", "rewarded display failed AdNotReady", "interstitial load failed NetworkError"], recorder.Events);

        // Two services can block a load. Here the status is back online while reachability still
        // says no: the advert already loaded counts as ready, but a new load fails.
        var reachability = new FixedNetworkReachability(NetworkReachability.NotReachable);
        host.Engine.SetService<INetworkReachability>(reachability);
        status.IsOnline = true;
        Assert.True(network.IsAdReady(AdFormat.Rewarded, Unit));
        Load(host, network, AdFormat.Interstitial);
        Assert.Equal("interstitial load failed NetworkError", recorder.Events[^1]);

        // With both services agreeing, the same request succeeds.
        reachability.Current = NetworkReachability.ReachableViaLocalAreaNetwork;
        Load(host, network, AdFormat.Interstitial);
        Assert.Equal("interstitial loaded", recorder.Events[^1]);
    }

    /// <summary>
    /// Requests an advert and waits for the outcome, with 0.05 seconds to spare. It asserts
    /// nothing, so it also serves loads that are expected to fail.
    /// </summary>
    private static void Load(HeadlessHost host, SimulatedAdNetwork network, AdFormat format)
    {
        network.LoadAd(format, Unit);
        host.RunRealSeconds(network.LoadDelaySeconds + 0.05);
    }

    /// <summary>
    /// Parsing ignores case and surrounding spaces, as "NoFill" and " flaky " show.
    /// </summary>
    [Theory]
    [InlineData("fill", AdNetworkMode.Fill)]
    [InlineData("NoFill", AdNetworkMode.NoFill)]
    [InlineData(" flaky ", AdNetworkMode.Flaky)]
    [InlineData("none", AdNetworkMode.None)]
    public void Mode_names_parse(string text, AdNetworkMode expected)
    {
        Assert.True(AdNetworkModes.TryParse(text, out var mode));
        Assert.Equal(expected, mode);
    }

    /// <summary>
    /// Null is refused with false, not an exception, and so is "full", one letter away from a valid
    /// name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("full")]
    public void Unknown_mode_names_are_refused(string? text) => Assert.False(AdNetworkModes.TryParse(text, out _));

    [Fact]
    public void Install_registers_the_network_as_the_engine_service_and_none_registers_nothing()
    {
        var engine = new Engine();
        // None is a valid choice that means no network: the result is null and the engine has no
        // ad service to find.
        Assert.Null(AdNetworkModes.Install(engine, AdNetworkMode.None, 0));
        Assert.Null(engine.GetService<IAdNetwork>());
        var network = AdNetworkModes.Install(engine, AdNetworkMode.NoFill, 0);
        Assert.Same(network, engine.GetService<IAdNetwork>());
    }

    [Fact]
    public void Initialising_and_loading_run_on_real_time_even_while_game_time_stands_still()
    {
        var host = new HeadlessHost();
        // Built directly rather than through Start, because the test has to watch initialisation
        // happen. The startup cap is zero so that readiness depends on the load alone.
        var network = new SimulatedAdNetwork(host.Engine, AdNetworkMode.Fill, new GameRandom(0)) { StartupCapSeconds = 0 };
        var initialized = 0;
        network.Initialized += () => initialized++;
        // Scale 0 freezes game time, so any progress below must come from real time.
        host.Engine.Clock.Scale = 0f;

        network.Initialize();
        // Stops 0.1 seconds short of the delay; the next 0.15 carry it 0.05 past, which brackets
        // the moment of initialisation.
        host.RunRealSeconds(network.InitDelaySeconds - 0.1);
        Assert.Equal(0, initialized);
        host.RunRealSeconds(0.15);
        Assert.Equal(1, initialized);

        network.LoadAd(AdFormat.Interstitial, Unit);
        // Asking straight after the request shows that loading is not immediate.
        Assert.False(network.IsAdReady(AdFormat.Interstitial, Unit));
        host.RunRealSeconds(network.LoadDelaySeconds + 0.05);
        Assert.True(network.IsAdReady(AdFormat.Interstitial, Unit));
    }

    [Fact]
    public void A_load_before_initialising_fails_with_its_own_error_name()
    {
        var host = new HeadlessHost();
        var network = new SimulatedAdNetwork(host.Engine, AdNetworkMode.Fill, new GameRandom(0));
        string? error = null;
        network.Rewarded.LoadFailed += (_, e) => error = e.CodeName;
        // Initialize is deliberately not called. The failure arrives as an event by the next step,
        // not as an exception from LoadAd.
        network.LoadAd(AdFormat.Rewarded, Unit);
        host.Step();
        Assert.Equal("NotInitialized", error);
    }

    [Fact]
    public void No_fill_mode_fails_every_load_and_every_view_with_NoFill()
    {
        var (host, network, recorder) = Start(AdNetworkMode.NoFill);
        Load(host, network, AdFormat.Interstitial);
        Load(host, network, AdFormat.Rewarded);
        // Creating a view starts its load without a LoadAd call, so the banner's failure is
        // recorded too, after the two earlier ones.
        network.CreateAdView(AdFormat.Banner, Unit, AdViewPosition.TopCenter);
        host.RunRealSeconds(network.LoadDelaySeconds + 0.05);

        Assert.Equal(["interstitial load failed NoFill", "rewarded load failed NoFill", "banner load failed NoFill"], recorder.Events);
        Assert.False(network.IsAdReady(AdFormat.Interstitial, Unit));
    }

    [Fact]
    public void Flaky_mode_mixes_successes_with_load_and_display_failures_the_same_way_for_a_seed()
    {
        // Plays one full session for a seed on a fresh host and returns its events, so two runs
        // share no state.
        List<string> Run(int seed)
        {
            var (host, network, recorder) = Start(AdNetworkMode.Flaky, seed: seed);
            // Forty rounds give every outcome checked below a chance to occur. Those checks depend
            // on what seed 7 produces, so changing how the network draws random numbers can break
            // them.
            for (var i = 0; i < 40; i++)
            {
                Load(host, network, AdFormat.Interstitial);
                // After a failed load there is nothing to show, so the round ends there. A ready
                // advert may still fail to display.
                if (network.IsAdReady(AdFormat.Interstitial, Unit))
                {
                    network.ShowAd(AdFormat.Interstitial, Unit);
                    host.Step();
                    network.CloseCurrentAd();
                    host.Step();
                }
            }

            return recorder.Events;
        }

        var first = Run(7);
        Assert.Contains("interstitial loaded", first);
        Assert.Contains(first, e => e.StartsWith("interstitial load failed", StringComparison.Ordinal));
        Assert.Contains("interstitial display failed DisplayFailed", first);
        Assert.Contains("interstitial hidden", first);
        // Comparing the whole list means that the kind, order and number of events must repeat for
        // the seed.
        Assert.Equal(first, Run(7));
    }

    [Fact]
    public void The_frequency_cap_holds_interstitials_back_at_start_and_after_a_full_screen_advert_closed()
    {
        var (host, network, _) = Start(uncapped: false);
        // The caps are set after initialisation and still take effect, so they are read when
        // readiness is asked for. The two loads below must together take less than 10 seconds, or
        // the startup cap would be over before the first check.
        network.StartupCapSeconds = 10;
        network.InterstitialCapSeconds = 30;
        Load(host, network, AdFormat.Interstitial);
        Load(host, network, AdFormat.Rewarded);
        Assert.False(network.IsAdReady(AdFormat.Interstitial, Unit));
        // The cap holds back only interstitials; the rewarded advert is ready although it was
        // loaded later.
        Assert.True(network.IsAdReady(AdFormat.Rewarded, Unit));

        host.RunRealSeconds(10);
        Assert.True(network.IsAdReady(AdFormat.Interstitial, Unit));

        // A rewarded advert is shown, yet closing it starts the interstitial wait: any full-screen
        // advert counts. At 29.9 seconds the interstitial is still held back, and at 30.1 it is
        // ready without another load.
        network.ShowAd(AdFormat.Rewarded, Unit);
        host.Step();
        network.CloseCurrentAd();
        host.RunRealSeconds(29.9);
        Assert.False(network.IsAdReady(AdFormat.Interstitial, Unit));
        host.RunRealSeconds(0.2);
        Assert.True(network.IsAdReady(AdFormat.Interstitial, Unit));
    }

    [Fact]
    public void A_shown_advert_is_a_labelled_full_screen_canvas_above_the_game_that_survives_scene_loads()
    {
        var (host, network, recorder) = Start();
        Load(host, network, AdFormat.Interstitial);
        network.ShowAd(AdFormat.Interstitial, Unit);
        host.Step();

        var screen = network.CurrentAd!;
        Assert.Equal(["interstitial loaded", "interstitial displayed"], recorder.Events);
        // Being in the survivors' scene is what keeps the advert alive when the game loads another
        // scene.
        Assert.Same(host.Engine.Scenes.Survivors, screen.Root.Scene);
        Assert.True(screen.Root.ActiveInHierarchy);
        Assert.True(screen.Root.GetComponent<Canvas>()!.SortOrder >= 30000);
        Assert.Contains(screen.Root.GetComponentsInChildren<TextLabel>(), l => l.Text == "TEST AD");
        // Showing an advert uses it up, so the next one needs a new load.
        Assert.False(network.IsAdReady(AdFormat.Interstitial, Unit));

        // The click is reported at once, without a step.
        screen.Body.Click();
        Assert.Equal("interstitial clicked", recorder.Events[^1]);
    }

    [Fact]
    public void The_countdown_ring_runs_down_to_the_close_and_each_advert_shows_the_next_product()
    {
        var (host, network, _) = Start();
        Load(host, network, AdFormat.Interstitial);
        network.ShowAd(AdFormat.Interstitial, Unit);
        var first = network.CurrentAd!;
        // The ring shows the share of the close delay that is left: 1 at the start, about 0.5
        // halfway and 0 at the end.
        Assert.Equal(1f, first.Ring.FillAmount, 3);

        host.RunRealSeconds(network.CloseDelaySeconds / 2);
        Assert.InRange(first.Ring.FillAmount, 0.45f, 0.55f);
        Assert.False(first.IsCloseActive);
        // Runs 0.05 seconds past the end, so the exact 0 below also shows that the ring does not
        // go negative.
        host.RunRealSeconds(network.CloseDelaySeconds / 2 + 0.05);
        Assert.Equal(0f, first.Ring.FillAmount);
        Assert.True(first.IsCloseActive);
        // Read before closing, because a closed advert's objects are destroyed.
        var firstBrand = Brand(first);
        first.CloseButton.Click();
        host.Step(2);

        host.RunRealSeconds(31);
        Load(host, network, AdFormat.Interstitial);
        network.ShowAd(AdFormat.Interstitial, Unit);
        Assert.NotEqual(firstBrand, Brand(network.CurrentAd!));
        Assert.False(string.IsNullOrWhiteSpace(Brand(network.CurrentAd!)));

        // Finds the label by its object's name. Single throws if there is none or more than one,
        // so renaming that object breaks this test.
        static string Brand(SimulatedAdScreen screen) => screen.Root.GetComponentsInChildren<TextLabel>().Single(l => l.SceneObject.Name == "Brand").Text;
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_close_delay()
    {
        var (host, network, recorder) = Start();
        Load(host, network, AdFormat.Interstitial);
        network.ShowAd(AdFormat.Interstitial, Unit);
        var screen = network.CurrentAd!;

        // Just 0.1 seconds before the delay ends, the text still counts down and clicking the
        // close button must do nothing.
        host.RunRealSeconds(network.CloseDelaySeconds - 0.1);
        Assert.StartsWith("Close in", screen.Countdown.Text, StringComparison.Ordinal);
        screen.CloseButton.Click();
        Assert.Same(screen, network.CurrentAd);

        // Now 0.1 seconds past the delay, the same click works.
        host.RunRealSeconds(0.2);
        screen.CloseButton.Click();
        host.Step(2);
        Assert.Null(network.CurrentAd);
        // The screen's objects must be gone as well, not merely hidden, or they would pile up
        // among the surviving objects.
        Assert.True(screen.Root.IsGone);
        Assert.Equal("interstitial hidden", recorder.Events[^1]);
    }

    [Fact]
    public void On_a_pad_b_closes_an_advert_once_its_close_is_live_and_a_never_clicks_the_advert()
    {
        var (host, network, recorder) = Start();
        // Pad input needs the UI system; it also provides the focus navigator queried below.
        UiSystem.Install(host.Engine);
        Load(host, network, AdFormat.Interstitial);
        network.ShowAd(AdFormat.Interstitial, Unit);
        var screen = network.CurrentAd!;
        host.Step();

        // All three presses come before the close is live. B must not close the advert, and the
        // D-pad must not move focus onto it, since A would then click whatever has focus.
        host.PressButton(GamepadButton.B);
        host.PressButton(GamepadButton.DPadDown);
        host.PressButton(GamepadButton.A);
        Assert.Same(screen, network.CurrentAd);
        Assert.Null(host.Engine.GetService<FocusNavigator>()!.Focused);

        // Once the delay has passed, B alone closes the advert without any focus.
        host.RunRealSeconds(network.CloseDelaySeconds);
        host.PressButton(GamepadButton.B);
        host.Step(2);
        Assert.Null(network.CurrentAd);
        Assert.DoesNotContain("interstitial clicked", recorder.Events);
        Assert.Equal("interstitial hidden", recorder.Events[^1]);
    }

    [Fact]
    public void A_rewarded_advert_watched_to_the_end_grants_its_reward_once_and_then_unlocks_its_close_control()
    {
        var (host, network, recorder) = Start();
        Load(host, network, AdFormat.Rewarded);
        network.ShowAd(AdFormat.Rewarded, Unit);
        var screen = network.CurrentAd!;

        host.RunRealSeconds(network.RewardedDurationSeconds - 0.1);
        Assert.False(screen.IsCloseActive);
        // The trailing space matters: "rewarded loaded" does not contain "reward ", while
        // "rewarded reward Reward 1" does.
        Assert.DoesNotContain(recorder.Events, e => e.Contains("reward ", StringComparison.Ordinal));

        // Passes the end by 0.9 seconds, so a reward granted again on later steps would show up as
        // an extra entry in the list below.
        host.RunRealSeconds(1);
        Assert.True(screen.IsCloseActive);
        screen.CloseButton.Click();
        host.Step();
        // The reward has to come before the advert is hidden, and exactly once.
        Assert.Equal(["rewarded loaded", "rewarded displayed", "rewarded reward Reward 1", "rewarded hidden"], recorder.Events);
    }

    [Fact]
    public void A_rewarded_advert_closed_early_grants_nothing()
    {
        var (host, network, recorder) = Start();
        Load(host, network, AdFormat.Rewarded);
        network.ShowAd(AdFormat.Rewarded, Unit);
        host.RunRealSeconds(network.RewardedDurationSeconds / 2);

        // Closes through the network, because the advert's own close button is still locked at
        // half time.
        network.CloseCurrentAd();
        // Waits a whole duration more, so that a reward timer still running after the close would
        // be caught.
        host.RunRealSeconds(network.RewardedDurationSeconds);

        Assert.Equal(["rewarded loaded", "rewarded displayed", "rewarded hidden"], recorder.Events);
    }

    /// <summary>
    /// With nothing on screen, the app-open advert fails because it was never loaded. In the second
    /// case it is loaded, so the rewarded advert on screen is the only obstacle and the code must
    /// say so.
    /// </summary>
    [Theory]
    [InlineData(false, "AdNotReady")]
    [InlineData(true, "FullscreenAdAlreadyShowing")]
    public void Showing_what_cannot_be_shown_raises_display_failed(bool anotherOnScreen, string expectedCode)
    {
        var (host, network, recorder) = Start();
        if (anotherOnScreen)
        {
            Load(host, network, AdFormat.Rewarded);
            Load(host, network, AdFormat.AppOpen);
            network.ShowAd(AdFormat.Rewarded, Unit);
        }

        network.ShowAd(AdFormat.AppOpen, Unit);
        host.Step();
        Assert.Contains($"appopen display failed {expectedCode}", recorder.Events);
    }

    [Fact]
    public void Views_are_created_hidden_at_their_position_take_their_colour_and_toggle()
    {
        var (host, network, recorder) = Start();
        network.CreateAdView(AdFormat.Banner, Unit, AdViewPosition.TopCenter);
        // The colour is set while the view is still hidden and loading, and has to last until it
        // is shown.
        network.SetAdViewBackgroundColor(AdFormat.Banner, Unit, new Color(1f, 0f, 0f, 0.5f));
        var view = network.FindView(AdFormat.Banner, Unit)!;
        Assert.False(view.IsShowing);
        Assert.False(view.Root.ActiveInHierarchy);

        // Loading finishes without making the view visible; only ShowAdView does that.
        host.RunRealSeconds(network.LoadDelaySeconds + 0.05);
        Assert.True(view.IsLoaded);
        Assert.Equal(["banner loaded"], recorder.Events);

        network.ShowAdView(AdFormat.Banner, Unit);
        Assert.True(view.Root.ActiveInHierarchy);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), view.Body.Image!.Color);
        var rect = view.Body.SceneObject.GetComponent<RectTransform>()!;
        // The anchor (0.5, 1) is the middle of the top edge, since y points up, which matches
        // TopCenter.
        Assert.Equal(new System.Numerics.Vector2(0.5f, 1f), rect.AnchorMin);
        network.HideAdView(AdFormat.Banner, Unit);
        Assert.False(view.IsShowing);
    }
}
