namespace KrevikSniper.Platform;

/// <summary>
/// A panel group: its alpha multiplies the colours of everything below it; with
/// <see cref="blocksRaycasts"/> off its elements let touches through to what lies under them; with
/// <see cref="interactable"/> off its controls take touches but do nothing.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
