using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Hides its object <see cref="hideTime"/> seconds after each time it is shown. It is used on what is only
/// seen (a flash, a hit mark), so it draws and takes no part in play.
/// </summary>
[DrawingOnly]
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
