/*
 * Runs the settings page in immediate mode: the helpers that draw a tab, row or slider also test
 * the mouse against it and change the model on the spot. Open must come first, as it builds the
 * model that holds tab, focus, scroll and closed state; DrawAndHandle then runs once per frame
 * until it returns false. Within a frame the keys go first, then tabs, scrolling and rows, so each
 * step draws what the earlier ones changed. Only the slider drag is kept here, because it spans
 * frames.
 */
using System.Numerics;
using KrevikSniper.Game;
using Raylib_cs;

namespace KrevikSniper.Desktop.Window;

/// <summary>
/// The settings page over the title screen or the pause panel: a tab bar and one row per setting of the
/// open tab, changed with the mouse (click, the − and + buttons, a drag on a bar, the wheel to scroll a
/// long tab) or the keys (Tab and the arrows move, left and right change, Enter changes or runs, Q/E or
/// Page Up/Down switch tabs, Esc closes). Every change is stored and applied at once.
/// </summary>
internal sealed class SettingsPage
{
    private readonly PagePainter paint;
    private SettingsPageModel? model;
    /// <summary>
    /// Index into the model's rows, not a slot on screen, of the slider being dragged; -1 when none
    /// is.
    /// </summary>
    private int draggedRow = -1;

    public SettingsPage(PagePainter paint) => this.paint = paint;

    public void Open(GameSettings settings)
    {
        model = new SettingsPageModel(settings);
        draggedRow = -1;
    }

    /// <summary>Draws the page and reacts to this frame's input; false once the page has closed.</summary>
    public bool DrawAndHandle(int width, int height, PageKeys keys)
    {
        if (model is null)
        {
            return false;
        }

        HandleKeys(keys);
        // Keys can close the page, and then nothing of it is drawn this frame.
        if (model.Closed)
        {
            return false;
        }

        var layout = SettingsPageLayout.For(width, height, GameSettings.Current.InterfaceScale);
        var s = layout.Scale;
        PagePainter.Backdrop(width, height);
        PagePainter.DrawPanel(layout.Panel, s);
        paint.Centred("Settings", layout.Title, 40 * s, Raylib_cs.Color.White, bold: true);

        var mouse = Raylib.GetMousePosition();
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        // The button is already up in the frame that reports its release, so a drag ends before
        // the rows are drawn and the release itself sets no value.
        if (!Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            draggedRow = -1;
        }

        DrawTabs(layout, mouse, released);
        var wheel = Raylib.GetMouseWheelMove();
        // Wheel up is positive and becomes -1, towards earlier rows, one step per frame however
        // far it turned. Only frames without a wheel scroll over the panel bring the focused row
        // into view.
        if (wheel != 0 && Raylib.CheckCollisionPointRec(mouse, layout.Panel))
        {
            model.Scroll(wheel > 0 ? -1 : 1, layout.VisibleRows);
        }
        else
        {
            model.ScrollToFocus(layout.VisibleRows);
        }

        // Read after the tabs and the scrolling, since a click on a tab changes which rows there
        // are.
        var rows = model.Rows;
        var first = model.FirstVisible;
        // The second test covers tabs with fewer rows than slots: with 3 slots and 2 rows, the
        // last slot stays empty.
        for (var slot = 0; slot < layout.VisibleRows && first + slot < rows.Count; slot++)
        {
            DrawRow(first + slot, slot, layout, mouse, pressed, released);
        }

        DrawScrollMarks(layout, first, rows.Count);
        paint.Centred(model.Help(model.Focus), layout.Help, layout.HelpSize, PagePainter.Dim);
        // A row clicked above may have closed the model, so this is asked again after drawing.
        return !model.Closed;
    }

    private void DrawTabs(SettingsPageLayout layout, Vector2 mouse, bool released)
    {
        var model = this.model!;
        var tabs = SettingsCatalogue.Tabs;
        for (var t = 0; t < tabs.Count; t++)
        {
            var open = tabs[t] == model.Tab;
            // The open tab is passed as focused to light it up, and a click on it is ignored.
            if (paint.Button(SettingsCatalogue.TabLabel(tabs[t]), layout.Tabs[t], layout.TabSize, open, mouse, released) && !open)
            {
                model.SelectTab(tabs[t]);
                draggedRow = -1;
            }
        }
    }

    private void DrawRow(int row, int slot, SettingsPageLayout layout, Vector2 mouse, bool pressed, bool released)
    {
        var model = this.model!;
        var s = layout.Scale;
        var rowBox = layout.Rows[slot];
        var focused = model.Focus == row;
        // The focus follows the pointer only while it moves; otherwise a resting mouse would take
        // the focus back from the arrow keys every frame.
        if (Raylib.CheckCollisionPointRec(mouse, rowBox) && Raylib.GetMouseDelta() != Vector2.Zero)
        {
            model.FocusOn(row);
        }

        var kind = model.Rows[row].Kind;
        if (kind == SettingsRowKind.Action)
        {
            if (paint.Button(model.Rows[row].Label, layout.Actions[slot], layout.LabelSize, focused, mouse, released))
            {
                model.FocusOn(row);
                model.Activate(row);
            }

            return;
        }

        if (focused)
        {
            Raylib.DrawRectangleRounded(rowBox, 0.2f, 8, new Raylib_cs.Color(255, 255, 255, 18));
        }

        var label = layout.Labels[slot];
        paint.Text(model.Rows[row].Label, label.X, label.Y + ((label.Height - layout.LabelSize) / 2), layout.LabelSize, focused ? PagePainter.Hot : Raylib_cs.Color.White);
        if (kind == SettingsRowKind.Slider)
        {
            DrawSlider(row, layout.Controls[slot], s, mouse, pressed, released);
        }
        else if (paint.Button(model.Value(row), layout.Controls[slot], layout.ValueSize, focused: false, mouse, released))
        {
            model.FocusOn(row);
            model.Activate(row);
        }
    }

    private void DrawSlider(int row, Rectangle control, float s, Vector2 mouse, bool pressed, bool released)
    {
        var model = this.model!;
        // From left to right: minus, bar, plus, value. At scale 1 in a control 428 wide and 36
        // high, minus spans 0 to 36, the bar 48 to 290, plus 302 to 338, and the value takes the
        // last 90.
        var stepW = control.Height;
        var valueW = 90 * s;
        var minus = new Rectangle(control.X, control.Y, stepW, control.Height);
        var plus = new Rectangle(control.X + control.Width - valueW - stepW, control.Y, stepW, control.Height);
        var bar = new Rectangle(minus.X + stepW + (12 * s), control.Y + (control.Height / 2) - (5 * s), plus.X - minus.X - stepW - (24 * s), 10 * s);
        if (paint.Button("-", minus, 26 * s, focused: false, mouse, released))
        {
            model.FocusOn(row);
            model.Adjust(row, -1);
        }

        if (paint.Button("+", plus, 26 * s, focused: false, mouse, released))
        {
            model.FocusOn(row);
            model.Adjust(row, 1);
        }

        // The grab area has the bar's width but the control's full height, so the thin bar is
        // easier to hit.
        var grab = new Rectangle(bar.X, control.Y, bar.Width, control.Height);
        if (pressed && Raylib.CheckCollisionPointRec(mouse, grab))
        {
            draggedRow = row;
            model.FocusOn(row);
        }

        // Only the press has to land on the bar; the drag goes on when the pointer leaves it, so
        // the fraction can fall below 0 or above 1. On a bar 242 wide, 121 pixels in gives 0.5.
        if (draggedRow == row)
        {
            model.SetSlider(row, (mouse.X - bar.X) / bar.Width);
        }

        // Read after the buttons and the drag, so bar, knob and text show this frame's value.
        var position = model.SliderPosition(row);
        Raylib.DrawRectangleRounded(bar, 1f, 6, PagePainter.Idle);
        Raylib.DrawRectangleRounded(new Rectangle(bar.X, bar.Y, bar.Width * position, bar.Height), 1f, 6, PagePainter.Hot);
        Raylib.DrawCircleV(new Vector2(bar.X + (bar.Width * position), bar.Y + (bar.Height / 2)), 11 * s, Raylib_cs.Color.White);
        paint.Centred(model.Value(row), new Rectangle(plus.X + stepW, control.Y, valueW, control.Height), 22 * s, Raylib_cs.Color.White);
    }

    /// <summary>Small arrows at the panel's edge when rows are scrolled out of view above or below.</summary>
    private static void DrawScrollMarks(SettingsPageLayout layout, int first, int count)
    {
        var s = layout.Scale;
        var x = layout.Panel.X + layout.Panel.Width - (14 * s);
        if (first > 0)
        {
            var top = layout.Rows[0].Y + (6 * s);
            // Raylib wants a triangle's corners counter-clockwise, so the downward arrow below
            // lists right before left.
            Raylib.DrawTriangle(new Vector2(x, top), new Vector2(x - (7 * s), top + (10 * s)), new Vector2(x + (7 * s), top + (10 * s)), PagePainter.Dim);
        }

        if (first + layout.VisibleRows < count)
        {
            var last = layout.Rows[^1];
            var bottom = last.Y + last.Height - (6 * s);
            Raylib.DrawTriangle(new Vector2(x, bottom), new Vector2(x + (7 * s), bottom - (10 * s)), new Vector2(x - (7 * s), bottom - (10 * s)), PagePainter.Dim);
        }
    }

    private void HandleKeys(PageKeys keys)
    {
        var model = this.model!;
        // Back runs the Close row as if it had been chosen, and drops the other keys of the frame.
        if (keys.HasFlag(PageKeys.Back))
        {
            model.FocusOn(model.CloseRow);
            model.Activate(model.CloseRow);
            return;
        }

        // Several flags can be set in one frame. Tab moves come first, then focus, then changes,
        // so Down with Right adjusts the newly focused row.
        if (keys.HasFlag(PageKeys.TabNext))
        {
            model.MoveTab(1);
        }

        if (keys.HasFlag(PageKeys.TabPrevious))
        {
            model.MoveTab(-1);
        }

        if (keys.HasFlag(PageKeys.Next) || keys.HasFlag(PageKeys.Down))
        {
            model.MoveFocus(1);
        }

        if (keys.HasFlag(PageKeys.Previous) || keys.HasFlag(PageKeys.Up))
        {
            model.MoveFocus(-1);
        }

        if (keys.HasFlag(PageKeys.Left))
        {
            model.Adjust(model.Focus, -1);
        }

        if (keys.HasFlag(PageKeys.Right))
        {
            model.Adjust(model.Focus, 1);
        }

        if (keys.HasFlag(PageKeys.Enter))
        {
            model.Activate(model.Focus);
        }
    }
}
