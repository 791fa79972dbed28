/*
 * Represents one bound input as a small value, turns it into a single integer for the settings
 * store and back, and asks the input state about it. ControlBindings makes bindings through the
 * factories or FromStored, compares them by value to find an input already in use, and saves
 * Stored. Kind decides how Code is read everywhere, so a new kind needs its own arm in the
 * conversion, polling and naming switches.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>What kind of input a binding names.</summary>
public enum BindingKind
{
    /// <summary>
    /// Must stay the zero member, because a default Binding has to mean nothing bound.
    /// </summary>
    None,
    Key,
    MouseButton,
    PadButton,
}

/// <summary>
/// One input an action is bound to: a key, a mouse button (0 left, 1 right, 2 middle) or a pad button.
/// Stored as one integer: 0 nothing, the key's number, 1000 + the mouse button, 2000 + the pad button.
/// </summary>
public readonly record struct Binding(BindingKind Kind, int Code)
{
    /// <summary>
    /// The bases keep the three ranges apart: a key number must stay below 1000 and a mouse button
    /// below 1000 too, or it would read back as another kind. Changing a base changes the meaning
    /// of numbers already saved.
    /// </summary>
    private const int MouseBase = 1000;
    private const int PadBase = 2000;

    public static Binding None => default;

    public static Binding Of(KeyCode key) => key == KeyCode.None ? None : new(BindingKind.Key, (int)key);

    /// <summary>
    /// Takes the button unchecked; button 0 is still a real binding, because its Kind differs from
    /// None, and is stored as 1000.
    /// </summary>
    public static Binding Mouse(int button) => new(BindingKind.MouseButton, button);

    public static Binding Of(PadButton button) => button == PadButton.None ? None : new(BindingKind.PadButton, (int)button);

    public bool IsNone => Kind == BindingKind.None;

    public bool IsPad => Kind == BindingKind.PadButton;

    /// <summary>
    /// None gives 0, which ControlBindings saves when an action with a default is cleared, so the
    /// action stays unbound after loading.
    /// </summary>
    public int Stored => Kind switch
    {
        BindingKind.Key => Code,
        BindingKind.MouseButton => MouseBase + Code,
        BindingKind.PadButton => PadBase + Code,
        _ => 0,
    };

    /// <summary>The binding a stored number names; anything that names no real input is <see cref="None"/>.</summary>
    public static Binding FromStored(int stored)
    {
        // The highest range is tested first, since a pad number also passes the mouse test below.
        if (stored >= PadBase)
        {
            return Enum.IsDefined((PadButton)(stored - PadBase)) ? Of((PadButton)(stored - PadBase)) : None;
        }

        if (stored >= MouseBase)
        {
            // For example, 1001 gives 1, the right button.
            return stored - MouseBase is >= 0 and < InputFrame.MouseButtons ? Mouse(stored - MouseBase) : None;
        }

        // Zero, negative and undefined numbers all end as None.
        return stored > 0 && Enum.IsDefined((KeyCode)stored) ? Of((KeyCode)stored) : None;
    }

    /// <summary>
    /// An unbound slot reads as not held, so callers can poll both slots without checking IsNone.
    /// </summary>
    public bool IsHeld(InputState input) => Kind switch
    {
        BindingKind.Key => input.GetKey((KeyCode)Code),
        BindingKind.MouseButton => input.GetMouseButton(Code),
        BindingKind.PadButton => input.GetPadButton((PadButton)Code),
        _ => false,
    };

    public bool IsDown(InputState input) => Kind switch
    {
        BindingKind.Key => input.GetKeyDown((KeyCode)Code),
        BindingKind.MouseButton => input.GetMouseButtonDown(Code),
        BindingKind.PadButton => input.GetPadButtonDown((PadButton)Code),
        _ => false,
    };

    public bool IsUp(InputState input) => Kind switch
    {
        BindingKind.Key => input.GetKeyUp((KeyCode)Code),
        BindingKind.MouseButton => input.GetMouseButtonUp(Code),
        BindingKind.PadButton => input.GetPadButtonUp((PadButton)Code),
        _ => false,
    };

    /// <summary>The name a hint or the controls page shows ("F", "Right mouse button", "LT").</summary>
    public string Name => Kind switch
    {
        BindingKind.Key => KeyName((KeyCode)Code),
        BindingKind.MouseButton => Code switch
        {
            0 => "Left mouse button",
            1 => "Right mouse button",
            _ => "Middle mouse button",
        },
        BindingKind.PadButton => PadName((PadButton)Code),
        _ => "—",
    };

    public static string PadName(PadButton button) => button switch
    {
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.LeftStick => "Left stick press",
        PadButton.RightStick => "Right stick press",
        PadButton.DpadUp => "D-pad up",
        PadButton.DpadDown => "D-pad down",
        PadButton.DpadLeft => "D-pad left",
        PadButton.DpadRight => "D-pad right",
        _ => button.ToString(),
    };

    /// <summary>
    /// Digit keys lose their five-letter prefix, so Alpha1 shows as 1; this arm must come before
    /// the general one.
    /// </summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.Escape => "Esc",
        KeyCode.Return => "Enter",
        KeyCode.LeftArrow => "Left arrow",
        KeyCode.RightArrow => "Right arrow",
        KeyCode.UpArrow => "Up arrow",
        KeyCode.DownArrow => "Down arrow",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Left Alt",
        KeyCode.RightAlt => "Right Alt",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        _ when key.ToString().StartsWith("Alpha", StringComparison.Ordinal) => key.ToString()[5..],
        _ => key.ToString(),
    };

    /// <summary>
    /// Replaces the record's generated text, so formatting a binding gives its display name.
    /// </summary>
    public override string ToString() => Name;
}
