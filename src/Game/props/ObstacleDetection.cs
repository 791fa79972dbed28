using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>A volume that breaks every prop it touches, bullet-proof ones included.</summary>
public sealed class ObstacleDetection : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var target = other.gameObject;
        switch (target.tag)
        {
            case Tags.Breakable:
                Obstacle.Break(target);
                break;
            case Tags.BulletProof:
                BulletProofScript.Break(target);
                break;
            case Tags.Break:
                Obstacle.BreakWholeOf(target);
                break;
            case Tags.Obstacle:
                Obstacle.BreakPiece(target);
                break;
        }
    }
}
