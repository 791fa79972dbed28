using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>A volume that breaks every prop it touches, bullet-proof ones included.</summary>
public sealed class ObstacleDetection : Component
{
    protected override void OnTriggerEnter(Collider other) =>
        PropBreaking.BreakTouched(other.gameObject, bulletProofToo: true, obstacleAsPiece: true);
}
