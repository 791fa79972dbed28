using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// A character's head can be shot: each head leading hits to the character (a <see cref="HeadCollider"/> whose
/// <see cref="HeadCollider.parentObj"/> is it) is active, as is everything between it and the character, has an
/// enabled collider and an enabled head component, and is tagged as a head (shots are told apart by tag).
/// A head that fails one of these is never hit, and a level waiting for that character ends in a timeout.
/// </summary>
public sealed class HeadRule : ComponentRule<VillainController>
{
    protected override void Check(VillainController component, ContentFileCheck file)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(file);
        var character = component.gameObject;
        foreach (var head in character.GetComponentsInChildren<HeadCollider>(includeInactive: true))
        {
            if (!ReferenceEquals(head.parentObj, character))
            {
                continue;
            }

            var obj = head.gameObject;
            var whose = $"the head of '{file.PathOf(character)}'";
            if (Inactive(obj, character) is { } off)
            {
                file.Error(off, "active", $"{whose} is inactive{(ReferenceEquals(off, obj) ? string.Empty : $" (with '{off.name}')")}: a shot never reaches it");
            }

            if (obj.GetComponent<Collider>() is not { } collider)
            {
                file.Error(obj, file.FieldLabel(head, nameof(HeadCollider.parentObj)), $"{whose} has no collider: a shot never reaches it");
            }
            else if (!collider.enabled)
            {
                file.Error(obj, file.FieldLabel(collider, "enabled"), $"{whose} has its collider disabled: a shot never reaches it");
            }

            if (!head.enabled)
            {
                file.Error(obj, file.FieldLabel(head, "enabled"), $"{whose} has its HeadCollider disabled: a head shot would not reach the character");
            }

            // A tag the game does not know at all is the tag rule's finding, with its hint.
            if (obj.tag != Tags.VillainHead && TagRule.IsKnown(obj.tag))
            {
                file.Error(obj, "tag", $"{whose} is tagged '{obj.tag}': a shot counts as a head shot on '{Tags.VillainHead}' only");
            }
        }
    }

    /// <summary>The first inactive object from the head up to (not including) the character, or null.</summary>
    private static GameObject? Inactive(GameObject head, GameObject character)
    {
        for (var t = head.transform; t is not null && !ReferenceEquals(t.gameObject, character); t = t.parent)
        {
            if (!t.gameObject.activeSelf)
            {
                return t.gameObject;
            }
        }

        return null;
    }
}
