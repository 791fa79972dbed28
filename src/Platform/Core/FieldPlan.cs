using System.Collections;
using System.Reflection;

namespace KrevikSniper.Platform;

/// <summary>Which fields of a type are authored data, and how a copy of an object tree copies them.</summary>
public static class FieldPlan
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> Cache = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<FieldInfo, bool> RuntimeStateCache = new();

    /// <summary>
    /// True for a field marked [RuntimeState]: copied with its object like any field, but never read
    /// from content nor written to it.
    /// </summary>
    public static bool IsRuntimeState(FieldInfo field) =>
        RuntimeStateCache.GetOrAdd(field, static f => f.IsDefined(typeof(RuntimeStateAttribute), inherit: false));

    /// <summary>Public instance fields and [SerializeField] ones, base class first, never [NonSerialized].</summary>
    public static FieldInfo[] AuthoredFields(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var chain = new Stack<Type>();
        for (var current = t; current is not null && current != typeof(Component) && current != typeof(object); current = current.BaseType)
        {
            chain.Push(current);
        }

        var fields = new List<FieldInfo>();
        foreach (var level in chain)
        {
            foreach (var field in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.GetCustomAttribute<NonSerializedAttribute>() is not null || field.Name.Contains('<', StringComparison.Ordinal))
                {
                    continue;
                }

                if (field.IsPublic || field.GetCustomAttribute<SerializeFieldAttribute>() is not null)
                {
                    fields.Add(field);
                }
            }
        }

        return fields.ToArray();
    });

    /// <summary>True for plain [Serializable] classes that a copy duplicates instead of sharing.</summary>
    public static bool IsCopiedByValue(Type type) =>
        type.IsClass
        && type != typeof(string)
        && !typeof(Component).IsAssignableFrom(type)
        && type != typeof(GameObject)
        && !typeof(Asset).IsAssignableFrom(type)
        && !typeof(Delegate).IsAssignableFrom(type)
        && type.GetCustomAttribute<SerializableAttribute>(inherit: false) is not null;

    /// <summary>Copies one field value, remapping references to objects inside the copied tree.</summary>
    public static object? CopyValue(object? value, Func<object, object?> remap)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case GameObject or Component:
                return remap(value);
            case Array array when FieldAccess.IsShared(array.GetType().GetElementType()!):
                // Numbers, vectors and strings are shared by a copy: a shallow copy of the array is the copy.
                return array.Clone();
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    copy.SetValue(CopyValue(array.GetValue(i), remap), i);
                }

                return copy;
            }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    copy.Add(CopyValue(item, remap));
                }

                return copy;
            }
        }

        var type = value.GetType();
        if (type.IsValueType || !IsCopiedByValue(type))
        {
            return value;
        }

        var clone = Activator.CreateInstance(type, nonPublic: true)!;
        FieldAccess.CopyFields(type, value, clone, remap);
        return clone;
    }
}
