using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>
/// One game pad as an input source reports it for a frame: whether one is plugged in, its buttons, its
/// sticks (x right, y up, each −1 to 1) and its triggers (0 at rest to 1 fully pulled).
/// </summary>
public sealed class PadInput
{
    /// <summary>A trigger pulled at least this far is held as a button.</summary>
    public const float TriggerHeld = 0.5f;

    public bool Connected { get; set; }

    /// <summary>Held face, shoulder, stick and D-pad buttons, one bit per <see cref="PadButton"/> (the triggers come from their axes).</summary>
    public uint Buttons { get; set; }

    public Vector2 LeftStick { get; set; }

    public Vector2 RightStick { get; set; }

    public float LeftTrigger { get; set; }

    public float RightTrigger { get; set; }

    public static uint Bit(PadButton button) => button is PadButton.None ? 0u : 1u << (int)button;

    public void Set(PadButton button, bool held) => Buttons = held ? Buttons | Bit(button) : Buttons & ~Bit(button);

    /// <summary>Whether the button (or a trigger past half way) is held; a pad that is not connected holds nothing.</summary>
    public bool IsHeld(PadButton button) => Connected && button switch
    {
        PadButton.None => false,
        PadButton.LeftTrigger => LeftTrigger >= TriggerHeld,
        PadButton.RightTrigger => RightTrigger >= TriggerHeld,
        _ => (Buttons & Bit(button)) != 0,
    };

    /// <summary>Nothing plugged in: every button up, sticks and triggers at rest.</summary>
    public void Clear()
    {
        Connected = false;
        Buttons = 0;
        LeftStick = default;
        RightStick = default;
        LeftTrigger = 0f;
        RightTrigger = 0f;
    }

    public void CopyFrom(PadInput other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Connected = other.Connected;
        Buttons = other.Buttons;
        LeftStick = other.LeftStick;
        RightStick = other.RightStick;
        LeftTrigger = other.LeftTrigger;
        RightTrigger = other.RightTrigger;
    }

    public bool SameAs(PadInput other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return Connected == other.Connected && Buttons == other.Buttons && LeftStick == other.LeftStick && RightStick == other.RightStick
            && LeftTrigger.Equals(other.LeftTrigger) && RightTrigger.Equals(other.RightTrigger);
    }
}
