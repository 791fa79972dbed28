using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>The built-in player's pick among the props of a level when no villain is in a clear line.</summary>
public sealed class PropChooser
{
    private readonly BombChooser bombChooser = new();

    // Reused every look: the player chooses each frame, and that look allocates nothing.
    private readonly List<Collider> colliders = [];

    /// <summary>
    /// With no villain in a clear line: first a bomb whose blast (or chain of blasts) kills and spares the
    /// characters that must not be shot, then a breakable prop, then any other bomb that spares them. A
    /// bullet-proof pane is never a target.
    /// </summary>
    public (GameObject Target, Vector3 Point, string Kind)? Choose(RotateCamera scope, LeveManager loader)
    {
        var level = loader.LevelObject;
        if (level is null)
        {
            return null;
        }

        (GameObject, Vector3, string)? prop = null;
        (GameObject, Vector3, string)? safeBomb = null;
        colliders.Clear();
        level.CollectInChildren(colliders);
        foreach (var collider in colliders)
        {
            var target = collider.gameObject;
            var kind = target.tag;
            var isBomb = kind == Tags.Bomb;
            if ((!isBomb && kind is not (Tags.Breakable or Tags.Obstacle or Tags.Break)) || !target.activeInHierarchy)
            {
                continue;
            }

            if (!isBomb && prop is not null)
            {
                continue;
            }

            var point = collider.bounds.center;
            if (AimSolver.FirstHit(scope, point) != target || !AimSolver.Reachable(scope, AimSolver.OffsetsFor(scope, point)))
            {
                continue;
            }

            if (!isBomb)
            {
                prop = (target, point, kind);
                continue;
            }

            var outcome = bombChooser.Judge(target, loader);
            if (outcome.IsIntendedKill)
            {
                return (target, point, kind);
            }

            if (!outcome.HurtsInnocent)
            {
                safeBomb ??= (target, point, kind);
            }
        }

        return prop ?? safeBomb;
    }
}
