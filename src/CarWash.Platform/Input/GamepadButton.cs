namespace CarWash.Platform.Input;

/// <summary>
/// The buttons of a gamepad, named by where they sit on a common layout: the face buttons A (bottom), B (right),
/// X (left) and Y (top), the D-pad, the bumpers above the triggers, the two middle buttons and the stick presses.
/// The triggers are axes, not buttons (see <see cref="InputSample.GamepadLeftTrigger"/>).
/// </summary>
public enum GamepadButton
{
    /// <summary>Bottom face button: presses the focused control, and is the pad's pointer's button.</summary>
    A,

    /// <summary>Right face button: goes back.</summary>
    B,

    /// <summary>Left face button.</summary>
    X,

    /// <summary>Top face button.</summary>
    Y,

    /// <summary>D-pad up.</summary>
    DPadUp,

    /// <summary>D-pad down.</summary>
    DPadDown,

    /// <summary>D-pad left.</summary>
    DPadLeft,

    /// <summary>D-pad right.</summary>
    DPadRight,

    /// <summary>Left bumper, above the left trigger.</summary>
    LeftBumper,

    /// <summary>Right bumper, above the right trigger.</summary>
    RightBumper,

    /// <summary>The left middle button (back, select or view).</summary>
    Back,

    /// <summary>The right middle button (start or menu): pauses.</summary>
    Start,

    /// <summary>Pressing the left stick in.</summary>
    LeftStick,

    /// <summary>Pressing the right stick in.</summary>
    RightStick,
}
