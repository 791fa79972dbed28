using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Launch;

/// <summary>
/// What <c>--level N</c> does before the title screen appears: store level N as the current level in the
/// progress file and mark the first launch done, exactly as the title screen's level test input would.
/// The progress record belongs to the game; <see cref="StoreLevel"/> is where it is called.
/// </summary>
public static class StartLevelHook
{
    /// <summary>
    /// Stores <paramref name="level"/> through the game's progress code, with <paramref name="host"/> current
    /// (so PlayerPrefs and Application.persistentDataPath point at the run's data folder).
    /// Returns false when nothing could be stored.
    /// </summary>
    public static bool StoreLevel(GameHost host, int level)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        // Wiring point for the progress record: load it, set its level to `level`, mark the first launch
        // done and save — the same steps as the title screen's level input field. Until the game's
        // progress code exists there is nothing to write to.
        host.Log.Write(LogLevel.Warning, $"--level {level}: the progress record is not part of this build yet; nothing stored.");
        return false;
    }
}
