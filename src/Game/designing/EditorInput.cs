using System.Numerics;

namespace KrevikSniper.Game;

/// <summary>What the editor was given in one frame: the pointer, its buttons and the keys, read by the window (or scripted by a test).</summary>
public readonly record struct EditorInput
{
    /// <summary>The pointer, in pixels with the origin bottom-left.</summary>
    public Vector2 Pointer { get; init; }

    /// <summary>How far the pointer moved since the last frame (pixels, y up).</summary>
    public Vector2 Moved { get; init; }

    /// <summary>Wheel notches turned (positive away from the user).</summary>
    public float Wheel { get; init; }

    /// <summary>The left button went down this frame.</summary>
    public bool Click { get; init; }

    public bool LeftHeld { get; init; }

    public bool RightHeld { get; init; }

    public bool MiddleHeld { get; init; }

    public bool Ctrl { get; init; }

    public bool Shift { get; init; }

    public bool Alt { get; init; }

    /// <summary>Keys that went down this frame.</summary>
    public EditorKeys Pressed { get; init; }

    /// <summary>Characters typed this frame (for the mission text), or null.</summary>
    public string? Typed { get; init; }

    /// <summary>Held flying keys: x right, y up, z forward (each −1, 0 or 1).</summary>
    public Vector3 Fly { get; init; }

    public bool Has(EditorKeys key) => (Pressed & key) != 0;
}

/// <summary>The editor's keys, as the window maps them (G, R, T, M, Delete, D, Z, Y, S, F5, Esc, Enter, Tab, arrows, Page Up/Down).</summary>
[Flags]
public enum EditorKeys
{
    None = 0,
    Grab = 1,
    Turn = 2,
    Role = 4,
    Delete = 8,
    Duplicate = 16,
    Undo = 32,
    Redo = 64,
    Save = 128,
    Play = 256,
    Cancel = 512,
    Confirm = 1024,
    Palette = 2048,
    Up = 4096,
    Down = 8192,
    Left = 16384,
    Right = 32768,
    Raise = 65536,
    Lower = 131072,
    Mission = 262144,
}
