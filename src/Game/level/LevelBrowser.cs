using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>One level as the browser lists it.</summary>
public readonly record struct LevelEntry(int Level, int World, int Group, bool Open, bool IsCurrent, LevelRecord? Record)
{
    /// <summary>The level's pars (shots, seconds) from its level object, when it has them.</summary>
    public (int Shots, float Seconds)? Par { get; init; }
}

/// <summary>
/// The level browser's rules: levels by world and group of ten, the player's stored level and every level
/// before it open (all of them once the game has been completed), later ones locked, each with its best
/// record. Playing an earlier level is a replay: it never moves the stored level.
/// </summary>
public static class LevelBrowser
{
    public const int LevelsPerGroup = 10;
    public const int GroupsPerWorld = 3;

    public static int WorldOf(int level) => ((level - 1) / (LevelsPerGroup * GroupsPerWorld)) + 1;

    /// <summary>The group of ten within the world, 1 to 3.</summary>
    public static int GroupOf(int level) => (((level - 1) / LevelsPerGroup) % GroupsPerWorld) + 1;

    /// <summary>The caption of a group, as the result page names it.</summary>
    public static string GroupCaption(int level) => WorldOf(level) == 1
        ? $"World 1 - Bank {GroupOf(level)}"
        : $"World 2 - Gas Station {GroupOf(level)}";

    public static bool IsOpen(int level, int storedLevel, bool gameComplete) =>
        level >= 1 && level <= LevelCatalogue.LevelCount && (gameComplete || level <= Math.Max(1, storedLevel));

    /// <summary>Every level with its state, from the progress file, the game-complete flag and the records file.</summary>
    public static IReadOnlyList<LevelEntry> Entries()
    {
        var stored = StoredLevel();
        var complete = PlayerPrefs.GetInt("gameComplete", 0) == 1;
        var records = LevelRecords.Current;
        var entries = new LevelEntry[LevelCatalogue.LevelCount];
        for (var level = 1; level <= LevelCatalogue.LevelCount; level++)
        {
            entries[level - 1] = new LevelEntry(level, WorldOf(level), GroupOf(level), IsOpen(level, stored, complete), level == stored, records.For(level))
            {
                Par = ParOf(level),
            };
        }

        return entries;
    }

    /// <summary>The pars authored on the level object <paramref name="level"/> opens (in the order of play), or null.</summary>
    public static (int Shots, float Seconds)? ParOf(int level)
    {
        var name = LevelCatalogue.NameAt(LevelCatalogue.FirstType, level);
        var par = name is null ? null : Resources.Load(LevelCatalogue.LevelsPath + name)?.GetComponent<LevelPar>();
        return par is null ? null : (par.shots, par.seconds);
    }

    /// <summary>
    /// Starts <paramref name="level"/> if it is open: as a replay when it is an earlier level, as ordinary
    /// play when it is the stored one. False (and nothing loads) for a locked level.
    /// </summary>
    public static bool Play(int level)
    {
        var stored = StoredLevel();
        if (!IsOpen(level, stored, PlayerPrefs.GetInt("gameComplete", 0) == 1))
        {
            return false;
        }

        LevelReplay.Begin(level, stored);
        LevelSceneChooser.LoadSceneForStoredLevel();
        return true;
    }

    /// <summary>The level the progress file holds (a replay under way does not count).</summary>
    public static int StoredLevel() => LevelReplay.Current?.StoredLevel ?? SaveSystem.LoadPlayer().level;
}
