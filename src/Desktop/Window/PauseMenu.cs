using System.Numerics;
using KrevikSniper.Desktop.Rendering;
using Raylib_cs;

namespace KrevikSniper.Desktop.Window;

public enum PauseChoice
{
    None,
    Resume,
    RestartLevel,
    Settings,
    Controls,
    Home,
    Quit,
}

/// <summary>
/// The small panel Esc (or the pad's Start) opens over the frozen game: resume, restart the level, settings,
/// home, quit; chosen with the mouse, or with the arrows and Enter, or the D-pad and A, with a visible focus.
/// </summary>
internal sealed class PauseMenu
{
    private static readonly (string Label, PauseChoice Choice)[] Buttons =
    [
        ("Resume", PauseChoice.Resume),
        ("Restart level", PauseChoice.RestartLevel),
        ("Settings", PauseChoice.Settings),
        ("Controls", PauseChoice.Controls),
        ("Home", PauseChoice.Home),
        ("Quit", PauseChoice.Quit),
    ];

    private readonly FontBook fonts;
    private int focus;
    private bool focusShown;

    public PauseMenu(FontBook fonts) => this.fonts = fonts;

    /// <summary>Puts the focus back on Resume (each time the panel opens).</summary>
    public void Open()
    {
        focus = 0;
        focusShown = false;
    }

    /// <summary>
    /// Draws the panel and returns what was chosen this frame: a click, or the keys and pad (up and down move
    /// the focus, Enter or A chooses, Esc or B resumes).
    /// </summary>
    public PauseChoice DrawAndPick(int width, int height, PageKeys keys = PageKeys.None)
    {
        var keyed = PickByKeys(keys);
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(0, 0, 0, 140));
        var scale = PagePainter.ScaleFor(width, height, Game.GameSettings.Current.InterfaceScale, 360, 44 + 30 + (Buttons.Length * 68) + 20);
        var buttonW = 300 * scale;
        var buttonH = 54 * scale;
        var gap = 14 * scale;
        var titleSize = 44 * scale;
        var panelH = titleSize + (30 * scale) + (Buttons.Length * (buttonH + gap)) + (20 * scale);
        var panelW = buttonW + (60 * scale);
        var panel = new Rectangle((width - panelW) / 2, (height - panelH) / 2, panelW, panelH);
        Raylib.DrawRectangleRounded(panel, 0.08f, 8, new Raylib_cs.Color(24, 27, 33, 235));
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.08f, 8, 2 * scale, new Raylib_cs.Color(200, 205, 215, 120));

        var title = "Paused";
        var titleWidth = fonts.Measure(title, titleSize, bold: true).X;
        fonts.Draw(title, new Vector2(panel.X + ((panelW - titleWidth) / 2), panel.Y + (18 * scale)), titleSize, bold: true, Raylib_cs.Color.White);

        var mouse = Raylib.GetMousePosition();
        var clicked = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (Raylib.GetMouseDelta() != Vector2.Zero)
        {
            focusShown = false;
        }

        var picked = keyed;
        var y = panel.Y + titleSize + (36 * scale);
        for (var index = 0; index < Buttons.Length; index++)
        {
            var (label, choice) = Buttons[index];
            var rect = new Rectangle(panel.X + (30 * scale), y, buttonW, buttonH);
            var hover = focusShown ? index == focus : (bool)Raylib.CheckCollisionPointRec(mouse, rect);
            if (focusShown && index == focus)
            {
                Rendering.UiPainter.DrawFocusRing(rect, scale);
            }
            var fill = hover ? new Raylib_cs.Color(212, 160, 60, 255) : new Raylib_cs.Color(58, 64, 76, 255);
            Raylib.DrawRectangleRounded(rect, 0.25f, 8, fill);
            var textSize = 26 * scale;
            var measure = fonts.Measure(label, textSize, bold: false);
            fonts.Draw(label, new Vector2(rect.X + ((buttonW - measure.X) / 2), rect.Y + ((buttonH - measure.Y) / 2)), textSize, bold: false,
                hover ? new Raylib_cs.Color(20, 20, 20, 255) : Raylib_cs.Color.White);
            if (!focusShown && hover && clicked)
            {
                picked = choice;
            }

            y += buttonH + gap;
        }

        return picked;
    }

    private PauseChoice PickByKeys(PageKeys keys)
    {
        if (keys == PageKeys.None)
        {
            return PauseChoice.None;
        }

        if ((keys & PageKeys.Back) != 0)
        {
            return PauseChoice.Resume;
        }

        // The first press shows where the focus is.
        if (!focusShown)
        {
            focusShown = true;
            return PauseChoice.None;
        }

        if ((keys & (PageKeys.Down | PageKeys.Next)) != 0)
        {
            focus = (focus + 1) % Buttons.Length;
        }

        if ((keys & (PageKeys.Up | PageKeys.Previous)) != 0)
        {
            focus = (focus + Buttons.Length - 1) % Buttons.Length;
        }

        return (keys & PageKeys.Enter) != 0 ? Buttons[focus].Choice : PauseChoice.None;
    }
}
