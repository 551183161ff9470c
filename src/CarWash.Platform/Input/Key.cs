namespace CarWash.Platform.Input;
#pragma warning disable CS1591 // key names speak for themselves

/// <summary>Keys and buttons the game reads. Mouse buttons count as keys so that a setting can name either.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None = 0,

    /// <summary>Primary mouse button.</summary>
    MouseLeft,

    /// <summary>Secondary mouse button.</summary>
    MouseRight,

    /// <summary>Middle mouse button.</summary>
    MouseMiddle,

    /// <summary>Letter keys.</summary>
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,

    /// <summary>Digits on the main row.</summary>
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,

    /// <summary>Arrows.</summary>
    Up, Down, Left, Right,

    /// <summary>Control keys.</summary>
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,

    /// <summary>Function keys.</summary>
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}
