namespace KrevikSniper.Game;

/// <summary>
/// The 60 levels: which level object each number spawns, which scene it is played in and whether the
/// puzzle building is shown in red.
/// </summary>
public static class LevelCatalogue
{
    public const int LevelCount = 60;

    public const string TitleScene = "KrevikSniper_Loading_Scene";
    public const string PuzzleScene = "KrevikSniper_Scene1";
    public const string SniperNewScene = "Scene_SniperNew";
    public const string BankFrontScene = "Scene_Bank_FrontView";
    public const string BankRightScene = "Scene_Bank_RightView";
    public const string PetrolFrontScene = "PetrolPumpLocation_Front";
    public const string PetrolLeftScene = "PetrolPumpLocation_Left";
    public const string PetrolRightScene = "PetrolPumpLocation_Right";

    /// <summary>Resource folder of the level objects.</summary>
    public const string LevelsPath = "Levels/";

    /// <summary>The order in play: entry n − 1 is level n.</summary>
    public static IReadOnlyList<string> FirstType { get; } =
    [
        "P_001", "P_002", "S_001", "P_003", "P_004", "S_002", "P_005", "P_006", "S_004", "P_018",
        "P_007", "P_008", "S_003", "P_010", "P_013", "S_005", "P_012", "P_015", "S_007", "S_006",
        "P_031", "P_032", "S_011", "P_033", "P_034", "S_012", "P_035", "P_036", "P_037", "S_014",
        "Level_W2_P-01", "Level_W2_P-02", "WORLD2_S_1", "Level_W2_P-03", "Level_W2_P-04",
        "WORLD2_S_2", "Level_W2_P-06", "Level_W2_P-07", "WORLD2_S_3", "P_019",
        "Level_W2_P-09", "Level_W2_P-10", "WORLD2_S_4", "Level_W2_P-11", "Level_W2_P-12",
        "WORLD2_S_5", "Level_W2_P-13", "Level_W2_P-14", "WORLD2_S_6", "WORLD2_S_15",
        "Level_W2_P-15", "Level_W2_P-16", "WORLD2_S_7", "Level_W2_P-17", "Level_W2_P-18",
        "WORLD2_S_8", "Level_W2_P-19", "Level_W2_P-20", "Level_W2_P-08", "WORLD2_S_20",
    ];

    /// <summary>An alternative order, two levels shorter, kept for the level-order selector.</summary>
    public static IReadOnlyList<string> SecondType { get; } =
    [
        "P_001", "P_002", "P_003", "P_004", "S_001", "P_005", "P_007", "P_008", "P_010", "P_018",
        "P_013", "P_014", "P_015", "P_016", "S_005", "P_020", "P_022", "P_025", "P_027", "P_042",
        "P_031", "P_032", "P_033", "P_034", "S_011", "P_035", "P_038", "P_039", "P_040", "P_041",
        "WORLD2_S_1", "WORLD2_S_2", "WORLD2_S_3", "WORLD2_S_4", "WORLD2_S_5",
        "WORLD2_S_6", "WORLD2_S_7", "WORLD2_S_8", "WORLD2_S_9", "WORLD2_S_10",
        "WORLD2_S_11", "WORLD2_S_12", "WORLD2_S_13", "WORLD2_S_14", "WORLD2_S_15",
        "WORLD2_S_16", "WORLD2_S_17", "WORLD2_S_18", "WORLD2_S_19", "WORLD2_S_20",
        "Level_W2_P-01", "Level_W2_P-02", "Level_W2_P-03", "Level_W2_P-04", "Level_W2_P-05",
        "Level_W2_P-06", "Level_W2_P-07", "Level_W2_P-08",
    ];

    /// <summary>
    /// The scene a level number is played in. Keyed by number, not by level object, so it matches the
    /// order in play only; every number without a scenario scene (out-of-range ones too) falls to the
    /// shared puzzle scene.
    /// </summary>
    public static string SceneForLevel(int level) => level switch
    {
        3 or 6 or 19 or 23 or 26 or 30 => SniperNewScene,
        9 or 13 or 20 => BankFrontScene,
        16 => BankRightScene,
        33 or 39 or 49 or 56 or 50 or 60 => PetrolFrontScene,
        36 => PetrolLeftScene,
        43 or 53 or 46 => PetrolRightScene,
        _ => PuzzleScene,
    };

    /// <summary>
    /// World 2's puzzle levels show the red building: every level from 31 on except the scenario ones.
    /// </summary>
    public static bool UsesRedBuilding(int level) =>
        level >= 31 && level is not (33 or 36 or 39 or 43 or 46 or 49 or 50 or 53 or 56 or 60);

    /// <summary>The level object's name for a level number in an order, or null when the number is outside it.</summary>
    public static string? NameAt(IReadOnlyList<string> order, int level) =>
        level >= 1 && level <= order.Count ? order[level - 1] : null;
}
