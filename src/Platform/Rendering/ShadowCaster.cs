namespace KrevikSniper.Platform;

/// <summary>
/// Marks an object whose meshes, its own and its children's, cast the sun's shadow: characters,
/// ragdolls and loose props. Buildings and the ground only receive shadows, which keeps the shadow
/// map small and its texels where the characters are. With <see cref="casts"/> off it stops the casting
/// for its own subtree (a marker or a health bar floating over a character).
/// </summary>
[DrawingOnly]
public sealed class ShadowCaster : Component
{
    public bool casts = true;
}
