using System.Numerics;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>The light, fog and sky of one frame, gathered from the scene (or defaults when it has none).</summary>
internal struct SceneLighting
{
    /// <summary>Direction the light travels, normalised.</summary>
    public Vector3 Direction;
    public Vector3 DirectColor;
    public Vector3 Ambient;
    public Vector3 FogColor;
    public float FogStart;
    public float FogEnd;
    public Vector3 SkyZenith;
    public Vector3 SkyHorizon;
    public Vector3 Ground;

    /// <summary>Multiplies every colour of the light, the fog and the sky (a lens's tint).</summary>
    public void Tint(Vector3 tint)
    {
        DirectColor *= tint;
        Ambient *= tint;
        FogColor *= tint;
        SkyZenith *= tint;
        SkyHorizon *= tint;
        Ground *= tint;
    }

    public static SceneLighting Default => new()
    {
        Direction = Vector3.Normalize(new Vector3(-0.4f, -0.8f, -0.45f)),
        DirectColor = new Vector3(1.0f, 0.96f, 0.88f),
        Ambient = new Vector3(0.42f, 0.45f, 0.52f),
        SkyZenith = new Vector3(0.30f, 0.52f, 0.82f),
        SkyHorizon = new Vector3(0.78f, 0.86f, 0.93f),
        Ground = new Vector3(0.55f, 0.58f, 0.60f),
        FogColor = new Vector3(0.78f, 0.86f, 0.93f),
        FogStart = 60f,
        FogEnd = 400f,
    };
}
