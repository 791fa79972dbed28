using System.Globalization;

namespace KrevikSniper.Platform;

/// <summary>
/// The one way the game writes into its data folder. A whole-file write goes to a flushed temporary file
/// that atomically replaces the old file (which can be kept as the previous generation), so a crash or a
/// full disk never leaves a cut file. Whatever stands in the way (a folder where a file belongs, a file
/// where the file's folder belongs) is moved aside under a fresh name, never deleted; the only file this service ever deletes is its own temporary
/// file of a save that failed. Appends use the system's append mode, so lines from any writer never
/// overlap.
/// </summary>
/// <remarks>
/// A file at the temporary name ("NAME.tmp") is taken as the leftover of an earlier save of this service
/// that was cut off, and is written over.
/// </remarks>
public static class DataFile
{
    public const string TemporarySuffix = ".tmp";
    public const string PreviousSuffix = ".bak";
    public const string AsideInfix = ".aside-";
    public const string DamagedInfix = ".damaged-";

    private static readonly SystemClock MachineClock = new();

    /// <summary>The stamp for names of things moved aside: the host's clock, or the machine's outside a host.</summary>
    private static DateTime Now => GameHost.Current?.Clock.UtcNow ?? MachineClock.UtcNow;

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole new content of <paramref name="path"/>. With
    /// <paramref name="keepPrevious"/>, the file it replaces becomes "NAME.bak". <paramref name="beforeReplace"/>
    /// runs once the temporary file is on disk, just before it takes the file's place (tests fail saves there).
    /// </summary>
    public static DataFileResult Replace(string path, ReadOnlySpan<byte> bytes, bool keepPrevious, Action<string>? beforeReplace = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var temporary = path + TemporarySuffix;
        var previous = path + PreviousSuffix;
        var created = false;
        try
        {
            EnsureFolderOf(path);
            MoveFolderAside(path);
            MoveFolderAside(temporary);
            if (keepPrevious)
            {
                MoveFolderAside(previous);
            }

            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                created = true;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            beforeReplace?.Invoke(temporary);
            if (keepPrevious && File.Exists(path))
            {
                File.Replace(temporary, path, previous, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temporary, path, overwrite: true);
            }

            return DataFileResult.Success;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (created)
            {
                TryDeleteOwnTemporary(temporary);
            }

            return DataFileResult.From(ex);
        }
    }

    /// <summary>
    /// Adds <paramref name="bytes"/> at the end of <paramref name="path"/> (creating it and its folder), in the
    /// system's append mode: the system, not this process, places each write at the file's current end.
    /// </summary>
    public static DataFileResult Append(string path, ReadOnlySpan<byte> bytes, bool flushToDisk = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            EnsureFolderOf(path);
            MoveFolderAside(path);
            using var stream = AppendStream.Open(path);
            stream.Write(bytes);
            stream.Flush(flushToDisk);
            return DataFileResult.Success;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return DataFileResult.From(ex);
        }
    }

    /// <summary>
    /// Renames the file or folder at <paramref name="path"/> to "PATH{infix}{stamp}" (with "-2", "-3", … when
    /// that name is taken), never over anything. Returns the new name, or null with the reason.
    /// </summary>
    public static string? MoveAside(string path, string infix, DateTime stamp, out string error)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var baseName = path + infix + stamp.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        error = "no free name to move it to";
        for (var attempt = 1; attempt <= 1000; attempt++)
        {
            var aside = attempt == 1 ? baseName : baseName + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside) || Directory.Exists(aside))
            {
                continue;
            }

            try
            {
                if (Directory.Exists(path))
                {
                    Directory.Move(path, aside);
                }
                else
                {
                    File.Move(path, aside, overwrite: false);
                }

                return aside;
            }
            catch (IOException) when (File.Exists(aside) || Directory.Exists(aside))
            {
                // Taken between the look and the move: try the next name.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error = ex.Message;
                return null;
            }
        }

        return null;
    }

    /// <summary>Creates the file's folder; a file standing where that folder belongs is moved aside first.</summary>
    private static void EnsureFolderOf(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }

        if (File.Exists(folder) && MoveAside(folder, AsideInfix, Now, out var error) is null)
        {
            throw new IOException($"a file stands at {folder} where a folder belongs and could not be moved aside: {error}");
        }

        Directory.CreateDirectory(folder);
    }

    /// <summary>A folder where a file belongs blocks every write for good; it is moved aside, contents and all.</summary>
    private static void MoveFolderAside(string path)
    {
        if (Directory.Exists(path) && MoveAside(path, AsideInfix, Now, out var error) is null)
        {
            throw new IOException($"a folder stands at {path} and could not be moved aside: {error}");
        }
    }

    private static void TryDeleteOwnTemporary(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next save writes over it.
        }
    }
}
