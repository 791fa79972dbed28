using Raylib_cs;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// The UI font's four faces rasterised into atlas pictures in memory: the slow part of loading a font,
/// which needs no drawing context and so runs on another thread while the window opens. The font book
/// then only uploads the atlases.
/// </summary>
internal sealed unsafe class FontFaces : IDisposable
{
    private const int GlyphPadding = 4;

    private readonly Font[] faces = new Font[4];
    private readonly Image[] atlases = new Image[4];
    private readonly bool[] uploaded = new bool[4];

    private FontFaces(string? folder) => Folder = folder;

    public string? Folder { get; }

    /// <summary>True when the font files were found and rasterised.</summary>
    public bool Loaded { get; private set; }

    /// <summary>Reads and rasterises the faces of the font in <paramref name="fontFolder"/>; any thread.</summary>
    public static FontFaces Rasterise(string? fontFolder)
    {
        var result = new FontFaces(fontFolder);
        var regular = fontFolder == null ? null : Path.Combine(fontFolder, "DejaVuSans.ttf");
        var bold = fontFolder == null ? null : Path.Combine(fontFolder, "DejaVuSans-Bold.ttf");
        if (regular == null || !File.Exists(regular))
        {
            return result;
        }

        var regularData = File.ReadAllBytes(regular);
        var boldData = bold != null && File.Exists(bold) ? File.ReadAllBytes(bold) : regularData;
        var codepoints = Codepoints();
        for (var face = 0; face < 4; face++)
        {
            if (!result.RasteriseFace(face, face < 2 ? regularData : boldData, FontBook.SizeOf(face), codepoints))
            {
                result.Release();
                return result;
            }
        }

        result.Loaded = true;
        return result;
    }

    /// <summary>Uploads one face's atlas as a texture (the window's thread) and gives the finished font.</summary>
    public Font Upload(int face)
    {
        var font = faces[face];
        font.Texture = Raylib.LoadTextureFromImage(atlases[face]);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Raylib.UnloadImage(atlases[face]);
        atlases[face] = default;
        uploaded[face] = true;
        return font;
    }

    // What Raylib's LoadFontEx does, less the upload: glyph pictures, then one atlas with their boxes.
    private bool RasteriseFace(int face, byte[] data, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(file, data.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return false;
        }

        Rectangle* boxes = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &boxes, codepoints.Length, size, GlyphPadding, 0);
        // Glyph pictures are cut from the atlas, as Raylib keeps them, so they carry its alpha.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, boxes[i]);
        }

        faces[face] = new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = boxes,
        };
        atlases[face] = atlas;
        return true;
    }

    /// <summary>Frees the faces that were not uploaded (an uploaded face belongs to its font).</summary>
    public void Dispose() => Release();

    private void Release()
    {
        for (var face = 0; face < 4; face++)
        {
            if (faces[face].Glyphs != null && !uploaded[face])
            {
                Raylib.UnloadFontData(faces[face].Glyphs, faces[face].GlyphCount);
                Raylib.MemFree(faces[face].Recs);
                Raylib.UnloadImage(atlases[face]);
            }

            faces[face] = default;
            atlases[face] = default;
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return [.. list];
    }
}
