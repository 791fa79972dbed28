using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>Where a navigation press moves the focus.</summary>
public enum NavigationMove
{
    None,
    Up,
    Down,
    Left,
    Right,
}

/// <summary>
/// Moves a focus over the controls on screen with a pad's D-pad or left stick or the arrow keys, and
/// presses the focused one with the pad's A, Enter or Space: every page of controls can be played
/// without a mouse. The focus goes to the nearest control in the direction pressed; it is shown (for the
/// renderer to draw) from the first navigation press until the mouse or a finger is used again. The game
/// may limit the focus to one panel (<see cref="Root"/>) or turn it off while it plays.
/// </summary>
public sealed class UINavigation
{
    /// <summary>A direction held this long repeats, then every <see cref="RepeatEvery"/> seconds.</summary>
    public const float RepeatAfter = 0.4f;
    public const float RepeatEvery = 0.15f;

    /// <summary>The left stick counts as a direction past this deflection.</summary>
    public const float StickPress = 0.5f;

    private readonly List<(Selectable Control, Rect Rect)> candidates = [];
    private NavigationMove held;
    private float heldFor;
    private object? scene;

    /// <summary>The focused control, or null.</summary>
    public Selectable? Focus { get; private set; }

    /// <summary>Whether the focus should be drawn: navigation was used since the last mouse or finger act.</summary>
    public bool Shown { get; private set; }

    /// <summary>Only controls under this object take the focus (null: every control on screen).</summary>
    public GameObject? Root { get; set; }

    /// <summary>While set, navigation presses do nothing and no focus is shown (the game is being played).</summary>
    public bool Paused { get; set; }

    /// <summary>Presses made through navigation so far (for tests and tools).</summary>
    public int Presses { get; private set; }

    internal void Update(UISystem ui, InputState input, float seconds, object scene)
    {
        // A new scene starts with the whole screen navigable; its game sets its own limits again.
        if (!ReferenceEquals(scene, this.scene))
        {
            this.scene = scene;
            Root = null;
            Paused = false;
            Focus = null;
        }

        if (Root is { } root && (root.IsDestroyed || !root.activeInHierarchy))
        {
            Root = null;
            Focus = null;
        }

        if (input.LastDevice is InputDevice.Mouse or InputDevice.Touch)
        {
            Shown = false;
        }

        var move = Direction(input);
        var repeat = Repeat(move, seconds);
        var submit = input.GetPadButtonDown(PadButton.A) || input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space);
        if (Paused || ui.focusedField is not null)
        {
            Focus = null;
            Shown = false;
            return;
        }

        if (Focus is { } current && !IsCandidate(ui, current))
        {
            Focus = null;
        }

        if (!repeat && !submit)
        {
            return;
        }

        Gather(ui);
        if (candidates.Count == 0)
        {
            Focus = null;
            return;
        }

        var wasShown = Shown;
        Shown = true;
        if (Focus is null || !wasShown)
        {
            // The first press only shows where the focus is; it moves or presses nothing yet.
            Focus ??= First();
            return;
        }

        if (submit && Focus.IsInteractable())
        {
            Presses++;
            Focus.Click();
            return;
        }

        if (repeat && Nearest(Focus, held) is { } next)
        {
            Focus = next;
        }
    }

    /// <summary>Puts the focus on a control (a page that opens with a default choice).</summary>
    public void FocusOn(Selectable? control) => Focus = control;

    private static NavigationMove Direction(InputState input)
    {
        var stick = input.PadLeftStick;
        if (input.GetPadButton(PadButton.DpadUp) || input.GetKey(KeyCode.UpArrow) || stick.Y >= StickPress)
        {
            return NavigationMove.Up;
        }

        if (input.GetPadButton(PadButton.DpadDown) || input.GetKey(KeyCode.DownArrow) || stick.Y <= -StickPress)
        {
            return NavigationMove.Down;
        }

        if (input.GetPadButton(PadButton.DpadLeft) || input.GetKey(KeyCode.LeftArrow) || stick.X <= -StickPress)
        {
            return NavigationMove.Left;
        }

        return input.GetPadButton(PadButton.DpadRight) || input.GetKey(KeyCode.RightArrow) || stick.X >= StickPress
            ? NavigationMove.Right
            : NavigationMove.None;
    }

    // True on the frame a direction is first held, then after RepeatAfter and every RepeatEvery seconds.
    private bool Repeat(NavigationMove move, float seconds)
    {
        if (move == NavigationMove.None)
        {
            held = NavigationMove.None;
            return false;
        }

        if (move != held)
        {
            held = move;
            heldFor = 0f;
            return true;
        }

        var before = heldFor;
        heldFor += seconds;
        if (heldFor < RepeatAfter)
        {
            return false;
        }

        return before < RepeatAfter || MathF.Floor((heldFor - RepeatAfter) / RepeatEvery) > MathF.Floor((before - RepeatAfter) / RepeatEvery);
    }

    private void Gather(UISystem ui)
    {
        candidates.Clear();
        ui.VisitControls(this);
    }

    internal void Offer(UISystem ui, Selectable control, Rect rect)
    {
        if (control is InputField || !control.IsInteractable() || !UnderRoot(control))
        {
            return;
        }

        for (var i = 0; i < candidates.Count; i++)
        {
            if (ReferenceEquals(candidates[i].Control, control))
            {
                return;
            }
        }

        // Covered by something else (a panel over the page): not reachable by a click, so not by the focus.
        if (!ReferenceEquals(ui.RaycastControl(rect.center), control))
        {
            return;
        }

        candidates.Add((control, rect));
    }

    private bool IsCandidate(UISystem ui, Selectable control) =>
        !control.IsDestroyed && control.IsInteractable() && UnderRoot(control) && !Paused && ui.focusedField is null;

    private bool UnderRoot(Selectable control)
    {
        if (Root is null)
        {
            return true;
        }

        for (var t = control.transform; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t.gameObject, Root))
            {
                return true;
            }
        }

        return false;
    }

    // The page's main control: the largest, then the highest on screen, then the leftmost.
    private Selectable First()
    {
        var best = candidates[0];
        for (var i = 1; i < candidates.Count; i++)
        {
            var c = candidates[i];
            var area = c.Rect.width * c.Rect.height;
            var bestArea = best.Rect.width * best.Rect.height;
            if (area > bestArea + 1f || (MathF.Abs(area - bestArea) <= 1f && (c.Rect.center.Y > best.Rect.center.Y + 1f
                || (MathF.Abs(c.Rect.center.Y - best.Rect.center.Y) <= 1f && c.Rect.center.X < best.Rect.center.X))))
            {
                best = c;
            }
        }

        return best.Control;
    }

    // The nearest control whose centre lies in the direction pressed, sideways distance weighing double.
    private Selectable? Nearest(Selectable from, NavigationMove move)
    {
        var origin = Vector2.Zero;
        var found = false;
        for (var i = 0; i < candidates.Count && !found; i++)
        {
            if (ReferenceEquals(candidates[i].Control, from))
            {
                origin = candidates[i].Rect.center;
                found = true;
            }
        }

        if (!found)
        {
            return First();
        }

        var axis = move switch
        {
            NavigationMove.Up => Vector2.UnitY,
            NavigationMove.Down => -Vector2.UnitY,
            NavigationMove.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var (control, rect) = candidates[i];
            var offset = rect.center - origin;
            var along = Vector2.Dot(offset, axis);
            if (ReferenceEquals(control, from) || along <= 1f)
            {
                continue;
            }

            var sideways = MathF.Abs((offset.X * axis.Y) - (offset.Y * axis.X));
            var score = along + (2f * sideways);
            if (score < bestScore)
            {
                bestScore = score;
                best = control;
            }
        }

        return best;
    }
}
