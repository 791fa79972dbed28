/*
 * Content check that reports an error when a character's ragdoll body lacks a RagdollScript.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>A character's <see cref="VillainController.VillianRagdoll"/>, when set, is a body with a <see cref="RagdollScript"/>.</summary>
public sealed class RagdollRule : ComponentRule<VillainController>
{
    protected override void Check(VillainController component, ContentFileCheck file)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(file);
        // An unset ragdoll passes, since the field is optional.
        if (component.VillianRagdoll is { } body && body.GetComponent<RagdollScript>() is null)
        {
            // A body inside the checked file is named by its path; otherwise by its template name,
            // or its object name if the library knows none.
            var where = file.Contains(body) ? $"'{file.PathOf(body)}'" : $"the template '{file.Library.TemplateNameOf(body) ?? body.name}'";
            file.Error(component.gameObject, file.FieldLabel(component, nameof(VillainController.VillianRagdoll)), $"{where} has no RagdollScript: a kill replaces the character with this body");
        }
    }
}
