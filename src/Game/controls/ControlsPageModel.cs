namespace KrevikSniper.Game;

/// <summary>
/// The controls page without its drawing: one row per action with its keyboard-or-mouse and its pad
/// binding, then Reset to defaults and Close. Choosing a binding waits for the next input; an input another
/// action holds is refused and named, and offering the same input again swaps the two; clearing leaves the
/// binding empty. Every change goes to <see cref="ControlBindings"/> (and the settings store) at once.
/// </summary>
public sealed class ControlsPageModel
{
    public const string ResetLabel = "Reset to defaults";
    public const string CloseLabel = "Close";
    public const string WaitingText = "press…";

    private readonly ControlBindings bindings;
    private Binding refused;

    public ControlsPageModel(ControlBindings bindings)
    {
        this.bindings = bindings;
        Message = IdleMessage;
    }

    /// <summary>The rows: every action, then Reset and Close.</summary>
    public static int RowCount => ControlBindings.All.Count + 2;

    public static int ResetRow => ControlBindings.All.Count;

    public static int CloseRow => ControlBindings.All.Count + 1;

    public int Focus { get; private set; }

    /// <summary>The focused column of an action row: the keyboard-and-mouse binding or the pad's.</summary>
    public BindingSlot Column { get; private set; }

    /// <summary>The action and slot waiting for an input, or null.</summary>
    public (GameAction Action, BindingSlot Slot)? Waiting { get; private set; }

    /// <summary>The action holding the input last refused, while the page offers the swap.</summary>
    public GameAction? Conflict { get; private set; }

    /// <summary>The slot of <see cref="Conflict"/> that holds the refused input.</summary>
    public BindingSlot ConflictSlot => refused.IsPad ? BindingSlot.Pad : BindingSlot.KeyboardMouse;

    /// <summary>The line under the rows: what to do, what was bound, or the conflict.</summary>
    public string Message { get; private set; }

    public bool Closed { get; private set; }

    public const string IdleMessage = "Choose a binding and press the key, mouse button or pad button for it; Delete clears it.";

    public static string Label(int row) => row == ResetRow ? ResetLabel : row == CloseRow ? CloseLabel : ControlBindings.Label(ControlBindings.All[row]);

    public static bool IsAction(int row) => row >= 0 && row < ControlBindings.All.Count;

    /// <summary>The cell's text: the binding's name, "—" for none, or the prompt while it waits.</summary>
    public string Cell(int row, BindingSlot slot)
    {
        var action = ControlBindings.All[row];
        return Waiting is { } waiting && waiting.Action == action && waiting.Slot == slot ? WaitingText : bindings.Get(action, slot).Name;
    }

    public void MoveFocus(int delta)
    {
        if (Waiting is null)
        {
            Focus = ((Focus + delta) % RowCount + RowCount) % RowCount;
        }
    }

    public void MoveColumn(int delta)
    {
        if (Waiting is null && delta != 0)
        {
            Column = delta > 0 ? BindingSlot.Pad : BindingSlot.KeyboardMouse;
        }
    }

    public void FocusOn(int row, BindingSlot column)
    {
        if (Waiting is null)
        {
            Focus = Math.Clamp(row, 0, RowCount - 1);
            Column = column;
        }
    }

    /// <summary>Enter, A or a click: an action's cell starts waiting for its input; Reset and Close run.</summary>
    public void Activate()
    {
        if (Waiting is not null)
        {
            return;
        }

        if (Focus == ResetRow)
        {
            bindings.ResetToDefaults();
            Message = "Every binding is back to its default.";
        }
        else if (Focus == CloseRow)
        {
            Closed = true;
        }
        else
        {
            Waiting = (ControlBindings.All[Focus], Column);
            Conflict = null;
            refused = Binding.None;
            Message = Column == BindingSlot.Pad
                ? $"Press the pad button for {Label(Focus)}."
                : $"Press the key or mouse button for {Label(Focus)} (Esc: keep it as it is).";
        }
    }

    /// <summary>The input pressed while a binding waits: bound, refused with its holder, or swapped when offered twice.</summary>
    public void Offer(Binding input)
    {
        if (Waiting is not { } waiting || input.IsNone)
        {
            return;
        }

        if (input == ControlBindings.Reserved)
        {
            Message = "The left mouse button aims and clicks; choose another.";
            return;
        }

        if (Conflict is { } holder && input == refused)
        {
            bindings.Swap(waiting.Action, input);
            Finish($"{Label(Focus)}: {input.Name}; {ControlBindings.Label(holder)} took its old binding.");
            return;
        }

        if (bindings.TryBind(waiting.Action, input, out var conflict))
        {
            Finish($"{Label(Focus)}: {input.Name}.");
            return;
        }

        Conflict = conflict;
        refused = input;
        Message = $"{input.Name} is already bound to {ControlBindings.Label(conflict!.Value)}. Press it again to swap them, or press another.";
    }

    /// <summary>Esc while waiting (or the wait running out): nothing changes.</summary>
    public void Cancel()
    {
        if (Waiting is not null)
        {
            Finish(IdleMessage);
        }
    }

    /// <summary>Delete or Backspace on an action's cell: it is left unbound.</summary>
    public void ClearFocused()
    {
        if (Waiting is null && IsAction(Focus))
        {
            bindings.Clear(ControlBindings.All[Focus], Column);
            Message = $"{Label(Focus)} has no {(Column == BindingSlot.Pad ? "pad button" : "key")} now.";
        }
    }

    private void Finish(string message)
    {
        Waiting = null;
        Conflict = null;
        refused = Binding.None;
        Message = message;
    }
}
