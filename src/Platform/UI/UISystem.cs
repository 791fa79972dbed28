/*
 * Turns sampled input into clicks, typing and focus moves on the canvas controls, and flattens the
 * canvases into one ordered list of draw items. CollectDrawList is the base of it: it sorts the
 * canvases and walks each object tree, and Raycast runs the same walk and reads the list from its
 * end, so hits follow what is drawn. Press stores the control hit for each pointer, and Release
 * clicks it only if the release hits it again. AfterInput handles pointers first, then typing,
 * then navigation. Attach has to come before AfterInput and CollectDrawList, which read the host.
 */
using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>
/// Lays out the canvases, hit-tests presses, releases and touches after input is sampled, delivers
/// clicks to the topmost control once, types into the focused input field, and walks the canvases in
/// draw order for the renderer. Touches and mouse buttons still reach <see cref="Input"/> unchanged.
/// </summary>
public sealed class UISystem : IHostSystem
{
    /// <summary>
    /// Shares the pressed list with finger ids, so it has to differ from the fingerId of a touch.
    /// </summary>
    private const int MousePointer = -1;

    private readonly List<Canvas> canvases = [];
    private readonly List<UIDrawItem> items = [];
    /// <summary>
    /// Kept apart from items: while VisitControls walks this list, Offer calls RaycastControl,
    /// which clears and refills items.
    /// </summary>
    private readonly List<UIDrawItem> navigationItems = [];
    /// <summary>
    /// Holds at most one entry per pointer, since Press forgets the old one first; a null Target
    /// records a press that reached no control.
    /// </summary>
    private readonly List<(int Pointer, Selectable? Target)> pressed = [];
    private readonly List<Selectable> clickedThisFrame = [];
    private GameHost host = null!;
    private InputField? focused;
    private long registrations;

    public int Order => 0;

    public InputField? focusedField => focused;

    /// <summary>
    /// The player's interface scale (1 to 2 in the game's settings): the parts of each canvas marked to
    /// grow with it do so as far as their room allows.
    /// </summary>
    public float InterfaceScale { get; set; } = 1f;

    /// <summary>The focus a pad or the arrow keys move over the controls on screen.</summary>
    public UINavigation Navigation { get; } = new();

    public void Attach(GameHost attachedHost) => host = attachedHost;

    /// <summary>
    /// Listed says whether the canvas is in the list. One added again before Prune has dropped it
    /// keeps its Order; a pruned one gets a new, higher Order and so moves above others of equal
    /// sortingOrder.
    /// </summary>
    internal void Add(Canvas canvas)
    {
        canvas.Registered = true;
        if (!canvas.Listed)
        {
            canvas.Listed = true;
            canvas.Order = registrations++;
            canvases.Add(canvas);
        }
    }

    public void AfterInput()
    {
        Prune();
        if (canvases.Count == 0)
        {
            pressed.Clear();
            return;
        }

        var input = host.Input;
        clickedThisFrame.Clear();
        if (input.GetMouseButtonDown(0))
        {
            Press(MousePointer, input.Current.MousePosition);
        }

        if (input.GetMouseButtonUp(0))
        {
            Release(MousePointer, input.Current.MousePosition, canceled: false);
        }

        var touches = input.Current.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            // Other phases change nothing: the press stays stored from Began to Ended, so a finger
            // may slide off a control and back and still click it.
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    Press(touch.fingerId, touch.position);
                    break;
                case TouchPhase.Ended:
                    Release(touch.fingerId, touch.position, canceled: false);
                    break;
                case TouchPhase.Canceled:
                    Release(touch.fingerId, touch.position, canceled: true);
                    break;
            }
        }

        Type(input);
        Navigation.Update(this, input, host.TimeState.UnscaledDeltaTime, host.ActiveScene);
    }

    /// <summary>Offers every control on screen that takes clicks, with the rectangle of its first picture or label.</summary>
    internal void VisitControls(UINavigation navigation)
    {
        navigationItems.Clear();
        CollectDrawList(navigationItems);
        for (var i = 0; i < navigationItems.Count; i++)
        {
            var item = navigationItems[i];
            if (item.graphic.raycastTarget && item.blocksRaycasts && item.graphic.GetComponentInParent<Selectable>() is { enabled: true } control)
            {
                navigation.Offer(this, control, item.rect);
            }
        }

        navigationItems.Clear();
    }

    /// <summary>The control a press at <paramref name="screenPoint"/> would reach, or null (also when nothing takes it).</summary>
    public Selectable? RaycastControl(Vector2 screenPoint) => Raycast(screenPoint, out var control) ? control : null;

    /// <summary>Whether a press at the point lands on any element that takes touches (a control or not).</summary>
    public bool IsPointerOverUI(Vector2 screenPoint) => Raycast(screenPoint, out _);

    /// <summary>Appends every visible picture and text label, in draw order, to <paramref name="into"/>.</summary>
    public void CollectDrawList(List<UIDrawItem> into)
    {
        Prune();
        SortCanvases();
        var screen = new Vector2(host.ScreenWidth, host.ScreenHeight);
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            // A canvas below another enabled canvas is reached by the walk from that one and takes
            // its sorting order; starting here as well would list its elements twice.
            if (!canvas.Registered || !canvas.isActiveAndEnabled || HasCanvasAbove(canvas))
            {
                continue;
            }

            canvas.Growth.Update(canvas, screen, InterfaceScale);
            Visit(canvas.gameObject, UILayout.Root(canvas, screen), 1f, true, canvas.sortingOrder, into, root: true);
        }
    }

    internal void Focus(InputField field)
    {
        if (ReferenceEquals(focused, field))
        {
            return;
        }

        if (focused is not null)
        {
            EndEdit(focused);
        }

        focused = field;
        field.SetFocused(true);
    }

    internal void EndEdit(InputField field)
    {
        if (!ReferenceEquals(focused, field))
        {
            return;
        }

        // Cleared before the event is raised, so a handler that calls EndEdit for the same field
        // returns at the check above instead of raising it again.
        focused = null;
        field.SetFocused(false);
        field.RaiseEndEdit();
    }

    private void Press(int pointer, Vector2 position)
    {
        var hit = Raycast(position, out var control);
        if (focused is not null && !ReferenceEquals(control, focused))
        {
            EndEdit(focused);
        }

        Forget(pointer);
        pressed.Add((pointer, hit ? control : null));
    }

    private void Release(int pointer, Vector2 position, bool canceled)
    {
        var index = -1;
        for (var i = 0; i < pressed.Count && index < 0; i++)
        {
            index = pressed[i].Pointer == pointer ? i : -1;
        }

        if (index < 0)
        {
            return;
        }

        var target = pressed[index].Target;
        // The entry goes whatever the outcome. Pressing one control and releasing over another
        // then clicks neither, because the raycast at the release has to give the stored target.
        pressed.RemoveAt(index);
        if (canceled || target is null || !Raycast(position, out var control) || !ReferenceEquals(control, target))
        {
            return;
        }

        // A finger and the mouse reporting the same gesture must not click twice.
        if (clickedThisFrame.Contains(target) || !target.IsInteractable())
        {
            return;
        }

        clickedThisFrame.Add(target);
        target.Click();
    }

    private void Forget(int pointer)
    {
        for (var i = pressed.Count - 1; i >= 0; i--)
        {
            if (pressed[i].Pointer == pointer)
            {
                pressed.RemoveAt(i);
            }
        }
    }

    private void Type(InputState input)
    {
        var field = focused;
        if (field is null)
        {
            return;
        }

        // A field that stops being interactable loses the focus without an end-edit event, and the
        // characters typed this frame are dropped.
        if (!field.IsInteractable())
        {
            focused = null;
            field.SetFocused(false);
            return;
        }

        var before = field.text;
        var typed = input.Current.Typed;
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            // A limit of 0 or less means no limit. The length is checked again for each character:
            // with a limit of 5, "abcd" and typed "xy" give "abcdx".
            if (!char.IsControl(c) && (field.characterLimit <= 0 || field.text.Length < field.characterLimit))
            {
                field.text += c;
            }
        }

        // Comes after the typed characters, so Backspace in the same frame removes the last of
        // them: "ab" with "x" and Backspace ends as "ab" and raises no change event.
        if (input.GetKeyDown(KeyCode.Backspace) && field.text.Length > 0)
        {
            field.text = field.text[..^1];
        }

        if (!string.Equals(before, field.text, StringComparison.Ordinal))
        {
            field.SyncDisplay();
            field.RaiseValueChanged();
        }

        // The value-changed handler may have moved the focus, so Return ends the edit only if this
        // field still has it.
        if (input.GetKeyDown(KeyCode.Return) && ReferenceEquals(focused, field))
        {
            EndEdit(field);
        }
    }

    /// <summary>The topmost element taking touches at the point, and the control it belongs to.</summary>
    private bool Raycast(Vector2 point, out Selectable? control)
    {
        control = null;
        items.Clear();
        CollectDrawList(items);
        // Later items lie on top, so the search starts at the end. The first graphic that takes
        // the point decides, even without a control: a plain panel over a button gives true with a
        // null control.
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (!item.graphic.raycastTarget || !item.blocksRaycasts || !item.rect.Contains(point))
            {
                continue;
            }

            control = item.graphic.GetComponentInParent<Selectable>();
            if (control is not null && !control.enabled)
            {
                control = null;
            }

            items.Clear();
            return true;
        }

        items.Clear();
        return false;
    }

    private void Visit(GameObject obj, UIFrame frame, float alpha, bool blocks, int sortingOrder, List<UIDrawItem> into, bool root)
    {
        if (!obj.activeInHierarchy)
        {
            return;
        }

        // The root's frame already comes from UILayout.Root; Child would apply the canvas object's
        // own placement and scale on top of it.
        if (!root)
        {
            frame = UILayout.Child(frame, obj);
        }

        var components = obj.components;
        // Groups get a pass of their own, so a group also covers the graphics on its own object,
        // whatever the component order. Alpha multiplies down the tree: 0.5 inside 0.5 gives 0.25,
        // and a colour alpha of 0.8 becomes 0.2. Once blocks is false, no group further down can
        // turn it on again.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { enabled: true } group)
            {
                alpha *= Mathf.Clamp01(group.alpha);
                blocks &= group.blocksRaycasts;
            }
            else if (components[i] is InputField field)
            {
                field.SyncDisplay();
            }
        }

        var rect = frame.ScreenRect;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { enabled: true } graphic)
            {
                var color = graphic.color;
                color.a *= alpha;
                into.Add(new UIDrawItem(graphic, rect, color, alpha, frame.Scale, blocks, sortingOrder));
            }
        }

        // Children come after their parent and earlier siblings, which puts them on top. The
        // frame, alpha and blocks are passed by value, so one branch cannot change them for the
        // next.
        var children = obj.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].gameObject, frame, alpha, blocks, sortingOrder, into, root: false);
        }
    }

    private static bool HasCanvasAbove(Canvas canvas)
    {
        for (var t = canvas.transform.parent; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Canvas>() is { enabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is short and nearly always sorted.
        for (var i = 1; i < canvases.Count; i++)
        {
            var current = canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(canvases[j], current) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = current;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        // Equal sorting orders fall back to the registration number: of two canvases at 0, the one
        // registered later sorts last and lies on top.
        var bySorting = a.sortingOrder.CompareTo(b.sortingOrder);
        return bySorting != 0 ? bySorting : a.Order.CompareTo(b.Order);
    }

    private void Prune()
    {
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.Registered || canvas.IsDestroyed)
            {
                canvas.Listed = false;
                canvases.RemoveAt(i);
            }
        }

        // A field that is destroyed or switched off loses the focus without an end-edit event.
        if (focused is { } field && (field.IsDestroyed || !field.isActiveAndEnabled))
        {
            focused = null;
            field.SetFocused(false);
        }
    }
}
