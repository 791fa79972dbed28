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
            var texture = Raylib.LoadTexture(file);
            if (texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
                textures.Add(texture);
                index = textures.Count - 1;
            }
        }

        if (index == 0)
        {
            Console.Error.WriteLine($"warning: texture '{path}' not found under {contentRoot ?? "(no content folder)"}; drawn plain");
        }

        byPath[path] = index;
        return index;
    }

    public void Dispose()
    {
        for (var i = 1; i < textures.Count; i++)
        {
            Raylib.UnloadTexture(textures[i]);
        }
    }
}
