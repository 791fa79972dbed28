using System.Collections.Concurrent;
using System.Reflection;

namespace KrevikSniper.Platform;

/// <summary>
/// What the host needs to know about a component type, found once by reflection: which lifecycle
/// methods it overrides, its execution order, its methods callable by name and its authored fields.
/// </summary>
public sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();
    private readonly ConcurrentDictionary<string, Action<Component>?> calls = new(StringComparer.Ordinal);
    private readonly Func<object> factory;

    private ComponentTypeInfo(Type type)
    {
        Type = type;
        HasAwake = Overrides(type, nameof(Component.Awake));
        HasOnEnable = Overrides(type, nameof(Component.OnEnable));
        HasStart = Overrides(type, nameof(Component.Start));
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        HasOnDisable = Overrides(type, nameof(Component.OnDisable));
        HasOnDestroy = Overrides(type, nameof(Component.OnDestroy));
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        var drawing = type.GetCustomAttribute<DrawingOnlyAttribute>(inherit: false);
        DrawingOnly = typeof(Transform).IsAssignableFrom(type) || drawing is not null;
        DrawingOnlySubtree = drawing is { Subtree: true };
        SoundOnly = type.IsDefined(typeof(SoundOnlyAttribute), inherit: false);
        Fields = FieldPlan.AuthoredFields(type);
        factory = () => Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException($"Cannot create {type.Name}.");
    }

    public Type Type { get; }

    public bool HasAwake { get; }

    public bool HasOnEnable { get; }

    public bool HasStart { get; }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasOnDisable { get; }

    public bool HasOnDestroy { get; }

    public int ExecutionOrder { get; }

    /// <summary>The type only draws (marked <see cref="DrawingOnlyAttribute"/>), or is the object's transform.</summary>
    public bool DrawingOnly { get; }

    /// <summary>The type's object and everything below it only draw (<see cref="DrawingOnlyAttribute.Subtree"/>).</summary>
    public bool DrawingOnlySubtree { get; }

    /// <summary>The type only makes sound (marked <see cref="SoundOnlyAttribute"/>).</summary>
    public bool SoundOnly { get; }

    /// <summary>Fields copied with the object and set from content: public or marked [SerializeField].</summary>
    public IReadOnlyList<FieldInfo> Fields { get; }

    public static ComponentTypeInfo Get(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    public object CreateInstance() => factory();

    /// <summary>A cached delegate calling the parameterless instance method of that exact name, or null.</summary>
    public Action<Component>? FindCall(string methodName) =>
        calls.TryGetValue(methodName, out var found) ? found : calls.GetOrAdd(methodName, BuildCall);

    private Action<Component>? BuildCall(string methodName)
    {
        for (var t = Type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var method = t.GetMethod(
                methodName,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                binder: null,
                types: Type.EmptyTypes,
                modifiers: null);
            if (method is null)
            {
                continue;
            }

            var builder = typeof(ComponentTypeInfo)
                .GetMethod(nameof(MakeCall), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(t);
            return (Action<Component>)builder.Invoke(null, [method])!;
        }

        return null;
    }

    private static Action<Component> MakeCall<T>(MethodInfo method)
        where T : Component
    {
        if (method.ReturnType == typeof(void))
        {
            var action = (Action<T>)method.CreateDelegate(typeof(Action<T>));
            return component => action((T)component);
        }

        // Methods that return a value (for example a timed sequence) are called and their result dropped.
        var invoker = method.CreateDelegate(typeof(Func<,>).MakeGenericType(typeof(T), method.ReturnType));
        return component => invoker.DynamicInvoke(component);
    }

    private static bool Overrides(Type type, string methodName)
    {
        var method = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
