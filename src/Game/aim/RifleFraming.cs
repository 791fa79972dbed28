using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Keeps the rifle in the lower corner, as large as the street views show it, in every view. The street views
/// open at a 30° field of view and the puzzle building and the wide views at 60°, where the same rifle drawn in
/// the same place would stand in the middle of the street at half the size with its stock thrust forward. Each
/// frame the rifle's place and size across the picture (the camera's x and y; its depth stays) are scaled by
/// how much wider the view is than <see cref="framedFieldOfView"/>, which draws it exactly as that view would.
/// The rifle hangs unrotated under the camera, so its own x and y are the camera's. Drawing only.
/// </summary>
[DrawingOnly]
public sealed class RifleFraming : Component
{
    /// <summary>The field of view (degrees, vertical) the rifle's place and size were set for.</summary>
    public float framedFieldOfView = 30f;

    private Vector3 home;
    private Vector3 homeScale;
    private bool homeKnown;
    private Camera? camera;

    /// <summary>How many times wider across the picture (tangent of half the angle) the view is than the framed one.</summary>
    public static float Widening(float fieldOfView, float framedFieldOfView) =>
        MathF.Tan(Math.Clamp(fieldOfView, 1f, 170f) * MathF.PI / 360f) / MathF.Tan(Math.Clamp(framedFieldOfView, 1f, 170f) * MathF.PI / 360f);

    protected override void OnEnable()
    {
        if (!homeKnown)
        {
            home = transform.localPosition;
            homeScale = transform.localScale;
            homeKnown = true;
        }

        camera ??= GetComponentInParent<Camera>();
        Frame();
    }

    protected override void LateUpdate() => Frame();

    private void Frame()
    {
        if (camera is null)
        {
            return;
        }

        var k = Widening(camera.fieldOfView, framedFieldOfView);
        transform.localPosition = new Vector3(home.X * k, home.Y * k, home.Z);
        transform.localScale = new Vector3(homeScale.X * k, homeScale.Y * k, homeScale.Z);
    }
}
