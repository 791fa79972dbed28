/*
 * Checks a level's character list when content is validated, reporting faults to the
 * ContentFileCheck instead of throwing. Each entry goes through the tests in order, and the first
 * failure ends its turn, since later tests rely on earlier ones. An entry thus yields at most one
 * error, and an empty list yields none.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Every entry of a level's <see cref="LevelData.charcterList"/> names a character of that level object:
/// an object below it with a <see cref="VillainController"/> and a head whose <see cref="HeadCollider"/>
/// leads hits back to it.
/// </summary>
public sealed class CharacterListRule : ComponentRule<LevelData>
{
    protected override void Check(LevelData component, ContentFileCheck file)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(file);
        var level = component.gameObject;
        for (var i = 0; i < component.charcterList.Length; i++)
        {
            var label = file.FieldLabel(component, $"{nameof(LevelData.charcterList)}[{i}]");
            var entry = component.charcterList[i];
            if (entry is null)
            {
                file.Error(level, label, "an empty entry: every entry names a character of the level");
                continue;
            }

            // A path exists only for objects of this file, so an outside object is described by
            // its name.
            var where = file.Contains(entry) ? $"'{file.PathOf(entry)}'" : $"'{entry.name}'";
            // The level object itself is refused too: an entry must lie strictly below it.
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

            // Inactive heads count, so a head that starts hidden is still found.
            var heads = entry.GetComponentsInChildren<HeadCollider>(includeInactive: true);
            if (heads.Length == 0)
            {
                file.Error(level, label, $"{where} has no head collider (a child with a HeadCollider)");
            }
            else if (!heads.Any(h => ReferenceEquals(h.parentObj, entry)))
            {
                // One head leading back to the entry is enough, whatever the others point at. The
                // message names only the first head's target.
                file.Error(level, label, $"the head collider of {where} leads hits to '{heads[0].parentObj?.name ?? "nothing"}', not to the character (its parentObj)");
            }
        }
    }
}
