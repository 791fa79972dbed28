/*
 * Draws the page and applies a frame's input in the same call. Open builds a fresh model from the
 * records, and the caller then runs DrawAndHandle once a frame, inside Raylib's drawing, until it
 * returns false. Keys are applied before anything is drawn, while a click is handled as its button
 * is drawn, so it changes only what is drawn after that button. The chosen world, the figure and
 * the closed state all live in the model; the positions come from StatsPageLayout, worked out
 * again each frame.
 */
using System.Globalization;
using System.Numerics;
using KrevikSniper.Game;
using Raylib_cs;

namespace KrevikSniper.Desktop.Window;

/// <summary>
/// The stats page over the title: a world's levels as bars of the chosen figure (fewest shots, best time,
/// head shots, plays), a line through the best times of the levels played, and the world's totals, all from
/// the level records. Q/E, LB/RB or the tabs choose the world; left and right, or the arrows beside the
/// figure, choose the figure; Esc or B closes.
/// </summary>
internal sealed class StatsPage
{
    private static readonly Raylib_cs.Color Bar = new(212, 160, 60, 255);
    private static readonly Raylib_cs.Color Line = new(120, 190, 255, 255);
    private static readonly Raylib_cs.Color Grid = new(255, 255, 255, 28);

    private readonly PagePainter paint;
    /// <summary>
    /// Null until the first Open. A closed model stays here until the next Open replaces it, and
    /// DrawAndHandle returns false for both.
    /// </summary>
    private StatsPageModel? model;

    public StatsPage(PagePainter paint) => this.paint = paint;

    public void Open(LevelRecords records) => model = new StatsPageModel(records);

    public bool DrawAndHandle(int width, int height, PageKeys keys)
    {
        if (model is null)
        {
            return false;
        }

        Handle(keys);
        // Closing by key ends the call before anything of the page is drawn.
        if (model.Closed)
        {
            return false;
        }

        var layout = StatsPageLayout.For(width, height, GameSettings.Current.InterfaceScale);
        var s = layout.Scale;
        var mouse = Raylib.GetMousePosition();
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        PagePainter.Backdrop(width, height);
        PagePainter.DrawPanel(layout.Panel, s);
        paint.Centred("Stats", layout.Title, 38 * s, Raylib_cs.Color.White, bold: true);
        for (var world = 0; world < 3; world++)
        {
            // Button comes first in the condition because it also draws the tab; testing the world
            // first would leave the current tab undrawn. MoveWorld takes a difference, so going
            // from world 2 to tab 0 passes -2.
            if (paint.Button(StatsPageModel.WorldLabel(world), layout.Worlds[world], layout.TabSize, model.World == world, mouse, released) && model.World != world)
            {
                model.MoveWorld(world - model.World);
            }
        }

        if (paint.Button("<", layout.Previous, layout.TabSize, focused: false, mouse, released))
        {
            model.MoveMetric(-1);
        }

        paint.Centred(StatsPageModel.MetricLabel(model.Metric), layout.Metric, layout.TabSize, PagePainter.Hot, bold: true);
        if (paint.Button(">", layout.Next, layout.TabSize, focused: false, mouse, released))
        {
            model.MoveMetric(1);
        }

        DrawChart(layout);
        var (plays, shooting) = StatsPageModel.TotalsLines(model.Totals());
        // Each of the two lines gets half the totals box, the second moved down by one half.
        var half = layout.Totals with { Height = layout.Totals.Height / 2 };
        paint.Centred(plays, half, layout.TotalsSize, Raylib_cs.Color.White);
        paint.Centred(shooting, half with { Y = half.Y + half.Height }, layout.TotalsSize, Raylib_cs.Color.White);
        paint.Centred("Q / E or LB / RB: world     Left / Right: figure     Esc: close", layout.Help, layout.AxisSize * 1.2f, PagePainter.Dim);
        if (paint.Button("Close", layout.Close, layout.TabSize, focused: false, mouse, released))
        {
            model.Close();
        }

        return !model.Closed;
    }

    private void DrawChart(StatsPageLayout layout)
    {
        var model = this.model!;
        var s = layout.Scale;
        var chart = layout.Chart;
        var (first, last) = model.Levels;
        // Both ends count: levels 21 to 40 give 20 slots.
        var count = last - first + 1;
        var highest = model.Highest();
        for (var step = 0; step <= 4; step++)
        {
            // Screen y grows downwards, so step 0 is the chart's bottom edge and step 4 its top,
            // where the mark is the highest value.
            var y = chart.Y + chart.Height - (chart.Height * step / 4f);
            Raylib.DrawLineEx(new Vector2(chart.X, y), new Vector2(chart.X + chart.Width, y), 1, Grid);
            var mark = model.Format(highest * step / 4f);
            paint.Text(mark, chart.X - (44 * s), y - (layout.AxisSize / 2), layout.AxisSize, PagePainter.Dim);
        }

        var slot = chart.Width / count;
        var previous = (Vector2?)null;
        var bestHighest = model.HighestBestTime();
        for (var level = first; level <= last; level++)
        {
            var x = chart.X + ((level - first) * slot);
            // A level without a value keeps its slot but gets no bar, so the later levels stay in
            // place.
            if (model.Value(level) is { } value)
            {
                var h = chart.Height * value / highest;
                // The bar takes the middle 70% of the slot, leaving 15% free on either side.
                Raylib.DrawRectangleRec(new Rectangle(x + (slot * 0.15f), chart.Y + chart.Height - h, slot * 0.7f, h), Bar);
            }

            // The line through the best times of the levels won, on a scale of its own.
            if (model.BestTime(level) is { } best)
            {
                var point = new Vector2(x + (slot / 2), chart.Y + chart.Height - (chart.Height * best / bestHighest));
                // A level without a best time does not reset the previous point, so the line runs
                // straight across the gap. The first point has nothing to join and shows as a dot
                // alone.
                if (previous is { } from)
                {
                    Raylib.DrawLineEx(from, point, 2.5f * s, Line);
                }

                Raylib.DrawCircleV(point, 3.5f * s, Line);
                previous = point;
            }

            // Numbers every fifth level and the last: levels 1 to 20 are marked 1, 6, 11, 16 and
            // 20.
            if ((level - first) % 5 == 0 || level == last)
            {
                paint.Text(level.ToString(CultureInfo.InvariantCulture), x, chart.Y + chart.Height + (6 * s), layout.AxisSize, PagePainter.Dim);
            }
        }

        paint.Text("bars: " + StatsPageModel.MetricLabel(model.Metric) + "    line: best time", chart.X, chart.Y - (layout.AxisSize * 1.6f), layout.AxisSize, Line);
    }

    private void Handle(PageKeys keys)
    {
        var model = this.model!;
        // Back wins over any other key of the same frame.
        if ((keys & PageKeys.Back) != 0)
        {
            model.Close();
            return;
        }

        if ((keys & (PageKeys.TabNext | PageKeys.Next | PageKeys.Down)) != 0)
        {
            model.MoveWorld(1);
        }

        if ((keys & (PageKeys.TabPrevious | PageKeys.Previous | PageKeys.Up)) != 0)
        {
            model.MoveWorld(-1);
        }

        if ((keys & PageKeys.Right) != 0)
        {
            model.MoveMetric(1);
        }

        if ((keys & PageKeys.Left) != 0)
        {
            model.MoveMetric(-1);
        }
    }
}
