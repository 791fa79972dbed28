using System.Collections.Concurrent;

namespace KrevikSniper.Platform;

/// <summary>A disk's trouble that tests give a folder, so the writer meets it as it would meet the real thing.</summary>
internal enum SimulatedTroubleKind
{
    /// <summary>Every change is refused as on a read-only mount (EROFS); reads work.</summary>
    ReadOnly,

    /// <summary>Files can be made and renamed, but a write stores half its bytes and then fails (ENOSPC), as on a full disk.</summary>
    Full,

    /// <summary>
    /// The file at one name (<see cref="SimulatedTrouble.Simulate"/>'s file name) cannot be opened at all (EACCES), as a
    /// file of another user; it can still be renamed, and a new file at the name opens as usual.
    /// </summary>
    Unreadable,
}

/// <summary>
/// Trouble the writer's system calls meet under a folder, for tests: a full disk, a read-only folder or a file
/// the game may not open. Keyed by folder, so tests side by side each have their own; nothing is simulated
/// unless a test asks. Root ignores file permissions and tests cannot mount file systems, so this is how the
/// suite reaches those cases; the docs list the hand checks made on real mounts.
/// </summary>
internal static class SimulatedTrouble
{
    private static readonly ConcurrentDictionary<string, (SimulatedTroubleKind Kind, string? Name, ulong Inode)> Folders = new(StringComparer.Ordinal);

    /// <summary>Gives <paramref name="folder"/> (and everything under it) the trouble until the result is disposed.</summary>
    public static IDisposable Simulate(string folder, SimulatedTroubleKind kind, string? fileName = null)
    {
        var key = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var inode = fileName is null ? 0 : FileCalls.Look(Path.Combine(key, fileName)).Inode;
        Folders[key] = (kind, fileName, inode);
        return new Lift(key);
    }

    /// <summary>The trouble simulated for <paramref name="path"/>, if any.</summary>
    internal static SimulatedTroubleKind? For(string path)
    {
        if (Folders.IsEmpty)
        {
            return null;
        }

        var full = Path.GetFullPath(path);
        foreach (var (folder, (kind, name, inode)) in Folders)
        {
            if (full.StartsWith(folder, StringComparison.Ordinal) && (full.Length == folder.Length || full[folder.Length] == Path.DirectorySeparatorChar)
                && (name is null || (Path.Combine(folder, name) == full && FileCalls.Look(full).Inode == inode)))
            {
                return kind;
            }
        }

        return null;
    }

    private sealed class Lift(string key) : IDisposable
    {
        public void Dispose() => Folders.TryRemove(key, out _);
    }
}
