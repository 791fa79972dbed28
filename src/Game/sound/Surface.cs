using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>What a thing is made of, as a bullet hears it.</summary>
public enum SurfaceKind
{
    Stone,
    Metal,
    Glass,
    Wood,
}

/// <summary>
/// The material of an object and everything under it, for the sound (and look) of a bullet striking
/// it. Anything without one is stone: walls, ledges, columns, steps.
/// </summary>
[SoundOnly]
public sealed class Surface : Component
{
    public SurfaceKind kind;

    /// <summary>The material of <paramref name="hit"/>: its own or its nearest parent's, else stone.</summary>
    public static SurfaceKind Of(GameObject hit)
    {
        for (var at = hit.transform; at is not null; at = at.parent)
        {
            if (at.gameObject.GetComponent<Surface>() is { } surface)
            {
                return surface.kind;
            }
        }

        return SurfaceKind.Stone;
    }
}
