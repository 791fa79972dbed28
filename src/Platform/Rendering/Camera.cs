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

    private static (int Width, int Height) ScreenSize() => (Math.Max(1, Screen.width), Math.Max(1, Screen.height));
}
