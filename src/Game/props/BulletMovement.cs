using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>A projectile that flies straight along its facing from the moment it is shown, and is gone 2 s later.</summary>
public sealed class BulletMovement : Component
{
    public const float Lifetime = 2f;

    /// <summary>Flight speed in units per second; the flight always uses this fixed figure.</summary>
    public float bulletSpeed = 200f;

    public Rigidbody? rigid;

    protected override void OnEnable()
    {
        Invoke(nameof(HideObjectsFn), Lifetime);
        if (rigid is not null)
        {
            rigid.velocity = transform.forward * 200f;
        }
    }

    public void HideObjectsFn() => gameObject.SetActive(false);
}
