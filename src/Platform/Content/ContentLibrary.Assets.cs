/*
 * Turns a content path and an asset type into one shared asset. LoadAsset goes through AssetFor,
 * which answers a repeated reference from assetsByReference and otherwise calls FindOrLoadAsset:
 * registered names first, then a file and its best loader. A loaded file is kept by file and
 * loader type, so two spellings of a path end at one object. The maps are used under gate, which
 * stays held during a load.
 */
namespace KrevikSniper.Platform;

/// <summary>Assets by content path: named ones, files found with or without their extension, each loaded once.</summary>
public sealed partial class ContentLibrary
{
    /// <summary>An asset by content path, with or without its extension; null when there is no file.</summary>
    /// <exception cref="ContentException">The file exists but cannot be loaded as <typeparamref name="T"/>.</exception>
    public T? LoadAsset<T>(string path)
        where T : Asset
    {
        // The exists flag separates the two kinds of null: a path that leads to no file returns
        // null, while a file that fails to load throws with the problem's text.
        var asset = AssetFor(typeof(T), path, out var problem, out var exists);
        return asset is not null || !exists ? (T?)asset : throw new ContentException([new ContentProblem(path, string.Empty, string.Empty, problem)]);
    }

    /// <summary>The content path an asset of this library was loaded from, or null.</summary>
    public string? AssetPathOf(Asset asset)
    {
        lock (gate)
        {
            return assetPaths.GetValueOrDefault(asset);
        }
    }

    internal Asset? AssetFor(Type type, string path, out string problem) => AssetFor(type, path, out problem, out _);

    private Asset? AssetFor(Type type, string path, out string problem, out bool exists)
    {
        lock (gate)
        {
            // Scenes are built on every load: the same reference finds its asset without touching the disk.
            if (assetsByReference.TryGetValue((path, type), out var known))
            {
                exists = true;
                problem = string.Empty;
                return known;
            }
        }

        // Runs outside the lock, so two threads may both miss on one reference; for files, the
        // second then finds the first one's asset by file. Failures are not stored, so a failing
        // path is tried again on the next call.
        var asset = FindOrLoadAsset(type, path, out problem, out exists);
        if (asset is not null)
        {
            lock (gate)
            {
                assetsByReference[(path, type)] = asset;
            }
        }

        return asset;
    }

    private Asset? FindOrLoadAsset(Type type, string path, out string problem, out bool exists)
    {
        exists = false;
        if (ContentAssets.ResolveName(type, path) is { } named)
        {
            lock (gate)
            {
                // TryAdd keeps the first reference when a resolver hands out the same asset again.
                assetPaths.TryAdd(named, path);
            }

            exists = true;
            problem = string.Empty;
            return named;
        }

        var file = FindAssetFile(type, NormalisePath(path));
        if (file is null)
        {
            problem = $"no content file '{path}'";
            return null;
        }

        exists = true;
        // Can be null only for a path that matched a file exactly; the search without an extension
        // has already asked for a loader.
        var loader = ContentAssets.Find(type, file);
        if (loader is null)
        {
            problem = $"nothing loads a {type.Name} from '{file}' (register a loader with ContentAssets)";
            return null;
        }

        // A loader may load further assets through the library (an animator its clips), which
        // takes this lock again on the same thread.
        lock (gate)
        {
            read.Add(file);
            // Keyed by the loader's type, not the requested one, so a field of a base type shares
            // the asset when the same loader wins.
            if (assets.TryGetValue((file, loader.AssetType), out var cached))
            {
                problem = string.Empty;
                return cached;
            }

            Asset asset;
            try
            {
                asset = loader.Load(new ContentAssetFile(this, file, File.ReadAllBytes(FullPath(file))));
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                problem = $"'{file}' cannot be loaded as a {type.Name}: {ex.Message}";
                return null;
            }

            if (string.IsNullOrEmpty(asset.name))
            {
                asset.name = Path.GetFileNameWithoutExtension(file);
            }

            assets[(file, loader.AssetType)] = asset;
            assetPaths[asset] = file;
            problem = string.Empty;
            return asset;
        }
    }

    private string? FindAssetFile(Type type, string path)
    {
        if (path.Length == 0 || !IsInside(path))
        {
            return null;
        }

        if (File.Exists(FullPath(path)))
        {
            return path;
        }

        var directory = Path.GetDirectoryName(FullPath(path))!;
        if (Path.HasExtension(path) || !Directory.Exists(directory))
        {
            return null;
        }

        var folder = Path.GetDirectoryName(path)!.Replace('\\', '/');
        // Ordinal order makes the choice repeatable: for an audio clip "sounds/shot" with both
        // shot.ogg and shot.wav present, shot.ogg is taken.
        foreach (var candidate in Directory.EnumerateFiles(directory, Path.GetFileName(path) + ".*").Order(StringComparer.Ordinal))
        {
            var relative = folder.Length == 0 ? Path.GetFileName(candidate) : folder + "/" + Path.GetFileName(candidate);
            if (ContentAssets.Find(type, relative) is not null)
            {
                return relative;
            }
        }

        return null;
    }
}
