/*
 * Sorts a field's type into a kind, and uses that to tell what a wrapper type contains and whether
 * a value of the type can lead to a game object or component. Of looks in a shared cache and runs
 * Classify on a miss; Inner asks Of and unwraps one layer. ReachesTree walks from a type through
 * Inner and through the record fields given by FieldPlan, and keeps its answers in a second cache.
 * Both caches are static concurrent dictionaries, so answers are shared between threads for as
 * long as the process runs.
 */
using System.Collections.Concurrent;
using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>How content writes a value of a field's type.</summary>
internal enum ValueKind
{
    Unsupported,
    Boolean,
    Integer,
    Real,
    Text,
    Character,
    Enumeration,
    Vector2,
    Vector3,
    Vector4,
    Rotation,
    Colour,
    Asset,
    ObjectReference,
    ComponentReference,
    Array,
    List,
    Record,
    Nullable,
}

/// <summary>The kind of each field type, found once per type.</summary>
internal static class ValueKinds
{
    private static readonly ConcurrentDictionary<Type, ValueKind> Kinds = new();
    private static readonly ConcurrentDictionary<Type, bool> TreeTypes = new();

    public static ValueKind Of(Type type) => Kinds.GetOrAdd(type, Classify);

    /// <summary>Element type of an array or list, underlying type of a nullable.</summary>
    public static Type Inner(Type type) => Of(type) switch
    {
        ValueKind.Array => type.GetElementType()!,
        ValueKind.List => type.GetGenericArguments()[0],
        ValueKind.Nullable => Nullable.GetUnderlyingType(type)!,
        _ => type,
    };

    /// <summary>True when a value of the type can hold references to objects of the same file.</summary>
    public static bool ReachesTree(Type type) => TreeTypes.TryGetValue(type, out var known) ? known : ReachesTree(type, []);

    private static bool ReachesTree(Type type, HashSet<Type> visiting)
    {
        if (TreeTypes.TryGetValue(type, out var known))
        {
            return known;
        }

        // The type is already open further out, so this branch adds nothing and the outer visit
        // decides. For a record Node with a list of Node and then a GameObject field, the inner
        // Node gives false and the GameObject then makes the outer one true.
        if (!visiting.Add(type))
        {
            return false;
        }

        var kind = Of(type);
        var result = kind switch
        {
            ValueKind.ObjectReference or ValueKind.ComponentReference => true,
            ValueKind.Array or ValueKind.List or ValueKind.Nullable => ReachesTree(Inner(type), visiting),
            ValueKind.Record => FieldPlan.AuthoredFields(type).Any(f => ReachesTree(f.FieldType, visiting)),
            _ => false,
        };
        // Inside a cycle of record types the answer for an inner type may be incomplete: keep only top-level ones.
        if (visiting.Count == 1)
        {
            TreeTypes[type] = result;
        }

        // Each type leaves the set when its own visit ends, so the count is back to 1 when the
        // outermost type tests it; otherwise that answer would not be cached.
        visiting.Remove(type);
        return result;
    }

    /// <summary>
    /// The order of tests matters: enums, vectors, Color and nullables are value types too, and
    /// would end up as Record if that test ran before theirs.
    /// </summary>
    private static ValueKind Classify(Type type)
    {
        if (type == typeof(bool))
        {
            return ValueKind.Boolean;
        }

        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
            || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte))
        {
            return ValueKind.Integer;
        }

        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            return ValueKind.Real;
        }

        if (type == typeof(string))
        {
            return ValueKind.Text;
        }

        if (type == typeof(char))
        {
            return ValueKind.Character;
        }

        if (type.IsEnum)
        {
            return ValueKind.Enumeration;
        }

        if (type == typeof(Vector2))
        {
            return ValueKind.Vector2;
        }

        if (type == typeof(Vector3))
        {
            return ValueKind.Vector3;
        }

        if (type == typeof(Vector4))
        {
            return ValueKind.Vector4;
        }

        if (type == typeof(Quaternion))
        {
            return ValueKind.Rotation;
        }

        if (type == typeof(Color))
        {
            return ValueKind.Colour;
        }

        if (typeof(Asset).IsAssignableFrom(type))
        {
            return ValueKind.Asset;
        }

        if (type == typeof(GameObject))
        {
            return ValueKind.ObjectReference;
        }

        if (typeof(Component).IsAssignableFrom(type))
        {
            return ValueKind.ComponentReference;
        }

        // A jagged int[][] is an Array whose inner type is an Array again; a rectangular int[,]
        // has rank 2 and does not match.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return ValueKind.Array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ValueKind.List;
        }

        if (Nullable.GetUnderlyingType(type) is not null)
        {
            return ValueKind.Nullable;
        }

        // Takes the structs that no test above has claimed, plus the types that FieldPlan reports
        // as copied by value.
        if ((type.IsValueType && !type.IsPrimitive && !type.IsPointer) || FieldPlan.IsCopiedByValue(type))
        {
            return ValueKind.Record;
        }

        return ValueKind.Unsupported;
    }
}
