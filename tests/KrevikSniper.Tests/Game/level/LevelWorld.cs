using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Analytics;

namespace KrevikSniper.Tests.Game.Level;

/// <summary>
/// The seven gameplay scenes, each with a progress record and a level loader (the puzzle scene also with
/// both building variants), every level object on the shelf, and an analytics manager that survives loads.
/// </summary>
internal sealed class LevelWorld : IDisposable
{
    public static readonly string[] GameplayScenes =
    [
        "KrevikSniper_Scene1", "Scene_SniperNew", "Scene_Bank_FrontView", "Scene_Bank_RightView",
        "PetrolPumpLocation_Front", "PetrolPumpLocation_Left", "PetrolPumpLocation_Right",
    ];

    public LevelWorld(HeadlessHost? host = null, bool keptAnalytics = true)
    {
        Host = host ?? new HeadlessHost();
        Host.Services.Set<IAnalyticsClient>(Analytics);
        Host.Services.Set(new AnalyticsSettings { ApiKey = "0123456789abcdef0123456789abcdef" });
        Host.ResourceSources.Add(Shelf);
        foreach (var scene in GameplayScenes)
        {
            Host.Code.Add(scene, () => [.. FirstObjects.Select(make => make()), .. BuildGameplayScene(scene)]);
        }

        if (keptAnalytics)
        {
            var kept = new GameObject("Analytics");
            kept.AddComponent<ABTesting>();
            kept.AddComponent<AnalyticsManager>();
        }
    }

    public HeadlessHost Host { get; }

    /// <summary>Objects each gameplay scene creates ahead of its own (so ahead of the level loader).</summary>
    public List<Func<GameObject>> FirstObjects { get; } = [];

    public static UIController Hud => UIController.uiInstance!;

    public LevelShelf Shelf { get; } = new LevelShelf().AddAllLevels();

    public RecordingAnalyticsClient Analytics { get; } = new();

    /// <summary>The level number of every "level_started" event so far.</summary>
    public long[] StartedLevels =>
        [.. Analytics.Events.Where(e => e.Name == "level_started").Select(e => e.Properties!.Single(p => p.Key == "level_number").Value.Number)];

    /// <summary>The values "last_level_played" was set to so far.</summary>
    public string[] LastLevelPlayed =>
        [.. Analytics.Calls.Where(c => c.StartsWith("user last_level_played=", StringComparison.Ordinal)).Select(c => c["user last_level_played=".Length..])];

    public AnalyticsManager Manager => AnalyticsManager.instance!;

    public static LeveManager Loader => Component.FindObjectOfType<LeveManager>()!;

    public string ProgressFile => Host.Options.DataDirectory + "/" + SaveSystem.FileName;

    /// <summary>Writes <paramref name="level"/> into the progress file, as an earlier session would have.</summary>
    public void StoreLevel(int level) => File.WriteAllBytes(ProgressFile, ProgressFileWriter.ToBytes(new PlayerData { level = level }));

    /// <summary>The level the progress file holds, or null without a file.</summary>
    public int? SavedLevel()
    {
        if (!File.Exists(ProgressFile))
        {
            return null;
        }

        Assert.True(ProgressFileReader.TryRead(File.ReadAllBytes(ProgressFile), out var data, out var problem), problem);
        return data.level;
    }

    /// <summary>Loads <paramref name="scene"/> and runs its first frame.</summary>
    public void Enter(string scene)
    {
        Host.LoadSceneNow(scene);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    private static GameObject[] BuildGameplayScene(string scene)
    {
        var progress = GameObject.CreateTemplate("Progress");
        progress.AddComponent<Player>();
        var loaderObject = GameObject.CreateTemplate("LevelManager");
        var loader = loaderObject.AddComponent<LeveManager>();
        var hudObject = GameObject.CreateTemplate("HUD");
        var hud = hudObject.AddComponent<UIController>();
        hud.leveManager = loader;
        for (var i = 0; i < 10; i++)
        {
            hud.greenObj.Add(Dot(hudObject, "green" + i));
            hud.yellowObj.Add(Dot(hudObject, "yellow" + i));
        }

        if (scene != "KrevikSniper_Scene1")
        {
            return [progress, loaderObject, hudObject];
        }

        var red = GameObject.CreateTemplate("bldg_PuzzleLVL_Red");
        red.SetActive(false);
        var yellow = GameObject.CreateTemplate("bldg_PuzzleLVL_Yellow");
        loader.bldg_PuzzleLVL_Red = red;
        loader.bldg_PuzzleLVL_Yellow = yellow;
        return [progress, loaderObject, hudObject, red, yellow];
    }

    private static GameObject Dot(GameObject hud, string name)
    {
        var dot = GameObject.CreateTemplate(name);
        dot.SetActive(false);
        dot.transform.SetParent(hud.transform, false);
        return dot;
    }
}
