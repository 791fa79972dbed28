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
}
