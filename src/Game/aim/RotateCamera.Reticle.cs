using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The reticle says when the rifle can fire: after a shot the scope holds still for a moment (the bolt is
/// worked) and refuses a release, and the reticle stays dimmed for as long, so a press in that moment is
/// seen to wait rather than lost.
/// </summary>
public sealed partial class RotateCamera
{
    /// <summary>
    /// How far the reticle's lines fade towards <see cref="WaitingGrey"/> while the rifle cannot fire. The
    /// opacity stays, so the scope's dark surround keeps covering the view.
    /// </summary>
    public const float WaitingFade = 0.6f;

    /// <summary>The grey the reticle's lines fade towards while the rifle cannot fire.</summary>
    public static readonly Color WaitingGrey = new(0.55f, 0.55f, 0.55f, 1f);

    private Graphic[] reticleParts = [];
    private Color[] reticleColours = [];
    private bool reticleDimmed;

    /// <summary>True while the reticle shows the rifle is not ready (the hold after a shot).</summary>
    public bool ReticleDimmed => reticleDimmed;

    private void FindReticleParts()
    {
        if (crosshair is null)
        {
            return;
        }

        reticleParts = crosshair.GetComponentsInChildren<Graphic>(includeInactive: true);
        reticleColours = new Color[reticleParts.Length];
        for (var i = 0; i < reticleParts.Length; i++)
        {
            reticleColours[i] = reticleParts[i].color;
        }
    }

    private void ShowReadiness()
    {
        var dim = state.isShootEnd;
        if (dim == reticleDimmed)
        {
            return;
        }

        reticleDimmed = dim;
        for (var i = 0; i < reticleParts.Length; i++)
        {
            var colour = reticleColours[i];
            if (dim)
            {
                colour = new Color(
                    Mathf.Lerp(colour.r, WaitingGrey.r, WaitingFade),
                    Mathf.Lerp(colour.g, WaitingGrey.g, WaitingFade),
                    Mathf.Lerp(colour.b, WaitingGrey.b, WaitingFade),
                    colour.a);
            }

            reticleParts[i].color = colour;
        }
    }
}
