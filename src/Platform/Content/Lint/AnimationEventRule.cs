using System.Globalization;

namespace KrevikSniper.Platform;

/// <summary>
/// Every event of every clip an animator can play names a parameterless method of a component on the
/// animator's object. A finding is written against the file that holds the event (the clip's own file, or
/// the controller's "clips"), naming the event, its time and the object that lacks the method.
/// </summary>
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

        var controllerFile = file.Library.AssetPathOf(controller) ?? controller.name;
        var reported = new HashSet<(AnimationClip, int)>();
        foreach (var state in controller.states)
        {
            if (state.clip is not { } clip)
            {
                continue;
            }

            var clipFile = file.Library.AssetPathOf(clip);
            for (var i = 0; i < clip.events.Count; i++)
            {
                var e = clip.events[i];
                if (CallableMethods.Receives(component.gameObject, e.functionName) || !reported.Add((clip, i)))
                {
                    continue;
                }

                var hint = NameHints.Suggestion(e.functionName, CallableMethods.On(component.gameObject));
                var field = clipFile is null ? $"clips.{clip.name}.events[{i}].function" : $"events[{i}].function";
                var time = e.time.ToString("0.###", CultureInfo.InvariantCulture);
                file.ErrorIn(
                    component.gameObject,
                    clipFile ?? controllerFile,
                    field,
                    $"animation event '{e.functionName}' at {time} s of clip '{clip.name}': no component on '{file.PathOf(component.gameObject)}' in {file.File} "
                    + $"(its Animator plays {controllerFile}) has a parameterless method '{e.functionName}'{hint}");
            }
        }
    }
}
