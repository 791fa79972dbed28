using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>Hides its object <see cref="hideTime"/> seconds after each time it is shown.</summary>
public sealed class HideObjects : Component
{
    public float hideTime = 1f;

    protected override void OnEnable()
    {
        // Shown again before the time ran out: the countdown starts over.
        CancelInvoke(nameof(HideObjectsFn));
        Invoke(nameof(HideObjectsFn), hideTime);
    }

    public void HideObjectsFn() => gameObject.SetActive(false);
}
