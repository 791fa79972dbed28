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
    /// until the new one is on disk, and is kept as the backup; a failed save is told to the player once
    /// per run (a notice and one error line), not once per save.
    /// </summary>
    public static void SavePlayers(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        Save(ProgressFileWriter.ToBytes(new PlayerData(player)));
    }

    /// <summary>
    /// Writes one record's bytes. When the file cannot be written the record is kept in memory as the
    /// host's <see cref="UnsavedProgress"/>, and every load reads it in place of the older file, so play goes
    /// on from where the player is (a win still moves on to the next level); each later save and load tries
    /// the file again, and the first that works ends the unsaved state.
    /// </summary>
    private static bool Save(byte[] bytes)
    {
        var path = FilePath;
        var result = ProgressFile.TryWrite(path, bytes, keepBackup: true);
        var host = GameHost.Current;
        if (result.Ok)
        {
            if (host?.Singletons.Get<UnsavedProgress>() is not null)
            {
                host.Singletons.Set<UnsavedProgress>(null);
                host.Log.Write(LogLevel.Info, $"Progress is saved again to {path}.");
            }

            return true;
        }

        var detail = $"Progress could not be saved to {path}: {result.Error}; play goes on from the progress held in memory";
        if (host is not null)
        {
            host.Singletons.Set(new UnsavedProgress(bytes));
            host.Notices.Report("progress-save", $"Progress cannot be saved: {result.Reason}", detail);
        }
        else
        {
            Debug.LogError(detail);
        }

        return false;
    }

    /// <summary>
    /// Reads the progress file. No file (and no previous save) gives a new player's record and the error
    /// line "No file found". A file that cannot be read, or a folder in its place, is set aside and the
    /// previous save (or else a new record) is used, so this always returns a record.
    /// </summary>
    public static PlayerData LoadPlayer()
    {
        if (GameHost.Current?.Singletons.Get<UnsavedProgress>() is { } unsaved)
        {
            // The file is older than the player's progress: try it again, and go on from memory either way.
            Save(unsaved.Bytes);
            return ProgressFileReader.TryRead(unsaved.Bytes, out var held, out _) ? held : new PlayerData();
        }

        var path = FilePath;
        var read = DataFile.Read(path, ProgressFileReader.MaxFileBytes);
        if (read.Damaged)
        {
            return ProgressFile.Recover(path, read.Problem);
        }

        if (read.Outcome == DataFileReadOutcome.Missing)
        {
            if (ProgressFile.FromBackupAlone(path) is { } previous)
            {
                return previous;
            }

            Debug.LogError("No file found");
            return new PlayerData();
        }

        return ProgressFileReader.TryRead(read.Bytes, out var data, out var problem) ? WithPlayableLevel(data, path) : ProgressFile.Recover(path, problem);
    }

    /// <summary>
    /// A readable record whose level is outside 1–60 (edited by hand, or damaged in a way the format cannot
    /// tell) would spawn nothing: play goes on from level 1 with the rest of the record kept, and the player
    /// is told once.
    /// </summary>
    private static PlayerData WithPlayableLevel(PlayerData data, string path)
    {
        if (data.level is >= 1 and <= LevelCatalogue.LevelCount)
        {
            return data;
        }

        var detail = $"Progress file {path} stores level {data.level}, outside 1-{LevelCatalogue.LevelCount}; play goes on from level 1.";
        if (GameHost.Current is { } host)
        {
            host.Notices.Report("progress-level", "The saved level was not valid; play goes on from level 1", detail);
        }
        else
        {
            Debug.LogError(detail);
        }

        data.level = 1;
        return data;
    }
}
