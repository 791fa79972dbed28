using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// What a volume that breaks props does to the one it touches, shared by the prop-breaking volume, the
/// blast and the falling body so that the three agree on which tag breaks how.
/// </summary>
public static class PropBreaking
{
    /// <summary>
    /// Breaks <paramref name="target"/> by its tag: a "breakable" prop, the whole a "break" piece belongs to,
    /// an "obstacle" (as a piece of its whole when <paramref name="obstacleAsPiece"/>, else as a prop alone) and,
    /// when <paramref name="bulletProofToo"/>, a bullet-proof prop. False when the tag is none of these.
    /// </summary>
    public static bool BreakTouched(GameObject target, bool bulletProofToo, bool obstacleAsPiece)
    {
        switch (target.tag)
        {
            case Tags.Breakable:
                Obstacle.Break(target);
                return true;
            case Tags.Break:
                Obstacle.BreakWholeOf(target);
                return true;
            case Tags.Obstacle when obstacleAsPiece:
                Obstacle.BreakPiece(target);
                return true;
            case Tags.Obstacle:
                Obstacle.Break(target);
                return true;
            case Tags.BulletProof when bulletProofToo:
                BulletProofScript.Break(target);
                return true;
            default:
                return false;
        }
    }
}
