using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// A hint that speaks of the input in use: the text as authored is the touch screen's words; on the
/// desktop it reads the mouse words of the player's fire mode. Applied whenever the hint is shown.
/// </summary>
public sealed class InputHint : Component
{
    /// <summary>Words for the mouse when releasing the left button fires.</summary>
    public string mouseText = string.Empty;

    /// <summary>Words for the mouse when the right button aims and a left click fires.</summary>
    public string rightAimText = string.Empty;

    /// <summary>
    /// A hint that takes this one's place while it is shown (the touch-and-hold nudge over the tutorial line):
    /// this hint's words are not drawn meanwhile, so the player never reads two hints about the same press.
    /// </summary>
    public GameObject? giveWayTo;

    private string? touchText;
    private Text? label;

    /// <summary>The words for the platform and fire mode in use.</summary>
    public string Words()
    {
        var authored = touchText ?? GetComponent<Text>()?.text ?? string.Empty;
        if (Application.isMobilePlatform)
        {
            return authored;
        }

        var mouse = GameSettings.Current.FireMode == FireMode.RightAimLeftFire ? rightAimText : mouseText;
        return mouse.Length > 0 ? mouse : authored;
    }

    protected override void OnEnable()
    {
        if (GetComponent<Text>() is { } label)
        {
            // The first time the hint shows, its authored text is the touch screen's words.
            touchText ??= label.text;
            label.text = Words();
        }
    }

    protected override void Awake() => label = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (giveWayTo is null || label is null)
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
