using System.Numerics;
using System.Text;
using KrevikSniper.Platform;
using Raylib_cs;

namespace KrevikSniper.Desktop.Input;

/// <summary>
/// Reads the window's mouse and keyboard once per frame. Positions are turned to the engine's
/// bottom-left origin. With <c>touch</c> set the left mouse button acts as one finger as well. While the
/// game holds the pointer (aiming) the cursor is locked and only its movement is read.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private static readonly (KeyCode Code, KeyboardKey Key)[] KeyMap =
    [
        (KeyCode.Escape, KeyboardKey.Escape),
        (KeyCode.Return, KeyboardKey.Enter),
        (KeyCode.Backspace, KeyboardKey.Backspace),
        (KeyCode.Space, KeyboardKey.Space),
        (KeyCode.Tab, KeyboardKey.Tab),
        (KeyCode.LeftArrow, KeyboardKey.Left),
        (KeyCode.RightArrow, KeyboardKey.Right),
        (KeyCode.UpArrow, KeyboardKey.Up),
        (KeyCode.DownArrow, KeyboardKey.Down),
        (KeyCode.F1, KeyboardKey.F1),
        (KeyCode.F2, KeyboardKey.F2),
        (KeyCode.F3, KeyboardKey.F3),
        (KeyCode.F11, KeyboardKey.F11),
        (KeyCode.F12, KeyboardKey.F12),
        (KeyCode.LeftShift, KeyboardKey.LeftShift),
        (KeyCode.LeftControl, KeyboardKey.LeftControl),
        (KeyCode.A, KeyboardKey.A),
        (KeyCode.D, KeyboardKey.D),
        (KeyCode.N, KeyboardKey.N),
        (KeyCode.P, KeyboardKey.P),
        (KeyCode.R, KeyboardKey.R),
        (KeyCode.S, KeyboardKey.S),
        (KeyCode.W, KeyboardKey.W),
    ];

    private readonly bool touch;
    private readonly TouchEmulator finger = new();

    public RaylibInputSource(bool touch) => this.touch = touch;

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
            if (Raylib.IsKeyDown(key))
            {
                frame.KeysHeld.Add(code);
            }
        }

        frame.Typed.Clear();
        ReadTyping(frame.Typed);

        frame.Touches.Clear();
        if (touch)
        {
            finger.Advance(frame.MouseHeld[0], position, unscaledDeltaTime, frame.Touches);
        }
    }

    private static void ReadTyping(StringBuilder typed)
    {
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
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

        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
        {
            typed.Append('\n');
        }
    }
}
