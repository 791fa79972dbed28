using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The body volume of a falling ragdoll (a trigger box): it breaks the props it falls through, and on
/// the levels built for it (<see cref="LevelData.knockDowns"/>) knocks down — kills — the characters it falls into.
/// </summary>
public sealed class RagDollCollision : Component
{
    /// <summary>Size of the body volume on the levels where ragdolls knock characters down.</summary>
    public static readonly Vector3 KnockDownVolume = new(1.5f, 1.5f, 1.5f);

    /// <summary>Damage a ragdoll deals to a character it falls into.</summary>
    public const float KnockDownDamage = 100f;

    /// <summary>Set on the levels where this ragdoll kills the characters it touches.</summary>
    [RuntimeState]
    public bool isRagdollHit;

    protected override void OnEnable()
    {
        if (LevelData.Current is not { knockDowns: true })
        {
            return;
        }

        isRagdollHit = true;
        if (GetComponent<BoxCollider>() is { } box)
        {
            box.size = KnockDownVolume;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var target = other.gameObject;
        // A body breaks the props it falls through, but not bullet-proof ones.
        if (PropBreaking.BreakTouched(target, bulletProofToo: false, obstacleAsPiece: true) || !isRagdollHit)
        {
            return;
        }

        switch (target.tag)
        {
            case Tags.Villain:
                target.GetComponent<VillainController>()?.HitHeadCollider(KnockDownDamage);
                break;
            case Tags.VillainHead:
                target.GetComponent<HeadCollider>()?.Villain?.HitHeadCollider(KnockDownDamage);
                break;
        }
    }
}
