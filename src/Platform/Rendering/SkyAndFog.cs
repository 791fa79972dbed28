namespace KrevikSniper.Platform;

/// <summary>
/// The scene's sky colours and distance fog. Objects fade into <see cref="horizonColor"/> between
/// <see cref="fogStart"/> and <see cref="fogEnd"/>. Optional: a scene without one gets a clear day.
/// </summary>
public sealed class SkyAndFog : Component
{
    public Color zenithColor = new(0.30f, 0.52f, 0.82f);

    public Color horizonColor = new(0.78f, 0.86f, 0.93f);

    /// <summary>What the view shows below the horizon where there is no ground.</summary>
    public Color groundColor = new(0.55f, 0.58f, 0.60f);

    public float fogStart = 60f;

    public float fogEnd = 400f;
}
