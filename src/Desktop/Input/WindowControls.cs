/*
 * Turns one frame's keyboard, mouse and pad state into page keys, four action flags and one
 * binding a controls page may take. Read does the work and is meant to run once a frame: it first
 * fills the lists of pressed keys and pad buttons, then derives the properties from them. Pressed
 * looks in the same lists, so it answers for the latest Read. The trigger values and the held pad
 * direction are kept from frame to frame, to tell a new press from a held one and to time repeats.
 */
using KrevikSniper.Desktop.Window;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using Raylib_cs;

namespace KrevikSniper.Desktop.Input;

/// <summary>
/// The program's own presses, read from the window once per frame while the game may be frozen (paused or
/// under a page, when the game reads no input): the page keys from the keyboard's press queue and the pad
/// (D-pad or left stick to move, A to choose, B or Start to go back, the bumpers for the previous and next
/// tab), and the bound pause, full-screen, screenshot and watch actions from any of their bindings.
/// </summary>
internal sealed class WindowControls
{
    /// <summary>
    /// Half of the stick's travel from its centre (axes run from -1 to 1) counts as a direction.
    /// </summary>
    private const float StickPress = 0.5f;
    /// <summary>
    /// Seconds: a direction held from time 0 counts at 0, then at about 0.4, 0.55, 0.7 and so on,
    /// to the nearest frame.
    /// </summary>
    private const float RepeatAfter = 0.4f;
    private const float RepeatEvery = 0.15f;

    /// <summary>
    /// The two triggers are not in this table because ReadPad takes them from their axes; another
    /// button left out would never count as pressed.
    /// </summary>
    private static readonly (PadButton Button, GamepadButton Raylib)[] PadButtons =
    [
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1),
        (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb),
        (PadButton.RightStick, GamepadButton.RightThumb),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    ];

    private readonly RaylibInputSource source;
    private readonly List<KeyboardKey> pressedKeys = new(8);
    /// <summary>
    /// Indexed by the numeric value of PadButton, so those values must run from 0 without gaps or
    /// the casts to an index would overrun.
    /// </summary>
    private readonly bool[] padPressed = new bool[Enum.GetValues<PadButton>().Length];
    /// <summary>
    /// Last frame's pull of each trigger, from 0 to 1, kept so that ReadPad can see it cross the
    /// threshold.
    /// </summary>
    private float leftTrigger;
    private float rightTrigger;
    /// <summary>
    /// The direction held at the last Read, None when there was none; heldFor is the time since it
    /// was first seen.
    /// </summary>
    private PageKeys heldDirection;
    private float heldFor;

    public WindowControls(RaylibInputSource source) => this.source = source;

    /// <summary>The page keys pressed this frame (pad moves repeat while held).</summary>
    public PageKeys PageKeys { get; private set; }

    /// <summary>
    /// Replaced at each Read like the other flags, so a press nobody looks at before the next Read
    /// is lost.
    /// </summary>
    public bool Pause { get; private set; }

    public bool FullScreen { get; private set; }

    public bool Screenshot { get; private set; }

    public bool Watch { get; private set; }

    /// <summary>Whether the page keys came from the keyboard or the pad this frame (pages then show their focus).</summary>
    public bool UsedKeysOrPad { get; private set; }

    /// <summary>The key pressed this frame that a controls page may bind, or None.</summary>
    public Binding Captured { get; private set; }

    /// <summary>Reads this frame's presses; <paramref name="seconds"/> is the real frame length (for the pad's repeat).</summary>
    public void Read(ControlBindings bindings, float seconds)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        pressedKeys.Clear();
        // Each call takes one key off raylib's queue and gives Null once it is empty, so the loop
        // collects several presses made within one frame.
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            pressedKeys.Add(key);
        }

        source.Tapped(pressedKeys);
        ReadPad();
        var keys = PageKeys.None;
        Captured = Binding.None;
        foreach (var key in pressedKeys)
        {
            // Page keys of several presses add up, but the first key that has a KeyCode is the one
            // captured.
            keys |= PageKeyFor(key);
            if (Captured.IsNone && KeyCodeFor(key) is { } code)
            {
                Captured = Binding.Of(code);
            }
        }

        UsedKeysOrPad = keys != PageKeys.None;
        // Call this once per Read: it also moves the repeat timer on by the frame's length.
        var pad = PadPageKeys(seconds);
        UsedKeysOrPad |= pad != PageKeys.None;
        PageKeys = keys | pad;
        // A key wins over a pad button or mouse button pressed in the same frame.
        if (Captured.IsNone)
        {
            Captured = CapturedPadOrMouse();
        }

        // These lookups need pressedKeys and padPressed complete, so they come after both are
        // filled.
        Pause = Pressed(bindings, GameAction.Pause);
        FullScreen = Pressed(bindings, GameAction.FullScreen);
        Screenshot = Pressed(bindings, GameAction.Screenshot);
        Watch = Pressed(bindings, GameAction.WatchShot);
    }

    /// <summary>
    /// Either slot is enough, so a keyboard or mouse binding and a pad binding work side by side.
    /// </summary>
    private bool Pressed(ControlBindings bindings, GameAction action) =>
        Pressed(bindings.Get(action, BindingSlot.KeyboardMouse)) || Pressed(bindings.Get(action, BindingSlot.Pad));

    /// <summary>Whether the binding's input was pressed this frame.</summary>
    public bool Pressed(Binding binding) => binding.Kind switch
    {
        BindingKind.Key => RaylibInputSource.KeyFor((KeyCode)binding.Code) is { } key && pressedKeys.Contains(key),
        BindingKind.MouseButton => Raylib.IsMouseButtonPressed((MouseButton)binding.Code),
        BindingKind.PadButton => padPressed[binding.Code],
        _ => false,
    };

    private void ReadPad()
    {
        Array.Clear(padPressed);
        var slot = source.PadSlot;
        if (slot < 0)
        {
            // Forgetting the old pull means a trigger already held when a pad appears counts as a
            // new press.
            leftTrigger = rightTrigger = 0f;
            return;
        }

        foreach (var (button, raylib) in PadButtons)
        {
            padPressed[(int)button] = Raylib.IsGamepadButtonPressed(slot, raylib);
        }

        // The axis goes from -1 at rest to 1 fully pulled; this maps it to 0 to 1, so a reading of
        // 0 becomes 0.5.
        var left = (Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftTrigger) + 1f) / 2f;
        var right = (Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightTrigger) + 1f) / 2f;
        // A press is the frame in which the pull reaches the threshold from below; holding it
        // gives no more presses.
        padPressed[(int)PadButton.LeftTrigger] = left >= PadInput.TriggerHeld && leftTrigger < PadInput.TriggerHeld;
        padPressed[(int)PadButton.RightTrigger] = right >= PadInput.TriggerHeld && rightTrigger < PadInput.TriggerHeld;
        leftTrigger = left;
        rightTrigger = right;
    }

    /// <summary>
    /// Buttons give their page key only in the frame they go down, while the direction goes through
    /// Repeated and can come again.
    /// </summary>
    private PageKeys PadPageKeys(float seconds)
    {
        var keys = PageKeys.None;
        if (padPressed[(int)PadButton.A])
        {
            keys |= PageKeys.Enter;
        }

        if (padPressed[(int)PadButton.B])
        {
            keys |= PageKeys.Back;
        }

        if (padPressed[(int)PadButton.LeftBumper])
        {
            keys |= PageKeys.TabPrevious;
        }

        if (padPressed[(int)PadButton.RightBumper])
        {
            keys |= PageKeys.TabNext;
        }

        return keys | Repeated(HeldDirection(), seconds);
    }

    /// <summary>
    /// Gives a single direction: on a diagonal, up or down wins over left or right. Stick up is
    /// negative y.
    /// </summary>
    private PageKeys HeldDirection()
    {
        var slot = source.PadSlot;
        if (slot < 0)
        {
            return PageKeys.None;
        }

        var x = Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX);
        var y = Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY);
        if (Raylib.IsGamepadButtonDown(slot, GamepadButton.LeftFaceUp) || y <= -StickPress)
        {
            return PageKeys.Up;
        }

        if (Raylib.IsGamepadButtonDown(slot, GamepadButton.LeftFaceDown) || y >= StickPress)
        {
            return PageKeys.Down;
        }

        if (Raylib.IsGamepadButtonDown(slot, GamepadButton.LeftFaceLeft) || x <= -StickPress)
        {
            return PageKeys.Left;
        }

        return Raylib.IsGamepadButtonDown(slot, GamepadButton.LeftFaceRight) || x >= StickPress ? PageKeys.Right : PageKeys.None;
    }

    // A direction counts when first held, then after a pause it repeats, as a held key does.
    private PageKeys Repeated(PageKeys direction, float seconds)
    {
        if (direction == PageKeys.None)
        {
            // Letting go clears the direction, so pressing the same one again counts at once
            // instead of carrying on the old wait.
            heldDirection = PageKeys.None;
            return PageKeys.None;
        }

        // A change from one direction to another also counts at once and starts the wait afresh.
        if (direction != heldDirection)
        {
            heldDirection = direction;
            heldFor = 0f;
            return direction;
        }

        var before = heldFor;
        heldFor += seconds;
        // True when this frame crosses 0.4 s or a later 0.15 s step. From 0.54 to 0.56 the floors
        // go from 0 to 1, so it counts; from 0.56 to 0.58 both are 1, so it does not. A long frame
        // that crosses several steps still gives one move.
        return heldFor >= RepeatAfter && (before < RepeatAfter || MathF.Floor((heldFor - RepeatAfter) / RepeatEvery) > MathF.Floor((before - RepeatAfter) / RepeatEvery))
            ? direction
            : PageKeys.None;
    }

    private Binding CapturedPadOrMouse()
    {
        // Value 0 is skipped, and with several buttons down the lowest value wins.
        for (var i = 1; i < padPressed.Length; i++)
        {
            if (padPressed[i])
            {
                return Binding.Of((PadButton)i);
            }
        }

        // Starts at 1 because 0 is the left button, so a left click is never captured.
        for (var button = 1; button < InputFrame.MouseButtons; button++)
        {
            if (Raylib.IsMouseButtonPressed((MouseButton)button))
            {
                return Binding.Mouse(button);
            }
        }

        return Binding.None;
    }

    /// <summary>
    /// Looks up KeyFor backwards by trying each code; null means no code maps to the key, so it
    /// cannot be captured.
    /// </summary>
    private static KeyCode? KeyCodeFor(KeyboardKey key)
    {
        foreach (var code in Enum.GetValues<KeyCode>())
        {
            if (code != KeyCode.None && RaylibInputSource.KeyFor(code) == key)
            {
                return code;
            }
        }

        return null;
    }

    /// <summary>
    /// Shift is read as it is now, not from the press queue, so it may have gone down in an earlier
    /// frame. Keys without a page meaning give None, which adds nothing to the combined flags.
    /// </summary>
    internal static PageKeys PageKeyFor(KeyboardKey key) => key switch
    {
        KeyboardKey.Tab => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? PageKeys.Previous : PageKeys.Next,
        KeyboardKey.Left => PageKeys.Left,
        KeyboardKey.Right => PageKeys.Right,
        KeyboardKey.Up => PageKeys.Up,
        KeyboardKey.Down => PageKeys.Down,
        KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space => PageKeys.Enter,
        KeyboardKey.Escape => PageKeys.Back,
        KeyboardKey.E or KeyboardKey.PageDown => PageKeys.TabNext,
        KeyboardKey.Q or KeyboardKey.PageUp => PageKeys.TabPrevious,
        _ => PageKeys.None,
    };
}
