using Raylib_cs;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// Textures and sprites loaded from the content folder on first use and kept for the window's life.
/// Index 0 is the plain white texture; a file that cannot be read maps to it, with one warning.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly string? contentRoot;
    private readonly Dictionary<string, int> byPath = new(StringComparer.Ordinal);
    private readonly List<Texture2D> textures = [];

    public TextureCache(string? contentRoot, Texture2D white)
    {
        this.contentRoot = contentRoot;
        textures.Add(white);
    }

    public Texture2D this[int index] => textures[index];

    /// <summary>Textures held, the plain white one included.</summary>
    public int Count => textures.Count;

    /// <summary>
    /// What the software renderer builds its pixel code for about a texture: its format, whether it has
    /// mipmaps, and whether each side is a power of two. Textures of one kind share their drawing states.
    /// </summary>
    public (PixelFormat Format, bool Mipmapped, bool WidthPowerOfTwo, bool HeightPowerOfTwo) KindOf(int index)
    {
        var texture = textures[index];
        return (texture.Format, texture.Mipmaps > 1, int.IsPow2(texture.Width), int.IsPow2(texture.Height));
    }

    /// <summary>Files loaded so far (each one once), for the per-frame log.</summary>
    public int Loads { get; private set; }

    public int Get(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return 0;
        }

        if (byPath.TryGetValue(path, out var index))
        {
            return index;
        }

        index = 0;
        var file = contentRoot == null ? path : Path.Combine(contentRoot, path);
        if (!File.Exists(file) && !Path.HasExtension(file) && File.Exists(file + ".png"))
        {
            file += ".png";
        }

        if (File.Exists(file))
        {
            Loads++;
            var image = DecodeWithMipmaps(file);
            index = Keep(UploadAndFree(ref image), path);
        }
        else
        {
            Console.Error.WriteLine($"warning: texture '{path}' not found under {contentRoot ?? "(no content folder)"}; drawn plain");
        }

        byPath[path] = index;
        return index;
    }

    /// <summary>
    /// Loads every picture under the content's texture folder now, so a level's first frame finds them
    /// uploaded; returns how many were new.
    /// </summary>
    public int LoadAll() => Upload(Decode(contentRoot));

    /// <summary>
    /// Reads every picture under the content's texture folder and builds its mipmaps, in memory only:
    /// this needs no drawing context, so it can run on another thread while the window opens.
    /// </summary>
    public static IReadOnlyList<DecodedTexture> Decode(string? contentRoot)
    {
        var folder = contentRoot == null ? null : Path.Combine(contentRoot, "textures");
        if (folder == null || !Directory.Exists(folder))
        {
            return [];
        }

        var decoded = new List<DecodedTexture>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // The key is the path content writes ("textures/brick.png"), with forward slashes.
            decoded.Add(new DecodedTexture(Path.GetRelativePath(contentRoot!, file).Replace('\\', '/'), DecodeWithMipmaps(file)));
        }

        return decoded;
    }

    /// <summary>Uploads pictures <see cref="Decode"/> read (on the window's thread); returns how many were new.</summary>
    public int Upload(IReadOnlyList<DecodedTexture> decoded)
    {
        ArgumentNullException.ThrowIfNull(decoded);
        var before = Loads;
        foreach (var picture in decoded)
        {
            var image = picture.Image;
            if (byPath.ContainsKey(picture.Path))
            {
                Raylib.UnloadImage(image);
                continue;
            }

            Loads++;
            byPath[picture.Path] = Keep(UploadAndFree(ref image), picture.Path);
        }

        return Loads - before;
    }

    /// <summary>Keeps a picture the renderer made (mipmapped here) under <paramref name="key"/>; returns its index.</summary>
    public int AddGenerated(string key, Image image)
    {
        if (byPath.TryGetValue(key, out var known))
        {
            Raylib.UnloadImage(image);
            return known;
        }

        Raylib.ImageMipmaps(ref image);
        var index = Keep(UploadAndFree(ref image), key);
        Raylib.SetTextureWrap(textures[index], TextureWrap.Clamp);
        byPath[key] = index;
        return index;
    }

    private int Keep(Texture2D texture, string path)
    {
        if (texture.Id == 0)
        {
            Console.Error.WriteLine($"warning: texture '{path}' not found under {contentRoot ?? "(no content folder)"}; drawn plain");
            return 0;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        textures.Add(texture);
        return textures.Count - 1;
    }

    /// <summary>
    /// The mipmap chain is built on the CPU and uploaded with the picture: the GPU's own mipmap pass costs
    /// a shader compile on first use on software renderers, a visible hitch, for the same result.
    /// </summary>
    private static Image DecodeWithMipmaps(string file)
    {
        var image = Raylib.LoadImage(file);
        unsafe
        {
            if (image.Data != null)
            {
                Raylib.ImageMipmaps(ref image);
            }
        }

        return image;
    }

    private static Texture2D UploadAndFree(ref Image image)
    {
        unsafe
        {
            if (image.Data == null)
            {
                return default;
            }
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    public void Dispose()
    {
        for (var i = 1; i < textures.Count; i++)
        {
            Raylib.UnloadTexture(textures[i]);
        }
    }
}

/// <summary>A picture read and mipmapped in memory, waiting for its upload.</summary>
internal readonly record struct DecodedTexture(string Path, Image Image);
