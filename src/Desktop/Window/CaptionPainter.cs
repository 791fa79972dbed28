using System.Numerics;
using KrevikSniper.Desktop.Rendering;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using Raylib_cs;

namespace KrevikSniper.Desktop.Window;

/// <summary>
/// Draws the caption board's lines at the left edge, below the mission panel and above the ammunition row:
/// away from the middle of the screen, where the aim and the scope's lens are, on a dark backing so they
/// read over the scene and the scope's surround alike. The newest line is at the bottom.
/// </summary>
internal static class CaptionPainter
{
    private static readonly Raylib_cs.Color Backing = new(8, 10, 14, 200);
    private static readonly Raylib_cs.Color Words = new(255, 255, 255, 255);

    /// <summary>Where the lowest line's bottom sits, as a share of the window's height from the top.</summary>
    public const float BottomAt = 0.84f;

    public static void Draw(FontBook fonts, GameHost host, int width, int height)
    {
        if (host.Singletons.Get<CaptionBoard>() is not { } board)
        {
            return;
        }

        var lines = board.Lines;
        if (lines.Count == 0)
        {
            return;
        }

        var scale = Math.Clamp(height / 720f, 0.6f, 2.5f) * GameSettings.Current.InterfaceScale;
        var size = 24 * scale;
        var pad = 8 * scale;
        var lineH = size + (2 * pad) + (6 * scale);
        var y = (height * BottomAt) - (lines.Count * lineH);
        for (var i = 0; i < lines.Count; i++)
        {
            var text = lines[i].Text;
            var measure = fonts.Measure(text, size, bold: true);
            var box = new Rectangle(20 * scale, y, measure.X + (2 * pad), size + (2 * pad));
            Raylib.DrawRectangleRounded(box, 0.3f, 6, Backing);
            fonts.Draw(text, new Vector2(box.X + pad, box.Y + pad), size, bold: true, Words);
            y += lineH;
        }
    }
}
