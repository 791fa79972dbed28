using System.Globalization;
using KrevikSniper.Game;
using Raylib_cs;

namespace KrevikSniper.Desktop.Window;

/// <summary>
/// The level browser over the title screen: the sixty levels by world and group of ten, open ones
/// playable, later ones locked, the focused level's best record below. A click or Enter plays an open
/// level; the arrows and Tab move; Esc closes.
/// </summary>
internal sealed class LevelBrowserPage
{
    private const int Columns = LevelBrowser.LevelsPerGroup;

    private readonly PagePainter paint;
    private IReadOnlyList<LevelEntry> entries = [];
    private int focus;

    public LevelBrowserPage(PagePainter paint) => this.paint = paint;

    public void Open()
    {
        entries = LevelBrowser.Entries();
        var current = entries.FirstOrDefault(e => e.IsCurrent);
        focus = current.Level > 0 ? current.Level - 1 : 0;
    }

    /// <summary>Draws the page and reacts to this frame's input. Returns the level to play (0 for none) and whether the page stays open.</summary>
    public (int Play, bool Open) DrawAndHandle(int width, int height, PageKeys keys)
    {
        var play = HandleKeys(keys, out var closed);
        if (closed)
        {
            return (0, false);
        }

        var s = PagePainter.ScaleFor(width, height);
        var cellW = 88 * s;
        var cellH = 54 * s;
        var gap = 8 * s;
        var captionW = 200 * s;
        var worldH = 34 * s;
        var titleH = 60 * s;
        var infoH = 40 * s;
        var closeH = 50 * s;
        var panelW = captionW + (Columns * (cellW + gap)) + (40 * s);
        var panelH = titleH + (2 * (worldH + (3 * (cellH + gap)))) + infoH + closeH + (36 * s);
        var panel = new Rectangle((width - panelW) / 2, (height - panelH) / 2, panelW, panelH);
        PagePainter.Backdrop(width, height);
        PagePainter.DrawPanel(panel, s);
        paint.Centred("Levels", new Rectangle(panel.X, panel.Y + (6 * s), panelW, titleH - (6 * s)), 38 * s, Raylib_cs.Color.White, bold: true);

        var mouse = Raylib.GetMousePosition();
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        var moved = Raylib.GetMouseDelta() != System.Numerics.Vector2.Zero;
        var y = panel.Y + titleH;
        for (var world = 1; world <= 2; world++)
        {
            paint.Text(world == 1 ? "World 1 - Bank" : "World 2 - Gas Station", panel.X + (20 * s), y + (4 * s), 24 * s, PagePainter.Hot, bold: true);
            y += worldH;
            for (var group = 1; group <= LevelBrowser.GroupsPerWorld; group++)
            {
                var first = ((world - 1) * 30) + ((group - 1) * Columns) + 1;
                paint.Text(world == 1 ? $"Bank {group}" : $"Gas Station {group}", panel.X + (20 * s), y + ((cellH - (20 * s)) / 2), 20 * s, Raylib_cs.Color.White);
                for (var column = 0; column < Columns; column++)
                {
                    var entry = entries[first + column - 1];
                    var cell = new Rectangle(panel.X + captionW + (column * (cellW + gap)), y, cellW, cellH);
                    var hover = Raylib.CheckCollisionPointRec(mouse, cell);
                    if (hover && moved)
                    {
                        focus = entry.Level - 1;
                    }

                    DrawCell(entry, cell, s, focus == entry.Level - 1);
                    if (hover && released && entry.Open)
                    {
                        play = entry.Level;
                    }
                }

                y += cellH + gap;
            }
        }

        paint.Centred(Describe(entries[focus]), new Rectangle(panel.X + (20 * s), y + (4 * s), panelW - (40 * s), infoH), 22 * s, PagePainter.Dim);
        y += infoH + (12 * s);
        var closeW = 220 * s;
        if (paint.Button("Close", new Rectangle(panel.X + ((panelW - closeW) / 2), y, closeW, closeH), 24 * s, focused: false, mouse, released))
        {
            return (0, false);
        }

        return (play, true);
    }

    private void DrawCell(LevelEntry entry, Rectangle cell, float s, bool focused)
    {
        var fill = !entry.Open ? PagePainter.Locked : entry.Record is { Won: true } ? PagePainter.Won : PagePainter.Idle;
        Raylib.DrawRectangleRounded(cell, 0.2f, 8, focused && entry.Open ? PagePainter.Hot : fill);
        if (focused)
        {
            Raylib.DrawRectangleRoundedLinesEx(cell, 0.2f, 8, 3 * s, Raylib_cs.Color.White);
        }

        if (entry.IsCurrent)
        {
            Raylib.DrawTriangle(
                new System.Numerics.Vector2(cell.X + cell.Width - (18 * s), cell.Y + (2 * s)),
                new System.Numerics.Vector2(cell.X + cell.Width - (18 * s), cell.Y + (18 * s)),
                new System.Numerics.Vector2(cell.X + cell.Width - (2 * s), cell.Y + (2 * s)),
                Raylib_cs.Color.White);
        }

        if (!entry.Open)
        {
            // A padlock, so a locked level reads by shape and not by shade alone.
            var lockX = cell.X + (10 * s);
            var lockY = cell.Y + (18 * s);
            Raylib.DrawRing(new System.Numerics.Vector2(lockX + (6 * s), lockY), 3 * s, 5 * s, 180f, 360f, 12, PagePainter.Dim);
            Raylib.DrawRectangleRec(new Rectangle(lockX, lockY, 12 * s, 10 * s), PagePainter.Dim);
        }

        var number = entry.Level.ToString(CultureInfo.InvariantCulture);
        var colour = !entry.Open ? PagePainter.Dim : focused ? PagePainter.Dark : Raylib_cs.Color.White;
        paint.Centred(number, cell, 24 * s, colour, bold: entry.Open);
    }

    /// <summary>The line under the grid for one level.</summary>
    public static string Describe(LevelEntry entry)
    {
        var head = $"Level {entry.Level} ({LevelBrowser.GroupCaption(entry.Level)})";
        if (!entry.Open)
        {
            return head + ": locked. Win the levels before it first.";
        }

        var tail = entry.IsCurrent ? " (your current level)" : string.Empty;
        return entry.Record switch
        {
            { Won: true } r => string.Create(CultureInfo.InvariantCulture, $"{head}{tail}: won. Fewest shots {r.FewestShots}, best time {r.BestSeconds:0.0} s, head shots {r.HeadShots}."),
            { Plays: > 0 } r => string.Create(CultureInfo.InvariantCulture, $"{head}{tail}: played {r.Plays} {(r.Plays == 1 ? "time" : "times")}, not won yet."),
            _ => $"{head}{tail}: not played yet.",
        };
    }

    private int HandleKeys(PageKeys keys, out bool closed)
    {
        closed = keys.HasFlag(PageKeys.Back);
        if (closed || entries.Count == 0)
        {
            return 0;
        }

        var count = entries.Count;
        if (keys.HasFlag(PageKeys.Next) || keys.HasFlag(PageKeys.Right))
        {
            focus = (focus + 1) % count;
        }

        if (keys.HasFlag(PageKeys.Previous) || keys.HasFlag(PageKeys.Left))
        {
            focus = (focus + count - 1) % count;
        }

        if (keys.HasFlag(PageKeys.Down))
        {
            focus = Math.Min(count - 1, focus + Columns);
        }

        if (keys.HasFlag(PageKeys.Up))
        {
            focus = Math.Max(0, focus - Columns);
        }

        return keys.HasFlag(PageKeys.Enter) && entries[focus].Open ? entries[focus].Level : 0;
    }
}
