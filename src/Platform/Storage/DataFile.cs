using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace KrevikSniper.Platform;

/// <summary>
/// The one way the game reads and writes files of its data folder. A whole-file write goes to a temporary
/// file created new (never opened through a name that already stands, so never through a link), flushed,
/// that atomically replaces the old file (which can be kept as the previous generation), so a crash or a
/// full disk never leaves a cut file. Whatever stands in the way (a folder, a link, a pipe or a device where
/// a file belongs, a file where the file's folder belongs) is moved aside under a fresh name, never deleted;
/// the only files this service ever deletes are its own temporary files. Appends use the system's append
/// mode, go only into a plain file of the folder's own, and add whole lines or nothing. Reads never follow a
/// link, never wait on a pipe and never read more than the caller's bound.
/// </summary>
/// <remarks>
/// A plain file at the temporary name ("NAME.tmp") is taken as the leftover of an earlier save of this service
/// that was cut off, and is removed before the new one is created.
/// </remarks>
public static class DataFile
{
    public const string TemporarySuffix = ".tmp";
    public const string PreviousSuffix = ".bak";
    public const string AsideInfix = ".aside-";
    public const string DamagedInfix = ".damaged-";

    /// <summary>The notice kind of something in the writer's way that it moved aside.</summary>
    public const string MovedAsideKind = "data-moved-aside";

    private static readonly SystemClock MachineClock = new();

    /// <summary>The stamp for names of things moved aside: the host's clock, or the machine's outside a host.</summary>
    internal static DateTime Now => GameHost.Current?.Clock.UtcNow ?? MachineClock.UtcNow;

    /// <summary>
    /// Reads the whole of <paramref name="path"/> when it is a plain file of at most <paramref name="maxBytes"/>.
    /// A link is refused unless <paramref name="followLink"/> (the data folder's own files never are links);
    /// a pipe, a device or a folder is refused without waiting on it.
    /// </summary>
    public static DataFileRead Read(string path, long maxBytes, bool followLink = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            var facts = FileCalls.Look(path);
            if (facts.Kind == EntryKind.Missing)
            {
                return DataFileRead.Missing;
            }

            if (facts.Kind != EntryKind.File && !(followLink && facts.Kind == EntryKind.Link))
            {
                return NotPlain(facts.Kind);
            }

            using var handle = FileCalls.OpenRead(path, followLink);
            var opened = FileCalls.Look(handle);
            if (opened.Kind != EntryKind.File)
            {
                return NotPlain(opened.Kind);
            }

            if (opened.Length > maxBytes)
            {
                return new DataFileRead(DataFileReadOutcome.TooLarge, [], $"it is {opened.Length} bytes, more than such a file can be ({maxBytes})");
            }

            var bytes = new byte[opened.Length];
            var done = 0;
            while (done < bytes.Length)
            {
                var n = RandomAccess.Read(handle, bytes.AsSpan(done), done);
                if (n == 0)
                {
                    // Cut shorter while being read: what was read is all there is.
                    Array.Resize(ref bytes, done);
                    break;
                }

                done += n;
            }

            return new DataFileRead(DataFileReadOutcome.Read, bytes, string.Empty);
        }
        catch (Exception ex) when (FileCalls.IsLinkRefused(ex))
        {
            return NotPlain(EntryKind.Link);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new DataFileRead(DataFileReadOutcome.Failed, [], ex.Message);
        }
    }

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
            if (DataFolderLock.KeepFor(path) is { } lost)
            {
                return lost;
            }

            ClearWay(path);
            if (keepPrevious)
            {
                ClearWay(previous);
            }

            ClearTemporary(temporary);
            using (var stream = FileCalls.CreateNew(temporary))
            {
                created = true;
                FileCalls.Write(temporary, stream, bytes);
                stream.Flush(flushToDisk: true);
            }

            beforeReplace?.Invoke(temporary);
            if (keepPrevious && FileCalls.Look(path).Kind == EntryKind.File)
            {
                FileCalls.Replace(temporary, path, previous);
            }
            else
            {
                FileCalls.Move(temporary, path, overwrite: true);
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
    /// Adds <paramref name="lines"/> (whole lines, each ending in a newline) at the end of <paramref name="path"/>,
    /// creating it and its folder, in the system's append mode: the system, not this process, places each
    /// write at the file's current end. The lines go in whole or not at all: a write the disk cuts short is
    /// taken back, and a file whose last line lacks its newline (cut by an earlier run) gets one first.
    /// Only a plain file of the folder's own is appended to: a link, a pipe, a device or a file with another
    /// name elsewhere (a hard link) is moved aside and a new file started.
    /// </summary>
    public static DataFileResult Append(string path, ReadOnlySpan<byte> lines, bool flushToDisk = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            EnsureFolderOf(path);
            if (DataFolderLock.KeepFor(path) is { } lost)
            {
                return lost;
            }

            using var handle = OpenOwnAppendFile(path);
            var before = FileCalls.Look(handle).Length;
            var prefix = before > 0 && LastByte(handle, before) != (byte)'\n' ? 1 : 0;
            var whole = new byte[prefix + lines.Length];
            whole[0] = (byte)'\n';
            lines.CopyTo(whole.AsSpan(prefix));
            using var stream = new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
            try
            {
                stream.Position = before;
                FileCalls.Write(path, stream, whole);
                stream.Flush(flushToDisk);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                TakeBack(stream, before);
                throw;
            }

            return DataFileResult.Success;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return DataFileResult.From(ex);
        }
    }

    /// <summary>
    /// Renames the file, folder, link or pipe at <paramref name="path"/> to "PATH{infix}{stamp}" (with "-2", "-3", …
    /// when that name is taken), never over anything. Returns the new name, or null with the reason.
    /// </summary>
    public static string? MoveAside(string path, string infix, DateTime stamp, out string error)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var baseName = path + infix + stamp.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        error = "no free name to move it to";
        for (var attempt = 1; attempt <= 1000; attempt++)
        {
            var aside = attempt == 1 ? baseName : baseName + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            try
            {
                if (FileCalls.Look(aside).Kind != EntryKind.Missing)
                {
                    continue;
                }

                if (FileCalls.Look(path).Kind == EntryKind.Folder)
                {
                    FileCalls.MoveFolder(path, aside);
                }
                else
                {
                    FileCalls.Move(path, aside, overwrite: false);
                }

                return aside;
            }
            catch (IOException) when (FileCalls.Look(aside).Kind != EntryKind.Missing)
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

    /// <summary>Creates the file's folder; anything standing where that folder belongs is moved aside first.</summary>
    private static void EnsureFolderOf(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }

        var facts = FileCalls.Look(folder);
        if (facts.Kind is not (EntryKind.Missing or EntryKind.Folder))
        {
            // A plain file there goes quietly, as a folder in a file's place does; a link (to a folder
            // elsewhere) would take the writes out of the data folder.
            MoveOutOfTheWay(folder, facts.Kind == EntryKind.File ? "a file where a folder belongs" : What(facts.Kind), tell: facts.Kind != EntryKind.File);
        }

        FileCalls.CreateFolder(folder);
    }

    /// <summary>A folder, link, pipe or device where a file belongs is moved aside (a plain file is replaced by rename).</summary>
    private static void ClearWay(string path)
    {
        var facts = FileCalls.Look(path);
        if (facts.Kind is not (EntryKind.Missing or EntryKind.File))
        {
            MoveOutOfTheWay(path, facts.Kind);
        }
    }

    /// <summary>A plain temporary file is a cut-off save's leftover and goes; anything else there is moved aside.</summary>
    private static void ClearTemporary(string temporary)
    {
        var facts = FileCalls.Look(temporary);
        if (facts.Kind == EntryKind.File)
        {
            FileCalls.Delete(temporary);
        }
        else if (facts.Kind != EntryKind.Missing)
        {
            MoveOutOfTheWay(temporary, facts.Kind);
        }
    }

    private static SafeFileHandle OpenOwnAppendFile(string path)
    {
        for (var attempt = 0; ; attempt++)
        {
            var facts = FileCalls.Look(path);
            if (facts.Kind != EntryKind.Missing && !facts.IsPlainFile)
            {
                MoveOutOfTheWay(path, facts.Kind);
            }

            SafeFileHandle handle;
            try
            {
                handle = FileCalls.OpenAppend(path);
            }
            catch (IOException ex) when (attempt == 0 && FileCalls.IsLinkRefused(ex))
            {
                // A link put there since the look: move it aside too.
                continue;
            }
            catch (UnauthorizedAccessException) when (attempt == 0 && FileCalls.Look(path).Kind == EntryKind.File)
            {
                // A file this game may not open is not its own log: it goes aside and a new log starts.
                MoveOutOfTheWay(path, "a file this game may not open", tell: true);
                continue;
            }

            // What was opened, not what was looked at, decides: it must be a plain file of its own.
            if (FileCalls.Look(handle).IsPlainFile)
            {
                return handle;
            }

            handle.Dispose();
            if (attempt > 0)
            {
                throw new IOException($"{path} keeps being replaced by something that is not a plain file");
            }
        }
    }

    private static byte LastByte(SafeFileHandle handle, long length)
    {
        Span<byte> last = stackalloc byte[1];
        return RandomAccess.Read(handle, last, length - 1) == 1 ? last[0] : (byte)'\n';
    }

    /// <summary>A write the disk cut short is cut back to where it began, so no half line stays.</summary>
    private static void TakeBack(FileStream stream, long length)
    {
        try
        {
            if (stream.Length > length)
            {
                stream.SetLength(length);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next run's first line starts on a line of its own all the same.
        }
    }

    private static void MoveOutOfTheWay(string path, EntryKind kind) => MoveOutOfTheWay(path, What(kind), tell: kind != EntryKind.Folder);

    private static string What(EntryKind kind) => kind switch
    {
        EntryKind.Folder => "a folder",
        EntryKind.Link => "a link",
        EntryKind.Pipe => "a pipe",
        EntryKind.File => "a file with another name elsewhere",
        _ => "something that is not a plain file",
    };

    private static void MoveOutOfTheWay(string path, string what, bool tell)
    {
        var aside = MoveAside(path, AsideInfix, Now, out var error)
            ?? throw new IOException($"{what} stands at {path} and could not be moved aside: {error}");
        if (tell)
        {
            // A folder in the way is plainly not the game's file and goes quietly, as it always has; a link,
            // a pipe or a second name is news the player should hear once.
            GameHost.Current?.Notices.Report(MovedAsideKind, "Something in the way in the data folder was moved aside", $"{what} stood at {path}; moved to {aside}");
        }
    }

    private static DataFileRead NotPlain(EntryKind kind) => new(DataFileReadOutcome.NotPlain, [], NotPlainProblem(kind), kind);

    private static string NotPlainProblem(EntryKind kind) => kind switch
    {
        EntryKind.Folder => "a folder stands where the file belongs",
        EntryKind.Link => "a link stands where the file belongs",
        EntryKind.Pipe => "a pipe stands where the file belongs",
        EntryKind.Device => "a device stands where the file belongs",
        _ => "something that is not a plain file stands where the file belongs",
    };

    private static void TryDeleteOwnTemporary(string temporary)
    {
        try
        {
            FileCalls.Delete(temporary);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next save removes it.
        }
    }
}
