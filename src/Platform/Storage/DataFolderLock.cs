using System.Globalization;
using System.Text;

namespace KrevikSniper.Platform;

/// <summary>
/// Keeps one game per data folder: an exclusive lock on "game.lock" in the folder, held while the game
/// runs and dropped by the system when the process ends in any way (so a crash leaves no stale lock).
/// The file itself stays; it holds the process id of the game that has it, for the curious.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream, string path)
    {
        this.stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the folder's lock, or returns null with <paramref name="inUse"/> true when another running game
    /// has it (nothing in the folder is changed then), or false with the reason when the lock file cannot
    /// be opened at all.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool inUse, out string error)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var path = Path.Combine(folder, FileName);
        inUse = false;
        error = string.Empty;
        FileStream? stream = null;
        try
        {
            // Share nothing: on Unix the runtime takes an exclusive advisory lock (flock) for this, on
            // Windows the system refuses a second open.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
            return new DataFolderLock(stream, path);
        }
        catch (UnauthorizedAccessException) when (stream is null && File.Exists(path))
        {
            // A read-only lock file (or folder) can still be locked for reading.
            return TryAcquireReadOnly(path, out inUse, out error);
        }
        catch (IOException ex) when (stream is null && File.Exists(path))
        {
            inUse = true;
            error = ex.Message;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stream?.Dispose();
            error = ex.Message;
            return null;
        }
    }

    private static DataFolderLock? TryAcquireReadOnly(string path, out bool inUse, out string error)
    {
        inUse = false;
        error = string.Empty;
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None), path);
        }
        catch (IOException ex)
        {
            inUse = true;
            error = ex.Message;
            return null;
        }
        catch (UnauthorizedAccessException ex)
        {
            error = ex.Message;
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
