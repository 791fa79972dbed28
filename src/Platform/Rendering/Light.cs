namespace KrevikSniper.Platform;

public enum LightType
{
    /// <summary>Sunlight: parallel rays along the object's forward.</summary>
    Directional,

    /// <summary>Light from every side, added to every surface.</summary>
    Ambient,
}

/// <summary>
/// Lights the scene. The renderer uses the first enabled directional light and adds up the ambient ones;
/// a scene without lights gets a default sun and sky light.
/// </summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;

    public Color color = Color.white;

    public float intensity = 1f;
}
