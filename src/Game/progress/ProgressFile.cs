using System.Globalization;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Durable file handling for the progress file: saves go through <see cref="DataFile.Replace"/> (a flushed
/// temporary file that atomically replaces the old one, kept as ".bak"), so a crash or a full disk mid-save
/// never leaves a cut file; a damaged file, or a folder standing in its place, is renamed aside rather
/// than overwritten.
/// </summary>
internal static class ProgressFile
{
    public const string BackupSuffix = DataFile.PreviousSuffix;
    public const string TemporarySuffix = DataFile.TemporarySuffix;
    public const string DamagedInfix = DataFile.DamagedInfix;

    public static DataFileResult TryWrite(string path, byte[] bytes, bool keepBackup) =>
        DataFile.Replace(path, bytes, keepBackup, GameHost.Current is { } host && host.Services.TryGet<ProgressSaveHook>(out var hook) ? hook.BeforeReplace : null);

    public static bool TryRead(string path, out PlayerData data, out string problem) => TryRead(path, out data, out problem, out _);

    private static bool TryRead(string path, out PlayerData data, out string problem, out byte[] bytes)
    {
        var read = DataFile.Read(path, ProgressFileReader.MaxFileBytes);
        bytes = read.Bytes;
        if (!read.Ok)
        {
            data = new PlayerData();
            problem = read.Outcome == DataFileReadOutcome.TooLarge ? $"{read.Problem}; far too large for a progress file" : read.Problem;
            return false;
        }

        return ProgressFileReader.TryRead(bytes, out data, out problem);
    }

    /// <summary>
    /// Sets a damaged progress file (or a folder in its place) aside and falls back to the previous save
    /// when that reads (putting it back in place), else to a new player's record. Tells the player once and
    /// logs one error line naming the file.
    /// </summary>
    public static PlayerData Recover(string path, string problem)
    {
        var aside = DataFile.MoveAside(path, DamagedInfix, Clock.UtcNow, out var moveError);
        var what = aside is null
            ? $"Progress file {path} could not be read ({problem}) and could not be moved aside ({moveError})"
            : $"Progress file {path} could not be read ({problem}); moved to {aside}";

        var backup = path + BackupSuffix;
        if (TryRead(backup, out var previous, out _, out var backupBytes))
        {
            // Put the previous save back only where the damaged file no longer stands, so nothing is overwritten.
            var restored = aside is not null && TryWrite(path, backupBytes, keepBackup: false).Ok;
            Tell("The saved progress was damaged; the previous save is used", $"{what}; continuing with the previous save {backup}{(restored ? string.Empty : " (not restored in place)")}.");
            return previous;
        }

        Tell("The saved progress was damaged; play starts as a new player", $"{what}; starting as a new player.");
        return new PlayerData();
    }

    /// <summary>
    /// With no progress file but a previous save (a save cut off between its two renames, or a file removed
    /// by hand), the previous save is used and put back in place; null when there is none that reads.
    /// </summary>
    public static PlayerData? FromBackupAlone(string path)
    {
        var backup = path + BackupSuffix;
        if (!TryRead(backup, out var previous, out _, out var backupBytes))
        {
            return null;
        }

        var restored = TryWrite(path, backupBytes, keepBackup: false).Ok;
        Tell("The saved progress was missing; the previous save is used", $"Progress file {path} is missing; continuing with the previous save {backup}{(restored ? string.Empty : " (not restored in place)")}.");
        return previous;
    }

    private static void Tell(string text, string detail)
    {
        if (GameHost.Current is { } host)
        {
            host.Notices.Report("progress-damaged", text, detail);
        }
        else
        {
            Debug.LogError(detail);
        }
    }
}
