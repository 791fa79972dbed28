using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// On the object the scope's picture is taken from (the camera's <see cref="Camera.viewFrom"/>), which the
/// camera's recoil clip kicks on each shot: with reduced motion on it holds the picture still.
/// </summary>
[DrawingOnly]
public sealed class ViewKick : Component
{
    protected override void LateUpdate()
    {
        if (GameSettings.Current.ReducedMotion)
        {
            transform.localPosition = Vector3.Zero;
            transform.localRotation = Quaternion.Identity;
        }
    }
}
