using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>Hides a set of other objects together with its own.</summary>
public sealed class HideCollider : Component
{
    public List<GameObject?> hideObjects = [];

    protected override void OnDisable()
    {
        foreach (var other in hideObjects)
        {
            other?.SetActive(false);
        }
    }
}
