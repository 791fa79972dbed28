/*
 * Reads the live reload's problem list anew each frame and paints it as a banner across the top of
 * the window. Draw keeps no state, so the banner goes as soon as the list is empty. The box is
 * sized from the row count before any text is drawn, and the drawing then steps down one line
 * height per row in the same order: title, problems, remainder.
 */
using System.Numerics;
using KrevikSniper.Desktop.Rendering;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace KrevikSniper.Desktop.Window;

/// <summary>
/// While <c>--watch</c> refuses saved content, the content check's lines (file and line, object, field, what is
/// wrong) over the top of the game, until the files are mended: the game shown beneath is the last good content.
/// </summary>
internal static class ReloadProblemsPainter
{
    private const int MostLines = 12;

    public static void Draw(FontBook fonts, GameHost host, int width, int height)
    {
        if (!host.Services.TryGet<LiveReload>(out var reload) || reload.Problems.Count == 0)
        {
            return;
        }

        // Scale is 1 at 720 pixels high and 1.5 at 1080; it stops shrinking below 540 and growing
        // above 1440.
        var scale = Math.Clamp(height / 720f, 0.75f, 2f);
        var size = 15 * scale;
        var padding = 10 * scale;
        var lineHeight = size * 1.3f;
        var problems = reload.Problems;
        var shown = Math.Min(problems.Count, MostLines);
        var title = $"Not reloaded: {problems.Count} problem{(problems.Count == 1 ? string.Empty : "s")} in the saved content. The last good content keeps running.";
        // The title always takes a row, the remainder line only when problems were left out: 12
        // problems give 13 rows, 15 give 12 + 1 + 1 = 14.
        var rows = shown + 1 + (problems.Count > shown ? 1 : 0);
        var box = new Rectangle(padding, padding, width - (2 * padding), (rows * lineHeight) + (2 * padding));
        Raylib.DrawRectangleRec(box, new Color(28, 10, 12, 225));
        Raylib.DrawRectangleRec(new Rectangle(box.X, box.Y, 5 * scale, box.Height), new Color(230, 60, 50, 255));
        var x = box.X + padding + (4 * scale);
        var y = box.Y + padding;
        var room = box.Width - (2 * padding) - (4 * scale);
        fonts.Draw(fonts.Cut(title, size, bold: true, room), new Vector2(x, y), size, bold: true, new Color(255, 200, 190, 255));
        for (var i = 0; i < shown; i++)
        {
            y += lineHeight;
            fonts.Draw(fonts.Cut(problems[i].ToString(), size, bold: false, room), new Vector2(x, y), size, bold: false, Color.White);
        }

        if (problems.Count > shown)
        {
            y += lineHeight;
            fonts.Draw($"… and {problems.Count - shown} more (the content check lists them all)", new Vector2(x, y), size, bold: false, new Color(200, 200, 200, 255));
        }
    }
}
