using System.Globalization;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Durable file handling for the progress file: saves go to a flushed temporary file that atomically
/// replaces the old one (kept as ".bak"), so a crash or a full disk mid-save never leaves a cut file;
/// a damaged file is renamed aside rather than overwritten.
/// </summary>
internal static class ProgressFile
{
    public const string BackupSuffix = ".bak";
    public const string TemporarySuffix = ".tmp";
    public const string DamagedInfix = ".damaged-";

    public static bool TryWrite(string path, byte[] bytes, bool keepBackup, out string error)
    {
        var temporary = path + TemporarySuffix;
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (GameHost.Current is { } host && host.Services.TryGet<ProgressSaveHook>(out var hook))
            {
                hook.BeforeReplace(temporary);
            }
            if (keepBackup && File.Exists(path))
            {
                File.Replace(temporary, path, path + BackupSuffix, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temporary, path, overwrite: true);
            }

            error = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDeleteFile(temporary);
            error = ex.Message;
            return false;
        }
    }

    public static bool TryRead(string path, out PlayerData data, out string problem) => TryRead(path, out data, out problem, out _);

    private static bool TryRead(string path, out PlayerData data, out string problem, out byte[] bytes)
    {
        bytes = [];
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > ProgressFileReader.MaxFileBytes)
            {
                data = new PlayerData();
                problem = $"{stream.Length} bytes is far too large for a progress file";
                return false;
            }

            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            data = new PlayerData();
            problem = ex.Message;
            return false;
        }

        return ProgressFileReader.TryRead(bytes, out data, out problem);
    }

    /// <summary>
    /// Sets a damaged progress file aside and falls back to the previous save when that reads (putting it
    /// back in place), else to a new player's record. Logs one error line naming the file.
    /// </summary>
    public static PlayerData Recover(string path, string problem)
    {
        var aside = TryMoveAside(path, out var moveError);
        var what = aside is null
            ? $"Progress file {path} could not be read ({problem}) and could not be moved aside ({moveError})"
            : $"Progress file {path} could not be read ({problem}); moved to {aside}";

        var backup = path + BackupSuffix;
        if (File.Exists(backup) && TryRead(backup, out var previous, out _, out var backupBytes))
        {
            // Put the previous save back only where the damaged file no longer stands, so nothing is overwritten.
            var restored = aside is not null && TryWrite(path, backupBytes, keepBackup: false, out _);
            Debug.LogError($"{what}; continuing with the previous save {backup}{(restored ? string.Empty : " (not restored in place)")}.");
            return previous;
        }

        Debug.LogError($"{what}; starting as a new player.");
        return new PlayerData();
    }

    private static string? TryMoveAside(string path, out string error)
    {
        var stamp = Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        error = string.Empty;
        for (var attempt = 1; attempt <= 100; attempt++)
        {
            var aside = attempt == 1 ? $"{path}{DamagedInfix}{stamp}" : $"{path}{DamagedInfix}{stamp}-{attempt}";
            if (File.Exists(aside) || Directory.Exists(aside))
            {
                continue;
            }

            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error = ex.Message;
                return null;
            }
        }

        error = "no free name to move it to";
        return null;
    }

    private static void TryDeleteFile(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next save truncates it.
        }
    }
}
