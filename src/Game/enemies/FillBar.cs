using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Shows the fill of an <see cref="Image"/> on the same object as a bar in the world (a boss's floating
/// health bar): the object's x scale follows the fill. The bar is turned with its forward (-z) to the
/// player, who sees its +x end on the left; the fill keeps to that end as it shrinks.
/// </summary>
public sealed class FillBar : Component
{
    /// <summary>Width of the full bar in the parent's units.</summary>
    public float width = 1f;

    private Image? fill;
    private Vector3 rest;
    private float shown = -1f;

    protected override void Awake()
    {
        fill = GetComponent<Image>();
        rest = transform.localPosition;
    }

    protected override void LateUpdate()
    {
        var amount = fill?.fillAmount ?? 1f;
        if (amount == shown)
        {
            return;
        }

        shown = amount;
        var scale = transform.localScale;
        transform.localScale = new Vector3(MathF.Max(amount, 0.0001f), scale.Y, scale.Z);
        transform.localPosition = rest + new Vector3(width * (1f - amount) * 0.5f, 0f, 0f);
    }
}
