namespace KrevikSniper.Platform;

/// <summary>What an asset loader is given: the file's content path, its bytes, and the library (for files it refers to).</summary>
public sealed class ContentAssetFile
{
    private string? text;

    internal ContentAssetFile(ContentLibrary library, string path, byte[] bytes)
    {
        Library = library;
        Path = path;
        Bytes = bytes;
    }

    /// <summary>The path relative to the content folder, with '/' separators ("sounds/shot.wav").</summary>
    public string Path { get; }

    /// <summary>The file on disk (for backends that open it themselves).</summary>
    public string FullPath => System.IO.Path.Combine(Library.RootFolder, Path);

    /// <summary>The file name without its extension: the asset's name.</summary>
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    public byte[] Bytes { get; }

    /// <summary>The bytes as UTF-8 text, without a byte-order mark.</summary>
    public string Text => text ??= Decode(Bytes);

    /// <summary>The library loading the file, to load the assets it names (an animator's clip files).</summary>
    public ContentLibrary Library { get; }

    private static string Decode(byte[] bytes)
    {
        var decoded = System.Text.Encoding.UTF8.GetString(bytes);
        return decoded.Length > 0 && decoded[0] == '\uFEFF' ? decoded[1..] : decoded;
    }
}
