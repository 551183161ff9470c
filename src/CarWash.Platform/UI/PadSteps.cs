using System.Numerics;
using CarWash.Platform.Input;

namespace CarWash.Platform.UI;

/// <summary>
/// Turns the D-pad, or the left stick pushed past <see cref="FocusNavigator.StickThreshold"/> along one axis, into
/// steps of the focus: one when a direction is first held, then, while it is held, one after
/// <see cref="FocusNavigator.RepeatDelaySeconds"/> and one every <see cref="FocusNavigator.RepeatSeconds"/> after
/// that. The D-pad wins over the stick; a stick the game claims gives no steps.
/// </summary>
internal sealed class PadSteps
{
    private Vector2 held;
    private double nextRepeat;

    /// <summary>Forgets a held direction (the pad is not being read).</summary>
    public void Reset() => held = Vector2.Zero;

    /// <summary>The step of this frame (a unit vector along one screen axis, Y down), or null.</summary>
    public Vector2? Read(InputState input, bool stickClaimed, double now)
    {
        var direction = DPad(input);
        if (direction == Vector2.Zero && !stickClaimed)
        {
            direction = Stick(input.GamepadStick);
        }

        if (direction == Vector2.Zero)
        {
            held = Vector2.Zero;
            return null;
        }

        if (direction != held)
        {
            held = direction;
            nextRepeat = now + FocusNavigator.RepeatDelaySeconds;
            return direction;
        }

        if (now < nextRepeat)
        {
            return null;
        }

        nextRepeat = Math.Max(nextRepeat + FocusNavigator.RepeatSeconds, now);
        return direction;
    }

    private static Vector2 DPad(InputState input) =>
        input.IsHeld(GamepadButton.DPadUp) ? -Vector2.UnitY
        : input.IsHeld(GamepadButton.DPadDown) ? Vector2.UnitY
        : input.IsHeld(GamepadButton.DPadLeft) ? -Vector2.UnitX
        : input.IsHeld(GamepadButton.DPadRight) ? Vector2.UnitX
        : Vector2.Zero;

    private static Vector2 Stick(Vector2 stick)
    {
        var threshold = FocusNavigator.StickThreshold;
        if (MathF.Abs(stick.X) >= MathF.Abs(stick.Y))
        {
            return MathF.Abs(stick.X) > threshold ? new Vector2(MathF.Sign(stick.X), 0f) : Vector2.Zero;
        }

        return MathF.Abs(stick.Y) > threshold ? new Vector2(0f, MathF.Sign(stick.Y)) : Vector2.Zero;
    }
}
