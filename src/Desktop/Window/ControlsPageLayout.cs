/*
 * Turns a window size and an interface scale into the rectangles of the controls page; it draws
 * nothing and keeps no state between calls. For gets one scale from PagePainter, multiplies the
 * measures by it, centres the panel and then walks y down through heads, rows, buttons and
 * message. Labels, KeyCells and PadCells share one index, the row's position in
 * ControlBindings.All.
 */
using KrevikSniper.Game;
using Raylib_cs;

namespace KrevikSniper.Desktop.Window;

/// <summary>
/// Where the controls page puts its parts (pixels, origin top-left): the title, the column heads, one row
/// per action (its label, its keyboard-or-mouse cell, its pad cell), the Reset and Close buttons side by
/// side, and the message line. Rows shrink to fit a short window.
/// </summary>
internal sealed record ControlsPageLayout(
    float Scale, Rectangle Panel, Rectangle Title, Rectangle[] Heads, Rectangle[] Labels, Rectangle[] KeyCells, Rectangle[] PadCells,
    Rectangle Reset, Rectangle Close, Rectangle Message)
{
    public float LabelSize => 22 * Scale;

    public float CellSize => 20 * Scale;

    public float MessageSize => 19 * Scale;

    public static ControlsPageLayout For(int width, int height, float interfaceScale = 1f)
    {
        var count = ControlBindings.All.Count;
        // The last two arguments are the panel's size at scale 1 and must agree with panelW and
        // panelH below: 46 per row is rowH 40 plus gap 6. Change both together, or the scale is
        // chosen for a panel of another size.
        var s = PagePainter.ScaleFor(width, height, interfaceScale, 980, 64 + 40 + (count * 46) + 56 + 56 + 16f);
        var panelW = 980 * s;
        var rowH = 40 * s;
        var gap = 6 * s;
        var titleH = 64 * s;
        var headH = 40 * s;
        var buttonsH = 56 * s;
        var messageH = 56 * s;
        var panelH = titleH + headH + (count * (rowH + gap)) + buttonsH + messageH + (16 * s);
        var panel = new Rectangle((width - panelW) / 2, (height - panelH) / 2, panelW, panelH);
        var labelW = 430 * s;
        // The 64 is two outer margins of 24 and the 16 between the cells, so at scale 1 a cell is
        // (980 - 430 - 64) / 2 = 243 wide.
        var cellW = (panelW - labelW - (64 * s)) / 2;
        var keyX = panel.X + (24 * s) + labelW;
        var padX = keyX + cellW + (16 * s);
        var y = panel.Y + titleH;
        Rectangle[] heads = [new(keyX, y, cellW, headH), new(padX, y, cellW, headH)];
        y += headH;
        var labels = new Rectangle[count];
        var keys = new Rectangle[count];
        var pads = new Rectangle[count];
        for (var row = 0; row < count; row++)
        {
            labels[row] = new Rectangle(panel.X + (24 * s), y, labelW - (8 * s), rowH);
            keys[row] = new Rectangle(keyX, y, cellW, rowH);
            pads[row] = new Rectangle(padX, y, cellW, rowH);
            y += rowH + gap;
        }

        var buttonW = 280 * s;
        // y is now below the last row's gap. Reset ends 8 left of the panel's middle and Close
        // starts 8 right of it.
        var reset = new Rectangle(panel.X + (panelW / 2) - buttonW - (8 * s), y + (6 * s), buttonW, buttonsH - (12 * s));
        var close = new Rectangle(panel.X + (panelW / 2) + (8 * s), y + (6 * s), buttonW, buttonsH - (12 * s));
        var message = new Rectangle(panel.X + (24 * s), y + buttonsH, panelW - (48 * s), messageH);
        var title = new Rectangle(panel.X, panel.Y + (8 * s), panelW, titleH - (8 * s));
        return new ControlsPageLayout(s, panel, title, heads, labels, keys, pads, reset, close, message);
    }
}
