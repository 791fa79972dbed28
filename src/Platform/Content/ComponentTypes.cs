using System.Reflection;

namespace KrevikSniper.Platform;

/// <summary>
/// Finds component classes by the name content files use: the class name ("BoxCollider"), or the full
/// name when two assemblies share a class name. The index over the assemblies is built once.
/// </summary>
public sealed class ComponentTypes
{
    /// <summary>The game's own assembly, searched by default when it can be loaded.</summary>
    public const string GameAssemblyName = "KrevikSniper.Game";

    private static readonly Lazy<ComponentTypes> DefaultSet = new(() => new ComponentTypes(DefaultAssemblies()));
    private readonly Lazy<Dictionary<string, Type[]>> index;
    private readonly Lazy<IReadOnlyList<IContentRule>> rules;

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        Assemblies = assemblies.Distinct().ToArray();
        index = new Lazy<Dictionary<string, Type[]>>(BuildIndex);
        rules = new Lazy<IReadOnlyList<IContentRule>>(FindRules);
    }

    /// <summary>
    /// The content rules of these assemblies: every public class with a parameterless constructor that
    /// implements <see cref="IContentRule"/>, one instance each, in assembly then name order.
    /// </summary>
    public IReadOnlyList<IContentRule> Rules => rules.Value;

    /// <summary>The engine's and the game's components.</summary>
    public static ComponentTypes Default => DefaultSet.Value;

    public IReadOnlyList<Assembly> Assemblies { get; }

    /// <summary>The engine's assembly and, when present, the game's.</summary>
    public static IReadOnlyList<Assembly> DefaultAssemblies()
    {
        var list = new List<Assembly> { typeof(Component).Assembly };
        try
        {
            list.Add(Assembly.Load(GameAssemblyName));
        }
        catch (FileNotFoundException)
        {
            // Tools and tests that run without the game use the engine's components only.
        }

        return list;
    }

    /// <summary>The default assemblies plus <paramref name="more"/> (for example a test assembly).</summary>
    public static ComponentTypes With(params Assembly[] more) => new(DefaultAssemblies().Concat(more));

    /// <summary>The component type of that name, or null with <paramref name="problem"/> saying why.</summary>
    public Type? Find(string name, out string problem)
    {
        problem = string.Empty;
        if (index.Value.TryGetValue(name, out var types))
        {
            if (types.Length == 1)
            {
                return types[0];
            }

            problem = $"component type '{name}' is ambiguous: " + string.Join(", ", types.Select(t => t.FullName)) + "; use the full name";
            return null;
        }

        problem = $"unknown component type '{name}'" + NameHints.Suggestion(name, index.Value.Keys.Where(k => !k.Contains('.', StringComparison.Ordinal)));
        return null;
    }

    /// <summary>The name a content file uses for <paramref name="type"/>: its class name unless another type shares it.</summary>
    public string NameOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return index.Value.TryGetValue(type.Name, out var types) && types.Length == 1 && types[0] == type
            ? type.Name
            : (type.FullName ?? type.Name).Replace('+', '.');
    }

    private Dictionary<string, Type[]> BuildIndex()
    {
        var byName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var assembly in Assemblies)
        {
            foreach (var type in LoadableTypes(assembly))
            {
                if (type.IsAbstract || type.IsGenericTypeDefinition || type == typeof(Transform) || !type.IsSubclassOf(typeof(Component)))
                {
                    continue;
                }

                Add(byName, type.Name, type);
                if (type.FullName is { } full)
                {
                    Add(byName, full.Replace('+', '.'), type);
                }
            }
        }

        return byName.ToDictionary(p => p.Key, p => p.Value.ToArray(), StringComparer.Ordinal);
    }

    private IReadOnlyList<IContentRule> FindRules() =>
        Assemblies
            .SelectMany(a => LoadableTypes(a)
                .Where(t => t.IsPublic && t.IsClass && !t.IsAbstract && !t.IsGenericTypeDefinition
                    && typeof(IContentRule).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
                .OrderBy(t => t.FullName, StringComparer.Ordinal))
            .Select(t => (IContentRule)Activator.CreateInstance(t)!)
            .ToArray();

    private static void Add(Dictionary<string, List<Type>> byName, string name, Type type)
    {
        if (!byName.TryGetValue(name, out var list))
        {
            byName[name] = list = [];
        }

        if (!list.Contains(type))
        {
            list.Add(type);
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t is not null)!;
        }
    }
}
