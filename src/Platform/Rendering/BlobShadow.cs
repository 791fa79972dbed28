namespace KrevikSniper.Platform;

/// <summary>
/// The soft dark patch on the ground under a character or prop, on an object whose mesh gives its place
/// and size (a flat disc). With the sun's shadows off it is the shadow; with them on the renderer draws it
/// smaller and fainter as the darkening where the object meets the ground. It never casts a shadow.
/// </summary>
[DrawingOnly]
public sealed class BlobShadow : Component
{
}
