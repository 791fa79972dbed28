/*
 * Exercises LeveManager by calling its methods directly, without stepping a frame, so that each
 * stage of placing a level is seen on its own. Scene sets up a host, a shelf of level templates,
 * the loader and two building objects, and the tests then call AdjustBuilding, SpawnLevel or
 * CopyLateFields and read the loader's public fields. SpawnLevel fills most fields from the
 * spawned object's LevelData, while a few wait for CopyLateFields. The host is created before any
 * game object, and each test disposes the one it was given.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Level;

public sealed class LeveManagerSpawnTests
{
    /// <summary>
    /// Starts with red off and yellow on, the state expected for a level such as 1. The loader and
    /// the two buildings are the only root objects, which the rootCount check further down relies
    /// on.
    /// </summary>
    private static (HeadlessHost Host, LeveManager Loader, GameObject Red, GameObject Yellow) Scene(LevelShelf? shelf = null)
    {
        var host = new HeadlessHost();
        host.ResourceSources.Add(shelf ?? new LevelShelf().AddAllLevels());
        var red = new GameObject("bldg_red");
        red.SetActive(false);
        var yellow = new GameObject("bldg_yellow");
        var loader = new GameObject("LevelManager").AddComponent<LeveManager>();
        loader.bldg_PuzzleLVL_Red = red;
        loader.bldg_PuzzleLVL_Yellow = yellow;
        return (host, loader, red, yellow);
    }

    /// <summary>
    /// The rows probe both edges of the range and the exceptions inside it: 31, 40 and 59 are
    /// puzzle levels and turn red, while 33 and 60 lie in the same range but are scenario levels
    /// and stay yellow.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(30, false)]
    [InlineData(31, true)]
    [InlineData(33, false)]
    [InlineData(40, true)]
    [InlineData(59, true)]
    [InlineData(60, false)]
    public void World_two_puzzle_levels_switch_the_building_to_red(int level, bool red)
    {
        var (host, loader, redBuilding, yellowBuilding) = Scene();
        using (host)
        {
            loader.AdjustBuilding(level);
            Assert.Equal(red, redBuilding.activeSelf);
            Assert.Equal(!red, yellowBuilding.activeSelf);
        }
    }

    [Fact]
    public void A_scene_without_the_building_tolerates_missing_variants()
    {
        var (host, loader, red, yellow) = Scene();
        using (host)
        {
            // With red missing, yellow is still switched off, so the call does its half of the
            // work and leaves no building showing.
            loader.bldg_PuzzleLVL_Red = null;
            loader.AdjustBuilding(31);
            Assert.False(yellow.activeSelf);

            yellow.SetActive(true);
            loader.bldg_PuzzleLVL_Red = red;
            // The reverse case is not symmetrical: with yellow missing, red stays off even for
            // level 31, which would otherwise switch it on.
            loader.bldg_PuzzleLVL_Yellow = null;
            loader.AdjustBuilding(31);
            Assert.False(red.activeSelf);
            Assert.Empty(host.Log.Errors);
        }
    }

    /// <summary>
    /// Selector 0 picks from FirstType, and both 1 and 2 pick from SecondType. Level 3 is S_001
    /// under selector 0 but P_003 under 1, and level 31 under 2 is WORLD2_S_1 rather than
    /// Level_W2_P-01.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "P_001")]
    [InlineData(3, 0, "S_001")]
    [InlineData(50, 0, "WORLD2_S_15")]
    [InlineData(59, 0, "Level_W2_P-08")]
    [InlineData(3, 1, "P_003")]
    [InlineData(31, 2, "WORLD2_S_1")]
    public void Spawns_the_level_object_of_the_order_the_selector_picks(int level, int testingType, string name)
    {
        var shelf = new LevelShelf().AddAllLevels();
        var (host, loader, _, _) = Scene(shelf);
        using (host)
        {
            Assert.True(loader.SpawnLevel(level, testingType));
            var spawned = Assert.IsType<GameObject>(loader.LevelObject);
            // The suffix shows that a copy was instantiated and the shelf's template left alone;
            // levelName keeps the plain name without it.
            Assert.Equal(name + "(Clone)", spawned.name);
            Assert.Same(SceneManager.GetActiveScene(), spawned.scene);
            Assert.Equal(name, loader.levelName);
        }
    }

    [Fact]
    public void Copies_the_description_and_shares_the_spawned_character_list()
    {
        var shelf = new LevelShelf();
        // Villain count 4 and three characters differ on purpose, so the count can only have come
        // from the LevelData field and not from the length of the list.
        shelf.AddLevel("S_001", levelType: 0, villainCount: 4, characters: 3);
        var (host, loader, _, _) = Scene(shelf);
        using (host)
        {
            Assert.True(loader.SpawnLevel(3, 0));
            var data = loader.LevelObject!.GetComponent<LevelData>()!;
            Assert.Equal(4, loader.villainCount);
            Assert.True(loader.isBosslevel);
            Assert.Equal(0, loader.levelType);
            // The array is shared, not copied, so a change made through the loader is also seen
            // through LevelData. Its entries must be the clone's own children, not the template's,
            // hence the parent check.
            Assert.Same(data.charcterList, loader.charcterList);
            Assert.All(loader.charcterList, c => Assert.Same(loader.LevelObject, c.transform.parent!.gameObject));
            // The template has true, BossAlternate and 9 for these three, yet SpawnLevel leaves
            // the loader's own values in place. The first two arrive only with CopyLateFields, so
            // code that runs between the calls must not rely on them.
            Assert.False(loader.isEnemyShootLevel);
            Assert.Equal(0, loader.bossType);
            Assert.Equal(3, loader.bulletCount);

            loader.CopyLateFields();
            Assert.True(loader.isEnemyShootLevel);
            Assert.Equal(VillainKind.BossAlternate, loader.bossType);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(61)]
    [InlineData(2)]
    public void An_unknown_number_or_missing_level_object_spawns_nothing(int level)
    {
        var shelf = new LevelShelf();
        // Only P_001 is on the shelf, so level 2 has a valid number but no object, while 0 and 61
        // have no name to look up. All three must end the same way.
        shelf.AddLevel("P_001");
        var (host, loader, _, _) = Scene(shelf);
        using (host)
        {
            Assert.False(loader.SpawnLevel(level, 0));
            Assert.Null(loader.LevelObject);
            // Even for level 2, whose name P_002 is known, the name stays empty: the loader's
            // fields change only once an object has been found.
            Assert.Equal(string.Empty, loader.levelName);
            Assert.Equal(0, loader.villainCount);
            Assert.Empty(loader.charcterList);
            // The three roots are the loader and the two buildings; a fourth would be a stray
            // spawned object.
            Assert.Equal(3, SceneManager.GetActiveScene().rootCount);
        }
    }
}
