/*
 * Follows a level from the progress file to a running scene, using LevelWorld with a real player
 * record, HUD and analytics manager. A test first writes the stored level, then calls Enter, which
 * loads the scene and runs its first frame, and afterwards reads the loader, the log and the
 * recorded analytics. The order matters, because the level is picked up while the scene starts.
 * The cases also cover faulty records, replays and a level whose object is missing.
 */
using System.Globalization;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Level;

public sealed class LevelSetUpTests
{
    private sealed class Reader : Component
    {
        public string? seen;

        /// <summary>
        /// Records what an ordinary component sees in its own Start, which is the moment by which
        /// the loader must be done.
        /// </summary>
        protected internal override void Start()
        {
            var loader = FindObjectOfType<LeveManager>()!;
            seen = $"{loader.levelName} {loader.villainCount} {loader.isBosslevel} {loader.bossType}";
        }
    }

    [Fact]
    public void The_level_is_placed_and_the_hud_lit_before_other_components_start()
    {
        using var world = new LevelWorld();
        // Objects from FirstObjects are created ahead of the scene's own, so the reader exists
        // before the loader. Were creation order decisive, it would see an empty level.
        world.FirstObjects.Add(static () =>
        {
            var reader = GameObject.CreateTemplate("reader");
            reader.AddComponent<Reader>();
            return reader;
        });
        world.StoreLevel(13);
        world.Enter("Scene_Bank_FrontView");

        // 2, True and 5 come from the LevelData that LevelShelf fills in. The 5 is the boss type,
        // one of the fields copied late, so that second copy must also precede ordinary Start
        // calls.
        Assert.Equal("S_003 2 True 5", Component.FindObjectOfType<Reader>()!.seen);
        // LevelWorld creates the dots switched off, so the active ones were lit during the first
        // frame: green 0 and 1, then yellow at index 2.
        Assert.Equal([true, true, false], LevelWorld.Hud.greenObj.Take(3).Select(d => d!.activeSelf));
        Assert.True(LevelWorld.Hud.yellowObj[2]!.activeSelf);
    }

    /// <summary>
    /// All rows enter the puzzle scene, even level 33 whose own scene is another, because only that
    /// scene is built with the two buildings. The stored number alone decides what is spawned, not
    /// the scene entered.
    /// </summary>
    [Theory]
    [InlineData(1, "P_001", false)]
    [InlineData(31, "Level_W2_P-01", true)]
    [InlineData(33, "WORLD2_S_1", false)]
    [InlineData(40, "P_019", true)]
    public void The_stored_level_is_spawned_and_the_building_follows_its_world(int level, string name, bool red)
    {
        using var world = new LevelWorld();
        world.StoreLevel(level);
        world.Enter("KrevikSniper_Scene1");

        var loader = LevelWorld.Loader;
        Assert.Equal(name, loader.levelName);
        Assert.Equal(name + "(Clone)", loader.LevelObject!.name);
        Assert.Equal(red, loader.bldg_PuzzleLVL_Red!.activeSelf);
        Assert.Equal(!red, loader.bldg_PuzzleLVL_Yellow!.activeSelf);
        Assert.Equal([level], world.StartedLevels);
        Assert.Equal([level.ToString(CultureInfo.InvariantCulture)], world.LastLevelPlayed);
        Assert.Empty(world.Host.Log.Errors);
    }

    [Fact]
    public void A_level_order_selector_in_the_record_still_gives_the_order_in_play_and_is_cleared()
    {
        using var world = new LevelWorld();
        // Written by hand because StoreLevel sets only the level. With selector 1 honoured, level
        // 3 would be P_003; S_001 shows that FirstType is used regardless.
        File.WriteAllBytes(world.Host.Options.DataDirectory + "/" + SaveSystem.FileName, ProgressFileWriter.ToBytes(new PlayerData { level = 3, testingType = 1 }));
        world.Enter("Scene_SniperNew");

        Assert.Equal("S_001", LevelWorld.Loader.levelName);
        Assert.Equal(0, Player.playerInstance!.testingType);
    }

    [Fact]
    public void A_replay_clears_the_flag_on_its_start_and_every_start_is_reported_once()
    {
        using var world = new LevelWorld();
        world.StoreLevel(2);
        // The analytics manager is created before the first scene and survives loads, so the flag
        // can be set ahead of the entry that consumes it.
        world.Manager.restarted = true;
        world.Enter("KrevikSniper_Scene1");
        Assert.False(world.Manager.restarted);
        Assert.Equal(1, PlayerPrefs.GetInt("level_attempt_number"));

        world.Enter("KrevikSniper_Scene1");
        Assert.False(world.Manager.restarted);
        Assert.Equal(2, PlayerPrefs.GetInt("level_attempt_number"));
        // A replay also counts as a level_started event, so both entries appear here and the
        // attempt number rises from 1 to 2.
        Assert.Equal([2, 2], world.StartedLevels);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(61)]
    [InlineData(-5)]
    [InlineData(int.MaxValue)]
    public void A_stored_level_outside_the_catalogue_is_one_error_line_and_play_goes_on_from_level_1(int level)
    {
        using var world = new LevelWorld();
        // Bullets and score get recognisable values to show that only the level is replaced and
        // the rest of the record is kept.
        File.WriteAllBytes(world.ProgressFile, ProgressFileWriter.ToBytes(new PlayerData { level = level, BulletCount = 7, Score = 12.5f }));
        world.Enter("KrevikSniper_Scene1");
        // The second entry shows that the bad number is reported once, not again on each load.
        world.Enter("KrevikSniper_Scene1");

        Assert.NotNull(LevelWorld.Loader.LevelObject);
        Assert.Equal([1, 1], world.StartedLevels);
        var error = Assert.Single(world.Host.Log.Errors);
        Assert.Contains($"stores level {level}", error, StringComparison.Ordinal);
        Assert.Equal((7, 12.5f), (Player.playerInstance!.BulletCount, Player.playerInstance.score));
    }

    [Fact]
    public void A_level_without_its_object_on_the_shelf_spawns_nothing_and_reports_nothing()
    {
        using var world = new LevelWorld();
        // Level 5 is valid in the catalogue, but with no resource source its object can't be
        // found. Nothing is spawned, so no start may be reported either.
        world.Host.ResourceSources.Clear();
        world.StoreLevel(5);
        world.Enter("KrevikSniper_Scene1");

        Assert.Null(LevelWorld.Loader.LevelObject);
        Assert.Empty(world.StartedLevels);
    }

    [Fact]
    public void Storing_a_start_level_before_any_scene_saves_it_and_ends_the_first_launch()
    {
        using var world = new LevelWorld();
        // No scene is loaded, so there is no Player to change; the level has to reach the progress
        // file directly, and the scene entered below reads it back from there.
        LevelStart.StoreStartLevel(33);

        Assert.Null(Player.playerInstance);
        Assert.Equal(1, PlayerPrefs.GetInt("FirstTimeGameLoad"));
        world.Enter("PetrolPumpLocation_Front");
        Assert.Equal("WORLD2_S_1", LevelWorld.Loader.levelName);
    }
}
