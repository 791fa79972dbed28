using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>The current host's input for this frame.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on each read, so a change of current host takes effect at once; with none, reading
    /// throws.
    /// </summary>
    private static InputState State => GameHost.Current?.Input ?? throw new InvalidOperationException("No game host is running.");

    public static int touchCount => State.Current.Touches.Count;

    public static Touch GetTouch(int index) => State.Current.Touches[index];

    /// <summary>
    /// Builds a new array per read, so keep the result in a local when looping.
    /// </summary>
    public static Touch[] touches => State.Current.Touches.ToArray();

    public static Vector3 mousePosition => new(State.Current.MousePosition, 0f);

    public static bool mousePresent => State.Current.MousePresent;

    public static string inputString => State.Current.Typed.ToString();

    /// <summary>While true the window holds the pointer hidden in place and reports only its movement (see <see cref="InputState.PointerCaptured"/>).</summary>
    public static bool capturePointer
    {
        get => State.PointerCaptured;
        set => State.PointerCaptured = value;
    }

    /// <summary>Asks for the pointer to be put at <paramref name="screenPoint"/> (pixels, origin bottom-left) once it is free.</summary>
    public static void PlacePointer(Vector2 screenPoint) => State.PointerPlacement = screenPoint;

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    public static bool padConnected => State.PadConnected;

    public static bool GetPadButton(PadButton button) => State.GetPadButton(button);

    public static bool GetPadButtonDown(PadButton button) => State.GetPadButtonDown(button);

    public static bool GetPadButtonUp(PadButton button) => State.GetPadButtonUp(button);

    /// <summary>The pad's right stick (x right, y up, each −1 to 1); zero with no pad.</summary>
    public static Vector2 padRightStick => State.PadRightStick;

    public static Vector2 padLeftStick => State.PadLeftStick;

    /// <summary>The kind of input the player used last (the mouse until anything else is used).</summary>
    public static InputDevice lastDevice => State.LastDevice;

    /// <summary>"Mouse X" and "Mouse Y" are the mouse's movement since the last frame; unknown axes read 0 with an error line.</summary>
    public static float GetAxis(string axisName)
    {
        switch (axisName)
        {
            case "Mouse X":
                return State.Current.MouseAxes.X;
            case "Mouse Y":
                return State.Current.MouseAxes.Y;
            default:
                Debug.LogError($"Input axis '{axisName}' is not set up.");
                return 0f;
        }
    }
}
