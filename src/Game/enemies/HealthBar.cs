using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>A floating health bar: once shown it leaves its parent where it stands, so it no longer turns with it.</summary>
public sealed class HealthBar : Component
{
    protected override void OnEnable() => transform.SetParent(null, true);
}
