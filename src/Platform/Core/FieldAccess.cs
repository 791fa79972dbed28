using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace KrevikSniper.Platform;

/// <summary>
/// Reading, writing and copying authored fields through code compiled once per field or per type, instead
/// of reflection on every access: a scene build and every copy of a template set hundreds of fields, and
/// reflection boxed and checked each of them. A type's copying code is compiled once it has been copied a
/// few times (<see cref="CopiesBeforeCompiling"/>), a field's reader and writer once it has been used a few
/// times (<see cref="UsesBeforeCompiling"/>): what a process uses once or twice costs no compile.
/// </summary>
public static class FieldAccess
{
    private static readonly ConcurrentDictionary<FieldInfo, Accessors> ByField = new();
    private static readonly ConcurrentDictionary<Type, CopyPlan> Copiers = new();
    private static readonly MethodInfo CopyValueMethod = typeof(FieldPlan).GetMethod(nameof(FieldPlan.CopyValue))!;

    /// <summary>The field's value (boxed for value types), as <see cref="FieldInfo.GetValue"/> gives it.</summary>
    public static object? Get(FieldInfo field, object target)
    {
        var accessors = ByField.GetOrAdd(field, static f => new Accessors());
        var getter = accessors.Getter;
        if (getter is null && Interlocked.Increment(ref accessors.Gets) <= UsesBeforeCompiling)
        {
            return field.GetValue(target);
        }

        getter ??= accessors.Getter ??= BuildGetter(field);
        return getter(target);
    }

    /// <summary>Sets the field as <see cref="FieldInfo.SetValue(object, object)"/> does: null sets a value-type field to its default.</summary>
    public static void Set(FieldInfo field, object target, object? value)
    {
        var accessors = ByField.GetOrAdd(field, static f => new Accessors());
        var setter = accessors.Setter;
        if (setter is null && Interlocked.Increment(ref accessors.Sets) <= UsesBeforeCompiling)
        {
            field.SetValue(target, value);
            return;
        }

        setter ??= accessors.Setter ??= BuildSetter(field);
        setter(target, value);
    }

    /// <summary>
    /// Copies every authored field of <paramref name="type"/> from <paramref name="source"/> to
    /// <paramref name="copy"/> as <see cref="FieldPlan.CopyValue"/> would, value by value: values that a copy
    /// shares (numbers, vectors, strings, assets) are assigned directly, the rest go through CopyValue.
    /// </summary>
    public static void CopyFields(Type type, object source, object copy, Func<object, object?> remap)
    {
        var plan = Copiers.GetOrAdd(type, static t => new CopyPlan(FieldsOf(t)));
        var compiled = plan.Compiled;
        if (compiled is null && Interlocked.Increment(ref plan.Copies) <= CopiesBeforeCompiling)
        {
            // Compiling costs more than a few reflective copies: a type copied only once or twice (much of a
            // process's first scene) is not worth it; one copied again and again is.
            foreach (var field in plan.Fields)
            {
                field.SetValue(copy, FieldPlan.CopyValue(field.GetValue(source), remap));
            }

            return;
        }

        compiled ??= plan.Compiled ??= BuildCopier(type, plan.Fields);
        compiled(source, copy, remap);
    }

    /// <summary>Copies of a type made by reflection before its copying code is compiled.</summary>
    public const int CopiesBeforeCompiling = 4;

    /// <summary>Reads (or writes) of a field made by reflection before its reader (or writer) is compiled.</summary>
    public const int UsesBeforeCompiling = 8;

    /// <summary>True when a copy of an object shares the field's value whatever it holds.</summary>
    internal static bool IsShared(Type fieldType) =>
        fieldType.IsValueType
        || fieldType == typeof(string)
        || typeof(Asset).IsAssignableFrom(fieldType)
        || typeof(Delegate).IsAssignableFrom(fieldType);

    private static Func<object, object?> BuildGetter(FieldInfo field)
    {
        if (field.DeclaringType is not { IsValueType: false })
        {
            // A field of a boxed struct (a record value) is changed in its box, which only reflection does.
            return field.GetValue;
        }

        var method = NewMethod("get_" + field.Name, typeof(object), [typeof(object)]);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldfld, field);
        if (field.FieldType.IsValueType)
        {
            il.Emit(OpCodes.Box, field.FieldType);
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, object?>>();
    }

    private static Action<object, object?> BuildSetter(FieldInfo field)
    {
        if (field.DeclaringType is not { IsValueType: false })
        {
            return field.SetValue;
        }

        var method = NewMethod("set_" + field.Name, typeof(void), [typeof(object), typeof(object)]);
        var il = method.GetILGenerator();
        if (field.FieldType.IsValueType)
        {
            var hasValue = il.DefineLabel();
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Brtrue_S, hasValue);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, field.DeclaringType!);
            il.Emit(OpCodes.Ldflda, field);
            il.Emit(OpCodes.Initobj, field.FieldType);
            il.Emit(OpCodes.Ret);
            il.MarkLabel(hasValue);
        }

        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Unbox_Any, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object?>>();
    }

    private static IReadOnlyList<FieldInfo> FieldsOf(Type type) =>
        typeof(Component).IsAssignableFrom(type) ? ComponentTypeInfo.Get(type).Fields : FieldPlan.AuthoredFields(type);

    private static Action<object, object, Func<object, object?>> BuildCopier(Type type, IReadOnlyList<FieldInfo> fields)
    {
        var method = NewMethod("copy_" + type.Name, typeof(void), [typeof(object), typeof(object), typeof(Func<object, object?>)]);
        var il = method.GetILGenerator();
        var from = il.DeclareLocal(type);
        var to = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, to);
        foreach (var field in fields)
        {
            il.Emit(OpCodes.Ldloc, to);
            il.Emit(OpCodes.Ldloc, from);
            il.Emit(OpCodes.Ldfld, field);
            if (!IsShared(field.FieldType))
            {
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, CopyValueMethod);
                il.Emit(OpCodes.Castclass, field.FieldType);
            }

            il.Emit(OpCodes.Stfld, field);
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object, Func<object, object?>>>();
    }

    // Skipping visibility checks lets the compiled code reach [SerializeField] private fields, as reflection did.
    private static DynamicMethod NewMethod(string name, Type returnType, Type[] parameters) =>
        new(name, returnType, parameters, typeof(FieldAccess).Module, skipVisibility: true);

    private sealed class Accessors
    {
        public int Gets;
        public int Sets;
        public Func<object, object?>? Getter;
        public Action<object, object?>? Setter;
    }

    private sealed class CopyPlan(IReadOnlyList<FieldInfo> fields)
    {
        public int Copies;
        public Action<object, object, Func<object, object?>>? Compiled;

        public IReadOnlyList<FieldInfo> Fields { get; } = fields;
    }
}
