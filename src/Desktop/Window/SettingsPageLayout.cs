using KrevikSniper.Game;
using Raylib_cs;

namespace KrevikSniper.Desktop.Window;

/// <summary>
/// Where the settings page puts its parts in a window of a given size (pixels, origin top-left): the
/// title, a tab bar, as many row slots as fit (a tab with more rows scrolls), and the help line. The
/// panel keeps one size whichever tab is open.
/// </summary>
internal sealed record SettingsPageLayout(
    float Scale, Rectangle Panel, Rectangle Title, Rectangle[] Tabs, Rectangle[] Rows, Rectangle[] Labels, Rectangle[] Controls, Rectangle[] Actions, Rectangle Help)
{
    private const float RowHeight = 44;
    private const float RowGap = 8;

    public float LabelSize => 24 * Scale;

    public float ValueSize => 22 * Scale;

    public float HelpSize => 20 * Scale;

    public float TabSize => 22 * Scale;

    /// <summary>How many rows are in view at once.</summary>
    public int VisibleRows => Rows.Length;

    public static SettingsPageLayout For(int width, int height, float interfaceScale = 1f)
    {
        // Wide enough for its rows and tall enough for three of them: a longer tab scrolls.
        var s = PagePainter.ScaleFor(width, height, interfaceScale, 920, 64 + 52 + 44 + 24 + (3 * (RowHeight + RowGap)) + 48);
        var rowH = RowHeight * s;
        var gap = RowGap * s;
        var titleH = 64 * s;
        var tabsH = 52 * s;
        var helpH = 44 * s;
        var margin = 24 * s;
        var panelW = 920 * s;
        var fixedH = titleH + tabsH + helpH + margin;
        var fits = (int)MathF.Floor(((height - (2 * margin)) - fixedH) / (rowH + gap));
        var count = Math.Clamp(fits, 3, SettingsPageModel.MostRows);
        var panelH = fixedH + (count * (rowH + gap));
        var panel = new Rectangle((width - panelW) / 2, (height - panelH) / 2, panelW, panelH);

        var tabCount = SettingsCatalogue.Tabs.Count;
        var tabs = new Rectangle[tabCount];
        var tabW = (panelW - (32 * s) - ((tabCount - 1) * gap)) / tabCount;
        for (var t = 0; t < tabCount; t++)
        {
            tabs[t] = new Rectangle(panel.X + (16 * s) + (t * (tabW + gap)), panel.Y + titleH, tabW, tabsH - (12 * s));
        }

        var rows = new Rectangle[count];
        var labels = new Rectangle[count];
        var controls = new Rectangle[count];
        var actions = new Rectangle[count];
        var y = panel.Y + titleH + tabsH;
        var buttonW = 300 * s;
        for (var row = 0; row < count; row++)
        {
            rows[row] = new Rectangle(panel.X + (16 * s), y, panelW - (32 * s), rowH);
            labels[row] = new Rectangle(panel.X + (32 * s), y, 420 * s, rowH);
            controls[row] = new Rectangle(panel.X + (460 * s), y + (4 * s), panelW - (460 * s) - (32 * s), rowH - (8 * s));

            // An action row (Reset, Close) is one button in the middle, its label on it.
            actions[row] = new Rectangle(panel.X + ((panelW - buttonW) / 2), y, buttonW, rowH);
            y += rowH + gap;
        }

        var title = new Rectangle(panel.X, panel.Y + (8 * s), panelW, titleH - (8 * s));
        var help = new Rectangle(panel.X + (24 * s), y, panelW - (48 * s), helpH);
        return new SettingsPageLayout(s, panel, title, tabs, rows, labels, controls, actions, help);
    }
}
