namespace KrevikSniper.Platform;

/// <summary>The kind of input the player used last; hints speak of its buttons.</summary>
public enum InputDevice
{
    Mouse,
    Keyboard,
    Pad,
    Touch,
}
