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

    /// <summary>
    /// Set by the game while it wants the pointer: a window hides it and holds it in place, so only its
    /// movement is reported and no window edge stops it. Headless hosts keep the request and nothing else.
    /// </summary>
    public bool PointerCaptured { get; set; }

    /// <summary>Where the game asks the pointer to be put (pixels, origin bottom-left), until the device takes it.</summary>
    public System.Numerics.Vector2? PointerPlacement { get; set; }

    /// <summary>The pointer placement asked for, once: the device that moves the pointer takes it.</summary>
    public System.Numerics.Vector2? TakePointerPlacement()
    {
        var placement = PointerPlacement;
        PointerPlacement = null;
        return placement;
    }

    public bool GetKeyDown(KeyCode key) => Current.KeysHeld.Contains(key) && !previousKeys.Contains(key);

    public bool GetKeyUp(KeyCode key) => !Current.KeysHeld.Contains(key) && previousKeys.Contains(key);

    internal void Sample(IInputSource? source, float unscaledDeltaTime)
    {
        Array.Copy(Current.MouseHeld, previousHeld, InputFrame.MouseButtons);
        previousKeys.Clear();
        foreach (var key in Current.KeysHeld)
        {
            previousKeys.Add(key);
        }

        Current.Typed.Clear();
        Current.MouseAxes = default;

        source?.Sample(Current, unscaledDeltaTime);

        for (var i = 0; i < InputFrame.MouseButtons; i++)
        {
            down[i] = Current.MouseHeld[i] && !previousHeld[i];
            up[i] = !Current.MouseHeld[i] && previousHeld[i];
        }
    }

    private static bool InRange(int button) => button is >= 0 and < InputFrame.MouseButtons;
}
