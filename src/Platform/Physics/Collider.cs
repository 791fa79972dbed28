namespace KrevikSniper.Platform;

/// <summary>Base of every collision shape.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
