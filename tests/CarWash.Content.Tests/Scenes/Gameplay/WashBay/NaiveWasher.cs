using System.Numerics;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Game.Wash;
using CarWash.Platform.Hosting;
using CarWash.Platform.Physics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Tests.Scenes.Gameplay.WashBay;

/// <summary>
/// A washer with no plan and nothing but the pointer: it presses a stage's start and apply controls, grabs the tool,
/// drags it over the car's outline on the screen in rows from top to bottom, lets go, presses the view's turn arrow
/// and sweeps again, until the stage is done; the blower it holds on the middle of the car. Every press, drag and
/// release goes into the host's input sample, as a player's do. It also takes orders and ends them the same way, so
/// a test can time the wash of any car (<see cref="TakeOrder"/>, <see cref="WashCar"/>, <see cref="FinishOrder"/>).
/// </summary>
internal sealed class NaiveWasher(HeadlessHost host)
{
    /// <summary>The wash's stages in their order, as <see cref="WashStage"/> numbers them.</summary>
    public static readonly string[] StageNames = ["soap", "rinse", "polish", "shine"];

    /// <summary>Rows swept across the car's outline per view.</summary>
    public const int Rows = 8;

    /// <summary>Frames one row takes: a third of a second for a sweep across the car.</summary>
    public const int FramesPerRow = 20;

    // A control is pressed once a press at its centre has reached it this many frames in a row, standing still:
    // a popup still growing in is not pressed half-way.
    private const int ReadyFrames = 3;

    // Frames the turned view takes to settle before the next sweep.
    private const int TurnFrames = 20;

    private static UIManager Ui => UIManager.instance!;

    private static GameManager Game => GameManager.instance!;

    private static Car CurrentCar => Game.myAllCarsToWash[Data.finalRandomCar];

    /// <summary>Sweeps made so far (one per view).</summary>
    public int Sweeps { get; private set; }

    /// <summary>Game seconds the tool was held in the last stage worked, from each press on it to its release.</summary>
    public double HeldSeconds { get; private set; }

    /// <summary>
    /// From the main view: presses Play, declines orders until one brings a car that <paramref name="wanted"/> takes,
    /// accepts it, sets the car down in its spot (the drive is the naive driver's test) and greets the customer, so the
    /// first stage's popup shows. The order's car, or null when <paramref name="maxOrders"/> offers brought none.
    /// </summary>
    public int? TakeOrder(Func<int, bool> wanted, int maxOrders)
    {
        var ui = Ui;
        for (var order = 0; order < maxOrders; order++)
        {
            var spots = Game.parkingPoolScript;
            var lastSpot = spots.lastSpawnIndex;
            Press(() => GameplayRoad.Control(ui.mainMenuPanel, GameControl.Play).SceneObject);
            // The spot is placed a moment after Play, never where the last order's was.
            WaitFor(() => ui.orderPanel.ActiveInHierarchy && spots.lastSpawnIndex != lastSpot, "the order and its spot");
            var car = Data.finalRandomCar;
            if (!wanted(car))
            {
                Press(() => GameplayRoad.Control(ui.orderPanel, GameControl.DeclineOrder).SceneObject);
                continue;
            }

            Press(() => GameplayRoad.Control(ui.orderPanel, GameControl.AcceptOrder).SceneObject);
            Game.carRigid.Transform.Position = spots.parking!.Transform.Position;
            Press(() => GameplayRoad.Control(ui.customerWaitingPanel, GameControl.CustomerOk).SceneObject);
            return car;
        }

        return null;
    }

    /// <summary>
    /// Works the four stages of the order's car in turn from the first stage's popup; the game seconds each took, null
    /// for a stage not done within <paramref name="limitSeconds"/> (the stages after it are not tried).
    /// </summary>
    public double?[] WashCar(double limitSeconds)
    {
        var times = new double?[StageNames.Length];
        for (var stage = 0; stage < times.Length; stage++)
        {
            times[stage] = WashStage(stage, limitSeconds);
            if (times[stage] is null)
            {
                break;
            }
        }

        return times;
    }

    /// <summary>From the review: accepts it, collects the invoice and goes on past the decal offer to the main view.</summary>
    public void FinishOrder()
    {
        var ui = Ui;
        Press(() => GameplayRoad.Control(ui.reviewPanel, GameControl.AcceptReview).SceneObject);
        Press(() => GameplayRoad.Control(ui.invoicePanel, GameControl.CollectInvoice).SceneObject);
        Press(() => GameplayRoad.Control(ui.decalPanel, GameControl.NextOrder).SceneObject);
    }

    /// <summary>
    /// Works stage <paramref name="stage"/> (0 soap, 1 rinse, 2 polish, 3 shine) from its popup until its done mark
    /// shows; the game seconds from the start control's press, or null when <paramref name="limitSeconds"/> passed first.
    /// </summary>
    public double? WashStage(int stage, double limitSeconds)
    {
        var done = Stage(stage).Done;
        var clock = host.Engine.Clock;
        var start = OpenStage(stage);
        bool Over() => done.ActiveSelf || clock.GameTime - start > limitSeconds;
        HeldSeconds = 0;
        while (!Over())
        {
            if (!Grab(Tool(stage)))
            {
                host.Step();
                continue;
            }

            var grabbed = clock.GameTime;

            if (stage < 3)
            {
                Sweep(Over);
            }
            else
            {
                host.PointerMove(Outline().Center);
                while (!Over() && Tool(stage).ActiveInHierarchy)
                {
                    host.Step();
                }
            }

            host.PointerUp();
            HeldSeconds += clock.GameTime - grabbed;
            if (!Over())
            {
                Press(() => TurnArrow());
                host.Step(TurnFrames);
            }
        }

        host.PointerUp();
        return done.ActiveSelf ? clock.GameTime - start : null;
    }

    /// <summary>
    /// From stage <paramref name="stage"/>'s popup: presses its start control and then its apply control, so that its
    /// tool comes out; the game time of the start control's press.
    /// </summary>
    public double OpenStage(int stage)
    {
        var (popup, apply, _) = Stage(stage);
        WaitFor(() => popup.ActiveInHierarchy, $"stage {stage}'s popup");
        var start = host.Engine.Clock.GameTime;
        Press(() => StartButton(stage).SceneObject);
        WaitFor(() => !popup.ActiveInHierarchy, $"stage {stage}'s popup to close");
        Press(() => apply.Interactable ? apply.SceneObject : null);
        return start;
    }

    /// <summary>The car's outline on the screen: the box round its shown parts' corners as the wash camera sees them.</summary>
    public static ScreenRect Outline()
    {
        return Camera.Main!.ScreenBoundsOf(CurrentCar.SceneObject) ?? throw new InvalidOperationException("the car is not in view");
    }

    // Rows from the top of the outline to its bottom, alternately left to right and back, one pointer move a frame.
    private void Sweep(Func<bool> over)
    {
        Sweeps++;
        var box = Outline();
        for (var row = 0; row < Rows && !over(); row++)
        {
            var y = box.Y + (row + 0.5f) / Rows * box.Height;
            var (from, to) = row % 2 == 0 ? (box.X, box.Right) : (box.Right, box.X);
            for (var f = 0; f <= FramesPerRow && !over(); f++)
            {
                host.PointerMove(new Vector2(from + (to - from) * f / FramesPerRow, y));
                host.Step();
            }
        }
    }

    /// <summary>Points at the tool where a press reaches it and presses, keeping the press; true when the tool was taken.</summary>
    public bool Grab(SceneObject tool)
    {
        WaitFor(() => GrabPoint(tool) is not null || !tool.ActiveInHierarchy, $"a point where a press reaches '{tool.Name}'");
        if (GrabPoint(tool) is not { } point)
        {
            return false;
        }

        host.PointerDown(point);
        return tool.GetComponent<DragObject>() is { isDragging: true };
    }

    private Vector2? GrabPoint(SceneObject tool)
    {
        if (Camera.Main is not { } camera || !tool.ActiveInHierarchy)
        {
            return null;
        }

        foreach (var collider in tool.GetComponentsInChildren<Collider>(includeInactive: false))
        {
            var screen = camera.WorldToScreenPoint(collider.Transform.TransformPoint(collider.Center));
            var point = new Vector2(screen.X, screen.Y);
            if (screen.Z > 0f && host.Engine.Input.Pick(point) is { } hit && IsWithin(hit.Target, tool))
            {
                return point;
            }
        }

        return null;
    }

    /// <summary>Presses and releases at the centre of the control that <paramref name="find"/> gives, once it can be pressed there.</summary>
    public void Press(Func<SceneObject?> find)
    {
        var ready = 0;
        Vector2 last = default;
        WaitFor(() =>
        {
            var target = find();
            var at = target is null ? null : UiSystem.ScreenCenterOf(target);
            var reaches = at is { } p && host.Engine.Input.Pick(p)?.Target == target;
            ready = reaches && (ready == 0 || Vector2.Distance(last, at!.Value) < 0.5f) ? ready + 1 : reaches ? 1 : 0;
            last = at ?? default;
            return ready >= ReadyFrames;
        }, $"'{find()?.Name}' to be pressed (a press at its centre reaches '{(find() is { } t && UiSystem.ScreenCenterOf(t) is { } c ? host.Engine.Input.Pick(c)?.Target.Name : "-")}')");
        host.Click(last);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after a minute of game time.</summary>
    public void WaitFor(Func<bool> condition, string what)
    {
        var clock = host.Engine.Clock;
        var end = clock.GameTime + 60;
        while (!condition())
        {
            if (clock.GameTime > end)
            {
                throw new InvalidOperationException($"waited a minute for {what}");
            }

            host.Step();
        }
    }

    private static SceneObject? TurnArrow() =>
        Ui.gameplayPanel.GetComponentsInChildren<Button>()
            .FirstOrDefault(b => b.SceneObject.ActiveInHierarchy && ControlId.Of(b.SceneObject) == nameof(GameControl.TurnViewRight))?.SceneObject;

    private static (SceneObject Popup, Button Apply, SceneObject Done) Stage(int stage)
    {
        var controls = WashStageControls.Of(stage, Ui, Game);
        return (controls.Popup, controls.Apply, controls.Done);
    }

    private static Button StartButton(int stage) => WashStageControls.Of(stage, Ui, Game).Start;

    private static SceneObject Tool(int stage) => WashStageControls.Of(stage, Ui, Game).Tool;

    private static bool IsWithin(SceneObject hit, SceneObject root)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }

        return false;
    }
}
