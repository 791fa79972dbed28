using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// A level's <see cref="LevelData.isEnemyShootLevel"/> against the characters that fire on it. A character's fire
/// does not ask the level: a standing one fires once alarmed, a moving one at each stop ("stopobj") or hideout it
/// can take cover at, a roller after each roll ("Roll"). The flag is what shows the player's health bar, so a
/// level whose characters can fire and that leaves it off has the player shot with no health in sight, and one
/// that sets it with nobody able to fire shows a bar nothing lowers. Both are problems naming the characters.
/// What counts is what the level holds: a moving character counts when the level has a stop or hideout for it,
/// a roller when it has a roll place, without following their paths.
/// </summary>
public sealed class EnemyFireRule : ComponentRule<LevelData>
{
    protected override void Check(LevelData component, ContentFileCheck file)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(file);
        var level = component.gameObject;
        var firing = CharacterListRule.Characters(level).Where(c => CanFire(c, level)).Select(static c => c.name).ToList();
        var label = file.FieldLabel(component, nameof(LevelData.isEnemyShootLevel));
        if (!component.isEnemyShootLevel && firing.Count > 0)
        {
            file.Error(
                level,
                label,
                $"is false, but {string.Join(", ", firing)} can fire once alarmed: the player would be shot with no health bar in sight");
        }
        else if (component.isEnemyShootLevel && firing.Count == 0)
        {
            file.Error(
                level,
                label,
                "is true, but no character of the level can fire (an EnemyStanding; an EnemyMoving with a stop or hideout on the level; an EnemyRolling with a roll place): the health bar shows for nothing");
        }
    }

    /// <summary>Whether the character has a fire behaviour that the level gives a place to fire from.</summary>
    internal static bool CanFire(GameObject character, GameObject level)
    {
        if (character.GetComponent<EnemyStanding>() is { enabled: true })
        {
            return true;
        }

        if (character.GetComponent<EnemyMoving>() is { enabled: true } && Places(level).Any(IsFiringStop))
        {
            return true;
        }

        return character.GetComponent<EnemyRolling>() is { enabled: true } && Places(level).Any(static p => p.CompareTag(Tags.Roll));
    }

    private static IEnumerable<GameObject> Places(GameObject level) =>
        level.GetComponentsInChildren<Transform>(includeInactive: true).Select(static t => t.gameObject).Where(p => CharacterListRule.InLevel(p, level));

    // A hideout whose cover cannot be shot away does not stop a runner, so he never fires there.
    private static bool IsFiringStop(GameObject place) =>
        place.CompareTag(Tags.StopObject)
        || (place.CompareTag(Tags.Hideout) && place.GetComponent<DestructibleCover>() is not { IsCoverBreakable: false });
}
