using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// A heavy prop a blast throws once along a world axis; what it strikes then takes its hard hit. A prop
/// authored kinematic stands firm until the blast, which releases it before the push.
/// </summary>
public sealed class HardObstacle : Component
{
    /// <summary>Size of the push a blast gives, in the physics engine's continuous force mode.</summary>
    public const float BlastForce = 200f;

    [RuntimeState]
    public Rigidbody? rb;

    /// <summary>0 pushes along world +x, 1 along world −x, 2 along world +z; any other value pushes nowhere.</summary>
    public int forceType;

    [RuntimeState]
    public bool isHitBomb;

    /// <summary>The push of a blast; a prop is thrown at most once a level.</summary>
    public void HitBomb()
    {
        if (isHitBomb)
        {
            return;
        }

        isHitBomb = true;
        rb = GetComponent<Rigidbody>();
        if (rb is null || Direction() is not { } along)
        {
            return;
        }

        // A prop held still until now is set free; the push carries over into its first free step.
        rb.isKinematic = false;
        rb.AddForce(along * BlastForce, ForceMode.Force);
    }

    private Vector3? Direction() => forceType switch
    {
        0 => Vector3.UnitX,
        1 => -Vector3.UnitX,
        2 => Vector3.UnitZ,
        _ => null,
    };
}
