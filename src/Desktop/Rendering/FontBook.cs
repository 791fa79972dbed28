using System.Numerics;
using Raylib_cs;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// The UI font (DejaVu Sans from content/fonts), rasterised once at a small and a large size so that
/// both small HUD labels and big titles stay sharp; Raylib's built-in font stands in if the file is missing.
/// </summary>
internal sealed class FontBook : IDisposable
{
    internal const int SmallSize = 28;
    internal const int LargeSize = 80;

    /// <summary>Space between letters, per pixel of text size.</summary>
    internal const float LetterSpacing = 0.02f;

    private readonly Font regularSmall;
    private readonly Font regularLarge;
    private readonly Font boldSmall;
    private readonly Font boldLarge;
    private readonly bool loaded;
    private readonly Utf8Cache utf8 = new();

    public FontBook(string? fontFolder)
    {
        var regular = fontFolder == null ? null : Path.Combine(fontFolder, "DejaVuSans.ttf");
        var bold = fontFolder == null ? null : Path.Combine(fontFolder, "DejaVuSans-Bold.ttf");
        if (regular != null && File.Exists(regular))
        {
            var codepoints = Codepoints();
            regularSmall = Load(regular, SmallSize, codepoints);
            regularLarge = Load(regular, LargeSize, codepoints);
            var boldPath = bold != null && File.Exists(bold) ? bold : regular;
            boldSmall = Load(boldPath, SmallSize, codepoints);
            boldLarge = Load(boldPath, LargeSize, codepoints);
            loaded = true;
        }
        else
        {
            Console.Error.WriteLine($"warning: UI font not found in '{fontFolder ?? "(no content folder)"}'; using Raylib's built-in font");
            regularSmall = regularLarge = boldSmall = boldLarge = Raylib.GetFontDefault();
        }
    }

    public Vector2 Measure(string text, float size, bool bold)
    {
        var font = Pick(size, bold);
        unsafe
        {
            fixed (byte* p = utf8.Get(text))
            {
                return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
            }
        }
    }

    /// <param name="position">Top-left corner in window pixels (y down).</param>
    public void Draw(string text, Vector2 position, float size, bool bold, Raylib_cs.Color color)
    {
        var font = Pick(size, bold);
        unsafe
        {
            fixed (byte* p = utf8.Get(text))
            {
                Raylib.DrawTextEx(font, (sbyte*)p, position, size, Spacing(size), color);
            }
        }
    }

    /// <summary>The size a text of <paramref name="size"/> pixels is drawn from: the small rasterisation up to a quarter above it.</summary>
    internal static int RasterSize(float size) => size <= SmallSize * 1.25f ? SmallSize : LargeSize;

    private static float Spacing(float size) => size * LetterSpacing;

    private Font Pick(float size, bool bold) => RasterSize(size) == SmallSize
        ? (bold ? boldSmall : regularSmall)
        : (bold ? boldLarge : regularLarge);

    private static Font Load(string path, int size, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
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

    public void Dispose()
    {
        if (!loaded)
        {
            return;
        }

        Raylib.UnloadFont(regularSmall);
        Raylib.UnloadFont(regularLarge);
        if (boldSmall.Texture.Id != regularSmall.Texture.Id)
        {
            Raylib.UnloadFont(boldSmall);
        }

        if (boldLarge.Texture.Id != regularLarge.Texture.Id)
        {
            Raylib.UnloadFont(boldLarge);
        }
    }
}
