/*
 * Turns the held buttons and keys an input source reports into one-frame presses and releases.
 * Sample saves the last frame's held state, lets the source edit Current in place, then compares
 * the two. The answers hold until the next Sample, so a second call within a frame would end that
 * frame's presses early.
 */
namespace KrevikSniper.Platform;

/// <summary>Input as the game reads it this frame, with presses and releases derived between frames.</summary>
public sealed class InputState
{
    private readonly bool[] previousHeld = new bool[InputFrame.MouseButtons];
    private readonly bool[] down = new bool[InputFrame.MouseButtons];
    private readonly bool[] up = new bool[InputFrame.MouseButtons];
    private readonly HashSet<KeyCode> previousKeys = [];

    public InputFrame Current { get; } = new();

    public bool GetMouseButton(int button) => InRange(button) && Current.MouseHeld[button];

    public bool GetMouseButtonDown(int button) => InRange(button) && down[button];

    public bool GetMouseButtonUp(int button) => InRange(button) && up[button];

    public bool GetKey(KeyCode key) => Current.KeysHeld.Contains(key);

    public bool GetKeyDown(KeyCode key) => Current.KeysHeld.Contains(key) && !previousKeys.Contains(key);

    public bool GetKeyUp(KeyCode key) => !Current.KeysHeld.Contains(key) && previousKeys.Contains(key);

    internal void Sample(IInputSource? source, float unscaledDeltaTime)
    {
        // Must precede the source call, which overwrites these same arrays and sets.
        Array.Copy(Current.MouseHeld, previousHeld, InputFrame.MouseButtons);
        previousKeys.Clear();
        foreach (var key in Current.KeysHeld)
        {
            previousKeys.Add(key);
        }

        // Text and mouse movement belong to one frame; left uncleared, they would repeat under a
        // source that does not set them.
        Current.Typed.Clear();
        Current.MouseAxes = default;

        source?.Sample(Current, unscaledDeltaTime);

        for (var i = 0; i < InputFrame.MouseButtons; i++)
        {
            down[i] = Current.MouseHeld[i] && !previousHeld[i];
            up[i] = !Current.MouseHeld[i] && previousHeld[i];
        }
    }

    /// <summary>
    /// Lets queries for buttons outside 0 to 2 answer false instead of throwing.
    /// </summary>
    private static bool InRange(int button) => button is >= 0 and < InputFrame.MouseButtons;
}
