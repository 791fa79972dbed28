namespace KrevikSniper.Platform;

/// <summary>What a collision contact tells both sides.</summary>
public sealed class Collision
{
    public Collision(Collider collider) => this.collider = collider;

    public Collider collider { get; }

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;
}
