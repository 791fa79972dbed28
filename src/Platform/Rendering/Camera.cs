using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>
/// A viewpoint. The window shows the enabled camera on an active object with the highest
/// <see cref="depth"/>; it looks along its object's forward (−z).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees (the scope's zoom).</summary>
    public float fieldOfView = 60f;

    public float depth;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    /// <summary>
    /// An object below the camera the picture is taken from instead of the camera's own (a recoil's kick moves
    /// it); aiming, rays and screen points keep using the camera's own transform. None: the camera's.
    /// </summary>
    public Transform? viewFrom;

    /// <summary>Where <paramref name="worldPoint"/> appears on screen: pixels, origin bottom-left; z is the distance along the view, negative behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var local = Vector3.Transform(worldPoint - transform.position, Quaternion.Inverse(transform.rotation));
        var ahead = -local.Z;
        var (width, height) = ScreenSize();
        // A point behind the camera keeps a negative z, so callers can tell; its x and y come out mirrored.
        var divisor = MathF.Abs(ahead) < 1e-6f ? 1e-6f : ahead;
        var tanHalf = MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2);
        var aspect = (float)width / height;
        var ndcX = local.X / (divisor * tanHalf * aspect);
        var ndcY = local.Y / (divisor * tanHalf);
        return new Vector3((ndcX + 1) * 0.5f * width, (ndcY + 1) * 0.5f * height, ahead);
    }

    /// <summary>
    /// The world point under a screen position (pixels, origin bottom-left) at distance
    /// <c>screenPoint.Z</c> along the view: the inverse of <see cref="WorldToScreenPoint"/>.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var (width, height) = ScreenSize();
        var tanHalf = MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2);
        var aspect = (float)width / height;
        var ndcX = (screenPoint.X / width * 2f) - 1f;
        var ndcY = (screenPoint.Y / height * 2f) - 1f;
        var ahead = screenPoint.Z;
        var local = new Vector3(ndcX * ahead * tanHalf * aspect, ndcY * ahead * tanHalf, -ahead);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    /// <summary>
    /// The scene's main camera: the first enabled one on a shown object tagged "MainCamera", else the
    /// enabled one with the highest depth; null without cameras. It searches the scene, so callers keep it.
    /// </summary>
    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var camera in FindObjectsOfType<Camera>())
            {
                if (!camera.isActiveAndEnabled)
                {
                    continue;
                }

                if (camera.gameObject.CompareTag(MainCameraTag))
                {
                    return camera;
                }

                if (best is null || camera.depth > best.depth)
                {
                    best = camera;
                }
            }

            return best;
        }
    }

    public const string MainCameraTag = "MainCamera";

    protected internal override void OnEnable() => Host.GetSystem<ViewCameras>().Enabled(this);

    protected internal override void OnDisable() => Host.GetSystem<ViewCameras>().Disabled(this);

    private static (int Width, int Height) ScreenSize() => (Math.Max(1, Screen.width), Math.Max(1, Screen.height));
}
