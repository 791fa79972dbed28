using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tools;

/// <summary>
/// One level opened headless from a fresh data folder, as a player would meet it: stored as the current
/// level, its number's scene loaded, the built-in player at the scope. A level object of the alternative order
/// plays at its number there, in the scene the number opens; one outside the catalogue at level 2, in the scene
/// its kind calls for (as <c>--level-object</c> opens it).
/// </summary>
public sealed class LevelRun : IDisposable
{
    private LevelRun(HeadlessHost host, AutoPlayer player, StringWriter log, int level, string scene)
    {
        Scene = scene;
        Host = host;
        Player = player;
        Log = log;
        Level = level;
    }

    public HeadlessHost Host { get; }

    public AutoPlayer Player { get; }

    /// <summary>What the built-in player wrote while it played.</summary>
    public StringWriter Log { get; }

    /// <summary>The scene the level is played in.</summary>
    public string Scene { get; }

    /// <summary>The level number the run stored.</summary>
    public int Level { get; }

    public PlayerController Play => PlayerController.playerInstance ?? throw new InvalidOperationException("The level scene has no play controller.");

    public LeveManager Loader => Play.levelManagerScript ?? throw new InvalidOperationException("The play controller has no level loader.");

    /// <summary>The spawned level object.</summary>
    public GameObject LevelObject => Loader.LevelObject ?? throw new InvalidOperationException("No level object was spawned.");

    /// <summary>Where <paramref name="name"/> is played: its number, the level object to place there (null: the catalogue's), and the scene.</summary>
    public static (int Level, string? LevelObject, string Scene) PlaceOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var first = LevelCatalogue.FirstType;
        var inFirst = IndexOf(first, name);
        if (inFirst > 0)
        {
            return (inFirst, null, LevelCatalogue.SceneForLevel(inFirst));
        }

        var inSecond = IndexOf(LevelCatalogue.SecondType, name);
        if (inSecond > 0)
        {
            return (inSecond, name, LevelCatalogue.SceneForLevel(inSecond));
        }

        return (2, name, LevelObjectChoice.SceneFor(name) ?? LevelCatalogue.PuzzleScene);
    }

    /// <summary>Opens <paramref name="name"/> and steps two frames; <paramref name="carelessTarget"/> is the character the built-in player shoots first.</summary>
    public static LevelRun Open(string contentFolder, string name, PlatformKind platform = PlatformKind.Desktop, string? carelessTarget = null)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        var defaults = HeadlessHost.DefaultOptions();
        var host = new HeadlessHost(new HostOptions
        {
            DataDirectory = defaults.DataDirectory,
            Clock = defaults.Clock,
            Platform = platform,
            ScreenWidth = 1280,
            ScreenHeight = 720,
            LogEcho = TextWriter.Null,
        });
        var library = new ContentLibrary(contentFolder);
        host.SceneSources.Add(library);
        host.ResourceSources.Add(library);
        host.MakeCurrent();
        var (level, levelObject, scene) = PlaceOf(name);
        if (levelObject is not null)
        {
            host.Services.Set(new LevelObjectChoice(levelObject, scene));
        }

        LevelStart.StoreStartLevel(level);
        var log = new StringWriter();
        var player = new AutoPlayer(log) { CarelessTarget = carelessTarget };
        host.InputSource = player;
        if (!host.LoadSceneNow(scene))
        {
            host.Dispose();
            throw new InvalidOperationException($"The scene '{scene}' of '{name}' does not load.");
        }

        // A first start finds no progress file; that is not the level's business.
        host.Log.Clear();
        host.Step(2);
        return new LevelRun(host, player, log, level, scene);
    }

    /// <summary>The level's character of that name.</summary>
    public VillainController Character(string characterName) =>
        Array.Find(Loader.charcterList, c => c?.name == characterName)?.GetComponent<VillainController>()
        ?? throw new InvalidOperationException($"The level has no character '{characterName}'.");

    public void Dispose() => Host.Dispose();

    private static int IndexOf(IReadOnlyList<string> order, string name)
    {
        for (var i = 0; i < order.Count; i++)
        {
            if (order[i] == name)
            {
                return i + 1;
            }
        }

        return 0;
    }
}
