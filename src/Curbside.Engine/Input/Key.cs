namespace Curbside.Engine.Input;

/// <summary>What the player used last: a pointer (mouse or finger), the keyboard or a gamepad.</summary>
public enum InputDevice { Mouse, Keyboard, Gamepad }

public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    /// <summary>The Pause key; the window also taps it when it loses the focus.</summary>
    Pause,

    // A standard gamepad's buttons, read as keys: the face buttons by their usual letters, the
    // d-pad (and the left stick pushed far enough) as the four directions.
    PadA, PadB, PadX, PadY, PadStart, PadSelect, PadUp, PadDown, PadLeft, PadRight,
    Count,
}
