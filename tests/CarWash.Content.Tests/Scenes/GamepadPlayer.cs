using System.Numerics;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Game.Wash;
using CarWash.Platform;
using CarWash.Platform.Input;
using CarWash.Platform.Physics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Tests.Scenes;

/// <summary>
/// A player with nothing but a gamepad on the real gameplay scene. It looks at the screen as a person would — where
/// the focus ring is, where controls, tools and the car are drawn — and answers with the D-pad, A and B, Start, the
/// sticks and the triggers only: it never moves the mouse or holds a key. Each frame runs through
/// <see cref="step"/>, so the same player drives the headless host or a window.
/// </summary>
internal sealed class GamepadPlayer(Engine engine, InputSample pad, Action step)
{
    private const double WaitSeconds = 30;

    // The wash: rows swept across the car's outline per pass, and the share of its size added round it, since a
    // tool sprays from its nozzle rather than along the pointer's ray.
    private const int Rows = 12;
    private const float Margin = 0.6f;

    // Holding the right trigger this long between passes turns the view about a quarter round the car.
    private const double TurnSeconds = 0.6;

    private static readonly (GamepadButton Button, Vector2 Direction)[] DPad =
    [
        (GamepadButton.DPadUp, -Vector2.UnitY), (GamepadButton.DPadDown, Vector2.UnitY),
        (GamepadButton.DPadLeft, -Vector2.UnitX), (GamepadButton.DPadRight, Vector2.UnitX),
    ];

    public FocusNavigator Navigator => engine.GetService<FocusNavigator>()!;

    public GamepadPointer Cursor => engine.Input.Cursor;

    private static UIManager Ui => UIManager.instance!;

    private static GameManager Game => GameManager.instance!;

    private static Car CurrentCar => Game.myAllCarsToWash[Data.finalRandomCar];

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            step();
        }
    }

    public void Seconds(double realSeconds)
    {
        var end = engine.Clock.RealTime + realSeconds;
        while (engine.Clock.RealTime < end - 1e-6)
        {
            step();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; throws naming <paramref name="what"/> when it does not within the wait.</summary>
    public void WaitFor(Func<bool> condition, string what, double seconds = WaitSeconds)
    {
        var end = engine.Clock.RealTime + seconds;
        while (!condition())
        {
            if (engine.Clock.RealTime > end)
            {
                throw new InvalidOperationException($"waited {seconds} s for {what}");
            }

            step();
        }
    }

    /// <summary>Presses and lets go of a pad button (two frames).</summary>
    public void Press(GamepadButton button)
    {
        pad.HeldButtons.Add(button);
        step();
        pad.HeldButtons.Remove(button);
        step();
    }

    /// <summary>Moves the focus ring onto <paramref name="control"/> along the D-pad, then presses A.</summary>
    public void Choose(SceneObject control)
    {
        FocusOn(control);
        Press(GamepadButton.A);
    }

    /// <summary>Moves the focus ring onto <paramref name="control"/> with the D-pad, the way the screen shows it.</summary>
    public void FocusOn(SceneObject control)
    {
        WaitFor(() => Navigator.Focusable().Contains(control), $"'{control.Name}' to take the focus");
        // A frame for the ring to follow the panel that just opened, as the player sees it do.
        step();
        if (!Navigator.RingShown)
        {
            // The first press only brings the ring out.
            Press(GamepadButton.DPadDown);
        }

        var path = PathTo(control) ?? throw new InvalidOperationException(
            $"no D-pad path from '{Navigator.Focused?.Name}' to '{control.Name}' among {string.Join(", ", Navigator.Focusable().Select(c => c.Name))}");
        foreach (var (button, next) in path)
        {
            Press(button);
            if (Navigator.Focused != next)
            {
                throw new InvalidOperationException($"the D-pad took the focus to '{Navigator.Focused?.Name}', not '{next.Name}'");
            }
        }
    }

    /// <summary>Pushes the right stick until the pad's pointer is on <paramref name="target"/>, never faster than the stick allows.</summary>
    public void PointAt(Vector2 target, float within = 2f)
    {
        var screen = engine.Input.ScreenSize;
        target = Vector2.Clamp(target, Vector2.Zero, screen - Vector2.One);
        var fullStep = GamepadPointer.ScreenHeightsPerSecond * screen.Y / 60f;
        for (var i = 0; !Cursor.IsActive || Vector2.Distance(Cursor.Position, target) > within; i++)
        {
            if (i > 600)
            {
                throw new InvalidOperationException($"the pointer did not reach {target} (it is at {Cursor.Position})");
            }

            var to = Cursor.IsActive ? target - Cursor.Position : Vector2.UnitY;
            // The pointer moves by the square of the tilt past the dead zone: aim the tilt at the distance left.
            var travel = MathF.Sqrt(Math.Min(1f, to.Length() / fullStep));
            var tilt = GamepadPointer.DeadZone + travel * (1f - GamepadPointer.DeadZone) + 1e-3f;
            pad.GamepadRightStick = Vector2.Normalize(to) * Math.Min(1f, tilt);
            step();
        }

        pad.GamepadRightStick = Vector2.Zero;
    }

    /// <summary>Drives the accepted car into its spot with the left stick and the triggers; backs off an obstacle it is stuck on.</summary>
    public void DriveToSpot(double gameSeconds = 120)
    {
        WaitFor(() => Game.playerVehicle.CanControl && Game.parkingPoolScript.parking is { ActiveInHierarchy: true }, "the car to be handed over");
        var end = engine.Clock.GameTime + gameSeconds;
        var (checkAt, checkFrom, reverseUntil) = (engine.Clock.GameTime + 1.5, CarPosition(), double.NegativeInfinity);
        while (Game.playerVehicle.CanControl && !Game.carRigid.IsKinematic)
        {
            if (engine.Clock.GameTime > end)
            {
                throw new InvalidOperationException($"the car did not park within {gameSeconds} s");
            }

            var car = Game.carRigid.SceneObject.Transform;
            var to = Flat(Game.parkingPoolScript.parking!.Transform.Position - car.Position);
            var distance = to.Length();
            var direction = distance > 1e-3f ? to / distance : Vector3.Zero;
            var side = Vector3.Dot(direction, Vector3.Normalize(Flat(car.Right)));
            var ahead = Vector3.Dot(direction, Vector3.Normalize(Flat(car.Forward)));
            var speed = Flat(Game.carRigid.Velocity).Length();
            var reversing = engine.Clock.GameTime < reverseUntil || (ahead < -0.3f && distance < 6f);
            var wanted = Math.Clamp(distance * 0.7f, 3f, 9f);
            pad.GamepadStick = new Vector2(Math.Clamp((reversing ? -side : side) * 3f, -1f, 1f), 0f);
            pad.GamepadRightTrigger = !reversing && speed < wanted ? 1f : 0f;
            pad.GamepadLeftTrigger = reversing ? 1f : speed > wanted * 1.5f ? 0.6f : 0f;
            if (engine.Clock.GameTime >= checkAt)
            {
                if (engine.Clock.GameTime >= reverseUntil && Vector3.Distance(CarPosition(), checkFrom) < 0.4f)
                {
                    reverseUntil = engine.Clock.GameTime + 1.2;
                }

                (checkAt, checkFrom) = (engine.Clock.GameTime + 1.5, CarPosition());
            }

            step();
        }

        pad.GamepadStick = Vector2.Zero;
        pad.GamepadRightTrigger = pad.GamepadLeftTrigger = 0f;
        step();
    }

    /// <summary>One wash stage: its popup's start, its apply button, then the tool over the car until the stage is done.</summary>
    public void WashStage(int stage)
    {
        var (popup, apply, done, tool) = Stage(stage);
        WaitFor(() => Ui.gameplayPanel.ActiveInHierarchy && (apply.Interactable || popup.ActiveInHierarchy), $"stage {stage} to open");
        Seconds(1.5);
        while ((!tool().ActiveInHierarchy || apply.Interactable) && !done.ActiveSelf)
        {
            if (popup.ActiveInHierarchy)
            {
                Choose(StartButton(stage).SceneObject);
                WaitFor(() => !popup.ActiveInHierarchy, $"stage {stage}'s popup to close");
            }
            else if (apply.Interactable)
            {
                Choose(apply.SceneObject);
            }
            else
            {
                step();
            }
        }

        Seconds(0.5);
        if (stage < 3)
        {
            Scrub(tool, done);
        }
        else
        {
            Blow(tool);
        }
    }

    /// <summary>Grabs the tool with the pointer and A and sweeps it over the car in rows, turning the view with the trigger between passes.</summary>
    public void Scrub(Func<SceneObject> tool, SceneObject done, int maxPasses = 40)
    {
        for (var pass = 0; !done.ActiveSelf; pass++)
        {
            if (pass >= maxPasses)
            {
                throw new InvalidOperationException($"the stage was not done after {maxPasses} passes");
            }

            if (!Grab(tool()))
            {
                continue;
            }

            var bounds = CarOutline();
            var phase = (pass % 3 + 0.5f) / 3f;
            for (var row = 0; row < Rows && !done.ActiveSelf; row++)
            {
                var y = bounds.Y + (row + phase) / Rows * bounds.Height;
                var (from, to) = row % 2 == 0 ? (bounds.X, bounds.Right) : (bounds.Right, bounds.X);
                PointAt(new Vector2(from, y), within: 12f);
                PointAt(new Vector2(to, y), within: 12f);
            }

            pad.HeldButtons.Remove(GamepadButton.A);
            step();
            if (!done.ActiveSelf)
            {
                pad.GamepadRightTrigger = 1f;
                Seconds(TurnSeconds);
                pad.GamepadRightTrigger = 0f;
                Seconds(0.5);
            }
        }

        pad.HeldButtons.Remove(GamepadButton.A);
        step();
    }

    /// <summary>Holds the blower on the car until the wash ends.</summary>
    public void Blow(Func<SceneObject> tool)
    {
        bool Finished() => Game.blowerToolScript.oneTimeCallFinish || Ui.reviewPanel.ActiveInHierarchy;
        while (!Finished())
        {
            if (Grab(tool()))
            {
                PointAt(CarOutline().Center, within: 6f);
                WaitFor(() => Finished() || !tool().ActiveInHierarchy, "the blower to finish", 60);
            }

            pad.HeldButtons.Remove(GamepadButton.A);
            step();
        }
    }

    /// <summary>Points at the tool and holds A on it; false when the press did not take the tool.</summary>
    public bool Grab(SceneObject tool)
    {
        WaitFor(() => GrabPoint(tool) is not null || !tool.ActiveInHierarchy, $"a point where a press reaches '{tool.Name}'");
        if (GrabPoint(tool) is not { } point)
        {
            step();
            return false;
        }

        PointAt(point);
        pad.HeldButtons.Add(GamepadButton.A);
        step();
        return tool.GetComponent<DragObject>() is { isDragging: true };
    }

    /// <summary>The car's outline on the screen, grown by <see cref="Margin"/> on every side and kept on the screen.</summary>
    public ScreenRect CarOutline()
    {
        var bounds = Camera.Main!.ScreenBoundsOf(CurrentCar.SceneObject) ?? throw new InvalidOperationException("the car is not in view");
        var (min, max) = (new Vector2(bounds.X, bounds.Y), new Vector2(bounds.Right, bounds.Bottom));
        var grow = (max - min) * Margin;
        var size = engine.Input.ScreenSize;
        return ScreenRect.FromCorners(Vector2.Clamp(min - grow, Vector2.Zero, size - Vector2.One), Vector2.Clamp(max + grow, Vector2.Zero, size - Vector2.One));
    }

    /// <summary>The button of control <paramref name="id"/> under <paramref name="root"/>, preferring a shown one.</summary>
    public static SceneObject Control(SceneObject root, GameControl id)
    {
        var all = root.GetComponentsInChildren<Button>().Where(b => ControlId.Of(b.SceneObject) == id.ToString()).ToArray();
        return (all.FirstOrDefault(b => b.SceneObject.ActiveInHierarchy) ?? all.FirstOrDefault()
                ?? throw new InvalidOperationException($"no control {id} under '{root.Name}'")).SceneObject;
    }

    private static (SceneObject Popup, Button Apply, SceneObject Done, Func<SceneObject> Tool) Stage(int stage)
    {
        var controls = WashStageControls.Of(stage, Ui, Game);
        return (controls.Popup, controls.Apply, controls.Done, () => WashStageControls.Of(stage, Ui, Game).Tool);
    }

    private static Button StartButton(int stage) => WashStageControls.Of(stage, Ui, Game).Start;

    private static Vector3 CarPosition() => Game.carRigid.SceneObject.Transform.Position;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The shortest run of D-pad presses from the focused control to <paramref name="target"/>, each with where it lands.</summary>
    private List<(GamepadButton Button, SceneObject Next)>? PathTo(SceneObject target)
    {
        if (Navigator.Focused is not { } start)
        {
            return null;
        }

        var came = new Dictionary<SceneObject, (SceneObject From, GamepadButton Button)>();
        var queue = new Queue<SceneObject>([start]);
        var seen = new HashSet<SceneObject> { start };
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            if (at == target)
            {
                var path = new List<(GamepadButton, SceneObject)>();
                for (var o = target; o != start; o = came[o].From)
                {
                    path.Add((came[o].Button, o));
                }

                path.Reverse();
                return path;
            }

            foreach (var (button, direction) in DPad)
            {
                if (Navigator.NextFrom(at, direction) is { } next && seen.Add(next))
                {
                    came[next] = (at, button);
                    queue.Enqueue(next);
                }
            }
        }

        return null;
    }

    /// <summary>A screen point where a press reaches <paramref name="tool"/>: one of its colliders' centres, projected.</summary>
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
            if (screen.Z > 0f && engine.Input.Pick(point) is { } hit && IsWithin(hit.Target, tool))
            {
                return point;
            }
        }

        return null;
    }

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
