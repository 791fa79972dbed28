using System.Reflection;
using System.Text.Json;

namespace KrevikSniper.Platform;

/// <summary>
/// Component entries: each <c>{ "TypeName": { fields } }</c> added to its object (or, in a template copy,
/// the copy's own component of that type changed), then its authored fields set. Fields that reach into
/// the tree (references to objects of the file) wait until the whole tree exists.
/// </summary>
internal sealed partial class ContentReader
{
    private readonly List<Deferred> deferred = [];

    // Reused by every component list of the file (lists are read one at a time): occurrences per type.
    private readonly Dictionary<Type, int> seen = [];

    private void ReadComponents(GameObject obj, JsonElement list, bool fromTemplate)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            throw ContentValueException.Expected("a list of components", list);
        }

        seen.Clear();
        var index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var at = index++;
            if (entry.ValueKind != JsonValueKind.Object || entry.GetPropertyCount() != 1)
            {
                Problem(obj, $"{ContentKeys.Components}[{at}]", ContentValueException.Expected("a component entry { \"TypeName\": { fields } }", entry).Message);
                continue;
            }

            var only = entry.EnumerateObject().First();
            var typeName = only.Name;
            if (only.Value.ValueKind != JsonValueKind.Object)
            {
                Problem(obj, typeName, ContentValueException.Expected("an object of field values { \"field\": value }", only.Value).Message);
                continue;
            }

            if (typeName == nameof(Transform))
            {
                Problem(obj, typeName, "the transform is set by the object's position, rotation and scale");
                continue;
            }

            var type = library.Types.Find(typeName, out var typeProblem);
            if (type is null)
            {
                Problem(obj, typeName, typeProblem);
                continue;
            }

            var occurrence = seen.GetValueOrDefault(type);
            seen[type] = occurrence + 1;
            var component = fromTemplate ? NthComponent(obj, type, occurrence) : null;
            if (component is null)
            {
                try
                {
                    component = obj.AddComponent(type);
                }
                catch (Exception ex) when (ex is ArgumentException or TargetInvocationException or MissingMethodException)
                {
                    Problem(obj, typeName, $"cannot add the component: {(ex.InnerException ?? ex).Message}");
                    continue;
                }
            }

            ReadFields(obj, component, typeName, only.Value);
        }
    }

    private void ReadFields(GameObject obj, Component component, string typeName, JsonElement fields)
    {
        var type = component.GetType();
        foreach (var property in fields.EnumerateObject())
        {
            // The label names the field in problems only; most fields have none, so it is made when needed.
            string Label() => $"{typeName}.{property.Name}";
            if (property.NameEquals(ContentKeys.Enabled))
            {
                if (property.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    component.SetEnabledSilently(property.Value.GetBoolean());
                }
                else
                {
                    Problem(obj, Label(), ContentValueException.Expected("true or false", property.Value).Message);
                }

                continue;
            }

            var field = AuthoredFieldIndex.Find(type, property.Name);
            if (field is null && AuthoredFieldIndex.FindInState(type, property.Name) is { } kept)
            {
                Problem(obj, Label(), AuthoredFieldIndex.RuntimeFieldMessage(kept));
                continue;
            }

            if (field is null)
            {
                Problem(obj, Label(), $"unknown field: {type.Name} has no authored field '{property.Name}'{AuthoredFieldIndex.Suggestion(type, property.Name)}");
                continue;
            }

            if (FieldPlan.IsRuntimeState(field))
            {
                Problem(obj, Label(), AuthoredFieldIndex.RuntimeFieldMessage(field));
                continue;
            }

            // The field was found by this exact name: its own name spares reading the key's text again.
            if (ValueKinds.ReachesTree(field.FieldType))
            {
                deferred.Add(new Deferred(component, field, property.Value, typeName, field.Name));
            }
            else
            {
                SetField(component, field, property.Value, typeName, field.Name);
            }
        }
    }

    private void ResolveDeferred()
    {
        foreach (var item in deferred)
        {
            SetField(item.Component, item.Field, item.Value, item.TypeName, item.FieldName);
        }

        deferred.Clear();
    }

    private void SetField(Component component, FieldInfo field, JsonElement value, string typeName, string fieldName)
    {
        try
        {
            var existing = ValueKinds.Of(field.FieldType) == ValueKind.Record ? FieldAccess.Get(field, component) : null;
            FieldAccess.Set(field, component, ReadValue(field.FieldType, value, component.gameObject, existing));
        }
        catch (ContentValueException ex)
        {
            Problem(component.gameObject, $"{typeName}.{fieldName}{ex.Where}", ex.Message);
        }
    }

    /// <summary>The n-th live component of exactly that type on the object (how entries address components).</summary>
    internal static Component? NthComponent(GameObject obj, Type type, int occurrence)
    {
        var seen = 0;
        foreach (var component in obj.components)
        {
            if (component.GetType() == type && !component.IsDestroyed && seen++ == occurrence)
            {
                return component;
            }
        }

        return null;
    }

    private readonly record struct Deferred(Component Component, FieldInfo Field, JsonElement Value, string TypeName, string FieldName);
}
