using System.Numerics;
using KrevikSniper.Desktop.Rendering;
using Raylib_cs;

namespace KrevikSniper.Desktop.Window;

/// <summary>The look shared by the pages drawn over the game: a dimmed backdrop, panels, buttons and text.</summary>
internal sealed class PagePainter
{
    // Opaque: nothing of the screen below (the title's words, the HUD) may show through a page.
    public static readonly Raylib_cs.Color Panel = new(24, 27, 33, 255);
    public static readonly Raylib_cs.Color PanelEdge = new(200, 205, 215, 120);
    public static readonly Raylib_cs.Color Idle = new(58, 64, 76, 255);
    public static readonly Raylib_cs.Color Hot = new(212, 160, 60, 255);
    public static readonly Raylib_cs.Color Locked = new(38, 42, 50, 255);
    public static readonly Raylib_cs.Color Won = new(46, 159, 78, 255);
    public static readonly Raylib_cs.Color Dim = new(150, 160, 175, 255);
    public static readonly Raylib_cs.Color Dark = new(20, 20, 20, 255);

    public PagePainter(FontBook fonts) => Fonts = fonts;

    public FontBook Fonts { get; }

    /// <summary>1 at 720 pixels high; every size on a page is multiplied by it.</summary>
    public static float ScaleFor(int width, int height) => Math.Clamp(Math.Min(height / 720f, width / 1280f), 0.5f, 2.5f);

    /// <summary>Pixels kept free round a page at every interface scale.</summary>
    public const float WindowMargin = 16f;

    /// <summary>
    /// The scale of a page <paramref name="pageWidth"/> by <paramref name="pageHeight"/> units big: the window's
    /// scale times the player's interface scale, as far as the page still fits the window (never below the
    /// window's own scale, at which every page fits).
    /// </summary>
    public static float ScaleFor(int width, int height, float interfaceScale, float pageWidth, float pageHeight)
    {
        var window = ScaleFor(width, height);
        var fits = MathF.Min((width - (2 * WindowMargin)) / pageWidth, (height - (2 * WindowMargin)) / pageHeight);
        return MathF.Max(window, MathF.Min(window * Math.Clamp(interfaceScale, 1f, 2f), fits));
    }

    public static void Backdrop(int width, int height) => Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(0, 0, 0, 170));

    public static void DrawPanel(Rectangle panel, float scale)
    {
        Raylib.DrawRectangleRounded(panel, 0.04f, 8, Panel);
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.04f, 8, 2 * scale, PanelEdge);
    }

    public void Text(string text, float x, float y, float size, Raylib_cs.Color color, bool bold = false) =>
        Fonts.Draw(text, new Vector2(x, y), size, bold, color);

    /// <summary>
    /// Measures with the same size and weight it draws with, or the text would sit off centre. Text
    /// larger than the box is not clipped and spills evenly over both sides.
    /// </summary>
    public void Centred(string text, Rectangle box, float size, Raylib_cs.Color color, bool bold = false)
    {
        var measure = Fonts.Measure(text, size, bold);
        Fonts.Draw(text, new Vector2(box.X + ((box.Width - measure.X) / 2), box.Y + ((box.Height - measure.Y) / 2)), size, bold, color);
    }

    /// <summary>A button; true when it was clicked this frame.</summary>
    public bool Button(string label, Rectangle box, float size, bool focused, Vector2 mouse, bool clicked, Raylib_cs.Color? idle = null)
    {
        var hover = Raylib.CheckCollisionPointRec(mouse, box);
        // Focus changes the look alone. The result depends on the pointer, so a caller that
        // supports Enter has to handle that key itself.
        var hot = hover || focused;
        Raylib.DrawRectangleRounded(box, 0.25f, 8, hot ? Hot : idle ?? Idle);
        Centred(label, box, size, hot ? Dark : Raylib_cs.Color.White);
        return hover && clicked;
    }
}
