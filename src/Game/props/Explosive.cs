using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The blast volume of an explosion: for one second it sets off bombs, breaks the props it touches and
/// throws heavy ones. Characters take their own damage from its tag. A level may give its blasts a radius
/// of their own (<see cref="LevelData.blastRadius"/>).
/// </summary>
public sealed class Explosive : Component
{
    /// <summary>How long a blast acts after it is shown.</summary>
    public const float Lifetime = 1f;

    protected override void OnEnable()
    {
        var sphere = GetComponent<SphereCollider>();
        if (sphere is not null && LevelData.CurrentBlastRadius is { } radius)
        {
            sphere.radius = radius;
        }

        Invoke(nameof(HideThisObject), Lifetime);
    }

    public void HideThisObject() => gameObject.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        var target = other.gameObject;
        // A blast breaks an "obstacle" as a prop alone, not as a piece of its whole.
        if (PropBreaking.BreakTouched(target, bulletProofToo: true, obstacleAsPiece: false))
        {
            return;
        }

        switch (target.tag)
        {
            case Tags.Bomb:
                // The bomb's own blast goes off too: see the props document on chains.
                Explosion.Immediate(target);
                break;
            case Tags.HardObject:
                target.GetComponent<HardObstacle>()?.HitBomb();
                break;
        }
    }
}
