using System.Numerics;
using System.Text;
using KrevikSniper.Platform;
using Raylib_cs;

namespace KrevikSniper.Desktop.Input;

/// <summary>
/// Reads the window's mouse, keyboard and first game pad once per frame. Positions are turned to the engine's
/// bottom-left origin. With <c>touch</c> set the left mouse button acts as one finger as well. While the
/// game holds the pointer (aiming) the cursor is locked and only its movement is read.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private static readonly (KeyCode Code, KeyboardKey Key)[] KeyMap = BuildKeyMap();

    private static readonly Dictionary<KeyCode, KeyboardKey> KeysByCode = BuildKeysByCode();

    private static readonly (PadButton Button, GamepadButton Raylib)[] PadMap =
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

    /// <summary>Pads the window looks at for one plugged in (the windowing library numbers up to four at once).</summary>
    private const int PadSlots = 4;

    private int padSlot = -1;
    private readonly List<KeyboardKey> tapped = new(8);

    /// <summary>
    /// Keys the window's press queue saw since the last frame: each counts as held in the next frame even if
    /// it was let go before the frame looked (a tap shorter than a frame).
    /// </summary>
    public void Tapped(List<KeyboardKey> keys)
    {
        tapped.Clear();
        tapped.AddRange(keys);
    }

    private readonly bool touch;
    private readonly TouchEmulator finger = new();

    public RaylibInputSource(bool touch) => this.touch = touch;

    /// <summary>
    /// Covers all three buttons together: pressing another one before the first is let go prolongs
    /// the hold.
    /// </summary>
    private bool holdButtons;

    // While the game holds the pointer: the cursor is hidden and locked (only its movement counts), and the
    // game keeps seeing the position where it was taken.
    private bool captured;
    private Vector2 heldAt;
    private bool skipDelta;

    /// <summary>
    /// Follows the game's wish for the pointer once per window frame: held while the game runs and asks for
    /// it (and the window has the focus), free otherwise (a page, the pause panel, another window); once
    /// free it goes where the game asked, else back where it was taken.
    /// </summary>
    public void FollowPointer(InputState game, bool gameRunning)
    {
        ArgumentNullException.ThrowIfNull(game);
        var hold = gameRunning && game.PointerCaptured && Raylib.IsWindowFocused();
        if (hold && !captured)
        {
            var raw = Raylib.GetMousePosition();
            heldAt = new Vector2(raw.X, Raylib.GetScreenHeight() - raw.Y);
            Raylib.DisableCursor();
            captured = true;
            skipDelta = true;
            return;
        }

        if (!hold && captured)
        {
            Raylib.EnableCursor();
            captured = false;
            Place(game.TakePointerPlacement() ?? heldAt);
            return;
        }

        if (!captured && game.TakePointerPlacement() is { } placement)
        {
            Place(placement);
        }
    }

    private void Place(Vector2 at)
    {
        Raylib.SetMousePosition((int)MathF.Round(at.X), (int)MathF.Round(Raylib.GetScreenHeight() - at.Y));
        skipDelta = true;
    }

    /// <summary>Reports the mouse buttons as up until every one has been let go (after the pause panel's click).</summary>
    public void HoldButtonsUntilReleased() => holdButtons = true;

    public void Sample(InputFrame frame, float unscaledDeltaTime)
    {
        var height = Raylib.GetScreenHeight();
        var raw = Raylib.GetMousePosition();
        var position = captured ? heldAt : new Vector2(raw.X, height - raw.Y);
        // The frame after the pointer was taken or put somewhere carries the jump, not the hand's movement.
        var delta = skipDelta ? default : Raylib.GetMouseDelta();
        skipDelta = false;
        frame.MousePosition = position;
        frame.MouseAxes = new Vector2(delta.X, -delta.Y) * InputFrame.MouseAxisPerPixel;
        var left = Raylib.IsMouseButtonDown(MouseButton.Left);
        var right = Raylib.IsMouseButtonDown(MouseButton.Right);
        var middle = Raylib.IsMouseButtonDown(MouseButton.Middle);
        if (holdButtons && !left && !right && !middle)
        {
            holdButtons = false;
        }

        frame.MouseHeld[0] = left && !holdButtons;
        frame.MouseHeld[1] = right && !holdButtons;
        frame.MouseHeld[2] = middle && !holdButtons;

        frame.KeysHeld.Clear();
        foreach (var (code, key) in KeyMap)
        {
            if (Raylib.IsKeyDown(key) || tapped.Contains(key))
            {
                frame.KeysHeld.Add(code);
            }
        }

        tapped.Clear();

        frame.Typed.Clear();
        ReadTyping(frame.Typed);

        frame.Touches.Clear();
        if (touch)
        {
            finger.Advance(frame.MouseHeld[0], position, unscaledDeltaTime, frame.Touches);
        }

        ReadPad(frame.Pad);
    }

    /// <summary>The pad slot read this frame, or −1 when none is plugged in.</summary>
    public int PadSlot => padSlot;

    // The first pad plugged in is the game's; when it is pulled out the next one found takes over, so a
    // pad plugged in mid-level works from the next frame.
    private void ReadPad(PadInput pad)
    {
        if (padSlot < 0 || !Raylib.IsGamepadAvailable(padSlot))
        {
            padSlot = -1;
            for (var slot = 0; slot < PadSlots && padSlot < 0; slot++)
            {
                padSlot = Raylib.IsGamepadAvailable(slot) ? slot : -1;
            }
        }

        if (padSlot < 0)
        {
            pad.Clear();
            return;
        }

        pad.Connected = true;
        var buttons = 0u;
        foreach (var (button, raylib) in PadMap)
        {
            if (Raylib.IsGamepadButtonDown(padSlot, raylib))
            {
                buttons |= PadInput.Bit(button);
            }
        }

        pad.Buttons = buttons;
        // Sticks: y down on the device, up in the game.
        pad.LeftStick = Stick(GamepadAxis.LeftX, GamepadAxis.LeftY);
        pad.RightStick = Stick(GamepadAxis.RightX, GamepadAxis.RightY);
        pad.LeftTrigger = Trigger(GamepadAxis.LeftTrigger);
        pad.RightTrigger = Trigger(GamepadAxis.RightTrigger);
    }

    private Vector2 Stick(GamepadAxis x, GamepadAxis y) =>
        new(Math.Clamp(Raylib.GetGamepadAxisMovement(padSlot, x), -1f, 1f), -Math.Clamp(Raylib.GetGamepadAxisMovement(padSlot, y), -1f, 1f));

    // A trigger reads −1 at rest and 1 pulled all the way.
    private float Trigger(GamepadAxis axis) => Math.Clamp((Raylib.GetGamepadAxisMovement(padSlot, axis) + 1f) / 2f, 0f, 1f);

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>();
        foreach (var code in Enum.GetValues<KeyCode>())
        {
            if (KeyByName(code) is { } key)
            {
                map.Add((code, key));
            }
        }

        return [.. map];
    }

    /// <summary>The window's key for one of the game's keys, from a table made once: the controls ask every frame.</summary>
    internal static KeyboardKey? KeyFor(KeyCode code) => KeysByCode.TryGetValue(code, out var key) ? key : null;

    private static Dictionary<KeyCode, KeyboardKey> BuildKeysByCode()
    {
        var keys = new Dictionary<KeyCode, KeyboardKey>();
        foreach (var code in Enum.GetValues<KeyCode>())
        {
            if (KeyByName(code) is { } key)
            {
                keys[code] = key;
            }
        }

        return keys;
    }

    /// <summary>The window's key for one of the game's keys (letters, digits and F-keys by name).</summary>
    private static KeyboardKey? KeyByName(KeyCode code)
    {
        var name = code.ToString();
        if (name.Length == 1 && Enum.TryParse<KeyboardKey>(name, out var letter))
        {
            return letter;
        }

        if (name.StartsWith("Alpha", StringComparison.Ordinal) && Enum.TryParse<KeyboardKey>(name.Replace("Alpha", "", StringComparison.Ordinal) switch
        {
            "0" => "Zero",
            "1" => "One",
            "2" => "Two",
            "3" => "Three",
            "4" => "Four",
            "5" => "Five",
            "6" => "Six",
            "7" => "Seven",
            "8" => "Eight",
            _ => "Nine",
        }, out var digit))
        {
            return digit;
        }

        return code switch
        {
            KeyCode.None => null,
            KeyCode.Escape => KeyboardKey.Escape,
            KeyCode.Return => KeyboardKey.Enter,
            KeyCode.Backspace => KeyboardKey.Backspace,
            KeyCode.Space => KeyboardKey.Space,
            KeyCode.Tab => KeyboardKey.Tab,
            KeyCode.LeftArrow => KeyboardKey.Left,
            KeyCode.RightArrow => KeyboardKey.Right,
            KeyCode.UpArrow => KeyboardKey.Up,
            KeyCode.DownArrow => KeyboardKey.Down,
            KeyCode.LeftShift => KeyboardKey.LeftShift,
            KeyCode.RightShift => KeyboardKey.RightShift,
            KeyCode.LeftControl => KeyboardKey.LeftControl,
            KeyCode.RightControl => KeyboardKey.RightControl,
            KeyCode.LeftAlt => KeyboardKey.LeftAlt,
            KeyCode.RightAlt => KeyboardKey.RightAlt,
            KeyCode.Insert => KeyboardKey.Insert,
            KeyCode.Delete => KeyboardKey.Delete,
            KeyCode.Home => KeyboardKey.Home,
            KeyCode.End => KeyboardKey.End,
            KeyCode.PageUp => KeyboardKey.PageUp,
            KeyCode.PageDown => KeyboardKey.PageDown,
            _ when Enum.TryParse<KeyboardKey>(name, out var named) => named,
            _ => null,
        };
    }

    private static void ReadTyping(StringBuilder typed)
    {
        // Each call takes one character from raylib's queue and 0 means it is empty, so the loop
        // drains everything typed since the last sample.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // The Rune constructor throws on surrogates and out-of-range values, so those are
            // skipped. A code point above U+FFFF is appended as two chars.
            if (Rune.IsValid(c))
            {
                typed.Append(new Rune(c).ToString());
            }
        }

        // Edit keys arrive as control characters, as input fields expect.
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            typed.Append('\b');
        }

        // Unlike Backspace, a held Enter does not repeat: one press gives one newline.
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
        {
            typed.Append('\n');
        }
    }
}
