/*
 * Computes, from the window size alone, the rectangles and text sizes for a settings page. For()
 * scales fixed design sizes by one factor, centres a panel, then walks the model's rows downwards
 * with a running y. The three arrays it returns share the index of SettingsPageModel.Rows.
 */
using KrevikSniper.Game;
using Raylib_cs;

namespace KrevikSniper.Desktop.Window;

/// <summary>Where the settings page puts its parts in a window of a given size (pixels, origin top-left).</summary>
internal sealed record SettingsPageLayout(float Scale, Rectangle Panel, Rectangle Title, Rectangle[] Rows, Rectangle[] Labels, Rectangle[] Controls, Rectangle Help)
{
    public float LabelSize => 24 * Scale;

    public float ValueSize => 22 * Scale;

    public float HelpSize => 20 * Scale;

    public static SettingsPageLayout For(int width, int height)
    {
        var s = PagePainter.ScaleFor(width, height);
        var count = SettingsPageModel.Rows.Count;
        var rowH = 44 * s;
        var gap = 8 * s;
        var titleH = 64 * s;
        var helpH = 44 * s;
        var panelW = 920 * s;
        // At scale 1 with 5 rows this is 64 + 5 * (44 + 8) + 44 + 24 = 392 pixels.
        var panelH = titleH + (count * (rowH + gap)) + helpH + (24 * s);
        var panel = new Rectangle((width - panelW) / 2, (height - panelH) / 2, panelW, panelH);
        var rows = new Rectangle[count];
        var labels = new Rectangle[count];
        var controls = new Rectangle[count];
        var y = panel.Y + titleH;
        for (var row = 0; row < count; row++)
        {
            rows[row] = new Rectangle(panel.X + (16 * s), y, panelW - (32 * s), rowH);
            if (SettingsPageModel.Rows[row].Kind == SettingsRowKind.Action)
            {
                // An action row is one button in the middle, its label on it.
                var buttonW = 300 * s;
                controls[row] = new Rectangle(panel.X + ((panelW - buttonW) / 2), y, buttonW, rowH);
                labels[row] = controls[row];
            }
            else
            {
                labels[row] = new Rectangle(panel.X + (32 * s), y, 420 * s, rowH);
                // At scale 1 the control is 920 - 460 - 32 = 428 wide and 36 high, inset 4 above
                // and below within its 44 pixel row.
                controls[row] = new Rectangle(panel.X + (460 * s), y + (4 * s), panelW - (460 * s) - (32 * s), rowH - (8 * s));
            }

            // After the last row, y is where the help strip starts, so the help follows the row
            // count without its own sum.
            y += rowH + gap;
        }

        var title = new Rectangle(panel.X, panel.Y + (8 * s), panelW, titleH - (8 * s));
        var help = new Rectangle(panel.X + (24 * s), y, panelW - (48 * s), helpH);
        return new SettingsPageLayout(s, panel, title, rows, labels, controls, help);
    }
}
