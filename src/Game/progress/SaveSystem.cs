using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>The two operations on the progress file "Player.Data" in the data folder.</summary>
public static class SaveSystem
{
    public const string FileName = "Player.Data";

    /// <summary>The progress file's path: the data folder followed by "/Player.Data".</summary>
    public static string FilePath => Application.persistentDataPath + "/" + FileName;

    /// <summary>
    /// Writes a snapshot of <paramref name="player"/> (level-order variant as 0). The old file stays whole
    /// until the new one is on disk, and is kept as the backup; a failed save logs one error line.
    /// </summary>
    public static void SavePlayers(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var path = FilePath;
        var bytes = ProgressFileWriter.ToBytes(new PlayerData(player));
        if (!ProgressFile.TryWrite(path, bytes, keepBackup: true, out var error))
        {
            Debug.LogError($"Progress could not be saved to {path}: {error}");
        }
    }

    /// <summary>
    /// Reads the progress file. No file gives a new player's record and the error line "No file found".
    /// A file that cannot be read is set aside and the previous save (or else a new record) is used, so
    /// this always returns a record.
    /// </summary>
    public static PlayerData LoadPlayer()
    {
        var path = FilePath;
        if (!File.Exists(path))
        {
            Debug.LogError("No file found");
            return new PlayerData();
        }

        return ProgressFile.TryRead(path, out var data, out var problem) ? data : ProgressFile.Recover(path, problem);
    }
}
