namespace KrevikSniper.Platform;

/// <summary>Reading content ahead of its first use, so a scene's first build finds its files parsed.</summary>
public partial class ContentLibrary
{
    /// <summary>
    /// Parses every content file not parsed yet and keeps the trees as a first use would; returns how
    /// many were added. Safe on a background thread: parsing happens outside the library's lock, which is
    /// taken only to look up and to store, so the game's own loads never wait for a whole file. A file
    /// that cannot be read is left for its first use to report.
    /// </summary>
    public int ParseAhead()
    {
        var added = 0;
        foreach (var full in Directory.EnumerateFiles(RootFolder, "*" + Extension, SearchOption.AllDirectories))
        {
            var file = Path.GetRelativePath(RootFolder, full).Replace('\\', '/');
            lock (gate)
            {
                if (documents.ContainsKey(file))
                {
                    continue;
                }
            }

            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(full);
            }
            catch (IOException)
            {
                continue;
            }
            catch (UnauthorizedAccessException)
            {
                continue;
            }

            var parsed = Parse(file, bytes);
            lock (gate)
            {
                if (documents.TryAdd(file, parsed))
                {
                    added++;
                }
            }
        }

        return added;
    }
}
