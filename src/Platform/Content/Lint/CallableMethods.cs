using System.Collections.Concurrent;
using System.Reflection;

namespace KrevikSniper.Platform;

/// <summary>What a call by name can reach on a component type: its parameterless instance methods (found once per type).</summary>
internal static class CallableMethods
{
    private static readonly ConcurrentDictionary<Type, string[]> Names = new();

    /// <summary>Whether some live component of the object has a parameterless method of that name.</summary>
    public static bool Receives(GameObject receiver, string methodName) =>
        receiver.components.Any(c => !c.IsDestroyed && ComponentTypeInfo.Get(c.GetType()).FindCall(methodName) is not null);

    /// <summary>The parameterless methods of the object's components, for "did you mean" hints.</summary>
    public static IEnumerable<string> On(GameObject receiver) => receiver.components.SelectMany(c => Of(c.GetType()));

    public static IReadOnlyList<string> Of(Type type) => Names.GetOrAdd(type, static t =>
    {
        var names = new List<string>();
        for (var level = t; level is not null && level != typeof(Component) && level != typeof(object); level = level.BaseType)
        {
            foreach (var method in level.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.GetParameters().Length == 0 && !method.IsSpecialName && !method.IsGenericMethodDefinition)
                {
                    names.Add(method.Name);
                }
            }
        }

        return names.Distinct(StringComparer.Ordinal).ToArray();
    });
}
