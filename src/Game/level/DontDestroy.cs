using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>Keeps its object, with everything under it, alive when another scene loads.</summary>
public sealed class DontDestroy : Component
{
    protected override void Start() => DontDestroyOnLoad(gameObject);
}
