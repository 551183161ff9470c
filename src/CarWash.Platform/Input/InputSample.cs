using System.Numerics;

namespace CarWash.Platform.Input;

/// <summary>One touch point as a host reports it.</summary>
/// <param name="Id">Stable id while the touch lasts.</param>
/// <param name="Position">Screen position in pixels, origin top-left.</param>
public readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>
/// The raw input a host gathers for one frame: the pointer, held keys, touches and a gamepad (its held buttons,
/// both sticks and both triggers). The engine turns consecutive samples into presses and releases. A headless
/// host's tests set these directly.
/// </summary>
public sealed class InputSample
{
    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Keys and mouse buttons held down now.</summary>
    public HashSet<Key> HeldKeys { get; } = new();

    /// <summary>Touches on the screen now (empty on a desktop).</summary>
    public List<TouchPoint> Touches { get; } = new();

    /// <summary>Gamepad buttons held down now.</summary>
    public HashSet<GamepadButton> HeldButtons { get; } = new();

    /// <summary>Gamepad left stick, each axis in [-1, 1] (X right, Y down).</summary>
    public Vector2 GamepadStick { get; set; }

    /// <summary>Gamepad right stick, each axis in [-1, 1] (X right, Y down).</summary>
    public Vector2 GamepadRightStick { get; set; }

    /// <summary>Gamepad right trigger in [0, 1].</summary>
    public float GamepadRightTrigger { get; set; }

    /// <summary>Gamepad left trigger in [0, 1].</summary>
    public float GamepadLeftTrigger { get; set; }

    /// <summary>Mouse wheel movement this frame.</summary>
    public float Wheel { get; set; }

    /// <summary>Copies another sample into this one.</summary>
    public void CopyFrom(InputSample other)
    {
        PointerPosition = other.PointerPosition;
        HeldKeys.Clear();
        HeldKeys.UnionWith(other.HeldKeys);
        Touches.Clear();
        Touches.AddRange(other.Touches);
        HeldButtons.Clear();
        HeldButtons.UnionWith(other.HeldButtons);
        GamepadStick = other.GamepadStick;
        GamepadRightStick = other.GamepadRightStick;
        GamepadRightTrigger = other.GamepadRightTrigger;
        GamepadLeftTrigger = other.GamepadLeftTrigger;
        Wheel = other.Wheel;
    }
}
