using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>Setting the level the game starts on, as the title screen does.</summary>
public static class LevelStart
{
    /// <summary>Stored once the first level has been started from the title screen.</summary>
    public const string FirstTimeGameLoadKey = "FirstTimeGameLoad";

    /// <summary>
    /// Saves <paramref name="level"/> as the current level, as the title screen's level input does, and
    /// counts the first launch as done, so the title screen offers play instead of starting the tutorial.
    /// Works before any scene is loaded: without a live progress record one is read from the file for the
    /// save and dropped again.
    /// </summary>
    public static void StoreStartLevel(int level)
    {
        var record = Player.playerInstance;
        GameObject? holder = null;
        if (!Component.Exists(record))
        {
            holder = new GameObject("StartLevel");
            record = holder.AddComponent<Player>();
        }

        record!.level = level;
        record.SavePlayers();
        PlayerPrefs.SetInt(FirstTimeGameLoadKey, 1);
        if (holder is not null)
        {
            Component.DestroyImmediate(holder);
        }
    }
}
