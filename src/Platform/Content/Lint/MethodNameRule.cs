/*
 * Checks method names stored as text in component fields. CheckFile passes each live component to
 * Check, which reads the marked fields that FieldsOf finds by reflection and keeps per type.
 * Depending on the attribute, the name must then exist on the component itself or on some live
 * component of a receiving object; otherwise an error with a spelling hint is filed.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace KrevikSniper.Platform;

/// <summary>
/// Every string field marked <see cref="MethodNameAttribute"/> (button and input bindings, delayed-call
/// names) names a parameterless method on the object, or the component, that the call goes to.
/// </summary>
public sealed class MethodNameRule : IContentRule
{
    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, MethodNameAttribute Shape, FieldInfo? Target)[]> Fields = new();

    public void CheckFile(ContentFileCheck file)
    {
        ArgumentNullException.ThrowIfNull(file);
        foreach (var obj in file.Objects)
        {
            foreach (var component in obj.components)
            {
                if (!component.IsDestroyed)
                {
                    Check(component, file);
                }
            }
        }
    }

    private static void Check(Component component, ContentFileCheck file)
    {
        foreach (var (field, shape, targetField) in FieldsOf(component.GetType()))
        {
            // A null or empty name counts as no call set up and is not an error.
            if (field.GetValue(component) is not string { Length: > 0 } name)
            {
                continue;
            }

            var label = file.FieldLabel(component, field.Name);
            if (shape.OwnComponent)
            {
                if (ComponentTypeInfo.Get(component.GetType()).FindCall(name) is null)
                {
                    var hint = NameHints.Suggestion(name, CallableMethods.Of(component.GetType()));
                    file.Error(component.gameObject, label, $"{component.GetType().Name} has no parameterless method '{name}'{hint}");
                }

                continue;
            }

            // With no target field, or with one left null, the call goes to the component's own
            // object. A target that is a component stands for its whole object, so a method on a
            // neighbouring component also satisfies the check.
            var receiver = targetField?.GetValue(component) switch
            {
                GameObject target => target,
                Component target => target.gameObject,
                _ => component.gameObject,
            };
            if (!CallableMethods.Receives(receiver, name))
            {
                // The receiver may lie in a template outside this file's tree, where a path among
                // this file's roots would mean nothing, so the template is named instead. The
                // error itself is still filed on the object that holds the field.
                var where = file.Contains(receiver) ? $"'{file.PathOf(receiver)}'" : $"the template '{file.Library.TemplateNameOf(receiver.transform.root.gameObject) ?? receiver.name}'";
                var hint = NameHints.Suggestion(name, CallableMethods.On(receiver));
                file.Error(component.gameObject, label, $"no component on {where} has a parameterless method '{name}'{hint}");
            }
        }
    }

    private static (FieldInfo Field, MethodNameAttribute Shape, FieldInfo? Target)[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t =>
        ComponentTypeInfo.Get(t).Fields
            .Where(f => f.FieldType == typeof(string) && f.GetCustomAttribute<MethodNameAttribute>() is not null)
            .Select(f =>
            {
                var shape = f.GetCustomAttribute<MethodNameAttribute>()!;
                // The throw belongs to the non-null branch: a missing target field is a mistake in
                // the component class, not in content, so it stops the check rather than becoming
                // a finding.
                var target = shape.Target is null ? null : AuthoredFieldIndex.Find(t, shape.Target)
                    ?? throw new InvalidOperationException($"{t.Name}.{f.Name} names a target field '{shape.Target}' that {t.Name} does not have.");
                return (f, shape, target);
            })
            .ToArray());
}
