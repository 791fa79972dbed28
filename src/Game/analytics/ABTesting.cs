using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>Assigns each install its A/B segment once, on the first start-up, and keeps it in the settings.</summary>
public sealed class ABTesting : Component
{
    public static ABTesting? instance
    {
        get => GameHost.Current?.Singletons.Get<ABTesting>();
        set => GameHost.Current?.Singletons.Set(value);
    }

    /// <summary>Every install plays the first segment's content; the stored segment only labels the install.</summary>
    public bool isFirstSegment => true;

    public void Distribute()
    {
        if (PlayerPrefs.GetInt("distributed") == 1)
        {
            return;
        }

        PlayerPrefs.SetInt("segment", RandomDraw.value < 0.5f ? 0 : 1);
        PlayerPrefs.SetInt("distributed", 1);
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy() => GameHost.Current?.Singletons.ClearIf(this);
}
