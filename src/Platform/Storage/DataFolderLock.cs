using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace KrevikSniper.Platform;

/// <summary>
/// Keeps one game per data folder: an exclusive lock on "game.lock" in the folder, held while the game
/// runs and dropped by the system when the process ends in any way (so a crash leaves no stale lock).
/// The file itself stays; it holds the process id of the game that has it, for the curious. Only a plain
/// file of the folder's own is ever opened: a folder, link, pipe or hard link at the name is moved aside
/// first. On a read-only folder an earlier game's lock file is locked for reading (it cannot be written,
/// and it is no sign of another game). While the game runs the lock is kept: when its file is gone (the
/// folder deleted, or the file replaced) it is taken again at the name, so a later game still finds it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    /// <summary>How often a running game checks that its lock file still stands (a statx call each time).</summary>
    public static readonly TimeSpan DefaultUpkeep = TimeSpan.FromMilliseconds(250);

    // The locks this process holds, by folder: a lock belongs to the process, and the writer checks the
    // folder's before each write.
    private static readonly ConcurrentDictionary<string, DataFolderLock> Held = new(StringComparer.Ordinal);

    private readonly object gate = new();
    private readonly Timer? upkeep;
    private FileStream stream;
    private EntryFacts identity;
    private bool disposed;

    private DataFolderLock(string folder, Taken taken, TimeSpan upkeepEvery)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        stream = taken.Stream;
        identity = taken.Identity;
        Note = taken.Note;
        if (upkeepEvery > TimeSpan.Zero)
        {
            upkeep = new Timer(_ => Keep(), null, upkeepEvery, upkeepEvery);
        }
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>What had to be moved out of the lock file's way, for a warning line; empty when nothing.</summary>
    public string Note { get; }

    /// <summary>True once another game holds the folder (it took the lock while this game's file was gone).</summary>
    public bool Lost { get; private set; }

    /// <summary>
    /// Takes the folder's lock, or returns null with <paramref name="inUse"/> true when another running game
    /// has it (nothing in the folder is changed then), or false with the reason when no lock can be had at all.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool inUse, out string error) => TryAcquire(folder, DefaultUpkeep, out inUse, out error);

    /// <summary>As <see cref="TryAcquire(string, out bool, out string)"/>, checking the lock every <paramref name="upkeepEvery"/> (zero: only before writes).</summary>
    public static DataFolderLock? TryAcquire(string folder, TimeSpan upkeepEvery, out bool inUse, out string error)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var taken = Take(Path.Combine(full, FileName), out inUse, out error);
        if (taken is null)
        {
            return null;
        }

        var held = new DataFolderLock(full, taken, upkeepEvery);
        Held[full] = held;
        return held;
    }

    /// <summary>
    /// Checks that the lock file still stands where this game took it; when it is gone, takes the lock again at
    /// the name (making the folder anew if it was deleted). When another game has taken it meanwhile, the lock
    /// is <see cref="Lost"/> and the writer refuses this game's writes to the folder.
    /// </summary>
    public void Keep()
    {
        lock (gate)
        {
            if (disposed || Lost)
            {
                return;
            }

            EntryFacts now;
            try
            {
                now = FileCalls.Look(FilePath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return;
            }

            if (now.SameFileAs(identity))
            {
                return;
            }

            try
            {
                FileCalls.CreateFolder(Folder);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return;
            }

            var taken = Take(FilePath, out var inUse, out _);
            if (taken is not null)
            {
                stream.Dispose();
                stream = taken.Stream;
                identity = taken.Identity;
            }
            else if (inUse)
            {
                Lost = true;
            }
        }
    }

    /// <summary>
    /// Before a write to <paramref name="path"/>: keeps the lock of the folder the path lies in, if this process
    /// holds one. Null when the write may go ahead, else the refusal to return.
    /// </summary>
    internal static DataFileResult? KeepFor(string path)
    {
        if (Held.IsEmpty)
        {
            return null;
        }

        foreach (var (folder, held) in Held)
        {
            if (path.StartsWith(folder, StringComparison.Ordinal) && path.Length > folder.Length && path[folder.Length] == Path.DirectorySeparatorChar)
            {
                held.Keep();
                if (held.Lost)
                {
                    return new DataFileResult(DataFileTrouble.TakenOver, $"another running game took the lock of {folder} while this game's lock file was gone");
                }
            }
        }

        return null;
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            upkeep?.Dispose();
            Held.TryRemove(KeyValuePair.Create(Folder, this));
            stream.Dispose();
        }
    }

    private static Taken? Take(string path, out bool inUse, out string error)
    {
        inUse = false;
        error = string.Empty;
        var note = string.Empty;
        try
        {
            var facts = FileCalls.Look(path);
            if (facts.Kind != EntryKind.Missing && !facts.IsPlainFile)
            {
                note = MoveAside(path, facts.Kind == EntryKind.File ? "a file with another name elsewhere" : "a " + facts.Kind.ToString().ToLowerInvariant());
            }

            var (handle, readOnly) = Open(path, ref note);
            try
            {
                var opened = FileCalls.Look(handle);
                if (!opened.IsPlainFile)
                {
                    throw new IOException($"{path} was replaced by something that is not a plain file while it was opened");
                }

                if (!FileCalls.TryLock(handle))
                {
                    inUse = true;
                    error = $"{path} is locked by another process";
                    handle.Dispose();
                    return null;
                }

                var stream = new FileStream(handle, readOnly ? FileAccess.Read : FileAccess.ReadWrite, bufferSize: 0);
                if (!readOnly)
                {
                    WriteProcessId(stream);
                }

                return new Taken(stream, opened, note);
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }
        catch (IOException ex) when (OperatingSystem.IsWindows() && FileCalls.Look(path).Kind == EntryKind.File)
        {
            // There the share-nothing open is the lock: a refused open is another game's.
            inUse = true;
            error = ex.Message;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return null;
        }
    }

    /// <summary>
    /// Opens the lock file for writing; on a folder that refuses writes, an existing one for reading. A lock file
    /// this game may not open at all (another user's) is moved aside and a new one made.
    /// </summary>
    private static (SafeFileHandle Handle, bool ReadOnly) Open(string path, ref string note)
    {
        try
        {
            return (FileCalls.OpenLockFile(path, readOnly: false), false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException && FileCalls.Look(path).Kind == EntryKind.File)
        {
            try
            {
                return (FileCalls.OpenLockFile(path, readOnly: true), true);
            }
            catch (UnauthorizedAccessException)
            {
                note = MoveAside(path, "a lock file this game may not open");
                return (FileCalls.OpenLockFile(path, readOnly: false), false);
            }
        }
    }

    /// <summary>The process id is for the curious: a disk too full to take it still leaves the lock held.</summary>
    private static void WriteProcessId(FileStream stream)
    {
        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // The lock is the flock, not the bytes.
        }
    }

    private static string MoveAside(string path, string what)
    {
        var aside = DataFile.MoveAside(path, DataFile.AsideInfix, DataFile.Now, out var error)
            ?? throw new IOException($"{what} stands at {path} and cannot be moved aside: {error}");
        return $"{what} stood at {path}; moved to {aside}";
    }

    private sealed record Taken(FileStream Stream, EntryFacts Identity, string Note);
}
