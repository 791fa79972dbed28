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
/// The small panel Esc (or the pad's Start) opens over the frozen game, in the look of the other pages
/// (<see cref="PagePainter"/>): resume, restart the level, settings, home, quit during a level; resume,
/// settings and quit on the title screen, where there is no level to restart or leave. Chosen with the mouse,
/// or with the arrows and Enter, or the D-pad and A, with a visible focus.
/// </summary>
internal sealed class PauseMenu
{
    private static readonly (string Label, PauseChoice Choice)[] LevelButtons =
    [
        ("Resume", PauseChoice.Resume),
        ("Restart level", PauseChoice.RestartLevel),
        ("Settings", PauseChoice.Settings),
        ("Controls", PauseChoice.Controls),
        ("Home", PauseChoice.Home),
        ("Quit", PauseChoice.Quit),
    ];

    private static readonly (string Label, PauseChoice Choice)[] TitleButtons =
    [
        ("Resume", PauseChoice.Resume),
        ("Settings", PauseChoice.Settings),
        ("Quit", PauseChoice.Quit),
    ];

    private readonly PagePainter paint;
    private int focus;
    private bool focusShown;

    public PauseMenu(FontBook fonts) => paint = new PagePainter(fonts);

    /// <summary>Puts the focus back on Resume (each time the panel opens).</summary>
    public void Open()
    {
        focus = 0;
        focusShown = false;
    }

    /// <summary>The choices of the panel: the title screen's or a level's.</summary>
    public static IReadOnlyList<(string Label, PauseChoice Choice)> ButtonsFor(bool onTitle) => onTitle ? TitleButtons : LevelButtons;

    /// <summary>
    /// Draws the panel and returns what was chosen this frame: a click, or the keys and pad (up and down move
    /// the focus, Enter or A chooses, Esc or B resumes).
    /// </summary>
    public PauseChoice DrawAndPick(int width, int height, PageKeys keys = PageKeys.None, bool onTitle = false)
    {
        var buttons = onTitle ? TitleButtons : LevelButtons;
        focus = Math.Min(focus, buttons.Length - 1);
        var keyed = PickByKeys(keys, buttons);
        PagePainter.Backdrop(width, height);
        var scale = PagePainter.ScaleFor(width, height, Game.GameSettings.Current.InterfaceScale, 380, 40 + 44 + (buttons.Length * 68) + 20);
        var buttonW = 300 * scale;
        var buttonH = 54 * scale;
        var gap = 14 * scale;
        var titleSize = 40 * scale;
        var panelH = titleSize + (40 * scale) + (buttons.Length * (buttonH + gap)) + (20 * scale);
        var panelW = buttonW + (80 * scale);
        var panel = new Rectangle((width - panelW) / 2, (height - panelH) / 2, panelW, panelH);
        PagePainter.DrawPanel(panel, scale);
        paint.Centred(onTitle ? "Menu" : "Paused", new Rectangle(panel.X, panel.Y + (14 * scale), panelW, titleSize + (10 * scale)), titleSize, Raylib_cs.Color.White, bold: true);

        var mouse = Raylib.GetMousePosition();
        var clicked = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (Raylib.GetMouseDelta() != Vector2.Zero)
        {
            focusShown = false;
        }

        var picked = keyed;
        var y = panel.Y + titleSize + (44 * scale);
        for (var index = 0; index < buttons.Length; index++)
        {
            var (label, choice) = buttons[index];
            var rect = new Rectangle(panel.X + (40 * scale), y, buttonW, buttonH);
            var focused = focusShown && index == focus;
            if (focused)
            {
                Rendering.UiPainter.DrawFocusRing(rect, scale);
            }

            // With the focus shown by keys, the pointer's place does not light a button as well.
            if (paint.Button(label, rect, 26 * scale, focused, focusShown ? new Vector2(-1f, -1f) : mouse, clicked && !focusShown))
            {
                picked = choice;
            }

            y += buttonH + gap;
        }

        return picked;
    }

    private PauseChoice PickByKeys(PageKeys keys, (string Label, PauseChoice Choice)[] buttons)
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
            focus = (focus + 1) % buttons.Length;
        }

        if ((keys & (PageKeys.Up | PageKeys.Previous)) != 0)
        {
            focus = (focus + buttons.Length - 1) % buttons.Length;
        }

        return (keys & PageKeys.Enter) != 0 ? buttons[focus].Choice : PauseChoice.None;
    }
}
