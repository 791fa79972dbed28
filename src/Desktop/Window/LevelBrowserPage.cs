/*
 * Runs the level browser as an immediate-mode page: each call to DrawAndHandle applies the keys,
 * lays the page out afresh, draws it and tests the mouse against the same rectangles. Call Open
 * first, since it loads the entries that drawing indexes and puts the focus on the current level.
 * Keys and mouse share one focus, which picks the highlighted cell and the record line below the
 * grid. The page starts no level itself; it returns the chosen number to its caller.
 */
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
    /// <summary>
    /// Read once per Open, so records and locks shown stay as they were then. Entry i belongs to
    /// layout cell i.
    /// </summary>
    private IReadOnlyList<LevelEntry> entries = [];
    /// <summary>
    /// Zero-based index into entries and the layout's cells, one less than the level number.
    /// </summary>
    private int focus;

    public LevelBrowserPage(PagePainter paint) => this.paint = paint;

    public void Open()
    {
        entries = LevelBrowser.Entries();
        var current = entries.FirstOrDefault(e => e.IsCurrent);
        // With no current entry Level is 0, and the focus goes to the first cell.
        focus = current.Level > 0 ? current.Level - 1 : 0;
    }

    /// <summary>Draws the page and reacts to this frame's input. Returns the level to play (0 for none) and whether the page stays open.</summary>
    public (int Play, bool Open) DrawAndHandle(int width, int height, PageKeys keys)
    {
        // Keys come before drawing, so a moved focus shows in the same frame. Back leaves at once
        // and nothing is drawn.
        var play = HandleKeys(keys, out var closed);
        if (closed)
        {
            return (0, false);
        }

        var layout = LevelBrowserLayout.For(width, height, GameSettings.Current.InterfaceScale);
        var s = layout.Scale;
        PagePainter.Backdrop(width, height);
        PagePainter.DrawPanel(layout.Panel, s);
        paint.Centred("Levels", layout.Title, 38 * s, Raylib_cs.Color.White, bold: true);

        var mouse = Raylib.GetMousePosition();
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        // Hover takes the focus only in a frame where the mouse moved; otherwise a resting pointer
        // would pull it back after each arrow key.
        var moved = Raylib.GetMouseDelta() != System.Numerics.Vector2.Zero;
        for (var world = 0; world < layout.WorldHeadings.Length; world++)
        {
            var heading = layout.WorldHeadings[world];
            paint.Text(LevelBrowserLayout.WorldHeading(world), heading.X, heading.Y + (4 * s), layout.HeadingSize, PagePainter.Hot, bold: true);
        }

        for (var group = 0; group < layout.GroupCaptions.Length; group++)
        {
            var caption = layout.GroupCaptions[group];
            paint.Text(LevelBrowserLayout.GroupCaption(group), caption.X, caption.Y + ((caption.Height - layout.CaptionSize) / 2), layout.CaptionSize, Raylib_cs.Color.White);
        }

        for (var i = 0; i < layout.Cells.Length; i++)
        {
            var entry = entries[i];
            var cell = layout.Cells[i];
            var hover = Raylib.CheckCollisionPointRec(mouse, cell);
            if (hover && moved)
            {
                focus = i;
            }

            DrawCell(entry, cell, s, focus == i);
            // A click needs no focus and replaces a level chosen by Enter in the same frame.
            // Locked cells ignore it.
            if (hover && released && entry.Open)
            {
                play = entry.Level;
            }
        }

        paint.Centred(Describe(entries[focus]), layout.Info, layout.InfoSize, PagePainter.Dim);
        // Closing wins over a level picked in this frame: play is dropped and 0 returned.
        if (paint.Button("Close", layout.Close, 24 * s, focused: false, mouse, released))
        {
            return (0, false);
        }

        return (play, true);
    }

    private void DrawCell(LevelEntry entry, Rectangle cell, float s, bool focused)
    {
        // Locked is tested before won, so a locked cell looks locked whatever its record. Focus
        // recolours open cells only; a locked one shows it by the white outline alone.
        var fill = !entry.Open ? PagePainter.Locked : entry.Record is { Won: true } ? PagePainter.Won : PagePainter.Idle;
        Raylib.DrawRectangleRounded(cell, 0.2f, 8, focused && entry.Open ? PagePainter.Hot : fill);
        if (focused)
        {
            Raylib.DrawRectangleRoundedLinesEx(cell, 0.2f, 8, 3 * s, Raylib_cs.Color.White);
        }

        if (entry.IsCurrent)
        {
            // Marks the current level in the top right corner. Raylib wants the corners
            // counter-clockwise on screen; in the other order the triangle is culled.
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
            // Angles 180 to 360 are the upper half because y grows downward, so the arc sits on
            // the body's top edge as the shackle.
            Raylib.DrawRing(new System.Numerics.Vector2(lockX + (6 * s), lockY), 3 * s, 5 * s, 180f, 360f, 12, PagePainter.Dim);
            Raylib.DrawRectangleRec(new Rectangle(lockX, lockY, 12 * s, 10 * s), PagePainter.Dim);
        }

        var number = entry.Level.ToString(CultureInfo.InvariantCulture);
        var colour = !entry.Open ? PagePainter.Dim : focused ? PagePainter.Dark : Raylib_cs.Color.White;
        // The negated pattern leaves here for levels without a win, so won is set for the star
        // code below.
        if (entry.Record is not { Won: true } won)
        {
            paint.Centred(number, cell, 24 * s, colour, bold: entry.Open);
            return;
        }

        // A won level carries its best stars under the number.
        var upper = new Rectangle(cell.X, cell.Y, cell.Width, cell.Height * 0.62f);
        paint.Centred(number, upper, 22 * s, colour, bold: true);
        var starSize = 19 * s;
        var step = 19 * s;
        for (var i = 0; i < LevelStars.Most; i++)
        {
            // The i - 1 centres a row of three: at scale 1 the boxes start 28.5 and 9.5 left of
            // the middle and 9.5 right of it.
            var box = new Rectangle(cell.X + (cell.Width / 2) + ((i - 1) * step) - (step / 2), cell.Y + (cell.Height * 0.58f), step, cell.Height * 0.36f);
            var earned = i < won.Stars;
            // A focused cell has the Hot fill, so its stars use a darker pair of colours to stay
            // readable.
            paint.Centred("★", box, starSize, focused ? (earned ? PagePainter.Dark : StarMissedOnFocus) : earned ? StarEarned : StarMissed);
        }
    }

    private static readonly Raylib_cs.Color StarEarned = new(255, 210, 63, 255);
    private static readonly Raylib_cs.Color StarMissed = new(30, 70, 42, 255);
    private static readonly Raylib_cs.Color StarMissedOnFocus = new(150, 110, 40, 255);

    /// <summary>The line under the grid for one level.</summary>
    public static string Describe(LevelEntry entry)
    {
        // World and Group count from 1 while GroupCaption wants a zero-based index: world 2, group
        // 1 with three groups per world gives 3, "Gas Station 1".
        var head = $"Level {entry.Level} ({LevelBrowserLayout.GroupCaption(((entry.World - 1) * LevelBrowser.GroupsPerWorld) + entry.Group - 1)})";
        if (!entry.Open)
        {
            return head + ": locked. Win the levels before it first.";
        }

        var tail = entry.IsCurrent ? " (current)" : string.Empty;
        var par = entry.Par is { } p ? string.Create(CultureInfo.InvariantCulture, $" · par {p.Shots} shots, {p.Seconds:0} s") : string.Empty;
        // Order matters: a won record also has plays, so it is matched first. The last arm takes
        // both a missing record and one with no plays.
        return entry.Record switch
        {
            { Won: true } r => string.Create(CultureInfo.InvariantCulture,
                $"{head}{tail}: {r.Stars}★ in {r.FewestShots} shots, {r.BestSeconds:0.0} s, {r.HeadShots} heads{par}"),
            { Plays: > 0 } r => string.Create(CultureInfo.InvariantCulture, $"{head}{tail}: played {r.Plays} {(r.Plays == 1 ? "time" : "times")}, not won yet{par}"),
            _ => $"{head}{tail}: not played yet{par}",
        };
    }

    /// <summary>
    /// Moves the focus and returns the level Enter chose, or 0. The empty check also keeps the
    /// remainders below from dividing by zero.
    /// </summary>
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
            // Adding count first keeps the value from going negative: of sixty entries, 0 goes to
            // 59.
            focus = (focus + count - 1) % count;
        }

        if (keys.HasFlag(PageKeys.Down))
        {
            // Rows stop at the ends instead of wrapping: with ten columns and sixty entries, 55
            // goes down to 59, and 4 goes up to 0.
            focus = Math.Min(count - 1, focus + Columns);
        }

        if (keys.HasFlag(PageKeys.Up))
        {
            focus = Math.Max(0, focus - Columns);
        }

        // Enter acts on the focus after this frame's moves, and a locked level gives 0.
        return keys.HasFlag(PageKeys.Enter) && entries[focus].Open ? entries[focus].Level : 0;
    }
}
