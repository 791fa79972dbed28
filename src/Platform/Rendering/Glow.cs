namespace KrevikSniper.Platform;

/// <summary>
/// Marks a lamp, a sign or a lit window: when the level's <see cref="Atmosphere"/> lights the lamps, the
/// meshes of this object and its children shine in their own colour, and with a <see cref="pool"/> a patch
/// of light falls on the ground <see cref="height"/> metres below. A flickering one stutters now and then.
/// </summary>
[DrawingOnly]
public sealed class Glow : Component
{
    /// <summary>Radius in metres of the light on the ground; 0 for none.</summary>
    public float pool;

    /// <summary>How far above the ground the object hangs.</summary>
    public float height;

    /// <summary>The colour of the light on the ground.</summary>
    public Color color = new(1f, 0.85f, 0.6f);

    /// <summary>Stutters like a failing tube.</summary>
    public bool flicker;

    /// <summary>How brightly it shines at game time <paramref name="time"/>: 1, or a stutter for a flickering one.</summary>
    public float BrightnessAt(float time)
    {
        if (!flicker)
        {
            return 1f;
        }

        // A failing tube: bursts of blinks every few seconds, steady between them.
        if (time % 5.3f > 1.1f)
        {
            return 1f;
        }

        var h = (uint)(int)(time * 18f) * 0x9E3779B1u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        var blink = (h & 0xFFFF) / 65536f;
        return blink < 0.45f ? 0.12f : blink < 0.6f ? 0.55f : 1f;
    }
}
