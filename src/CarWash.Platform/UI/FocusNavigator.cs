using System.Numerics;
using CarWash.Platform.Input;
using CarWash.Platform.Scene;

namespace CarWash.Platform.UI;

/// <summary>
/// Plays the UI from a gamepad. A focus sits on one of the controls that take input now — those of the top-most
/// modal panel, or of the screen while none is shown — and the D-pad or the left stick moves it to the nearest
/// control in that direction (held, it repeats); A presses the focused control (on a slider, left and right change
/// the value instead of moving on); B (or Esc) runs <see cref="UiCommand.Back"/> and Start <see cref="UiCommand.Pause"/>, except
/// while the pad's pointer holds something.
/// <para>
/// The focus follows the panels: when one opens it lands on the panel's <see cref="FocusHintKind.Default"/>
/// control (else its first), when it closes it comes back to where it was below — unless a default control has come
/// up there meanwhile (the next stage's apply button), which a newly shown default always takes the focus to. A
/// focused control that is hidden hands the focus to its panel's default, one that stays shown but takes no press any
/// more to its nearest neighbour. The ring that shows the focus appears with the first press of the
/// D-pad, the left stick or A (that first press only shows it), and goes away when the mouse is used or the pad's
/// <see cref="GamepadPointer"/> comes out; a panel that opens while that pointer is out brings the ring back, since
/// a popup's buttons are what the player needs next. While the ring is away, A belongs to the pointer.
/// </para>
/// </summary>
public sealed class FocusNavigator : IFrameSystem
{
    /// <summary>Runs first among the input phase's systems, right after the pointer's own dispatch.</summary>
    public const int NavigateOrder = 0;

    /// <summary>Left-stick travel along an axis that counts as a step in that direction.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>A held direction steps again after this many real seconds...</summary>
    public const double RepeatDelaySeconds = 0.4;

    /// <summary>...and then every this many.</summary>
    public const double RepeatSeconds = 0.12;

    /// <summary>A step on a focused slider moves its value by this share of its range.</summary>
    public const float SliderStep = 0.1f;

    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();

    private readonly Engine engine;
    private readonly UiSystem ui;
    private readonly List<UiElement> layout = new();
    private readonly List<UiElement> candidates = new();
    private readonly List<ScreenRect> rects = new();
    private readonly Dictionary<SceneObject, FloorMemory> floors = new();
    private readonly FloorMemory screen = new();
    private SceneObject? floor;
    private bool floorKnown;
    private ScreenRect? lastRect;
    private readonly PadSteps steps = new();
    private HashSet<SceneObject> defaults = new();
    private Button? pressed;
    private bool padInUse;

    internal FocusNavigator(Engine engine, UiSystem ui)
    {
        this.engine = engine;
        this.ui = ui;
    }

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Input;

    /// <inheritdoc />
    public int Order => NavigateOrder;

    /// <summary>The focused control, or null when no control takes input.</summary>
    public SceneObject? Focused { get; private set; }

    /// <summary>True while the focus ring is shown (the gamepad is being used for the UI).</summary>
    public bool RingShown { get; private set; }

    /// <summary>The controls the focus can move among now, in draw order.</summary>
    public IReadOnlyList<SceneObject> Focusable()
    {
        Collect(engine.Input.ScreenSize);
        return candidates.Select(c => c.Object).ToArray();
    }

    /// <summary>
    /// Where the focus would move from <paramref name="from"/> on a step in <paramref name="direction"/> (a unit step
    /// along one screen axis, Y down), or null when no control lies that way or <paramref name="from"/> takes no
    /// focus now. Nothing moves.
    /// </summary>
    public SceneObject? NextFrom(SceneObject from, Vector2 direction)
    {
        Collect(engine.Input.ScreenSize);
        var i = IndexOf(from);
        if (i < 0)
        {
            return null;
        }

        return Step(i, direction) is { } next ? candidates[next].Object : null;
    }

    /// <inheritdoc />
    public void Run(Engine engine)
    {
        var input = engine.Input;
        if (input.PointerDeviceUsed)
        {
            padInUse = false;
            RingShown = false;
            CancelPress();
        }

        // While the pad's pointer holds something (a tool) the commands wait: a popup opening under the held tool
        // would hide it before it is let go.
        // Esc is the keyboard's way back, as B is the pad's.
        if ((input.WasPressed(GamepadButton.B) || input.WasPressed(Key.Escape)) && !input.Cursor.IsHeld)
        {
            ControlCommand.Dispatch(engine, UiCommand.Back);
        }

        if (input.WasPressed(GamepadButton.Start) && !input.Cursor.IsHeld)
        {
            ControlCommand.Dispatch(engine, UiCommand.Pause);
        }

        padInUse |= PadTouched(input);
        if (!padInUse && pressed is null)
        {
            steps.Reset();
            return;
        }

        var claimed = Collect(input.ScreenSize);
        if (!floorKnown || floor != TopOf())
        {
            FollowFloor(input);
        }

        TakeNewDefault();
        if (Focused is null || IndexOf(Focused) < 0)
        {
            Refocus();
        }

        var step = steps.Read(input, claimed, engine.Clock.RealTime);
        if (step is { } direction && !input.Cursor.IsHeld)
        {
            input.Cursor.Hide();
            if (RingShown)
            {
                Move(direction);
            }

            RingShown = true;
        }

        if (input.WasPressed(GamepadButton.A) && !input.Cursor.IsActive)
        {
            if (RingShown)
            {
                Press();
            }

            RingShown = true;
        }

        if (input.Cursor.IsActive)
        {
            RingShown = false;
        }

        if (pressed is not null && !input.IsHeld(GamepadButton.A))
        {
            Release();
        }

        lastRect = Focused is not null && IndexOf(Focused) is var i and >= 0 ? candidates[i].Rect : lastRect;
    }

    /// <summary>True when <paramref name="e"/>'s control can take the focus: shown on screen, live and hit by a press.</summary>
    internal static bool IsFocusable(UiElement e, Vector2 screen)
    {
        var obj = e.Object;
        var centre = e.Rect.Center;
        if (centre.X < 0f || centre.Y < 0f || centre.X > screen.X || centre.Y > screen.Y || FocusHint.Has(obj, FocusHintKind.Skip))
        {
            return false;
        }

        if (obj.GetComponent<Slider>() is { IsActiveAndEnabled: true, Interactable: true })
        {
            return UiPointerRouter.CatchesHits(obj);
        }

        // A button nobody listens to (a pedal that feeds the car while held) has nothing to press.
        return obj.GetComponent<Button>() is { IsActiveAndEnabled: true, Interactable: true } b && b.OnClick.ListenerCount > 0
               && (UiPointerRouter.CatchesHits(obj) || b.TargetImage is { IsActiveAndEnabled: true, CatchesHits: true });
    }

    private static bool PadTouched(InputState input)
    {
        foreach (var b in Buttons)
        {
            if (input.IsHeld(b))
            {
                return true;
            }
        }

        return input.GamepadStick.Length() > GamepadPointer.DeadZone || input.GamepadRightStick.Length() > GamepadPointer.DeadZone
               || input.GamepadLeftTrigger > GamepadPointer.DeadZone || input.GamepadRightTrigger > GamepadPointer.DeadZone;
    }

    /// <summary>Lays out the UI and gathers the focusable controls that take input now; true when the left stick is claimed.</summary>
    private bool Collect(Vector2 screen)
    {
        ui.LayoutInto(layout);
        candidates.Clear();
        var claimed = false;
        for (var i = Math.Max(UiSystem.ModalFloor(layout), 0); i < layout.Count; i++)
        {
            var e = layout[i];
            claimed |= e.Object.GetComponent<LeftStickClaim>() is { IsActiveAndEnabled: true };
            if (IsFocusable(e, screen))
            {
                candidates.Add(e);
            }
        }

        return claimed;
    }

    private SceneObject? TopOf()
    {
        var i = UiSystem.ModalFloor(layout);
        return i < 0 ? null : layout[i].Object;
    }

    private int IndexOf(SceneObject obj) => candidates.FindIndex(c => c.Object == obj);

    private FloorMemory MemoryOf(SceneObject? top)
    {
        if (top is null)
        {
            return screen;
        }

        if (!floors.TryGetValue(top, out var memory))
        {
            floors[top] = memory = new FloorMemory();
        }

        return memory;
    }

    private void FollowFloor(InputState input)
    {
        if (floorKnown && floor is not { IsGone: true })
        {
            MemoryOf(floor).Focus = Focused;
        }

        // A panel that has closed forgets where the focus was on it: shown again (the next customer's offer), it starts
        // from its default, not from the control that closed it last time. One still shown under a popup keeps it.
        foreach (var gone in floors.Keys.Where(k => k.IsGone || !k.ActiveInHierarchy).ToArray())
        {
            floors.Remove(gone);
        }

        var top = TopOf();
        var opened = floorKnown && top is not null;
        floor = top;
        floorKnown = true;
        Focused = MemoryOf(top).Focus;
        lastRect = null;
        CancelPress();
        if (opened && input.Cursor.IsActive)
        {
            input.Cursor.Hide();
            RingShown = true;
        }
    }

    // A default control that has come up since the floor was last seen (the next stage's apply button, live again
    // once its popup has gone) is where the player goes next, so it takes the focus.
    private void TakeNewDefault()
    {
        var memory = MemoryOf(floor);
        SceneObject? fresh = null;
        defaults.Clear();
        foreach (var c in candidates)
        {
            if (FocusHint.Has(c.Object, FocusHintKind.Default) && defaults.Add(c.Object) && !memory.Defaults.Contains(c.Object))
            {
                fresh ??= c.Object;
            }
        }

        // The sets swap, so the floor keeps this frame's and the old one is refilled next frame.
        (memory.Defaults, defaults) = (defaults, memory.Defaults);
        if (fresh is not null && fresh != Focused)
        {
            CancelPress();
            Focused = fresh;
        }
    }

    private void Refocus()
    {
        CancelPress();
        var shown = Focused is not null && layout.Exists(e => e.Object == Focused);
        Focused = null;
        if (candidates.Count == 0)
        {
            return;
        }

        // A control that was hidden took its panel's look with it: start from the panel's default. One that is still
        // shown but no longer takes a press (a used apply button) hands on to its nearest neighbour.
        if (!shown && candidates.FirstOrDefault(c => FocusHint.Has(c.Object, FocusHintKind.Default)) is { Object: { } preferred })
        {
            Focused = preferred;
        }
        else if (lastRect is { } r)
        {
            Focused = candidates.MinBy(c => Vector2.DistanceSquared(c.Rect.Center, r.Center)).Object;
        }
        else
        {
            Focused = candidates.FirstOrDefault(c => FocusHint.Has(c.Object, FocusHintKind.Default)).Object ?? candidates[0].Object;
        }
    }

    private void Move(Vector2 direction)
    {
        var from = Focused is null ? -1 : IndexOf(Focused);
        if (from < 0)
        {
            return;
        }

        if (direction.X != 0f && Focused!.GetComponent<Slider>() is { IsActiveAndEnabled: true } slider)
        {
            slider.Value += direction.X * SliderStep * (slider.MaxValue - slider.MinValue);
            return;
        }

        if (Step(from, direction) is { } next)
        {
            CancelPress();
            Focused = candidates[next].Object;
        }
    }

    private int? Step(int from, Vector2 direction)
    {
        rects.Clear();
        rects.AddRange(candidates.Select(c => c.Rect));
        return SpatialNavigation.Next(rects, candidates[from].Rect, direction);
    }

    private void Press()
    {
        CancelPress();
        if (Focused?.GetComponent<Button>() is { } button)
        {
            pressed = button;
            button.IsPressed = true;
        }
    }

    // Like a mouse click, the press lands on the release, and only on the control it started on.
    private void Release()
    {
        var button = pressed!;
        pressed = null;
        button.IsPressed = false;
        if (button.SceneObject == Focused && IndexOf(Focused) >= 0)
        {
            button.Click();
        }
    }

    private void CancelPress()
    {
        if (pressed is not null)
        {
            pressed.IsPressed = false;
            pressed = null;
        }
    }

    /// <summary>What the focus left on one floor (the screen, or a modal panel): where it was and the defaults then shown.</summary>
    private sealed class FloorMemory
    {
        public SceneObject? Focus { get; set; }

        public HashSet<SceneObject> Defaults { get; set; } = new();
    }
}
