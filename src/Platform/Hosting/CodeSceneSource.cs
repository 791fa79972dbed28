namespace KrevikSniper.Platform;

/// <summary>Scenes built by code: tests, tools and the program's fallback scenes register builders by name.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Func<IReadOnlyList<GameObject>>> builders = new(StringComparer.Ordinal);

    /// <summary>Registers a builder that returns root templates made with <see cref="GameObject.CreateTemplate"/>.</summary>
    public CodeSceneSource Add(string name, Func<IReadOnlyList<GameObject>> build)
    {
        builders[name] = build;
        return this;
    }

    public bool HasScene(string name) => builders.ContainsKey(name);

    public IReadOnlyList<GameObject> BuildScene(string name) => builders[name]();
}
