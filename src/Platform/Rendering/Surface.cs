namespace KrevikSniper.Platform;

/// <summary>
/// Says what an object and its children are made of, for the look of impacts; without one up the tree a
/// surface counts as stone. It changes nothing of how the object stops or breaks.
/// </summary>
[DrawingOnly]
public sealed class Surface : Component
{
    public SurfaceKind kind = SurfaceKind.Stone;

    /// <summary>The kind of the nearest <see cref="Surface"/> on the object or above it; stone when there is none.</summary>
    public static SurfaceKind Of(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        for (var t = gameObject.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Surface>() is { enabled: true } surface)
            {
                return surface.kind;
            }
        }

        return SurfaceKind.Stone;
    }
}
