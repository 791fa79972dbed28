namespace KrevikSniper.Platform;

/// <summary>
/// Which files of a content folder changed: each call compares the folder with what the previous call saw
/// (a file's time of writing and length), so a watcher polls it a few times a second and reads only what moved.
/// </summary>
public sealed class ContentWatch
{
    private readonly string root;
    private Dictionary<string, (DateTime Written, long Length)> seen;

    public ContentWatch(string rootFolder)
    {
        ArgumentNullException.ThrowIfNull(rootFolder);
        root = Path.GetFullPath(rootFolder);
        seen = Snapshot();
    }

    /// <summary>The files (relative to the content folder, '/' separated, in name order) written, added or removed since the last call.</summary>
    public IReadOnlyList<string> Changes()
    {
        var now = Snapshot();
        var changed = new List<string>();
        foreach (var (file, stamp) in now)
        {
            if (!seen.TryGetValue(file, out var before) || before != stamp)
            {
                changed.Add(file);
            }
        }

        changed.AddRange(seen.Keys.Where(file => !now.ContainsKey(file)));
        seen = now;
        changed.Sort(StringComparer.Ordinal);
        return changed;
    }

    private Dictionary<string, (DateTime, long)> Snapshot()
    {
        var files = new Dictionary<string, (DateTime, long)>(StringComparer.Ordinal);
        if (!Directory.Exists(root))
        {
            return files;
        }

        foreach (var info in new DirectoryInfo(root).EnumerateFiles("*", SearchOption.AllDirectories))
        {
            // Editors write a file beside the real one and rename it: those passing files are no content.
            if (info.Name.StartsWith('.') || info.Name.EndsWith('~') || info.Extension is ".tmp" or ".swp")
            {
                continue;
            }

            files[Path.GetRelativePath(root, info.FullName).Replace('\\', '/')] = (info.LastWriteTimeUtc, info.Length);
        }

        return files;
    }
}
