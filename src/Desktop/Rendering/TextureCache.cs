using Raylib_cs;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// Textures and sprites loaded from the content folder on first use and kept for the window's life.
/// Index 0 is the plain white texture; a file that cannot be read maps to it, with one warning.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly string? _contentRoot;
    private readonly Dictionary<string, int> _byPath = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _textures = [];

    public TextureCache(string? contentRoot, Texture2D white)
    {
        _contentRoot = contentRoot;
        _textures.Add(white);
    }

    public Texture2D this[int index] => _textures[index];

    public int Get(string? path)
    {
        if (string.IsNullOrEmpty(path)) return 0;
        if (_byPath.TryGetValue(path, out var index)) return index;

        index = 0;
        var file = _contentRoot == null ? path : Path.Combine(_contentRoot, path);
        if (!File.Exists(file) && !Path.HasExtension(file) && File.Exists(file + ".png")) file += ".png";
        if (File.Exists(file))
        {
            var texture = Raylib.LoadTexture(file);
            if (texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
                _textures.Add(texture);
                index = _textures.Count - 1;
            }
        }

        if (index == 0) Console.Error.WriteLine($"warning: texture '{path}' not found under {_contentRoot ?? "(no content folder)"}; drawn plain");
        _byPath[path] = index;
        return index;
    }

    public void Dispose()
    {
        for (var i = 1; i < _textures.Count; i++) Raylib.UnloadTexture(_textures[i]);
    }
}
