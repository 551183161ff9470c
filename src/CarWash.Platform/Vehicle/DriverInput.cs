using CarWash.Platform.Input;

namespace CarWash.Platform.Vehicle;

/// <summary>What the driver asks for in one step, each control clamped to its range.</summary>
/// <param name="Throttle">-1 (backward) to 1 (forward).</param>
/// <param name="Steering">-1 (left) to 1 (right).</param>
/// <param name="Brake">0 to 1.</param>
public readonly record struct DriverInput(float Throttle, float Steering, float Brake)
{
    // Small stick and trigger travel is noise from a resting pad.
    private const float DeadZone = 0.15f;

    /// <summary>
    /// The keyboard (arrows and WASD, Space brakes) and the gamepad: the left stick steers, the right trigger drives
    /// forward and the left one brakes and then reverses, X brakes. The pad's face and middle buttons stay with the
    /// menus (A presses, B goes back, Start pauses), and the stick's up and down stay off the throttle, so steering
    /// hard never speeds the car up.
    /// </summary>
    public static DriverInput FromDevices(InputState input)
    {
        var throttle = Key(input, Input.Key.W, Input.Key.Up) - Key(input, Input.Key.S, Input.Key.Down)
                       + Dead(input.GamepadRightTrigger) - Dead(input.GamepadLeftTrigger);
        var steering = Key(input, Input.Key.D, Input.Key.Right) - Key(input, Input.Key.A, Input.Key.Left) + Dead(input.GamepadStick.X);
        var brake = input.IsHeld(Input.Key.Space) || input.IsHeld(GamepadButton.X) ? 1f : 0f;
        return new DriverInput(throttle, steering, brake);
    }

    /// <summary>The sum of two inputs, clamped.</summary>
    public static DriverInput operator +(DriverInput a, DriverInput b) => new DriverInput(a.Throttle + b.Throttle, a.Steering + b.Steering, a.Brake + b.Brake).Clamped();

    /// <summary>This input with each control within its range.</summary>
    public DriverInput Clamped() => new(Math.Clamp(Throttle, -1f, 1f), Math.Clamp(Steering, -1f, 1f), Math.Clamp(Brake, 0f, 1f));

    private static float Key(InputState input, Key a, Key b) => input.IsHeld(a) || input.IsHeld(b) ? 1f : 0f;

    private static float Dead(float v) => MathF.Abs(v) < DeadZone ? 0f : v;
}
