using System.Collections.Concurrent;
using System.Reflection;

namespace KrevikSniper.Platform;

/// <summary>Authored fields of a type by name, built once per type.</summary>
internal static class AuthoredFieldIndex
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> ByType = new();

    public static FieldInfo? Find(Type type, string name) =>
        ByType.GetOrAdd(type, static t =>
        {
            var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            foreach (var field in Fields(t))
            {
                // A derived class hiding a base field by name wins, as it does in code.
                fields[field.Name] = field;
            }

            return fields;
        }).GetValueOrDefault(name);

    /// <summary>The authored fields of a component or of a plain record type.</summary>
    public static IReadOnlyList<FieldInfo> Fields(Type type) =>
        typeof(Component).IsAssignableFrom(type) ? ComponentTypeInfo.Get(type).Fields : FieldPlan.AuthoredFields(type);

    /// <summary>
    /// The field named <paramref name="name"/> inside one of the type's [RuntimeState] state objects (a
    /// component that keeps its running state in a type of its own), or null.
    /// </summary>
    public static FieldInfo? FindInState(Type type, string name)
    {
        foreach (var holder in Fields(type))
        {
            if (FieldPlan.IsRuntimeState(holder) && FieldPlan.IsCopiedByValue(holder.FieldType)
                && FieldPlan.AuthoredFields(holder.FieldType).FirstOrDefault(f => f.Name == name) is { } inner)
            {
                return inner;
            }
        }

        return null;
    }

    /// <summary>Why content may not set <paramref name="field"/>.</summary>
    public static string RuntimeFieldMessage(FieldInfo field) =>
        $"runtime field, not authored: {field.DeclaringType?.Name}.{field.Name} is state the game keeps while it runs; content leaves it out";

    /// <summary>"; did you mean 'x'?" for the authored field closest to a misspelt name, or an empty string (runtime fields are never offered).</summary>
    public static string Suggestion(Type type, string name) =>
        NameHints.Suggestion(name, Fields(type).Where(f => !FieldPlan.IsRuntimeState(f)).Select(f => f.Name));
}
