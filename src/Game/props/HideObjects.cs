using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>Hides its object a set time after each time it is shown.</summary>
public sealed class HideObjects : Component
{
    public float hideTime = 1f;

    protected override void OnEnable()
    {
        CancelInvoke(nameof(HideObjectsFn));
        Invoke(nameof(HideObjectsFn), hideTime);
    }

    public void HideObjectsFn() => gameObject.SetActive(false);
}
