using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// A figure's outfit names only parts the figure has (in <see cref="Outfit.wear"/> and <see cref="Outfit.hide"/>),
/// and every part below it names a colour an outfit has (its renderer's slot).
/// </summary>
public sealed class OutfitRule : ComponentRule<Outfit>
{
    protected override void Check(Outfit component, ContentFileCheck file)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(file);
        foreach (var (names, field) in new[] { (component.wear, nameof(Outfit.wear)), (component.hide, nameof(Outfit.hide)) })
        {
            foreach (var name in names)
            {
                if (Outfit.FindPart(component.transform, name) is null)
                {
                    file.Error(component.gameObject, file.FieldLabel(component, field), $"the figure has no part '{name}'");
                }
            }
        }

        foreach (var part in component.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (part.slot.Length > 0 && component.ColourOf(part.slot) is null)
            {
                file.Error(part.gameObject, file.FieldLabel(part, nameof(MeshRenderer.slot)), $"no outfit has the colour '{part.slot}'");
            }
        }
    }
}
