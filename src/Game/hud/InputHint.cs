using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// A hint that speaks of the input in use: the text as authored is the touch screen's words; on the
/// desktop it reads the mouse words of the player's fire mode, or the pad's words with the names of the
/// buttons zoom and fire are bound to when the pad (or the keyboard) was used last. Applied whenever the
/// hint is shown, and again when the player changes device or a setting (the fire mode) while it shows.
/// </summary>
public sealed class InputHint : Component
{
    /// <summary>Words for the mouse when releasing the left button fires.</summary>
    public string mouseText = string.Empty;

    /// <summary>Words for the mouse when the right button aims and a left click fires.</summary>
    public string rightAimText = string.Empty;

    /// <summary>
    /// Words for the pad (or the keys the player bound zoom and fire to) when letting zoom go fires; "{zoom}"
    /// and "{fire}" become the names of the bound buttons.
    /// </summary>
    public string padText = string.Empty;

    /// <summary>Words for the pad when zoom is held and fire pulled (the hold-and-click mode).</summary>
    public string padAimText = string.Empty;

    /// <summary>
    /// Words for the mouse in the right-aim mode when zoom toggles: a right click raises the scope, a left
    /// click fires (the left-release mode holds the button whatever the zoom setting, so it keeps its words).
    /// </summary>
    public string rightToggleText = string.Empty;

    /// <summary>Words for the pad (or bound keys) when zoom toggles: one press of zoom raises the scope, fire fires.</summary>
    public string padToggleText = string.Empty;

    /// <summary>
    /// A hint that takes this one's place while it is shown (the touch-and-hold nudge over the tutorial line):
    /// this hint's words are not drawn meanwhile, so the player never reads two hints about the same press.
    /// </summary>
    public GameObject? giveWayTo;

    private string? touchText;
    private Text? label;
    private InputDevice shownFor;
    private int bindingsShown;
    private int settingsShown;

    /// <summary>The words for the platform and fire mode in use.</summary>
    public string Words()
    {
        var authored = touchText ?? GetComponent<Text>()?.text ?? string.Empty;
        if (Application.isMobilePlatform)
        {
            return authored;
        }

        var rightAim = GameSettings.Current.FireMode == FireMode.RightAimLeftFire;
        var toggled = GameSettings.Current.ToggleZoom;
        var controls = ControlBindings.Current;
        var device = Input.lastDevice;
        var padWords = device == InputDevice.Pad || (device == InputDevice.Keyboard && !controls.Get(GameAction.Zoom, BindingSlot.KeyboardMouse).IsNone);
        if (padWords && PadWords(toggled, rightAim) is { Length: > 0 } pad)
        {
            return pad.Replace("{zoom}", controls.NameFor(GameAction.Zoom, device).ToUpperInvariant(), StringComparison.Ordinal)
                .Replace("{fire}", controls.NameFor(GameAction.Fire, device).ToUpperInvariant(), StringComparison.Ordinal);
        }

        var mouse = rightAim ? (toggled && rightToggleText.Length > 0 ? rightToggleText : rightAimText) : mouseText;
        return mouse.Length > 0 ? mouse : authored;
    }

    private string PadWords(bool toggled, bool rightAim) =>
        toggled && padToggleText.Length > 0 ? padToggleText : rightAim ? padAimText : padText;

    protected override void OnEnable()
    {
        if (GetComponent<Text>() is { } label)
        {
            // The first time the hint shows, its authored text is the touch screen's words.
            touchText ??= label.text;
            label.text = Words();
            shownFor = Input.lastDevice;
        }
    }

    protected override void Awake() => label = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (label is null)
        {
            return;
        }

        // The player picked up the pad (or the mouse again), or changed the fire mode in the pause panel,
        // while the hint shows: its words follow.
        if (!Application.isMobilePlatform
            && (Input.lastDevice != shownFor || ControlBindings.Current.Version != bindingsShown || GameSettings.Current.Version != settingsShown))
        {
            shownFor = Input.lastDevice;
            bindingsShown = ControlBindings.Current.Version;
            settingsShown = GameSettings.Current.Version;
            if (touchText is not null)
            {
                label.text = Words();
            }
        }

        if (giveWayTo is null)
        {
            return;
        }

        var drawn = !giveWayTo.activeInHierarchy;
        if (label.enabled != drawn)
        {
            label.enabled = drawn;
        }
    }
}
