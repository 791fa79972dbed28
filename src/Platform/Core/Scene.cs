/*
 * Groups root objects under a name and keeps the GameHost given at construction, which is how
 * objects in the scene reach their host.
 */
namespace KrevikSniper.Platform;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = [];

    internal Scene(string name, GameHost host)
    {
        this.name = name;
        this.host = host;
    }

    public string name { get; }

    internal GameHost host { get; }

    public bool isLoaded { get; internal set; } = true;

    public int rootCount => roots.Count;

    /// <summary>
    /// Returns a new array, so the caller can loop over it while roots change.
    /// </summary>
    public GameObject[] GetRootGameObjects() => roots.ToArray();

    public override string ToString() => $"Scene({name})";
}
