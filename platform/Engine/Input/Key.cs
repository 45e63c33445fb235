namespace Engine;

/// <summary>
/// Keyboard keys and game controller buttons the engine reports. Back ends map their own key
/// codes onto these; Escape is also the platform's back key (<see cref="InputSystem.BackKeyDown"/>).
/// A controller's d-pad and left stick come as the Pad direction keys, its face buttons as
/// <see cref="PadA"/> and <see cref="PadB"/>; they go through the same queue as the keyboard's.
/// </summary>
public enum Key
{
    None = 0,

    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,

    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,

    Left, Right, Up, Down,

    Space, Enter, Escape, Backspace, Tab, Delete, Home, End, PageUp, PageDown,

    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,

    PadLeft, PadRight, PadUp, PadDown, PadA, PadB, PadStart, PadBack,
}
