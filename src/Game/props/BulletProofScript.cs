using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>A pane no bullet passes; only a thrown heavy prop or a bomb breaks it.</summary>
public sealed class BulletProofScript : Component
{
    public GameObject? breakPrefab;

    public static void Break(GameObject prop)
    {
        if (prop.GetComponent<BulletProofScript>() is { } pane)
        {
            Obstacle.ShowBroken(prop, pane.breakPrefab);
        }
    }

    protected override void OnCollisionEnter(Collision collision) => Struck(collision.gameObject);

    protected override void OnTriggerEnter(Collider other) => Struck(other.gameObject);

    private void Struck(GameObject other)
    {
        if (other.CompareTag(Tags.HardObject) || other.CompareTag(Tags.Bomb))
        {
            Break(gameObject);
        }
    }
}
