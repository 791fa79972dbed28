namespace KrevikSniper.Platform;

/// <summary>
/// Loaders for the asset types that content refers to by content path ("sounds/shot.wav",
/// "animators/Villain.json"). Each subsystem registers its own type once at start-up; a field of that
/// type (or a base of it) then takes a content path in any content file.
/// </summary>
/// <remarks>
/// A key is an extension (".wav"), a folder under the content root ("animators/") or "*" for any file.
/// For a field's type and a path, a folder key beats an extension key, which beats "*"; among equal
/// keys the latest registration wins.
/// </remarks>
public static class ContentAssets
{
    public const string AnyFile = "*";

    private static readonly object Gate = new();
    private static readonly List<ContentAssetLoader> Loaders = [];

    static ContentAssets()
    {
        RegisterText(AnyFile, static (path, text) => new TextAsset(Path.GetFileNameWithoutExtension(path), text));
        RegisterBytes(".wav", static (path, bytes) => AudioClip.FromData(Path.GetFileNameWithoutExtension(path), path, bytes));
        RegisterBytes(".ogg", static (path, bytes) => AudioClip.FromData(Path.GetFileNameWithoutExtension(path), path, bytes));
        // A ".sprite" file names one of the built-in shapes ("circle", "reticle", …) or an image path.
        RegisterText(".sprite", static (_, text) => Sprite.FromReference(text.Trim()));
    }

    /// <summary>Registers a loader that reads the file as UTF-8 text.</summary>
    public static void RegisterText<TAsset>(string extensionOrFolder, Func<string, string, TAsset> load)
        where TAsset : Asset
    {
        ArgumentNullException.ThrowIfNull(load);
        Add(new ContentAssetLoader(typeof(TAsset), NormaliseKey(extensionOrFolder), (path, bytes) => load(path, DecodeText(bytes))));
    }

    /// <summary>Registers a loader that reads the file's bytes (sound clips, images).</summary>
    public static void RegisterBytes<TAsset>(string extensionOrFolder, Func<string, byte[], TAsset> load)
        where TAsset : Asset
    {
        ArgumentNullException.ThrowIfNull(load);
        Add(new ContentAssetLoader(typeof(TAsset), NormaliseKey(extensionOrFolder), (path, bytes) => load(path, bytes)));
    }

    /// <summary>True when some loader would make a <paramref name="assetType"/> from <paramref name="path"/>.</summary>
    public static bool CanLoad(Type assetType, string path) => Find(assetType, path) is not null;

    /// <summary>The best loader for a field of <paramref name="assetType"/> and a content path, or null.</summary>
    internal static ContentAssetLoader? Find(Type assetType, string path)
    {
        lock (Gate)
        {
            ContentAssetLoader? best = null;
            var bestRank = -1;
            for (var i = Loaders.Count - 1; i >= 0; i--)
            {
                var loader = Loaders[i];
                if (!assetType.IsAssignableFrom(loader.AssetType))
                {
                    continue;
                }

                var rank = loader.Rank(path);
                if (rank > bestRank)
                {
                    best = loader;
                    bestRank = rank;
                }
            }

            return best;
        }
    }

    /// <summary>Loaders keyed to a folder or an extension (not "*"): the files the validator loads on their own.</summary>
    internal static ContentAssetLoader? FindSpecific(string path)
    {
        lock (Gate)
        {
            for (var i = Loaders.Count - 1; i >= 0; i--)
            {
                if (Loaders[i].Rank(path) > 0)
                {
                    return Loaders[i];
                }
            }

            return null;
        }
    }

    private static void Add(ContentAssetLoader loader)
    {
        lock (Gate)
        {
            Loaders.Add(loader);
        }
    }

    private static string NormaliseKey(string key)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        key = key.Replace('\\', '/');
        if (key == AnyFile || key.StartsWith('.'))
        {
            return key.ToLowerInvariant();
        }

        return key.EndsWith('/') ? key : key + "/";
    }

    private static string DecodeText(byte[] bytes)
    {
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }
}

/// <summary>One registered way of turning a content file into an asset.</summary>
internal sealed class ContentAssetLoader(Type assetType, string key, Func<string, byte[], Asset> load)
{
    public Type AssetType { get; } = assetType;

    public string Key { get; } = key;

    public Asset Load(string path, byte[] bytes) => load(path, bytes);

    /// <summary>2 for a folder match, 1 for an extension match, 0 for "*", -1 for no match.</summary>
    public int Rank(string path)
    {
        if (Key == ContentAssets.AnyFile)
        {
            return 0;
        }

        if (Key.StartsWith('.'))
        {
            return path.EndsWith(Key, StringComparison.OrdinalIgnoreCase) ? 1 : -1;
        }

        return path.StartsWith(Key, StringComparison.Ordinal) ? 2 : -1;
    }
}
