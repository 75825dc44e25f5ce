namespace Engine;

/// <summary>The keyboard keys the engine reports (a value below 128 each, so a frame's keys fit one bit set).</summary>
public enum Key
{
    None = 0,
    A = 1, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0 = 30, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space = 40,
    Enter,
    Escape,
    Backspace,
    Tab,
    Left = 50,
    Right,
    Up,
    Down,
    Home,
    End,
    PageUp,
    PageDown,
    Insert,
    Delete,
    LeftShift = 70,
    RightShift,
    LeftControl,
    RightControl,
    LeftAlt,
    RightAlt,
    F1 = 80, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}
