/*
 * Plays the gameplay scene through simulated gamepad input and checks focus, panels, pause state,
 * tool dragging and camera movement. Tests either take the road to a named step with the mouse and
 * hand over to the pad, or use the pad from the main view on. The pad player and the tests step
 * the same host, so input set on one side is seen by the next frame run on the other. Waits around
 * the pause popup run in real seconds, because pausing stops game time.
 */
using System.Numerics;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Game.Wash;
using CarWash.Platform;
using CarWash.Platform.Input;
using CarWash.Platform.Logging;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Tests.Scenes.Gameplay;

/// <summary>The real gameplay scene played from a gamepad: the focus ring on every panel, A, B, Start, the pointer and the triggers.</summary>
public sealed class GamepadPlayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no panel,
    /// focus or clock state carries over between them.
    /// </summary>
    private readonly GameplayRoad road = new();
    private readonly GamepadPlayer player;

    /// <summary>
    /// The pad player gets the host's own step as a callback, so its presses and waits advance the
    /// very engine that the assertions read.
    /// </summary>
    public GamepadPlayTests() => player = new GamepadPlayer(road.World.Engine, road.World.Host.Input, () => road.World.Host.Step());

    public void Dispose() => road.Dispose();

    private UiSystem Layout => road.World.Engine.GetService<UiSystem>()!;

    private FocusNavigator Navigator => player.Navigator;

    /// <summary>Takes the road to a step with the mouse, as the other scene tests do; the pad takes over from there.</summary>
    private void ReachStep(string step)
    {
        // Each case starts from a fresh road and plays all the way to its step, so a test calls
        // this once, before any pad input.
        var ui = road.Ui;
        switch (step)
        {
            case "main view":
                break;
            case "order panel":
                road.ToOrderPanel();
                break;
            case "customer":
                road.ToCustomer();
                break;
            case "soap popup":
                road.ToWash();
                break;
            case "wash screen":
                road.ToWash();
                // The wash opens under the soap popup, and this button takes the road past it to
                // the bare wash screen. That is the only difference from the "soap popup" step.
                road.Press(road.Car.cleanDirtButton);
                road.World.Host.RunRealSeconds(1);
                break;
            case "review":
                road.ToReview();
                break;
            case "invoice":
                road.ToInvoice();
                break;
            case "decal offer":
                road.ToDecalOffer();
                break;
            case "pause":
            case "settings":
            case "quit":
                road.ToWash();
                road.Press(road.Car.cleanDirtButton);
                road.World.Host.RunRealSeconds(1);
                road.Press(GamepadPlayer.Control(road.Game.mainCanvas, GameControl.Pause));
                // Real seconds are needed here: the pause sets the clock scale to 0, so a wait in
                // game time would not move on.
                road.World.Host.RunRealSeconds(1);
                // Settings and quit are both opened from the pause popup, so all three steps share
                // the way up to it and only these two press one control more.
                if (step != "pause")
                {
                    road.Press(ui.pausePanel, step == "settings" ? GameControl.Settings : GameControl.Quit);
                    road.World.Host.RunRealSeconds(1);
                }

                break;
            default:
                // A row added to Steps needs its own case above, or its test ends here.
                throw new ArgumentOutOfRangeException(nameof(step), step, null);
        }
    }

    // Where the ring lands on each step, as the control's identity (the settings land on the music slider).
    public static TheoryData<string, string> Steps => new()
    {
        { "main view", nameof(GameControl.Play) },
        { "order panel", nameof(GameControl.AcceptOrder) },
        { "customer", nameof(GameControl.CustomerOk) },
        { "soap popup", nameof(GameControl.StartSoap) },
        { "wash screen", nameof(GameControl.SoapApply) },
        { "review", nameof(GameControl.AcceptReview) },
        { "invoice", nameof(GameControl.CollectInvoice) },
        { "decal offer", nameof(GameControl.UnlockDecals) },
        { "pause", nameof(GameControl.Resume) },
        { "settings", "Music Slider" },
        { "quit", nameof(GameControl.QuitNo) },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void At_each_step_the_ring_lands_on_the_main_control_and_the_d_pad_reaches_every_control_that_takes_input_and_no_other(
        string step, string landing)
    {
        ReachStep(step);
        // The mouse brought the road here, so this first press is the one that brings up the ring.
        // It has to land on the step's main control, not on a neighbour of it.
        player.Press(GamepadButton.DPadDown);

        var focused = Navigator.Focused;
        Assert.NotNull(focused);
        Assert.True(Navigator.RingShown);
        // A control without a GameControl identity is compared by its object name, which is how
        // the "Music Slider" row matches.
        Assert.Equal(landing, ControlId.Of(focused) ?? focused.Name);

        var focusable = Navigator.Focusable();
        Assert.All(focusable, c => Assert.True(Layout.TakesInput(c), $"'{c.Name}' is focusable under the panel '{Layout.TopModal()?.Name}'"));
        // With a modal up, nothing of the gameplay or main menu panels beneath may be focusable,
        // and something inside the modal must be. With no modal this part is skipped.
        if (Layout.TopModal() is { } top)
        {
            Assert.DoesNotContain(focusable, c => Under(c, road.Ui.gameplayPanel) || Under(c, road.Ui.mainMenuPanel));
            Assert.Contains(focusable, c => Under(c, top));
        }

        // Walks breadth first from the landing control, asking the navigator for the neighbour in
        // each direction. Add returns false for a control already seen, so each is queued once and
        // the walk ends even where the focus wraps round.
        var reached = new HashSet<SceneObject> { focused };
        var queue = new Queue<SceneObject>([focused]);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            foreach (var direction in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
            {
                if (Navigator.NextFrom(at, direction) is { } next && reached.Add(next))
                {
                    queue.Enqueue(next);
                }
            }
        }

        // Comparing sets catches both failures: a focusable control that no chain of D-pad moves
        // leads to, and a move that lands on something not listed as focusable.
        Assert.Equal(focusable.ToHashSet(), reached);
    }

    [Fact]
    public void A_presses_the_focused_play_and_accept_and_b_over_the_offer_pauses_on_top_of_it()
    {
        player.Choose(GamepadPlayer.Control(road.Ui.mainMenuPanel, GameControl.Play));
        player.WaitFor(() => road.Ui.orderPanel.ActiveInHierarchy, "the order panel");

        // Going back over a customer's offer must not turn the customer away: it pauses, and B again comes back to it.
        player.Press(GamepadButton.B);
        player.Seconds(0.7);
        Assert.True(road.Ui.pausePanel.ActiveInHierarchy);
        Assert.True(road.Ui.orderPanel.ActiveInHierarchy);
        player.Press(GamepadButton.B);
        player.Seconds(0.7);
        Assert.False(road.Ui.pausePanel.ActiveInHierarchy);
        Assert.True(road.Ui.orderPanel.ActiveInHierarchy);

        player.Choose(GamepadPlayer.Control(road.Ui.orderPanel, GameControl.DeclineOrder));
        Assert.False(road.Ui.orderPanel.ActiveInHierarchy);
        Assert.True(road.Ui.mainMenuPanel.ActiveInHierarchy);

        player.Choose(GamepadPlayer.Control(road.Ui.mainMenuPanel, GameControl.Play));
        // The next offer starts on ACCEPT again, not on the DECLINE that closed the last one.
        player.WaitFor(() => road.Ui.orderPanel.ActiveInHierarchy, "the order panel again");
        player.Seconds(0.7);
        Assert.Equal(nameof(GameControl.AcceptOrder), ControlId.Of(Navigator.Focused!));
        player.Press(GamepadButton.A);
        // The car becoming drivable shows that A was taken as accepting the order, not just as
        // closing the panel.
        player.WaitFor(() => road.Game.playerVehicle.CanControl, "the car to be handed over");
        Assert.False(road.Ui.orderPanel.ActiveInHierarchy);
    }

    [Fact]
    public void Start_pauses_and_resumes_and_b_closes_the_topmost_popup_first()
    {
        ReachStep("wash screen");
        var ui = road.Ui;

        player.Press(GamepadButton.Start);
        Assert.True(ui.pausePanel.ActiveInHierarchy);
        // Checks the clock as well as the panel: a popup that closed without restoring the scale
        // to 1 would leave the game frozen behind it.
        Assert.Equal(0f, road.World.Engine.Clock.Scale);
        player.Seconds(0.7);
        player.Press(GamepadButton.Start);
        player.Seconds(0.7);
        Assert.False(ui.pausePanel.ActiveInHierarchy);
        Assert.Equal(1f, road.World.Engine.Clock.Scale);

        // B on the wash screen pauses too; on the settings over the pause popup it closes the settings only.
        player.Press(GamepadButton.B);
        player.Seconds(0.7);
        Assert.True(ui.pausePanel.ActiveInHierarchy);
        player.Choose(GamepadPlayer.Control(ui.pausePanel, GameControl.Settings));
        Assert.True(ui.settingPanel.ActiveInHierarchy);
        player.Press(GamepadButton.B);
        Assert.False(ui.settingPanel.ActiveInHierarchy);
        Assert.True(ui.pausePanel.ActiveInHierarchy);
        // Closing the settings gives the focus back to the control that opened them, so the pad
        // user goes on from the same place.
        Assert.Equal(nameof(GameControl.Settings), ControlId.Of(Navigator.Focused!));

        player.Press(GamepadButton.B);
        player.Seconds(0.7);
        Assert.False(ui.pausePanel.ActiveInHierarchy);
        Assert.Equal(1f, road.World.Engine.Clock.Scale);
        // A hidden popup is not enough. The gameplay controls must also take input again, which
        // they would not do under a modal that still blocks them.
        Assert.True(Layout.TakesInput(GamepadPlayer.Control(ui.gameplayPanel, GameControl.SkipCar)));
    }

    [Fact]
    public void The_right_stick_pointer_grabs_the_soap_sprayer_with_a_and_paints_the_car_as_it_sweeps()
    {
        ReachStep("wash screen");
        var car = road.Car;
        var soap = road.Game.carTools[0];
        player.Choose(road.Ui.soapApplyButton.SceneObject);
        player.WaitFor(() => soap.ActiveInHierarchy, "the soap sprayer to come out");
        player.Seconds(0.5);
        // Read after the sprayer has come out and before it is grabbed, so the rise checked below
        // comes from the grab and the sweep.
        var before = car.dirtCarCounter.Progress;

        Assert.True(player.Grab(soap), "A on the sprayer under the pointer did not take it");
        Assert.True(player.Cursor.IsHeld);
        var outline = player.CarOutline();
        // Sweeps the car's outline in six rows, each through the middle of its sixth. With a
        // height of 120 the rows lie 10, 30, 50, 70, 90 and 110 below the top.
        for (var row = 0; row < 6; row++)
        {
            var y = outline.Y + (row + 0.5f) / 6f * outline.Height;
            // Even rows run left to right and odd rows right to left. This first move therefore
            // only steps down on the side where the last row ended, and the second one crosses the
            // car.
            player.PointAt(new Vector2(row % 2 == 0 ? outline.X : outline.Right, y), within: 12f);
            player.PointAt(new Vector2(row % 2 == 0 ? outline.Right : outline.X, y), within: 12f);
        }

        var drag = soap.GetComponent<DragObject>()!;
        // A stays held from the grab on, so the drag must have lasted through all twelve pointer
        // moves.
        Assert.True(drag.isDragging);
        Assert.True(car.dirtCarCounter.Progress > before + 0.1f, $"soap cover went from {before:P0} to {car.dirtCarCounter.Progress:P0}");

        // The grab left A down, so it is released on the host directly. The frames after it let
        // the release reach the tool before the drag is checked.
        road.World.Host.ButtonUp(GamepadButton.A);
        road.World.Host.Step(2);
        Assert.False(drag.isDragging);
    }

    [Fact]
    public void The_triggers_turn_the_wash_view_round_the_car_and_the_bumpers_raise_and_lower_it()
    {
        ReachStep("wash screen");
        var pivot = road.Game.cameraPivotScript;
        var (yaw, pitch) = (pivot.yaw, pivot.pitch);

        road.World.Host.Input.GamepadRightTrigger = 1f;
        road.World.Host.RunRealSeconds(0.5);
        road.World.Host.Input.GamepadRightTrigger = 0f;
        road.World.Host.Step();
        // A full pull turns the view by 120 a second, so half a second adds 60. The tolerance of 3
        // allows for the turn being made in whole frames.
        Assert.Equal(yaw + 0.5f * 120f, pivot.yaw, 3f);

        road.World.Host.Input.GamepadLeftTrigger = 0.5f;
        road.World.Host.RunRealSeconds(0.5);
        road.World.Host.Input.GamepadLeftTrigger = 0f;
        road.World.Host.Step();
        // The left trigger turns the other way in proportion to its pull: half a pull for half a
        // second is 0.25 * 120 = 30, which leaves the yaw 30 above its start.
        Assert.Equal(yaw + 0.5f * 120f - 0.25f * 120f, pivot.yaw, 3f);

        player.Press(GamepadButton.RightBumper);
        Assert.True(pivot.pitch > pitch);
        // The first press down works against the press up before it, so a second is needed to
        // bring the pitch below where it started.
        player.Press(GamepadButton.LeftBumper);
        player.Press(GamepadButton.LeftBumper);
        Assert.True(pivot.pitch < pitch);
    }

    [Fact]
    public void A_whole_order_is_played_with_the_gamepad_alone()
    {
        var ui = road.Ui;
        var engine = road.World.Engine;
        var mouseUsed = false;
        // Looks at every frame and keeps the result, so a single use of the mouse anywhere in the
        // order fails the test at the end. A held pointer is allowed only while the pad's own
        // cursor is the one holding it.
        engine.AddSystem(new Watch(() => mouseUsed |= engine.Input.PointerDeviceUsed || engine.Input.PointerHeld && !engine.Input.Cursor.IsHeld));

        player.Choose(GamepadPlayer.Control(ui.mainMenuPanel, GameControl.Play));
        player.WaitFor(() => ui.orderPanel.ActiveInHierarchy, "the order panel");
        // Read while the offer is up, to be compared with the balance at the end. That comparison
        // relies on the road starting with an empty balance.
        var price = ui.currentTotalOrderPrice;
        player.Choose(GamepadPlayer.Control(ui.orderPanel, GameControl.AcceptOrder));
        player.DriveToSpot();

        player.WaitFor(() => ui.customerWaitingPanel.ActiveInHierarchy, "the waiting customer");
        player.Choose(GamepadPlayer.Control(ui.customerWaitingPanel, GameControl.CustomerOk));
        for (var stage = 0; stage < 4; stage++)
        {
            player.WashStage(stage);
            if (stage == 1)
            {
                // A break between stages: Start pauses, B goes back to the wash.
                player.Press(GamepadButton.Start);
                player.WaitFor(() => ui.pausePanel.ActiveInHierarchy, "the pause popup");
                player.Seconds(0.7);
                player.Press(GamepadButton.B);
                player.WaitFor(() => !ui.pausePanel.ActiveInHierarchy, "the pause popup to close");
            }
        }

        player.WaitFor(() => ui.reviewPanel.ActiveInHierarchy, "the review");
        player.Choose(GamepadPlayer.Control(ui.reviewPanel, GameControl.AcceptReview));
        player.WaitFor(() => ui.invoicePanel.ActiveInHierarchy, "the invoice");
        player.Choose(GamepadPlayer.Control(ui.invoicePanel, GameControl.CollectInvoice));
        player.WaitFor(() => ui.decalPanel.ActiveInHierarchy, "the decal offer");
        player.Choose(GamepadPlayer.Control(ui.decalPanel, GameControl.NextOrder));
        // Waits for Play to be focusable as well as for the panel to be active, so the order
        // counts as over only when the pad could start the next one.
        player.WaitFor(() => ui.mainMenuPanel.ActiveInHierarchy && Navigator.Focusable().Contains(GamepadPlayer.Control(ui.mainMenuPanel, GameControl.Play)),
            "the main view after the order");

        Assert.Equal(price, Data.SoftCurrency);
        // No keyboard key may be left down, since the pad is meant to play without standing in for
        // keys.
        Assert.Empty(road.World.Host.Input.HeldKeys);
        Assert.False(mouseUsed, "the mouse or a key was used");
        Assert.Empty(road.World.LogSink.At(LogLevel.Error));
    }

    private static bool Under(SceneObject obj, SceneObject root)
    {
        // Starts at the object itself, so a panel counts as being under itself, and ends with
        // false once the parent chain runs out.
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Looks at the input each frame, after the pad's own systems.</summary>
    private sealed class Watch(Action look) : IFrameSystem
    {
        public FramePhase Phase => FramePhase.Input;

        /// <summary>
        /// The highest order puts the look at the end of the input phase, when the pad has already
        /// updated the cursor for this frame. Any earlier, a press by the pad could be taken for
        /// the mouse.
        /// </summary>
        public int Order => int.MaxValue;

        public void Run(Engine engine) => look();
    }
}
