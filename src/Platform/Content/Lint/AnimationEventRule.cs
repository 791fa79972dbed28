/*
 * Looks through the clips in the states of an animator's controller and files an error for each
 * event whose function name no live component on the animator's object can receive. The base class
 * finds the animators and skips destroyed ones; CallableMethods answers the lookup and supplies
 * the names for the spelling hint.
 */
namespace KrevikSniper.Platform;

/// <summary>Every event of every clip an animator can play names a parameterless method of a component on the animator's object.</summary>
public sealed class AnimationEventRule : ComponentRule<Animator>
{
    protected override void Check(Animator component, ContentFileCheck file)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(file);
        if (component.runtimeAnimatorController is not { } controller)
        {
            return;
        }

        // Lives for one animator, so a missing name shared by several clips is reported once, with
        // the first clip that has it, and again for another animator.
        var reported = new HashSet<string>(StringComparer.Ordinal);
        foreach (var state in controller.states)
        {
            if (state.clip is not { } clip)
            {
                continue;
            }

            foreach (var e in clip.events)
            {
                if (!CallableMethods.Receives(component.gameObject, e.functionName) && reported.Add(e.functionName))
                {
                    var hint = NameHints.Suggestion(e.functionName, CallableMethods.On(component.gameObject));
                    file.Error(
                        component.gameObject,
                        file.FieldLabel(component, nameof(Animator.runtimeAnimatorController)),
                        $"animation event '{e.functionName}' of clip '{clip.name}' in '{file.Library.AssetPathOf(controller) ?? controller.name}': no component on this object has a parameterless method '{e.functionName}'{hint}");
                }
            }
        }
    }
}
