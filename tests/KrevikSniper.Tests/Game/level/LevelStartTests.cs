/*
 * Tests the loader's start sequence and the scene chooser in isolation, with FakeLinks standing in
 * for the player record, HUD and analytics. Game registers the gameplay scenes, each holding only
 * a reader and a loader, and installs the fake in the static LevelLinks.Current. A test then loads
 * a scene, steps the host and compares the calls the fake recorded, in order. Because the links
 * are static, they have to be in place before a scene starts and are reset after each test.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Level;

public sealed class LevelStartTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test and disposes it afterwards, so a fake never carries
    /// over into the next test.
    /// </summary>
    public void Dispose() => LevelLinks.Reset();

    private sealed class Reader : Component
    {
        public string? seen;

        protected internal override void Start()
        {
            var loader = FindObjectOfType<LeveManager>()!;
            seen = loader.levelName + " " + loader.villainCount;
        }
    }

    private static HeadlessHost Game(FakeLinks links, LevelShelf? shelf = null)
    {
        var host = new HeadlessHost();
        host.ResourceSources.Add(shelf ?? new LevelShelf().AddAllLevels());
        foreach (var scene in new[] { "KrevikSniper_Scene1", "Scene_SniperNew", "Scene_Bank_FrontView", "Scene_Bank_RightView", "PetrolPumpLocation_Front", "PetrolPumpLocation_Left", "PetrolPumpLocation_Right" })
        {
            // The function builds fresh templates each time the scene is loaded, which the replay
            // test needs when it enters the same scene twice.
            host.Code.Add(scene, () =>
            {
                // The reader is created first: only the execution order puts the loader ahead of it.
                var reader = GameObject.CreateTemplate("reader");
                reader.AddComponent<Reader>();
                var loader = GameObject.CreateTemplate("LevelManager");
                loader.AddComponent<LeveManager>();
                return [reader, loader];
            });
        }

        LevelLinks.Current = links;
        return host;
    }

    [Fact]
    public void The_level_is_placed_before_other_components_start_and_reported_in_order()
    {
        var links = new FakeLinks { storedLevel = 3 };
        using var host = Game(links);
        host.LoadSceneNow("Scene_SniperNew");
        host.Step();

        Assert.Equal("S_001 2", FindReader().seen);
        // The record is loaded first, because the level number comes from it; the indicator and
        // the reports follow once the level is placed. The 0 matches the level type that
        // LevelShelf gives S_001; puzzle levels have 1.
        Assert.Equal(["LoadPlayers", "SetLevelIndicator", "STARTED 0", "last_level_played=3"], links.Calls);
    }

    [Fact]
    public void A_selector_left_in_memory_still_gives_the_order_in_play_and_is_cleared()
    {
        var links = new FakeLinks { storedLevel = 3, storedTestingType = 1 };
        using var host = Game(links);
        host.LoadSceneNow("Scene_SniperNew");
        host.Step();

        // Under selector 1, level 3 would have been P_003.
        Assert.Equal("S_001", FindObjectOfLoader().levelName);
        Assert.Equal(0, links.testingType);
    }

    [Fact]
    public void A_replay_is_reported_once_then_starts_are_ordinary_again()
    {
        var links = new FakeLinks { storedLevel = 2, restarted = true };
        using var host = Game(links);
        host.LoadSceneNow("KrevikSniper_Scene1");
        host.Step();
        Assert.False(links.restarted);

        SceneManager.LoadScene("KrevikSniper_Scene1");
        // LoadScene only requests the change, unlike LoadSceneNow above, so the host is stepped
        // twice to carry it out and run the new scene's start.
        host.Step(2);

        // The filter keeps both kinds of report, since "RESTARTED" contains "STARTED". One of each
        // shows that the flag was used up by the first load.
        Assert.Equal(["RESTARTED 1", "STARTED 1"], links.Calls.Where(c => c.Contains("STARTED", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(61)]
    public void A_number_outside_the_catalogue_leaves_the_scene_without_a_level(int level)
    {
        var links = new FakeLinks { storedLevel = level };
        using var host = Game(links);
        host.LoadSceneNow("KrevikSniper_Scene1");
        host.Step();

        var loader = FindObjectOfLoader();
        Assert.Null(loader.LevelObject);
        // An empty level name, the separating space and a villain count of zero: the loader's
        // untouched defaults.
        Assert.Equal(" 0", FindReader().seen);
        // The sequence ends after loading the record. The loader itself does not fall back to
        // level 1, so with these links the scene simply stays without a level.
        Assert.Equal(["LoadPlayers"], links.Calls);
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [InlineData(1, "KrevikSniper_Scene1")]
    [InlineData(16, "Scene_Bank_RightView")]
    [InlineData(50, "PetrolPumpLocation_Front")]
    public void Choosing_the_scene_reads_the_file_not_memory(int stored, string scene)
    {
        // Level 9 in memory belongs to Scene_Bank_FrontView, which no row expects, so reading
        // memory instead of the stored value would fail all three.
        var links = new FakeLinks { storedLevel = stored, level = 9 };
        using var host = Game(links);
        LevelSceneChooser.LoadSceneForStoredLevel();
        host.Step(2);

        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        Assert.Equal(LevelCatalogue.FirstType[stored - 1], FindObjectOfLoader().levelName);
    }

    private static Reader FindReader() => Component.FindObjectOfType<Reader>()!;

    private static LeveManager FindObjectOfLoader() => Component.FindObjectOfType<LeveManager>()!;
}
