namespace Lumidot.Engine.Input;

/// <summary>The keyboard keys the engine knows.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Escape, Space, Enter, Tab, Backspace,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl,
    LeftAlt, RightAlt,

    /// <summary>The key right of 0 on the main block (= and +).</summary>
    Plus,

    /// <summary>The key right of 0 on the main block (- and _).</summary>
    Minus,
    NumPadAdd, NumPadSubtract, NumPad0,
}
