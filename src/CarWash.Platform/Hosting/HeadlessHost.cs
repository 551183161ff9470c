using System.Numerics;
using CarWash.Platform.Input;

namespace CarWash.Platform.Hosting;

/// <summary>
/// Runs the engine without a window or audio device on a fixed 1/60 s step, as fast as it can. Tests and the
/// autoplayer drive the game through it: stepping frames, running for game seconds or until a condition, and
/// injecting pointer presses, drags, releases, key states and a gamepad (buttons, sticks, triggers) at screen
/// points of a virtual screen.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>The fixed frame step in seconds.</summary>
    public const double FrameSeconds = 1.0 / 60.0;

    private const double Epsilon = 1e-6;

    /// <summary>Creates a host with its own engine and a virtual screen.</summary>
    public HeadlessHost(int seed = 0, int width = 1280, int height = 720, float dpi = 0f, Engine? engine = null)
    {
        Engine = engine ?? new Engine(seed);
        Engine.SetScreen(width, height, dpi);
    }

    /// <summary>The engine.</summary>
    public Engine Engine { get; }

    /// <summary>The input the next frames will see; change it between steps.</summary>
    public InputSample Input { get; } = new();

    /// <summary>Frames run so far.</summary>
    public long Frames => Engine.Clock.FrameCount;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.RunFrame(FrameSeconds, Input);
        }
    }

    /// <summary>Runs frames until <paramref name="gameSeconds"/> of game time have passed (throws if time stands still).</summary>
    public void RunSeconds(double gameSeconds)
    {
        var end = Engine.Clock.GameTime + gameSeconds;
        var limit = (long)Math.Ceiling(gameSeconds / FrameSeconds) * 1000 + 10;
        for (long i = 0; Engine.Clock.GameTime < end - Epsilon; i++)
        {
            if (i > limit || Engine.Clock.Scale == 0f)
            {
                throw new InvalidOperationException($"Game time does not advance (time scale {Engine.Clock.Scale}).");
            }

            Step();
        }
    }

    /// <summary>Runs frames until <paramref name="realSeconds"/> of real time have passed.</summary>
    public void RunRealSeconds(double realSeconds)
    {
        var end = Engine.Clock.RealTime + realSeconds;
        while (Engine.Clock.RealTime < end - Epsilon)
        {
            Step();
        }
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="timeoutRealSeconds"/> pass first.</summary>
    public bool RunUntil(Func<bool> condition, double timeoutRealSeconds = 60)
    {
        var end = Engine.Clock.RealTime + timeoutRealSeconds;
        while (!condition())
        {
            if (Engine.Clock.RealTime >= end - Epsilon || Engine.QuitRequested)
            {
                return condition();
            }

            Step();
        }

        return true;
    }

    /// <summary>Sets the virtual screen's size and density.</summary>
    public void SetScreen(int width, int height, float dpi = 0f) => Engine.SetScreen(width, height, dpi);

    /// <summary>Moves the pointer (takes effect on the next frame).</summary>
    public void PointerMove(Vector2 screenPoint) => Input.PointerPosition = screenPoint;

    /// <summary>Moves the pointer and presses the primary button; runs one frame.</summary>
    public void PointerDown(Vector2 screenPoint)
    {
        Input.PointerPosition = screenPoint;
        Input.HeldKeys.Add(Key.MouseLeft);
        Step();
    }

    /// <summary>Releases the primary button where the pointer is; runs one frame.</summary>
    public void PointerUp()
    {
        Input.HeldKeys.Remove(Key.MouseLeft);
        Step();
    }

    /// <summary>Presses and releases at a point (two frames).</summary>
    public void Click(Vector2 screenPoint)
    {
        PointerDown(screenPoint);
        PointerUp();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="frames"/> even steps to <paramref name="to"/>, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        PointerDown(from);
        for (var i = 1; i <= frames; i++)
        {
            Input.PointerPosition = Vector2.Lerp(from, to, i / (float)frames);
            Step();
        }

        if (release)
        {
            PointerUp();
        }
    }

    /// <summary>Holds a key down from the next frame on.</summary>
    public void KeyDown(Key key) => Input.HeldKeys.Add(key);

    /// <summary>Lets a key go from the next frame on.</summary>
    public void KeyUp(Key key) => Input.HeldKeys.Remove(key);

    /// <summary>Presses and releases a key (two frames).</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    /// <summary>Holds a gamepad button down from the next frame on.</summary>
    public void ButtonDown(GamepadButton button) => Input.HeldButtons.Add(button);

    /// <summary>Lets a gamepad button go from the next frame on.</summary>
    public void ButtonUp(GamepadButton button) => Input.HeldButtons.Remove(button);

    /// <summary>Presses and releases a gamepad button (two frames).</summary>
    public void PressButton(GamepadButton button)
    {
        ButtonDown(button);
        Step();
        ButtonUp(button);
        Step();
    }
}
