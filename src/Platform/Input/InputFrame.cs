using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>What an input source reports for one frame; the host derives presses and releases from it.</summary>
public sealed class InputFrame
{
    public const int MouseButtons = 3;

    /// <summary>
    /// "Mouse X" / "Mouse Y" counts per pixel of mouse movement, for every source (window, script, built-in
    /// player). Small, so that a game that turns a narrow zoomed view by whole degrees per count does not
    /// swing its picture many pixels per pixel of mouse (see the game's ScopeRig for the figures).
    /// </summary>
    public const float MouseAxisPerPixel = 0.021f;

    public InputFrame()
    {
        MouseHeld = new bool[MouseButtons];
    }

    /// <summary>Mouse position in pixels, origin bottom-left.</summary>
    public Vector2 MousePosition { get; set; }

    public bool[] MouseHeld { get; }

    /// <summary>"Mouse X" and "Mouse Y": movement since the last frame, scaled.</summary>
    public Vector2 MouseAxes { get; set; }

    public List<Touch> Touches { get; } = [];

    public HashSet<KeyCode> KeysHeld { get; } = [];

    public System.Text.StringBuilder Typed { get; } = new();

    public bool MousePresent { get; set; } = true;

    /// <summary>The first game pad plugged in (not connected when there is none).</summary>
    public PadInput Pad { get; } = new();

    public void CopyFrom(InputFrame other)
    {
        MousePosition = other.MousePosition;
        Array.Copy(other.MouseHeld, MouseHeld, MouseButtons);
        MouseAxes = other.MouseAxes;
        Touches.Clear();
        Touches.AddRange(other.Touches);
        KeysHeld.Clear();
        KeysHeld.UnionWith(other.KeysHeld);
        Typed.Clear();
        Typed.Append(other.Typed);
        MousePresent = other.MousePresent;
        Pad.CopyFrom(other.Pad);
    }
}

/// <summary>Where a host's input comes from: the window, a script, a recording, the built-in player.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> for the frame about to run (it holds the last frame's values).</summary>
    void Sample(InputFrame frame, float unscaledDeltaTime);
}
