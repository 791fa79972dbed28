/*
 * Runs the rebinding page one frame at a time on top of a model that Open makes afresh. Each
 * DrawAndHandle call first lets Handle apply keys and captured input to the model, then draws the
 * resulting state, and mouse clicks act while the buttons are being drawn. Both routes to a cell,
 * click and Enter, go through Start, which puts the model into its waiting state; later frames
 * offer captured input until the model stops waiting. The model holds focus, column, conflict and
 * message, while this class keeps only the timer and two display flags.
 */
using System.Numerics;
using KrevikSniper.Desktop.Input;
using KrevikSniper.Game;
using Raylib_cs;

namespace KrevikSniper.Desktop.Window;

/// <summary>
/// The controls page over the title or the pause panel: every action's keyboard-or-mouse and pad binding.
/// A click on a cell, or Enter / the pad's A on the focused one, waits for the next key, mouse button or pad
/// button (Esc, or six seconds without one, keeps the binding); the arrows or the D-pad move; Delete or
/// Backspace clears a cell; Esc or B closes. The rules are <see cref="ControlsPageModel"/>'s.
/// </summary>
internal sealed class ControlsPage
{
    /// <summary>Real seconds a binding waits for its input before it gives up.</summary>
    public const float WaitSeconds = 6f;

    private readonly PagePainter paint;
    private ControlsPageModel? model;
    private float waited;
    /// <summary>
    /// Set by Start and cleared by the next Handle call, which skips that frame's capture.
    /// </summary>
    private bool startedThisFrame;
    /// <summary>
    /// Whether the keyboard or pad focus is drawn on cells and buttons; mouse movement hides it,
    /// but the model's focus stays where it was.
    /// </summary>
    private bool focusShown;

    public ControlsPage(PagePainter paint) => this.paint = paint;

    public void Open(ControlBindings bindings)
    {
        model = new ControlsPageModel(bindings);
        waited = 0f;
        focusShown = false;
    }

    /// <summary>Draws the page and reacts to this frame's input; false once it has closed.</summary>
    public bool DrawAndHandle(int width, int height, PageKeys keys, WindowControls controls, float seconds)
    {
        if (model is null)
        {
            return false;
        }

        // Input comes before drawing, so a key that closes the page returns false without painting
        // it again.
        Handle(keys, controls, seconds);
        if (model.Closed)
        {
            return false;
        }

        var layout = ControlsPageLayout.For(width, height, GameSettings.Current.InterfaceScale);
        var s = layout.Scale;
        PagePainter.Backdrop(width, height);
        PagePainter.DrawPanel(layout.Panel, s);
        paint.Centred("Controls", layout.Title, 40 * s, Raylib_cs.Color.White, bold: true);
        paint.Centred("Keyboard / mouse", layout.Heads[0], layout.CellSize, PagePainter.Dim);
        paint.Centred("Pad", layout.Heads[1], layout.CellSize, PagePainter.Dim);

        var mouse = Raylib.GetMousePosition();
        // While a cell waits, a left release presses no button here, since the mouse button may
        // itself be the answer.
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left) && model.Waiting is null;
        if (Raylib.GetMouseDelta() != Vector2.Zero)
        {
            focusShown = false;
        }

        for (var row = 0; row < ControlBindings.All.Count; row++)
        {
            var label = layout.Labels[row];
            var focusedRow = model.Focus == row;
            // Centres the text in its row: a 40-high label with 20-high text starts 10 below the
            // label's top.
            paint.Text(ControlsPageModel.Label(row), label.X, label.Y + ((label.Height - layout.LabelSize) / 2), layout.LabelSize,
                focusedRow ? PagePainter.Hot : Raylib_cs.Color.White);
            Cell(row, BindingSlot.KeyboardMouse, layout.KeyCells[row], layout, mouse, released);
            Cell(row, BindingSlot.Pad, layout.PadCells[row], layout, mouse, released);
        }

        if (paint.Button(ControlsPageModel.ResetLabel, layout.Reset, layout.LabelSize, focusShown && model.Focus == ControlsPageModel.ResetRow, mouse, released))
        {
            // Activate acts on the focused row, so the focus must move first; passing the current
            // column leaves it unchanged.
            model.FocusOn(ControlsPageModel.ResetRow, model.Column);
            model.Activate();
        }

        if (paint.Button(ControlsPageModel.CloseLabel, layout.Close, layout.LabelSize, focusShown && model.Focus == ControlsPageModel.CloseRow, mouse, released))
        {
            model.FocusOn(ControlsPageModel.CloseRow, model.Column);
            model.Activate();
        }

        var warn = model.Conflict is not null;
        paint.Centred(model.Message, layout.Message, layout.MessageSize, warn ? new Raylib_cs.Color(255, 170, 80, 255) : PagePainter.Dim);
        return !model.Closed;
    }

    private void Cell(int row, BindingSlot slot, Rectangle box, ControlsPageLayout layout, Vector2 mouse, bool released)
    {
        var model = this.model!;
        var waiting = model.Waiting is { } w && w.Action == ControlBindings.All[row] && w.Slot == slot;
        var focused = focusShown && model.Focus == row && model.Column == slot;
        var conflict = model.Conflict is { } holder && holder == ControlBindings.All[row] && model.ConflictSlot == slot;
        // A conflict's colour wins over the waiting colour, which wins over the idle one.
        var idle = conflict ? new Raylib_cs.Color(150, 70, 40, 255) : waiting ? new Raylib_cs.Color(90, 110, 150, 255) : PagePainter.Idle;
        if (paint.Button(model.Cell(row, slot), box, layout.CellSize, focused || waiting, mouse, released, idle))
        {
            model.FocusOn(row, slot);
            Start();
        }

        if (focused)
        {
            Rendering.UiPainter.DrawFocusRing(box, layout.Scale);
        }
    }

    /// <summary>
    /// Needs the focus already on an action's cell, because Activate works on whatever is focused.
    /// </summary>
    private void Start()
    {
        model!.Activate();
        waited = 0f;
        startedThisFrame = true;
    }

    private void Handle(PageKeys keys, WindowControls controls, float seconds)
    {
        var model = this.model!;
        if (model.Waiting is not null)
        {
            // The press that started the wait is not its answer.
            if (startedThisFrame)
            {
                startedThisFrame = false;
                return;
            }

            // The skipped first frame adds nothing, so at 0.5 s a frame the wait gives up on the
            // twelfth counted frame.
            waited += seconds;
            // Tested before Offer, so Escape cancels and is never offered as a binding.
            if (controls.Captured == Game.Binding.Of(Platform.KeyCode.Escape) || waited >= WaitSeconds)
            {
                model.Cancel();
                return;
            }

            // Returning here keeps arrows and Enter from moving the focus while a cell waits.
            model.Offer(controls.Captured);
            return;
        }

        if (keys == PageKeys.None && controls.Captured.IsNone)
        {
            return;
        }

        // Handled ahead of the focus check below, so Back closes on its first press even with the
        // focus hidden.
        if ((keys & PageKeys.Back) != 0)
        {
            model.FocusOn(ControlsPageModel.CloseRow, model.Column);
            model.Activate();
            return;
        }

        if (keys != PageKeys.None && !focusShown)
        {
            // The first key press only shows where the focus is.
            focusShown = true;
            return;
        }

        if (controls.Captured == Game.Binding.Of(Platform.KeyCode.Delete) || controls.Captured == Game.Binding.Of(Platform.KeyCode.Backspace))
        {
            model.ClearFocused();
        }

        if ((keys & (PageKeys.Down | PageKeys.Next)) != 0)
        {
            model.MoveFocus(1);
        }

        if ((keys & (PageKeys.Up | PageKeys.Previous)) != 0)
        {
            model.MoveFocus(-1);
        }

        if ((keys & PageKeys.Left) != 0)
        {
            model.MoveColumn(-1);
        }

        if ((keys & PageKeys.Right) != 0)
        {
            model.MoveColumn(1);
        }

        // Comes after the moves, so Down and Enter in one frame act on the newly focused row.
        if ((keys & PageKeys.Enter) != 0)
        {
            if (ControlsPageModel.IsAction(model.Focus))
            {
                Start();
            }
            else
            {
                model.Activate();
            }
        }
    }
}
