namespace KrevikSniper.Platform;

/// <summary>Keys the game and its tools react to.</summary>
public enum KeyCode
{
    None,
    Escape,
    Return,
    Backspace,
    Space,
    Tab,
    LeftArrow,
    RightArrow,
    UpArrow,
    DownArrow,
    F1,
    F2,
    F3,
    F11,
    F12,
    LeftShift,
    LeftControl,
    A,
    D,
    N,
    P,
    R,
    S,
    W,
}
