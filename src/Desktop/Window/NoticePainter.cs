using System.Numerics;
using KrevikSniper.Desktop.Rendering;
using KrevikSniper.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace KrevikSniper.Desktop.Window;

/// <summary>
/// Draws the host's notices (trouble the player is told about, such as progress that cannot be saved) as
/// small dark strips stacked up the left side, ending above the HUD's bottom row (the ammunition row sits in
/// the bottom-left corner), over the game and without taking any input.
/// </summary>
internal sealed class NoticePainter
{
    /// <summary>Pixels (at 720 lines) kept clear at the bottom for the HUD's ammunition row.</summary>
    private const float BottomBand = 96;

    private readonly FontBook fonts;
    private readonly List<Notice> showing = [];

    public NoticePainter(FontBook fonts) => this.fonts = fonts;

    public void Draw(GameHost host, int width, int height)
    {
        host.Notices.Showing(showing);
        if (showing.Count == 0)
        {
            return;
        }

        var scale = Math.Clamp(height / 720f, 0.75f, 2f);
        var size = 18 * scale;
        var padding = 8 * scale;
        var y = height - (BottomBand * scale);
        for (var i = showing.Count - 1; i >= 0; i--)
        {
            var text = showing[i].Text;
            var measure = fonts.Measure(text, size, bold: false);
            var boxWidth = Math.Min(measure.X + (2 * padding), width - (24 * scale));
            var boxHeight = measure.Y + (2 * padding);
            y -= boxHeight;
            var box = new Rectangle(12 * scale, y, boxWidth, boxHeight);
            Raylib.DrawRectangleRec(box, new Color(20, 20, 24, 210));
            Raylib.DrawRectangleRec(new Rectangle(box.X, box.Y, 4 * scale, box.Height), new Color(230, 170, 40, 255));
            fonts.Draw(text, new Vector2(box.X + padding, box.Y + padding), size, bold: false, Color.White);
            y -= 6 * scale;
        }
    }
}
