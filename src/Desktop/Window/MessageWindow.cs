/*
 * Opens a Raylib window of its own, shows a headline with up to three wrapped lines of detail, and
 * closes it again. Show blocks its caller until the message is dismissed or times out, and returns
 * silently when no window can be had. It owns the window from InitWindow to CloseWindow, so no
 * other Raylib window may be open when it is called.
 */
using System.Diagnostics;
using Raylib_cs;

namespace KrevikSniper.Desktop.Window;

/// <summary>
/// A small window that shows one message (why the game cannot start) until it is closed, a key is
/// pressed, or a few seconds pass. Nothing is shown when there is no display.
/// </summary>
internal static class MessageWindow
{
    private const double ShowSeconds = 10;

    public static void Show(string title, string headline, string detail)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return;
        }

        // Comes before InitWindow so that Raylib's start-up messages already go through the
        // callback.
        RaylibLog.Install(verbose: false);
        Raylib.InitWindow(760, 150, title);
        if (!Raylib.IsWindowReady())
        {
            return;
        }

        Raylib.SetTargetFPS(30);
        var watch = Stopwatch.StartNew();
        var lines = Wrap(detail, 80);
        // GetKeyPressed returns 0 while its queue is empty. EndDrawing polls the events and paces
        // the loop, so without it neither a key nor the close button would be noticed.
        while (!Raylib.WindowShouldClose() && watch.Elapsed.TotalSeconds < ShowSeconds && Raylib.GetKeyPressed() == 0)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(28, 30, 36, 255));
            Raylib.DrawText(headline, 20, 20, 22, Color.White);
            for (var i = 0; i < lines.Count; i++)
            {
                Raylib.DrawText(lines[i], 20, 60 + (i * 20), 16, new Color(200, 200, 200, 255));
            }

            Raylib.DrawText("Press any key to close.", 20, 120, 14, new Color(150, 150, 150, 255));
            Raylib.EndDrawing();
        }

        Raylib.CloseWindow();
    }

    /// <summary>
    /// Wraps greedily at spaces, counting characters and not pixels. With a width of 80, a line of
    /// 75 takes a word of 4 (75 + 1 + 4 = 80), while a word of 5 starts a new line. A word longer
    /// than the width stays whole, and empty text gives no lines.
    /// </summary>
    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = string.Empty;
        foreach (var word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = line.Length == 0 ? word : line + " " + word;
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        // Three lines sit at y 60, 80 and 100; a fourth would land on the hint at 120. Further
        // text is dropped.
        return lines.Take(3).ToList();
    }
}
