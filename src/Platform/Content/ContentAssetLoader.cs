namespace KrevikSniper.Platform;

/// <summary>One registered way of turning a content file into an asset.</summary>
internal sealed class ContentAssetLoader(Type assetType, string key, Func<ContentAssetFile, Asset> load)
{
    public Type AssetType { get; } = assetType;

    public string Key { get; } = key;

    public Asset Load(ContentAssetFile file) => load(file);

    /// <summary>Above 1 for a folder match (longer folders higher), 1 for an extension, 0 for "*", -1 for no match.</summary>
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

        return path.StartsWith(Key, StringComparison.Ordinal) ? 1 + Key.Length : -1;
    }
}
