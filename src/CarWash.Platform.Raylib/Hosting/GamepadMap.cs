using System.Numerics;
using CarWash.Platform.Input;
using Raylib_cs;
using PadButton = CarWash.Platform.Input.GamepadButton;
using RlPadButton = Raylib_cs.GamepadButton;

namespace CarWash.Platform.Raylib.Hosting;

/// <summary>The gamepad's buttons and axes behind the engine's, and the reading of one pad into a sample.</summary>
internal static class GamepadMap
{
    /// <summary>Every engine gamepad button with Raylib's button for it (named by position on the pad).</summary>
    public static readonly (PadButton Button, RlPadButton Code)[] Buttons =
    {
        (PadButton.A, RlPadButton.RightFaceDown),
        (PadButton.B, RlPadButton.RightFaceRight),
        (PadButton.X, RlPadButton.RightFaceLeft),
        (PadButton.Y, RlPadButton.RightFaceUp),
        (PadButton.DPadUp, RlPadButton.LeftFaceUp),
        (PadButton.DPadDown, RlPadButton.LeftFaceDown),
        (PadButton.DPadLeft, RlPadButton.LeftFaceLeft),
        (PadButton.DPadRight, RlPadButton.LeftFaceRight),
        (PadButton.LeftBumper, RlPadButton.LeftTrigger1),
        (PadButton.RightBumper, RlPadButton.RightTrigger1),
        (PadButton.Back, RlPadButton.MiddleLeft),
        (PadButton.Start, RlPadButton.MiddleRight),
        (PadButton.LeftStick, RlPadButton.LeftThumb),
        (PadButton.RightStick, RlPadButton.RightThumb),
    };

    /// <summary>Fills the sample's gamepad part from pad <paramref name="index"/>; a missing pad reads as one at rest.</summary>
    public static void Read(int index, InputSample sample)
    {
        sample.HeldButtons.Clear();
        if (!Rl.IsGamepadAvailable(index))
        {
            sample.GamepadStick = Vector2.Zero;
            sample.GamepadRightStick = Vector2.Zero;
            sample.GamepadRightTrigger = 0f;
            sample.GamepadLeftTrigger = 0f;
            return;
        }

        foreach (var (button, code) in Buttons)
        {
            if (Rl.IsGamepadButtonDown(index, code))
            {
                sample.HeldButtons.Add(button);
            }
        }

        sample.GamepadStick = Stick(index, GamepadAxis.LeftX, GamepadAxis.LeftY);
        sample.GamepadRightStick = Stick(index, GamepadAxis.RightX, GamepadAxis.RightY);
        sample.GamepadRightTrigger = Trigger(index, GamepadAxis.RightTrigger);
        sample.GamepadLeftTrigger = Trigger(index, GamepadAxis.LeftTrigger);
    }

    private static Vector2 Stick(int index, GamepadAxis x, GamepadAxis y) =>
        new(Rl.GetGamepadAxisMovement(index, x), Rl.GetGamepadAxisMovement(index, y));

    // Triggers rest at -1 and reach 1 fully pressed.
    private static float Trigger(int index, GamepadAxis axis) => (Rl.GetGamepadAxisMovement(index, axis) + 1f) * 0.5f;
}
