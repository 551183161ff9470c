using System.Numerics;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Input;

/// <summary>
/// The input of the current frame as components see it: held keys with their presses and releases, the
/// pointer, fingers, the gamepad and the screen's size and density. The host fills a sample; the engine turns
/// it into this snapshot and dispatches pointer presses at the start of the frame. The pointer is the mouse (or the
/// first touch), or the gamepad's <see cref="Cursor"/> from the moment the right stick moves it until the mouse is
/// used again.
/// </summary>
public sealed class InputState
{
    private const int MouseFingerId = -1;

    private static readonly Key[] MouseButtons = [Key.MouseLeft, Key.MouseRight, Key.MouseMiddle];

    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> previous = new();
    private readonly HashSet<GamepadButton> heldButtons = new();
    private readonly HashSet<GamepadButton> previousButtons = new();
    private readonly List<Finger> fingers = new();
    private readonly List<IPointerRouter> routers = new();
    // Reused every frame, so taking a sample allocates nothing.
    private readonly List<(int Id, Vector2 Pos)> current = new();
    private readonly List<Component> receivers = new();
    private SceneObject? pressTarget;
    private SceneObject? hoverTarget;
    private Vector2 lastMousePosition;
    private bool cursorIsPointer;

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>True while the primary button (or the first touch) is held.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>True in the frame the pointer went down.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>True in the frame the pointer was released.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Gamepad left stick (steers; moves the focus ring where nothing steers).</summary>
    public Vector2 GamepadStick { get; private set; }

    /// <summary>Gamepad right stick (moves the <see cref="Cursor"/>).</summary>
    public Vector2 GamepadRightStick { get; private set; }

    /// <summary>The gamepad's pointer, moved by the right stick.</summary>
    public GamepadPointer Cursor { get; } = new();

    /// <summary>True in a frame in which the mouse moved, turned its wheel or held a button, or a touch was down.</summary>
    public bool PointerDeviceUsed { get; private set; }

    /// <summary>Gamepad right trigger (accelerate).</summary>
    public float GamepadRightTrigger { get; private set; }

    /// <summary>Gamepad left trigger (brake / reverse).</summary>
    public float GamepadLeftTrigger { get; private set; }

    /// <summary>Mouse wheel this frame.</summary>
    public float Wheel { get; private set; }

    /// <summary>Screen size in pixels.</summary>
    public Vector2 ScreenSize { get; internal set; } = new(1280, 720);

    /// <summary>Screen density in dots per inch; 0 when the screen reports none.</summary>
    public float Dpi { get; internal set; }

    /// <summary>The fingers on the screen now.</summary>
    public IReadOnlyList<Finger> Fingers => fingers;

    /// <summary>The object that took the current press, if the pointer is held.</summary>
    public SceneObject? PressTarget => pressTarget;

    /// <summary>Raised during the input step for each finger that goes down.</summary>
    public event Action<Finger>? FingerDown;

    /// <summary>Raised during the input step for each finger that goes up.</summary>
    public event Action<Finger>? FingerUp;

    /// <summary>True while the key is held.</summary>
    public bool IsHeld(Key key) => key != Key.None && held.Contains(key);

    /// <summary>True in the frame the key went down.</summary>
    public bool WasPressed(Key key) => held.Contains(key) && !previous.Contains(key);

    /// <summary>True in the frame the key went up.</summary>
    public bool WasReleased(Key key) => !held.Contains(key) && previous.Contains(key);

    /// <summary>True while the gamepad button is held.</summary>
    public bool IsHeld(GamepadButton button) => heldButtons.Contains(button);

    /// <summary>True in the frame the gamepad button went down.</summary>
    public bool WasPressed(GamepadButton button) => heldButtons.Contains(button) && !previousButtons.Contains(button);

    /// <summary>True in the frame the gamepad button went up.</summary>
    public bool WasReleased(GamepadButton button) => !heldButtons.Contains(button) && previousButtons.Contains(button);

    /// <summary>Adds a router that finds what lies under the pointer.</summary>
    public void AddRouter(IPointerRouter router)
    {
        routers.Add(router);
        routers.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Removes a router.</summary>
    public void RemoveRouter(IPointerRouter router) => routers.Remove(router);

    /// <summary>Asks the routers, in order, what lies under the screen point.</summary>
    public PointerHit? Pick(Vector2 screenPoint)
    {
        foreach (var r in routers)
        {
            if (r.Pick(screenPoint) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Takes a new sample and dispatches pointer events and finger reports.</summary>
    internal void Apply(InputSample sample, Engine engine)
    {
        previous.Clear();
        previous.UnionWith(held);
        held.Clear();
        held.UnionWith(sample.HeldKeys);
        previousButtons.Clear();
        previousButtons.UnionWith(heldButtons);
        heldButtons.Clear();
        heldButtons.UnionWith(sample.HeldButtons);
        GamepadStick = sample.GamepadStick;
        GamepadRightStick = sample.GamepadRightStick;
        GamepadRightTrigger = sample.GamepadRightTrigger;
        GamepadLeftTrigger = sample.GamepadLeftTrigger;
        Wheel = sample.Wheel;

        var touch = sample.Touches.Count > 0;
        FollowCursor(sample, touch, engine.Clock.RealDeltaTime);
        var newPos = touch ? sample.Touches[0].Position : cursorIsPointer ? Cursor.Position : sample.PointerPosition;
        var wasHeld = PointerHeld;
        PointerDelta = newPos - PointerPosition;
        PointerPosition = newPos;
        PointerHeld = touch || held.Contains(Key.MouseLeft);
        PointerPressed = PointerHeld && !wasHeld;
        PointerReleased = !PointerHeld && wasHeld;

        UpdateFingers(sample, engine);
        DispatchPointer(engine);
    }

    // The pad's pointer stays the pointer after it is put away, until the mouse moves: the pointer does not jump
    // to wherever the idle mouse was left.
    private void FollowCursor(InputSample sample, bool touch, float seconds)
    {
        PointerDeviceUsed = touch || sample.Wheel != 0f || sample.PointerPosition != lastMousePosition
                            || Array.Exists(MouseButtons, sample.HeldKeys.Contains);
        lastMousePosition = sample.PointerPosition;
        Cursor.Update(GamepadRightStick, (IsHeld(GamepadButton.A), WasPressed(GamepadButton.A)), PointerDeviceUsed, PointerPosition, ScreenSize,
            seconds);
        cursorIsPointer = Cursor.IsActive || (cursorIsPointer && !PointerDeviceUsed);
        if (Cursor.IsHeld)
        {
            held.Add(Key.MouseLeft);
        }
    }

    internal void ForgetScene()
    {
        pressTarget = null;
        hoverTarget = null;
    }

    private void UpdateFingers(InputSample sample, Engine engine)
    {
        foreach (var f in fingers)
        {
            f.LastScreenPosition = f.ScreenPosition;
        }

        current.Clear();
        if (sample.Touches.Count > 0)
        {
            foreach (var t in sample.Touches)
            {
                current.Add((t.Id, t.Position));
            }
        }
        else if (held.Contains(Key.MouseLeft))
        {
            current.Add((MouseFingerId, PointerPosition));
        }

        for (var i = fingers.Count - 1; i >= 0; i--)
        {
            var f = fingers[i];
            var match = IndexOf(current, f.Id);
            if (match < 0)
            {
                fingers.RemoveAt(i);
                f.IsDown = false;
                Raise(FingerUp, f, engine);
            }
            else
            {
                f.ScreenPosition = current[match].Pos;
            }
        }

        foreach (var (id, pos) in current)
        {
            if (HasFinger(id))
            {
                continue;
            }

            var hit = Pick(pos);
            var finger = new Finger(id, pos, hit is { IsUi: true } h ? h.Layer : null);
            fingers.Add(finger);
            Raise(FingerDown, finger, engine);
        }
    }

    private static int IndexOf(List<(int Id, Vector2 Pos)> points, int id)
    {
        for (var i = 0; i < points.Count; i++)
        {
            if (points[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private bool HasFinger(int id)
    {
        foreach (var f in fingers)
        {
            if (f.Id == id)
            {
                return true;
            }
        }

        return false;
    }

    private void DispatchPointer(Engine engine)
    {
        var e = new PointerEvent(PointerPosition, PointerDelta);
        var hover = PointerHeld ? hoverTarget : Pick(PointerPosition)?.Target;
        if (!PointerHeld && hover != hoverTarget)
        {
            SendHover(hoverTarget, false, engine);
            SendHover(hover, true, engine);
            hoverTarget = hover;
        }

        if (PointerPressed)
        {
            pressTarget = Pick(PointerPosition)?.Target;
            Send(pressTarget, engine, PointerCall.Press, e);
        }
        else if (PointerHeld && pressTarget is not null)
        {
            Send(pressTarget, engine, PointerCall.Drag, e);
        }

        if (PointerReleased)
        {
            var target = pressTarget;
            pressTarget = null;
            Send(target, engine, PointerCall.Release, e);
        }
    }

    private void Send(SceneObject? target, Engine engine, PointerCall call, PointerEvent e)
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in Receivers(target))
        {
            if (c is not IPointerHandler h || !c.IsActiveAndEnabled)
            {
                continue;
            }

            // Called directly rather than through a guard delegate: a drag comes every frame.
            try
            {
                switch (call)
                {
                    case PointerCall.Press:
                        h.OnPointerPress(e);
                        break;
                    case PointerCall.Drag:
                        h.OnPointerDrag(e);
                        break;
                    default:
                        h.OnPointerRelease(e);
                        break;
                }
            }
            catch (Exception ex)
            {
                engine.ReportCallbackException(c, CallName(call), ex);
            }
        }
    }

    private void SendHover(SceneObject? target, bool hovering, Engine engine)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        foreach (var c in Receivers(target))
        {
            if (c is IPointerHoverHandler h && c.IsActiveAndEnabled)
            {
                engine.Guard(c, "pointer hover", () => h.OnPointerHover(hovering));
            }
        }
    }

    // A copy, so a handler may add or remove components of its object.
    private List<Component> Receivers(SceneObject target)
    {
        receivers.Clear();
        receivers.AddRange(target.Components);
        return receivers;
    }

    private static string CallName(PointerCall call) => call switch
    {
        PointerCall.Press => "pointer press",
        PointerCall.Drag => "pointer drag",
        _ => "pointer release",
    };

    private static void Raise(Action<Finger>? handlers, Finger finger, Engine engine)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var d in handlers.GetInvocationList())
        {
            engine.GuardAction("finger report", () => ((Action<Finger>)d)(finger));
        }
    }

    private enum PointerCall
    {
        Press,
        Drag,
        Release,
    }
}
