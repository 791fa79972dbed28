namespace KrevikSniper.Platform;

/// <summary>
/// A time of day and weather for one level, drawn by the scene's own light: an object carrying this takes
/// over the scene's light, sky and fog with the <see cref="Light"/> and <see cref="SkyAndFog"/> components
/// beside it (the lighting templates under Lighting/ each carry one; a level object adds a copy). The sun
/// keeps the scene's bearing turned by <see cref="sunTurn"/>, at <see cref="sunElevation"/> above the horizon.
/// </summary>
[DrawingOnly]
public sealed class Atmosphere : Component
{
    /// <summary>Degrees above the horizon the light comes from (the moon's at night).</summary>
    public float sunElevation = 45f;

    /// <summary>Degrees the sun's bearing turns from the scene's (positive turns it right, seen from above).</summary>
    public float sunTurn;

    /// <summary>Lamps, signs and lit windows (<see cref="Glow"/>) shine.</summary>
    public bool lamps;

    /// <summary>How hard it rains, 0 (dry) to 1.</summary>
    public float rain;
}
