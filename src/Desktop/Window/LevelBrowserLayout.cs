/*
 * Computes where the level browser's parts go for a window size and supplies the texts of its
 * headings and captions. For picks one scale, centres the panel, then moves y down world by world
 * and group by group, filling flat arrays that run on across the worlds. LevelBrowserPage pairs
 * Cells with its entries by index, so the fill order here has to match the order of the levels.
 */
using KrevikSniper.Game;
using Raylib_cs;

namespace KrevikSniper.Desktop.Window;

/// <summary>
/// Where the level browser puts its parts in a window of a given size (pixels, origin top-left): a world
/// heading over each world, a caption and ten cells per group of ten, the record line and Close.
/// </summary>
internal sealed record LevelBrowserLayout(float Scale, Rectangle Panel, Rectangle Title, Rectangle[] WorldHeadings, Rectangle[] GroupCaptions, Rectangle[] Cells, Rectangle Info, Rectangle Close)
{
    /// <summary>
    /// The heading and caption texts below know two worlds, so another count needs new texts as
    /// well.
    /// </summary>
    public const int Worlds = 2;

    public float HeadingSize => 24 * Scale;

    public float CaptionSize => 20 * Scale;

    public float InfoSize => 22 * Scale;

    public static LevelBrowserLayout For(int width, int height, float interfaceScale = 1f)
    {
        const int columns = LevelBrowser.LevelsPerGroup;
        // Design size at scale 1, which must match panelW and panelH: 96 is a cell of 88 plus gap
        // 8, and 62 is a cell of 54 plus gap 8.
        var s = PagePainter.ScaleFor(width, height, interfaceScale, 200 + (columns * 96) + 40,
            60 + (Worlds * (34 + (LevelBrowser.GroupsPerWorld * 62))) + 40 + 50 + 36);
        var cellW = 88 * s;
        var cellH = 54 * s;
        var gap = 8 * s;
        var captionW = 200 * s;
        var worldH = 34 * s;
        var titleH = 60 * s;
        var infoH = 40 * s;
        var closeH = 50 * s;
        var panelW = captionW + (columns * (cellW + gap)) + (40 * s);
        var panelH = titleH + (Worlds * (worldH + (LevelBrowser.GroupsPerWorld * (cellH + gap)))) + infoH + closeH + (36 * s);
        var panel = new Rectangle((width - panelW) / 2, (height - panelH) / 2, panelW, panelH);
        var headings = new Rectangle[Worlds];
        var captions = new Rectangle[Worlds * LevelBrowser.GroupsPerWorld];
        var cells = new Rectangle[LevelCatalogue.LevelCount];
        var y = panel.Y + titleH;
        for (var world = 0; world < Worlds; world++)
        {
            headings[world] = new Rectangle(panel.X + (20 * s), y, panelW - (40 * s), worldH);
            y += worldH;
            for (var group = 0; group < LevelBrowser.GroupsPerWorld; group++)
            {
                // Groups are numbered across the worlds. With ten columns, group index 5 and
                // column 9 give cell 59, the sixtieth level.
                var index = (world * LevelBrowser.GroupsPerWorld) + group;
                captions[index] = new Rectangle(panel.X + (20 * s), y, captionW - (28 * s), cellH);
                for (var column = 0; column < columns; column++)
                {
                    cells[(index * columns) + column] = new Rectangle(panel.X + captionW + (column * (cellW + gap)), y, cellW, cellH);
                }

                y += cellH + gap;
            }
        }

        var info = new Rectangle(panel.X + (20 * s), y + (4 * s), panelW - (40 * s), infoH);
        // Info takes 4 above, its 40 and 8 below, so Close starts 52 under the grid and 24 of the
        // 36 spare stays beneath it.
        y += infoH + (12 * s);
        var closeW = 220 * s;
        var close = new Rectangle(panel.X + ((panelW - closeW) / 2), y, closeW, closeH);
        var title = new Rectangle(panel.X, panel.Y + (6 * s), panelW, titleH - (6 * s));
        return new LevelBrowserLayout(s, panel, title, headings, captions, cells, info, close);
    }

    public static string WorldHeading(int world) => world == 0 ? "World 1 - Bank" : "World 2 - Gas Station";

    /// <summary>
    /// Takes the index that runs across the worlds but numbers groups from 1 within each: with
    /// three groups per world, index 4 gives "Gas Station 2".
    /// </summary>
    public static string GroupCaption(int index) => index < LevelBrowser.GroupsPerWorld
        ? $"Bank {index + 1}"
        : $"Gas Station {index - LevelBrowser.GroupsPerWorld + 1}";
}
