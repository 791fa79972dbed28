using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Launch;

/// <summary>
/// What <c>--level N</c> does before the title screen appears: store level N as the current level in the
/// progress file and mark the first launch done, exactly as the title screen's level test input would.
/// </summary>
public static class StartLevelHook
{
    /// <summary>
    /// Stores <paramref name="level"/> through the game's progress code, with <paramref name="host"/> current
    /// (so PlayerPrefs and Application.persistentDataPath point at the run's data folder).
    /// Returns true once the level is stored (a failed save is the progress record's own error line).
    /// </summary>
    public static bool StoreLevel(GameHost host, int level)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        LevelStart.StoreStartLevel(level);
        return true;
    }
}
