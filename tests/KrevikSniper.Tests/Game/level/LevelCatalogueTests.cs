/*
 * Pins the whole LevelCatalogue: which level object, scene and building colour belong to each
 * level number, and the names in both level orders. The large table states each row literally, so
 * moving a level in the catalogue means changing its row here. The other tests cover what single
 * rows cannot show: the length and uniqueness of the orders, numbers outside them, and the rule
 * that links a name's prefix to its scene. Level numbers start at 1 while the lists are indexed
 * from 0.
 */
using KrevikSniper.Game;

namespace KrevikSniper.Tests.Game.Level;

public sealed class LevelCatalogueTests
{
    /// <summary>
    /// The columns are level number, name in FirstType, scene, red building, and name in
    /// SecondType. Levels 59 and 60 have null in the last column because that order ends at 58.
    /// Level 40 is the odd row: P_019 has no world-two prefix but still gets the red building, so
    /// the colour can't be worked out from the name alone.
    /// </summary>
    [Theory]
    [InlineData(1, "P_001", "KrevikSniper_Scene1", false, "P_001")]
    [InlineData(2, "P_002", "KrevikSniper_Scene1", false, "P_002")]
    [InlineData(3, "S_001", "Scene_SniperNew", false, "P_003")]
    [InlineData(4, "P_003", "KrevikSniper_Scene1", false, "P_004")]
    [InlineData(5, "P_004", "KrevikSniper_Scene1", false, "S_001")]
    [InlineData(6, "S_002", "Scene_SniperNew", false, "P_005")]
    [InlineData(7, "P_005", "KrevikSniper_Scene1", false, "P_007")]
    [InlineData(8, "P_006", "KrevikSniper_Scene1", false, "P_008")]
    [InlineData(9, "S_004", "Scene_Bank_FrontView", false, "P_010")]
    [InlineData(10, "P_018", "KrevikSniper_Scene1", false, "P_018")]
    [InlineData(11, "P_007", "KrevikSniper_Scene1", false, "P_013")]
    [InlineData(12, "P_008", "KrevikSniper_Scene1", false, "P_014")]
    [InlineData(13, "S_003", "Scene_Bank_FrontView", false, "P_015")]
    [InlineData(14, "P_010", "KrevikSniper_Scene1", false, "P_016")]
    [InlineData(15, "P_013", "KrevikSniper_Scene1", false, "S_005")]
    [InlineData(16, "S_005", "Scene_Bank_RightView", false, "P_020")]
    [InlineData(17, "P_012", "KrevikSniper_Scene1", false, "P_022")]
    [InlineData(18, "P_015", "KrevikSniper_Scene1", false, "P_025")]
    [InlineData(19, "S_007", "Scene_SniperNew", false, "P_027")]
    [InlineData(20, "S_006", "Scene_Bank_FrontView", false, "P_042")]
    [InlineData(21, "P_031", "KrevikSniper_Scene1", false, "P_031")]
    [InlineData(22, "P_032", "KrevikSniper_Scene1", false, "P_032")]
    [InlineData(23, "S_011", "Scene_SniperNew", false, "P_033")]
    [InlineData(24, "P_033", "KrevikSniper_Scene1", false, "P_034")]
    [InlineData(25, "P_034", "KrevikSniper_Scene1", false, "S_011")]
    [InlineData(26, "S_012", "Scene_SniperNew", false, "P_035")]
    [InlineData(27, "P_035", "KrevikSniper_Scene1", false, "P_038")]
    [InlineData(28, "P_036", "KrevikSniper_Scene1", false, "P_039")]
    [InlineData(29, "P_037", "KrevikSniper_Scene1", false, "P_040")]
    [InlineData(30, "S_014", "Scene_SniperNew", false, "P_041")]
    [InlineData(31, "Level_W2_P-01", "KrevikSniper_Scene1", true, "WORLD2_S_1")]
    [InlineData(32, "Level_W2_P-02", "KrevikSniper_Scene1", true, "WORLD2_S_2")]
    [InlineData(33, "WORLD2_S_1", "PetrolPumpLocation_Front", false, "WORLD2_S_3")]
    [InlineData(34, "Level_W2_P-03", "KrevikSniper_Scene1", true, "WORLD2_S_4")]
    [InlineData(35, "Level_W2_P-04", "KrevikSniper_Scene1", true, "WORLD2_S_5")]
    [InlineData(36, "WORLD2_S_2", "PetrolPumpLocation_Left", false, "WORLD2_S_6")]
    [InlineData(37, "Level_W2_P-06", "KrevikSniper_Scene1", true, "WORLD2_S_7")]
    [InlineData(38, "Level_W2_P-07", "KrevikSniper_Scene1", true, "WORLD2_S_8")]
    [InlineData(39, "WORLD2_S_3", "PetrolPumpLocation_Front", false, "WORLD2_S_9")]
    [InlineData(40, "P_019", "KrevikSniper_Scene1", true, "WORLD2_S_10")]
    [InlineData(41, "Level_W2_P-09", "KrevikSniper_Scene1", true, "WORLD2_S_11")]
    [InlineData(42, "Level_W2_P-10", "KrevikSniper_Scene1", true, "WORLD2_S_12")]
    [InlineData(43, "WORLD2_S_4", "PetrolPumpLocation_Right", false, "WORLD2_S_13")]
    [InlineData(44, "Level_W2_P-11", "KrevikSniper_Scene1", true, "WORLD2_S_14")]
    [InlineData(45, "Level_W2_P-12", "KrevikSniper_Scene1", true, "WORLD2_S_15")]
    [InlineData(46, "WORLD2_S_5", "PetrolPumpLocation_Right", false, "WORLD2_S_16")]
    [InlineData(47, "Level_W2_P-13", "KrevikSniper_Scene1", true, "WORLD2_S_17")]
    [InlineData(48, "Level_W2_P-14", "KrevikSniper_Scene1", true, "WORLD2_S_18")]
    [InlineData(49, "WORLD2_S_6", "PetrolPumpLocation_Front", false, "WORLD2_S_19")]
    [InlineData(50, "WORLD2_S_15", "PetrolPumpLocation_Front", false, "WORLD2_S_20")]
    [InlineData(51, "Level_W2_P-15", "KrevikSniper_Scene1", true, "Level_W2_P-01")]
    [InlineData(52, "Level_W2_P-16", "KrevikSniper_Scene1", true, "Level_W2_P-02")]
    [InlineData(53, "WORLD2_S_7", "PetrolPumpLocation_Right", false, "Level_W2_P-03")]
    [InlineData(54, "Level_W2_P-17", "KrevikSniper_Scene1", true, "Level_W2_P-04")]
    [InlineData(55, "Level_W2_P-18", "KrevikSniper_Scene1", true, "Level_W2_P-05")]
    [InlineData(56, "WORLD2_S_8", "PetrolPumpLocation_Front", false, "Level_W2_P-06")]
    [InlineData(57, "Level_W2_P-19", "KrevikSniper_Scene1", true, "Level_W2_P-07")]
    [InlineData(58, "Level_W2_P-20", "KrevikSniper_Scene1", true, "Level_W2_P-08")]
    [InlineData(59, "Level_W2_P-08", "KrevikSniper_Scene1", true, null)]
    [InlineData(60, "WORLD2_S_20", "PetrolPumpLocation_Front", false, null)]
    public void Every_level_number_has_its_level_object_scene_and_building(
        int level, string name, string scene, bool red, string? alternative)
    {
        Assert.Equal(name, LevelCatalogue.NameAt(LevelCatalogue.FirstType, level));
        // The scene and the building are looked up by number alone and fit the FirstType name.
        // They do not follow SecondType: level 5 there is S_001, a scenario level, yet the scene
        // returned is the puzzle scene that suits P_004.
        Assert.Equal(scene, LevelCatalogue.SceneForLevel(level));
        Assert.Equal(red, LevelCatalogue.UsesRedBuilding(level));
        Assert.Equal(alternative, LevelCatalogue.NameAt(LevelCatalogue.SecondType, level));
    }

    [Fact]
    public void The_orders_hold_60_and_58_distinct_names()
    {
        // The table looks up numbers 1 to 60 only, so an extra entry at the end of the first order
        // would pass it unnoticed; the exact count catches that.
        Assert.Equal(60, LevelCatalogue.FirstType.Count);
        Assert.Equal(58, LevelCatalogue.SecondType.Count);
        // A distinct count equal to the full count means that no name occurs twice within an
        // order. Names may still be shared between the two orders, as P_001 is.
        Assert.Equal(60, LevelCatalogue.FirstType.Distinct().Count());
        Assert.Equal(58, LevelCatalogue.SecondType.Distinct().Count());
    }

    /// <summary>
    /// The rows sit just below and just above the valid range, with one negative number further
    /// out. A plain index of level - 1 would be -1, -4 and 60, each outside a 60-entry list.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(61)]
    public void A_number_outside_the_order_names_no_level_and_falls_to_the_puzzle_scene(int level)
    {
        // The lookup answers null instead of throwing, so callers must test the name before using
        // it.
        Assert.Null(LevelCatalogue.NameAt(LevelCatalogue.FirstType, level));
        // An invalid number gets the same scene as level 1, so the scene lookup can't be used to
        // tell whether a level exists; only NameAt shows that.
        Assert.Equal("KrevikSniper_Scene1", LevelCatalogue.SceneForLevel(level));
    }

    /// <summary>
    /// States as a rule what the table lists row by row, so a new level whose prefix and scene
    /// disagree fails here even if its table row was written to match.
    /// </summary>
    [Fact]
    public void Scenario_levels_have_their_own_scene_and_puzzle_levels_share_the_building()
    {
        for (var level = 1; level <= LevelCatalogue.LevelCount; level++)
        {
            // The subtraction turns the 1-based level number into a list index: level 1 reads
            // entry 0.
            var name = LevelCatalogue.FirstType[level - 1];
            // Both prefixes are needed, since WORLD2_S_1 does not begin with S_. Puzzle names such
            // as P_001 and Level_W2_P-01 match neither.
            var scenario = name.StartsWith("S_", StringComparison.Ordinal) || name.StartsWith("WORLD2_S_", StringComparison.Ordinal);
            // Comparing the two booleans checks both directions: a scenario level in the puzzle
            // scene fails, and so does a puzzle level placed in a scenario scene.
            Assert.Equal(scenario, LevelCatalogue.SceneForLevel(level) != "KrevikSniper_Scene1");
        }
    }
}
