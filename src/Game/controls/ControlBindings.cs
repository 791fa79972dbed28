using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>Which of an action's two bindings: the keyboard-and-mouse one or the pad one.</summary>
public enum BindingSlot
{
    KeyboardMouse = 0,
    Pad = 1,
}

/// <summary>
/// The player's bindings of every <see cref="GameAction"/>: one keyboard-or-mouse input and one pad button
/// each, kept in the settings store (<c>opt_bind_ACTION_key</c>, <c>opt_bind_ACTION_pad</c>) only where they
/// differ from the defaults. An input belongs to one action at a time: binding it to a second one is
/// refused with the action that holds it, and <see cref="Swap"/> resolves that by trading the two.
/// </summary>
public sealed class ControlBindings
{
    /// <summary>The left mouse button aims and clicks the pages; it is never an action's.</summary>
    public static readonly Binding Reserved = Binding.Mouse(0);

    private static readonly GameAction[] Actions = Enum.GetValues<GameAction>();

    private readonly SettingsStore? store;
    private readonly Binding[,] bindings = new Binding[Actions.Length, 2];

    private ControlBindings(SettingsStore? store)
    {
        this.store = store;
        for (var i = 0; i < Actions.Length; i++)
        {
            bindings[i, 0] = Default(Actions[i], BindingSlot.KeyboardMouse);
            bindings[i, 1] = Default(Actions[i], BindingSlot.Pad);
        }
    }

    /// <summary>Every action in the order the controls page lists them.</summary>
    public static IReadOnlyList<GameAction> All => Actions;

    /// <summary>Counts every change, so a reader can follow the bindings only when they moved.</summary>
    public int Version { get; private set; }

    /// <summary>The current host's bindings, read from its settings store on first use.</summary>
    public static ControlBindings Current
    {
        get
        {
            var host = GameHost.Current ?? throw new InvalidOperationException("No game host is running.");
            var bindings = host.Singletons.Get<ControlBindings>();
            if (bindings is null)
            {
                bindings = Load(host.Settings);
                host.Singletons.Set(bindings);
            }

            return bindings;
        }
    }

    public static ControlBindings Defaults() => new(null);

    public static ControlBindings Load(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var loaded = new ControlBindings(store);
        var taken = new HashSet<Binding>();
        foreach (var action in Actions)
        {
            foreach (var slot in new[] { BindingSlot.KeyboardMouse, BindingSlot.Pad })
            {
                var key = StoreKey(action, slot);
                if (!store.HasKey(key))
                {
                    continue;
                }

                var stored = Binding.FromStored(store.GetInt(key, 0));
                // A hand-edited file cannot put a binding in the wrong slot or on the reserved button.
                loaded.bindings[(int)action, (int)slot] = stored.IsNone || (stored.IsPad == (slot == BindingSlot.Pad) && stored != Reserved) ? stored : Default(action, slot);
            }
        }

        // Two actions on one input (a hand-edited file): the later one falls back to nothing.
        foreach (var action in Actions)
        {
            for (var slot = 0; slot < 2; slot++)
            {
                var binding = loaded.bindings[(int)action, slot];
                if (!binding.IsNone && !taken.Add(binding))
                {
                    loaded.bindings[(int)action, slot] = Binding.None;
                }
            }
        }

        return loaded;
    }

    public static string StoreKey(GameAction action, BindingSlot slot) =>
        "opt_bind_" + action.ToString().ToLowerInvariant() + (slot == BindingSlot.Pad ? "_pad" : "_key");

    public static Binding Default(GameAction action, BindingSlot slot) => (action, slot) switch
    {
        (GameAction.Pause, BindingSlot.KeyboardMouse) => Binding.Of(KeyCode.Escape),
        (GameAction.Pause, BindingSlot.Pad) => Binding.Of(PadButton.Start),
        (GameAction.FullScreen, BindingSlot.KeyboardMouse) => Binding.Of(KeyCode.F11),
        (GameAction.Retry, BindingSlot.KeyboardMouse) => Binding.Of(KeyCode.R),
        (GameAction.Retry, BindingSlot.Pad) => Binding.Of(PadButton.X),
        (GameAction.Next, BindingSlot.KeyboardMouse) => Binding.Of(KeyCode.N),
        (GameAction.Next, BindingSlot.Pad) => Binding.Of(PadButton.Y),
        (GameAction.WatchShot, BindingSlot.KeyboardMouse) => Binding.Of(KeyCode.W),
        (GameAction.WatchShot, BindingSlot.Pad) => Binding.Of(PadButton.Back),
        (GameAction.Zoom, BindingSlot.Pad) => Binding.Of(PadButton.LeftTrigger),
        (GameAction.Fire, BindingSlot.Pad) => Binding.Of(PadButton.RightTrigger),
        (GameAction.Screenshot, BindingSlot.KeyboardMouse) => Binding.Of(KeyCode.F12),
        _ => Binding.None,
    };

    public static string Label(GameAction action) => action switch
    {
        GameAction.Pause => "Pause",
        GameAction.FullScreen => "Full screen",
        GameAction.Retry => "Retry",
        GameAction.Next => "Next level",
        GameAction.WatchShot => "Watch the shot / see what happened",
        GameAction.Zoom => "Zoom in",
        GameAction.Fire => "Fire",
        _ => "Screenshot",
    };

    public Binding Get(GameAction action, BindingSlot slot) => bindings[(int)action, (int)slot];

    /// <summary>The action that holds <paramref name="binding"/>, if any.</summary>
    public GameAction? Holder(Binding binding)
    {
        if (binding.IsNone)
        {
            return null;
        }

        foreach (var action in Actions)
        {
            if (bindings[(int)action, 0] == binding || bindings[(int)action, 1] == binding)
            {
                return action;
            }
        }

        return null;
    }

    /// <summary>
    /// Binds the input to the action's slot for its kind (a pad button to the pad slot, anything else to the
    /// keyboard-and-mouse one). Refused — false, nothing changes — when another action holds it (named in
    /// <paramref name="conflict"/>) or it is the reserved left mouse button.
    /// </summary>
    public bool TryBind(GameAction action, Binding binding, out GameAction? conflict)
    {
        conflict = null;
        if (binding.IsNone || binding == Reserved)
        {
            return false;
        }

        var holder = Holder(binding);
        if (holder is { } other && other != action)
        {
            conflict = other;
            return false;
        }

        Set(action, SlotOf(binding), binding);
        return true;
    }

    /// <summary>Resolves a conflict: the action takes the input and the one that held it takes the action's old binding.</summary>
    public void Swap(GameAction action, Binding binding)
    {
        if (binding.IsNone || binding == Reserved)
        {
            return;
        }

        var slot = SlotOf(binding);
        var old = Get(action, slot);
        if (Holder(binding) is { } other && other != action)
        {
            Set(other, slot, old);
        }

        Set(action, slot, binding);
    }

    /// <summary>Leaves the action's slot unbound.</summary>
    public void Clear(GameAction action, BindingSlot slot) => Set(action, slot, Binding.None);

    /// <summary>Every binding back to its default; the stored keys are removed.</summary>
    public void ResetToDefaults()
    {
        foreach (var action in Actions)
        {
            bindings[(int)action, 0] = Default(action, BindingSlot.KeyboardMouse);
            bindings[(int)action, 1] = Default(action, BindingSlot.Pad);
            store?.DeleteKey(StoreKey(action, BindingSlot.KeyboardMouse));
            store?.DeleteKey(StoreKey(action, BindingSlot.Pad));
        }

        Version++;
    }

    public static IEnumerable<string> AllKeys()
    {
        foreach (var action in Actions)
        {
            yield return StoreKey(action, BindingSlot.KeyboardMouse);
            yield return StoreKey(action, BindingSlot.Pad);
        }
    }

    public bool IsHeld(GameAction action, InputState input) => Get(action, BindingSlot.KeyboardMouse).IsHeld(input) || Get(action, BindingSlot.Pad).IsHeld(input);

    public bool IsDown(GameAction action, InputState input) => Get(action, BindingSlot.KeyboardMouse).IsDown(input) || Get(action, BindingSlot.Pad).IsDown(input);

    public bool IsUp(GameAction action, InputState input) => Get(action, BindingSlot.KeyboardMouse).IsUp(input) || Get(action, BindingSlot.Pad).IsUp(input);

    /// <summary>The name of the binding a hint should show for the device the player used last.</summary>
    public string NameFor(GameAction action, InputDevice device)
    {
        var preferred = Get(action, device == InputDevice.Pad ? BindingSlot.Pad : BindingSlot.KeyboardMouse);
        return preferred.IsNone ? Get(action, device == InputDevice.Pad ? BindingSlot.KeyboardMouse : BindingSlot.Pad).Name : preferred.Name;
    }

    private static BindingSlot SlotOf(Binding binding) => binding.IsPad ? BindingSlot.Pad : BindingSlot.KeyboardMouse;

    private void Set(GameAction action, BindingSlot slot, Binding binding)
    {
        if (bindings[(int)action, (int)slot] == binding)
        {
            return;
        }

        bindings[(int)action, (int)slot] = binding;
        Version++;
        if (store is null)
        {
            return;
        }

        var key = StoreKey(action, slot);
        if (binding == Default(action, slot))
        {
            store.DeleteKey(key);
        }
        else
        {
            store.SetInt(key, binding.Stored);
        }
    }
}
