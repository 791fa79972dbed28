using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>Input as the game reads it this frame, with presses and releases derived between frames.</summary>
public sealed class InputState
{
    /// <summary>A stick or trigger moved at least this far counts as the pad being used.</summary>
    public const float PadActivity = 0.3f;

    private static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();

    private readonly bool[] previousHeld = new bool[InputFrame.MouseButtons];
    private readonly bool[] down = new bool[InputFrame.MouseButtons];
    private readonly bool[] up = new bool[InputFrame.MouseButtons];
    private readonly HashSet<KeyCode> previousKeys = [];
    private readonly bool[] padHeld = new bool[AllPadButtons.Length];
    private readonly bool[] padPrevious = new bool[AllPadButtons.Length];

    public InputFrame Current { get; } = new();

    /// <summary>What the player used last: the mouse until anything else is touched.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Mouse;

    /// <summary>Set on the frame a pad was plugged in or pulled out.</summary>
    public bool PadConnectionChanged { get; private set; }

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

    public bool PadConnected => Current.Pad.Connected;

    public bool GetPadButton(PadButton button) => padHeld[(int)button];

    public bool GetPadButtonDown(PadButton button) => padHeld[(int)button] && !padPrevious[(int)button];

    public bool GetPadButtonUp(PadButton button) => !padHeld[(int)button] && padPrevious[(int)button];

    public Vector2 PadRightStick => Current.Pad.Connected ? Current.Pad.RightStick : Vector2.Zero;

    public Vector2 PadLeftStick => Current.Pad.Connected ? Current.Pad.LeftStick : Vector2.Zero;

    internal void Sample(IInputSource? source, float unscaledDeltaTime)
    {
        Array.Copy(Current.MouseHeld, previousHeld, InputFrame.MouseButtons);
        previousKeys.Clear();
        foreach (var key in Current.KeysHeld)
        {
            previousKeys.Add(key);
        }

        Array.Copy(padHeld, padPrevious, padHeld.Length);
        var wasConnected = Current.Pad.Connected;

        Current.Typed.Clear();
        Current.MouseAxes = default;

        source?.Sample(Current, unscaledDeltaTime);

        for (var i = 0; i < InputFrame.MouseButtons; i++)
        {
            down[i] = Current.MouseHeld[i] && !previousHeld[i];
            up[i] = !Current.MouseHeld[i] && previousHeld[i];
        }

        var padPressed = false;
        for (var i = 0; i < AllPadButtons.Length; i++)
        {
            padHeld[i] = Current.Pad.IsHeld(AllPadButtons[i]);
            padPressed |= padHeld[i] && !padPrevious[i];
        }

        PadConnectionChanged = wasConnected != Current.Pad.Connected;
        FollowDevice(padPressed);
    }

    // The device of the latest deliberate act: a press, a key, a finger, a mouse move or a stick pushed.
    private void FollowDevice(bool padPressed)
    {
        var pad = Current.Pad;
        if (padPressed || (pad.Connected && (pad.RightStick.Length() >= PadActivity || pad.LeftStick.Length() >= PadActivity)))
        {
            LastDevice = InputDevice.Pad;
            return;
        }

        if (Current.Touches.Count > 0)
        {
            LastDevice = InputDevice.Touch;
            return;
        }

        var mousePressed = false;
        for (var i = 0; i < InputFrame.MouseButtons; i++)
        {
            mousePressed |= down[i];
        }

        if (mousePressed || Current.MouseAxes != Vector2.Zero)
        {
            LastDevice = InputDevice.Mouse;
            return;
        }

        foreach (var key in Current.KeysHeld)
        {
            if (!previousKeys.Contains(key))
            {
                LastDevice = InputDevice.Keyboard;
                return;
            }
        }
    }

    /// <summary>
    /// Lets queries for buttons outside 0 to 2 answer false instead of throwing.
    /// </summary>
    private static bool InRange(int button) => button is >= 0 and < InputFrame.MouseButtons;
}
