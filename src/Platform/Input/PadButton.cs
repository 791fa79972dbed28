namespace KrevikSniper.Platform;

/// <summary>
/// A game pad's buttons by their place on a common pad (A is the bottom face button, B the right one).
/// The triggers count as buttons too, held when pulled past half way, so an action can be bound to them.
/// </summary>
public enum PadButton
{
    None,
    A,
    B,
    X,
    Y,
    LeftBumper,
    RightBumper,
    Back,
    Start,
    LeftStick,
    RightStick,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftTrigger,
    RightTrigger,
}
