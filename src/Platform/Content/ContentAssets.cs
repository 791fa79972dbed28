namespace KrevikSniper.Platform;

/// <summary>
/// Loaders for the asset types that content refers to by content path ("sounds/shot.wav",
/// "animators/Villain.json"). A field of a registered type (or a base of it) then takes a content path
/// in any content file, and <c>Resources.Load&lt;T&gt;(path)</c> finds it.
/// </summary>
/// <remarks>
/// A key is a folder under the content root ("animators/"), an extension (".wav") or "*" for any file.
/// For a field's type and a path, the longest matching folder key wins, then an extension key, then
/// "*"; among equal keys the latest registration wins. Built in: text assets (any file), sound clips
/// (.wav, .ogg, and the sound recipes: .json under sounds/), animator controllers (animators/), animation clips (animators/clips/), built meshes (meshes/), sprites
/// (image files, and the built-in shapes by name: "rectangle", "circle", "ring", "reticle").
/// </remarks>
public static class ContentAssets
{
    public const string AnyFile = "*";
    public const string AnimatorsFolder = "animators/";
    public const string ClipsFolder = "animators/clips/";
    public const string MeshesFolder = "meshes/";
    public const string SoundsFolder = "sounds/";

    private static readonly object Gate = new();
    private static readonly List<ContentAssetLoader> Loaders = [];
    private static readonly List<(Type Type, Func<string, Asset?> Resolve)> Names = [];

    static ContentAssets()
    {
        Register(AnyFile, static file => new TextAsset(file.Name, file.Text));
        foreach (var extension in (string[])[".wav", ".ogg"])
        {
            Register(extension, static file => AudioClip.FromData(file.Name, file.FullPath, file.Bytes));
        }

        Register(SoundsFolder, static file => string.Equals(Path.GetExtension(file.Path), ".json", StringComparison.OrdinalIgnoreCase)
            ? AudioClip.FromRecipe(file.Name, file.Path, file.Text, name => FindSound(file.Library, name))
            : AudioClip.FromData(file.Name, file.FullPath, file.Bytes));

        foreach (var extension in (string[])[".png", ".jpg", ".jpeg", ".bmp", ".tga"])
        {
            Register(extension, static file => Sprite.FromTexture(file.Name, file.Path));
        }

        RegisterName(static reference => BuiltinShapeNamed(reference) is { } shape ? Sprite.Builtin(shape) : null);
        Register(AnimatorsFolder, static file => AnimatorController.Parse(
            file.Text,
            file.Name,
            clip => file.Library.LoadAsset<AnimationClip>(ClipsFolder + clip)));
        Register(ClipsFolder, static file => AnimationClip.Parse(file.Text, file.Name));
        Register(MeshesFolder, static file => MeshRecipe.Parse(file.Text, file.Name));
        // A ".sprite" file names one of the built-in shapes ("circle", "reticle", …) or an image path.
        RegisterText(".sprite", static (_, text) => Sprite.FromReference(text.Trim()));
    }

    /// <summary>A sound a recipe mixes in, by its name under sounds/; null when there is none or it cannot be loaded.</summary>
    private static AudioClip? FindSound(ContentLibrary library, string name)
    {
        try
        {
            return library.LoadAsset<AudioClip>(SoundsFolder + name);
        }
        catch (ContentException)
        {
            return null;
        }
    }

    /// <summary>
    /// The built-in shape a lowercase name ("circle") stands for, or null. Only names count: a number
    /// ("7") would parse as a value no shape has.
    /// </summary>
    private static SpriteShape? BuiltinShapeNamed(string reference)
    {
        foreach (var shape in Enum.GetValues<SpriteShape>())
        {
            if (shape != SpriteShape.None && string.Equals(shape.ToString().ToLowerInvariant(), reference, StringComparison.Ordinal))
            {
                return shape;
            }
        }

        return null;
    }

    /// <summary>Registers a loader for files under a folder, with an extension, or any file ("*").</summary>
    public static void Register<TAsset>(string extensionOrFolder, Func<ContentAssetFile, TAsset> load)
        where TAsset : Asset
    {
        ArgumentNullException.ThrowIfNull(load);
        var loader = new ContentAssetLoader(typeof(TAsset), NormaliseKey(extensionOrFolder), file => load(file));
        lock (Gate)
        {
            Loaders.Add(loader);
        }
    }

    /// <summary>Registers a loader that reads the file as UTF-8 text: (content path, text) → asset.</summary>
    public static void RegisterText<TAsset>(string extensionOrFolder, Func<string, string, TAsset> load)
        where TAsset : Asset
    {
        ArgumentNullException.ThrowIfNull(load);
        Register(extensionOrFolder, file => load(file.Path, file.Text));
    }

    /// <summary>Registers a loader that reads the file's bytes: (content path, bytes) → asset.</summary>
    public static void RegisterBytes<TAsset>(string extensionOrFolder, Func<string, byte[], TAsset> load)
        where TAsset : Asset
    {
        ArgumentNullException.ThrowIfNull(load);
        Register(extensionOrFolder, file => load(file.Path, file.Bytes));
    }

    /// <summary>Assets content names without a file (built-in shapes); the resolver returns null for other names.</summary>
    public static void RegisterName<TAsset>(Func<string, TAsset?> resolve)
        where TAsset : Asset
    {
        ArgumentNullException.ThrowIfNull(resolve);
        lock (Gate)
        {
            Names.Add((typeof(TAsset), reference => resolve(reference)));
        }
    }

    /// <summary>True when some loader would make a <paramref name="assetType"/> from <paramref name="path"/>.</summary>
    public static bool CanLoad(Type assetType, string path) => Find(assetType, path) is not null;

    /// <summary>The best loader for a field of <paramref name="assetType"/> and a content path, or null.</summary>
    internal static ContentAssetLoader? Find(Type assetType, string path) =>
        Best(path, loader => assetType.IsAssignableFrom(loader.AssetType), minimumRank: 0);

    /// <summary>The best loader keyed to a folder or an extension (not "*"): the files the validator loads on their own.</summary>
    internal static ContentAssetLoader? FindSpecific(string path) => Best(path, static _ => true, minimumRank: 1);

    /// <summary>An asset that a registered name stands for, or null.</summary>
    internal static Asset? ResolveName(Type assetType, string reference)
    {
        lock (Gate)
        {
            for (var i = Names.Count - 1; i >= 0; i--)
            {
                if (assetType.IsAssignableFrom(Names[i].Type) && Names[i].Resolve(reference) is { } asset)
                {
                    return asset;
                }
            }

            return null;
        }
    }

    private static ContentAssetLoader? Best(string path, Func<ContentAssetLoader, bool> accepts, int minimumRank)
    {
        lock (Gate)
        {
            ContentAssetLoader? best = null;
            var bestRank = minimumRank - 1;
            for (var i = Loaders.Count - 1; i >= 0; i--)
            {
                var loader = Loaders[i];
                var rank = loader.Rank(path);
                if (rank > bestRank && accepts(loader))
                {
                    best = loader;
                    bestRank = rank;
                }
            }

            return best;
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
}
