using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// A level's <see cref="LevelData"/> against the characters it places. Every entry of
/// <see cref="LevelData.charcterList"/> names a character of that level object (an object below it with a
/// <see cref="VillainController"/> and a head whose <see cref="HeadCollider"/> leads hits back to it), once, and
/// one that is there when the level opens; every character the level places is in the list (a kill the list does
/// not hold never counts); and <see cref="LevelData.villainCount"/> is the number of placed characters to kill
/// (everyone but the ones that must not be killed), else the level is won too early or never.
/// </summary>
public sealed class CharacterListRule : ComponentRule<LevelData>
{
    protected override void Check(LevelData component, ContentFileCheck file)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(file);
        var level = component.gameObject;
        var listed = new Dictionary<GameObject, int>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < component.charcterList.Length; i++)
        {
            var label = file.FieldLabel(component, $"{nameof(LevelData.charcterList)}[{i}]");
            var entry = component.charcterList[i];
            if (entry is null)
            {
                file.Error(level, label, "an empty entry: every entry names a character of the level");
                continue;
            }

            var where = file.Contains(entry) ? $"'{file.PathOf(entry)}'" : $"'{entry.name}'";
            if (ReferenceEquals(entry, level) || !file.Contains(entry) || !entry.transform.IsChildOf(level.transform))
            {
                file.Error(level, label, $"{where} is not an object below the level object: the list names the level's own characters");
                continue;
            }

            if (entry.GetComponent<VillainController>() is null)
            {
                file.Error(level, label, $"{where} has no VillainController: the list names characters only");
                continue;
            }

            if (listed.TryGetValue(entry, out var first))
            {
                file.Error(level, label, $"{where} is listed twice (also {nameof(LevelData.charcterList)}[{first}]): each character counts once");
                continue;
            }

            listed[entry] = i;
            if (!InLevel(entry, level))
            {
                file.Error(level, label, $"{where} is inactive when the level opens: a listed character must be there to be shot");
            }

            var heads = entry.GetComponentsInChildren<HeadCollider>(includeInactive: true);
            if (heads.Length == 0)
            {
                file.Error(level, label, $"{where} has no head collider (a child with a HeadCollider)");
            }
            else if (!heads.Any(h => ReferenceEquals(h.parentObj, entry)))
            {
                file.Error(level, label, $"the head collider of {where} leads hits to '{heads[0].parentObj?.name ?? "nothing"}', not to the character (its parentObj)");
            }
        }

        var placed = Characters(level);
        foreach (var character in placed.Where(c => !listed.ContainsKey(c)))
        {
            file.Error(
                level,
                file.FieldLabel(component, nameof(LevelData.charcterList)),
                $"'{file.PathOf(character)}' is a character of the level and is not in the list: its kill would not count");
        }

        var toKill = placed.Where(static c => !c.GetComponent<VillainController>()!.MustNotBeKilled).ToList();
        if (component.villainCount != toKill.Count)
        {
            var names = string.Join(", ", toKill.Select(static c => c.name));
            var outcome = component.villainCount > toKill.Count
                ? "the level waits for kills that cannot happen and is never won"
                : "the level is won with characters still standing";
            file.Error(
                level,
                file.FieldLabel(component, nameof(LevelData.villainCount)),
                $"is {component.villainCount}, but the level places {toKill.Count} character{(toKill.Count == 1 ? string.Empty : "s")} to kill ({names}): {outcome}");
        }
    }

    /// <summary>Every character below the level object that is there when the level opens.</summary>
    internal static List<GameObject> Characters(GameObject level) =>
        [.. level.GetComponentsInChildren<VillainController>(includeInactive: true)
            .Select(static v => v.gameObject)
            .Where(c => !ReferenceEquals(c, level) && InLevel(c, level))];

    /// <summary>Whether the object and every object up to the level object are active.</summary>
    internal static bool InLevel(GameObject obj, GameObject level)
    {
        for (var t = obj.transform; t is not null && !ReferenceEquals(t.gameObject, level); t = t.parent)
        {
            if (!t.gameObject.activeSelf)
            {
                return false;
            }
        }

        return true;
    }
}
