using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The scope's zoom heard: a click as the view starts closing in, a softer one as it opens out again.
/// It only listens to the camera's field of view; it moves nothing.
/// </summary>
[SoundOnly]
public sealed class ScopeSounds : Component
{
    public Camera? scopeCamera;
    public AudioSource? source;
    public AudioClip? zoom;

    /// <summary>The softer click's loudness, for zooming back out.</summary>
    public float outVolume = 0.55f;

    private float lastFov = -1f;
    private int lastDirection;

    protected override void LateUpdate()
    {
        if (scopeCamera is null)
        {
            return;
        }

        var fov = scopeCamera.fieldOfView;
        if (lastFov < 0f)
        {
            lastFov = fov;
            return;
        }

        var direction = fov < lastFov - 0.01f ? -1 : fov > lastFov + 0.01f ? 1 : 0;
        if (direction != 0 && direction != lastDirection)
        {
            source?.PlayOneShot(zoom, direction < 0 ? 1f : outVolume);
        }

        lastDirection = direction;
        lastFov = fov;
    }
}
