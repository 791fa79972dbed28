/*
 * Draws the pause panel and hit-tests its buttons in a single pass, once a frame, and hands the
 * choice back for the caller to act on. It keeps nothing between frames but the fonts, and it
 * reads the mouse alone, so keys are left to the caller. The button table drives the drawing, the
 * panel height and the result together.
 */
using System.Numerics;
using KrevikSniper.Desktop.Rendering;
using Raylib_cs;

namespace KrevikSniper.Desktop.Window;

/// <summary>
/// What the pause panel reports for a frame. None comes first, so it is also the default value, and
/// means that no button was clicked.
/// </summary>
public enum PauseChoice
{
    None,
    Resume,
    RestartLevel,
    Settings,
    Home,
    Quit,
}

/// <summary>The small panel Esc opens over the frozen game: resume, restart the level, settings, home, quit.</summary>
internal sealed class PauseMenu
{
    /// <summary>
    /// Listed from top to bottom as shown on screen. The panel height follows the length, so a new
    /// entry needs no other change in the layout.
    /// </summary>
    private static readonly (string Label, PauseChoice Choice)[] Buttons =
    [
        ("Resume", PauseChoice.Resume),
        ("Restart level", PauseChoice.RestartLevel),
        ("Settings", PauseChoice.Settings),
        ("Home", PauseChoice.Home),
        ("Quit", PauseChoice.Quit),
    ];

    private readonly FontBook fonts;

    public PauseMenu(FontBook fonts) => this.fonts = fonts;

    /// <summary>Draws the panel and returns what was clicked this frame.</summary>
    public PauseChoice DrawAndPick(int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(0, 0, 0, 140));
        // Follows the height alone and is kept between 0.6 and 2.5, so a 1080 high window gives
        // 1.5.
        var scale = Math.Clamp(height / 720f, 0.6f, 2.5f);
        var buttonW = 300 * scale;
        var buttonH = 54 * scale;
        var gap = 14 * scale;
        var titleSize = 44 * scale;
        // At scale 1 with five buttons this is 44 + 30 + 5 * 68 + 20 = 434. The buttons start 80
        // below the panel's top and the last ends at 406, which leaves 28 under it.
        var panelH = titleSize + (30 * scale) + (Buttons.Length * (buttonH + gap)) + (20 * scale);
        var panelW = buttonW + (60 * scale);
        var panel = new Rectangle((width - panelW) / 2, (height - panelH) / 2, panelW, panelH);
        Raylib.DrawRectangleRounded(panel, 0.08f, 8, new Raylib_cs.Color(24, 27, 33, 235));
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.08f, 8, 2 * scale, new Raylib_cs.Color(200, 205, 215, 120));

        var title = "Paused";
        var titleWidth = fonts.Measure(title, titleSize, bold: true).X;
        fonts.Draw(title, new Vector2(panel.X + ((panelW - titleWidth) / 2), panel.Y + (18 * scale)), titleSize, bold: true, Raylib_cs.Color.White);

        var mouse = Raylib.GetMousePosition();
        // Acts on the release of the button, so holding it down does not pick again in every
        // frame.
        var clicked = Raylib.IsMouseButtonReleased(MouseButton.Left);
        var picked = PauseChoice.None;
        var y = panel.Y + titleSize + (36 * scale);
        foreach (var (label, choice) in Buttons)
        {
            var rect = new Rectangle(panel.X + (30 * scale), y, buttonW, buttonH);
            var hover = Raylib.CheckCollisionPointRec(mouse, rect);
            var fill = hover ? new Raylib_cs.Color(212, 160, 60, 255) : new Raylib_cs.Color(58, 64, 76, 255);
            Raylib.DrawRectangleRounded(rect, 0.25f, 8, fill);
            var textSize = 26 * scale;
            var measure = fonts.Measure(label, textSize, bold: false);
            fonts.Draw(label, new Vector2(rect.X + ((buttonW - measure.X) / 2), rect.Y + ((buttonH - measure.Y) / 2)), textSize, bold: false,
                hover ? new Raylib_cs.Color(20, 20, 20, 255) : Raylib_cs.Color.White);
            if (hover && clicked)
            {
                // The loop goes on after a hit so that the remaining buttons are still drawn. The
                // buttons do not overlap, so at most one can match.
                picked = choice;
            }

            y += buttonH + gap;
        }

        return picked;
    }
}
