namespace KrevikSniper.Platform;

/// <summary>Loads scenes of the current host by name, at the end of the frame.</summary>
public static class SceneManager
{
    private static GameHost Host => GameHost.Current ?? throw new InvalidOperationException("No game host is running.");

    public static void LoadScene(string name) => Host.LoadScene(name);

    public static Scene GetActiveScene() => Host.ActiveScene;
}

/// <summary>Templates and assets by resource path.</summary>
public static class Resources
{
    /// <summary>A template object for the path, or null when there is none (no copy is made).</summary>
    public static GameObject? Load(string path) => Load<GameObject>(path);

    public static T? Load<T>(string path)
        where T : class
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("No game host is running.");
        foreach (var source in host.ResourceSources)
        {
            if (source.Load(path, typeof(T)) is T found)
            {
                return found;
            }
        }

        return null;
    }
}
