/*
 * Works out the page's rectangles in one pass from the window's size, so StatsPage draws and tests
 * clicks against the same boxes. Lengths are written for an unscaled panel and multiplied by
 * Scale, while a running y places the rows from top to bottom.
 */
using Raylib_cs;

namespace KrevikSniper.Desktop.Window;

/// <summary>
/// Where the stats page puts its parts (pixels, origin top-left): the title, the three world tabs, the
/// figure chooser, the chart, the totals' two lines, the help line and Close.
/// </summary>
internal sealed record StatsPageLayout(float Scale, Rectangle Panel, Rectangle Title, Rectangle[] Worlds, Rectangle Previous, Rectangle Metric, Rectangle Next,
    Rectangle Chart, Rectangle Totals, Rectangle Help, Rectangle Close)
{
    public const float PageWidth = 1100;
    /// <summary>
    /// Must fit the rows set in For: the last starts at 528 and is 40 high, which leaves 24 below
    /// it.
    /// </summary>
    public const float PageHeight = 592;

    public float TabSize => 22 * Scale;

    public float TotalsSize => 20 * Scale;

    public float AxisSize => 15 * Scale;

    public static StatsPageLayout For(int width, int height, float interfaceScale = 1f)
    {
        var s = PagePainter.ScaleFor(width, height, interfaceScale, PageWidth, PageHeight);
        var panelW = PageWidth * s;
        var panelH = PageHeight * s;
        var panel = new Rectangle((width - panelW) / 2, (height - panelH) / 2, panelW, panelH);
        var inner = panel.X + (24 * s);
        var innerW = panelW - (48 * s);
        var title = new Rectangle(panel.X, panel.Y + (8 * s), panelW, 52 * s);
        var y = panel.Y + (64 * s);
        var tabW = (innerW - (16 * s)) / 3;
        Rectangle[] worlds = [new(inner, y, tabW, 40 * s), new(inner + tabW + (8 * s), y, tabW, 40 * s), new(inner + (2 * (tabW + (8 * s))), y, tabW, 40 * s)];
        y += 52 * s;
        // The chooser is 400 wide (44 + 8 + 296 + 8 + 44), so starting 200 left of the middle
        // centres it.
        var previous = new Rectangle(panel.X + (panelW / 2) - (200 * s), y, 44 * s, 40 * s);
        var metric = new Rectangle(previous.X + (52 * s), y, 296 * s, 40 * s);
        var next = new Rectangle(metric.X + metric.Width + (8 * s), y, 44 * s, 40 * s);
        y += 52 * s;
        // The 48 on the left holds the grid's marks, which StatsPage starts 44 left of the chart.
        var chart = new Rectangle(inner + (48 * s), y, innerW - (96 * s), 262 * s);
        // Leaves room for the level numbers under the chart.
        y += chart.Height + (30 * s);
        var totals = new Rectangle(inner, y, innerW, 64 * s);
        y += 68 * s;
        var help = new Rectangle(inner, y, innerW - (200 * s), 40 * s);
        var close = new Rectangle(panel.X + panelW - (24 * s) - (180 * s), y, 180 * s, 40 * s);
        return new StatsPageLayout(s, panel, title, worlds, previous, metric, next, chart, totals, help, close);
    }
}
