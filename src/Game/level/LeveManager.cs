using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The level loader, once in every gameplay scene. On the scene's first frame it spawns the level object
/// of the stored level and copies the level's description for the play controller, the HUD and the
/// villains to read. It starts before the play controller, which reads that copy in the same frame.
/// </summary>
[ExecutionOrder(-100)]
public sealed class LeveManager : Component
{
    [RuntimeState]
    public int villainCount;

    /// <summary>Kept for the authored scenes; bullets come from the progress record.</summary>
    public int bulletCount = 3;

    [RuntimeState]
    public bool isBosslevel;

    [RuntimeState]
    public int levelType;

    [RuntimeState]
    public bool isEnemyShootLevel;

    /// <summary>The level's own array (shared with its <see cref="LevelData"/>, not copied).</summary>
    [RuntimeState]
    public GameObject[] charcterList = [];

    [RuntimeState]
    public int bossType;

    /// <summary>Copy of the level's <see cref="LevelData.isTutorial"/>: its shots spend no bullets and the HUD is the tutorial's.</summary>
    [RuntimeState]
    public bool isTutorial;

    /// <summary>Copy of the level's <see cref="LevelData.bossPanelOnly"/>.</summary>
    [RuntimeState]
    public bool bossPanelOnly;

    /// <summary>Copy of the level's <see cref="LevelData.deathCry"/>.</summary>
    [RuntimeState]
    public int deathCry = LevelData.NoFixedCry;

    /// <summary>Name of the level object spawned; empty until one is.</summary>
    [RuntimeState]
    public string levelName = string.Empty;

    private string[] firstType = [];

    private string[] secondType = [];

    private GameObject? levelObj;

    /// <summary>Red variant of the puzzle building; set on the scene.</summary>
    public GameObject? bldg_PuzzleLVL_Red;

    /// <summary>Yellow variant of the puzzle building; set on the scene.</summary>
    public GameObject? bldg_PuzzleLVL_Yellow;

    /// <summary>The loader of the level in play (the play controller's), or null outside a level.</summary>
    public static LeveManager? InPlay => PlayerController.playerInstance?.levelManagerScript;

    /// <summary>Whether the level in play is a tutorial level (<see cref="LevelData.isTutorial"/>).</summary>
    public static bool TutorialInPlay => InPlay is { isTutorial: true };

    /// <summary>The spawned level object, or null before (or without) one.</summary>
    public GameObject? LevelObject => levelObj;

    protected override void Awake()
    {
        firstType = [.. LevelCatalogue.FirstType];
        secondType = [.. LevelCatalogue.SecondType];
    }

    /// <summary>Places the stored level, once per scene load.</summary>
    protected override void Start()
    {
        var record = Player.playerInstance ?? throw new InvalidOperationException("The level scene has no progress record.");
        record.LoadPlayers();

        // The level-order selector of the title screen never outlives a level start.
        record.testingType = 0;
        var level = record.level;
        AdjustBuilding(level);
        if (!SpawnLevel(level, record.testingType))
        {
            return;
        }

        UIController.uiInstance?.SetLevelIndicator();
        CopyLateFields();

        // A scene started on its own (tools, tests) has no analytics manager and reports nothing.
        if (AnalyticsManager.instance is { } analytics)
        {
            var replay = analytics.restarted;
            analytics.restarted = false;
            analytics.logLevel(replay ? GAMEPLAY_TYPE.RESTARTED : GAMEPLAY_TYPE.STARTED, levelType);
        }

        AnalyticsManager.client?.SetUserProperty("last_level_played", level);
    }

    /// <summary>
    /// Shows the red building on world 2's puzzle levels. A scene without the building objects keeps going:
    /// a missing yellow one skips the red one too, a missing red one leaves the yellow one hidden.
    /// </summary>
    internal void AdjustBuilding(int level)
    {
        if (!LevelCatalogue.UsesRedBuilding(level) || !Exists(bldg_PuzzleLVL_Yellow))
        {
            return;
        }

        bldg_PuzzleLVL_Yellow!.SetActive(false);
        if (Exists(bldg_PuzzleLVL_Red))
        {
            bldg_PuzzleLVL_Red!.SetActive(true);
        }
    }

    /// <summary>
    /// Spawns the level object of <paramref name="level"/> in the order the selector picks and copies the
    /// first part of its description. False when the number is outside the order or the level object does
    /// not exist: then nothing is spawned and the level fields keep their defaults.
    /// </summary>
    internal bool SpawnLevel(int level, int testingType)
    {
        var order = testingType != 0 ? secondType : firstType;
        var name = LevelObjectChoice.Current ?? LevelCatalogue.NameAt(order, level);
        if (name is null)
        {
            return false;
        }

        var template = Resources.Load(LevelCatalogue.LevelsPath + name);
        if (template is null)
        {
            return false;
        }

        levelObj = Instantiate(template);
        levelName = name;
        var data = levelObj.GetComponent<LevelData>();
        if (data is null)
        {
            Debug.LogError($"Level object '{name}' has no LevelData on its root.");
            return false;
        }

        villainCount = data.villainCount;
        isBosslevel = data.isBossLevel;
        charcterList = data.charcterList;
        levelType = data.levelType;
        isTutorial = data.isTutorial;
        bossPanelOnly = data.bossPanelOnly;
        deathCry = data.deathCry;
        return true;
    }

    /// <summary>The rest of the description, copied after the HUD's level indicator is lit.</summary>
    internal void CopyLateFields()
    {
        var data = levelObj?.GetComponent<LevelData>();
        if (data is null)
        {
            return;
        }

        isEnemyShootLevel = data.isEnemyShootLevel;
        bossType = data.bosType;
    }
}
