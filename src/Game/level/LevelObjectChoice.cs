using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// A level object chosen by name instead of the stored level's (a proving ground outside the catalogue):
/// registered on the host, it makes every level loader of that host spawn this object, and every later
/// level start (next, retry, restart) open the scene it was first played in.
/// </summary>
public sealed class LevelObjectChoice(string name, string? scene = null)
{
    public const string PuzzleScene = "KrevikSniper_Scene1";
    public const string ScenarioScene = "Scene_SniperNew";

    public string Name { get; } = name;

    /// <summary>The scene the object plays in; null leaves the stored level's scene.</summary>
    public string? Scene { get; } = scene;

    /// <summary>The chosen name on the current host, or null when the stored level decides.</summary>
    public static string? Current =>
        GameHost.Current is { } host && host.Services.TryGet<LevelObjectChoice>(out var choice) ? choice.Name : null;

    /// <summary>The chosen object's scene on the current host, or null when the stored level decides.</summary>
    public static string? CurrentScene =>
        GameHost.Current is { } host && host.Services.TryGet<LevelObjectChoice>(out var choice) ? choice.Scene : null;

    /// <summary>The scene a level object's kind calls for: puzzle levels share the puzzle building, others play on the bank street.</summary>
    public static string? SceneFor(string name)
    {
        var template = Resources.Load(LevelCatalogue.LevelsPath + name);
        var data = template?.GetComponent<LevelData>();
        if (data is null)
        {
            return null;
        }

        return data.levelType == 1 ? PuzzleScene : ScenarioScene;
    }
}
