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
        : this(FontFaces.Rasterise(fontFolder))
    {
    }

    /// <summary>Uploads faces rasterised beforehand (on any thread); needs the window's drawing context.</summary>
    public FontBook(FontFaces faces)
    {
        ArgumentNullException.ThrowIfNull(faces);
        if (faces.Loaded)
        {
            regularSmall = faces.Upload(0);
            regularLarge = faces.Upload(1);
            boldSmall = faces.Upload(2);
            boldLarge = faces.Upload(3);
            loaded = true;
        }
        else
        {
            Console.Error.WriteLine($"warning: UI font not found in '{faces.Folder ?? "(no content folder)"}'; using Raylib's built-in font");
            regularSmall = regularLarge = boldSmall = boldLarge = Raylib.GetFontDefault();
        }
    }

    /// <summary>The sizes the book rasterises, small first: regular small, regular large, bold small, bold large.</summary>
    internal static int SizeOf(int face) => face % 2 == 0 ? SmallSize : LargeSize;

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

    /// <summary>The text as it is when it fits <paramref name="room"/> pixels, else cut with an ellipsis to fit.</summary>
    public string Cut(string text, float size, bool bold, float room)
    {
        if (Measure(text, size, bold).X <= room)
        {
            return text;
        }

        var cut = text.Length;
        while (cut > 8 && Measure(text[..cut] + "…", size, bold).X > room)
        {
            cut -= Math.Max(1, cut / 20);
        }

        return text[..cut] + "…";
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
