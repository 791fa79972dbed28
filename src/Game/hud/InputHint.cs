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

    private string? touchText;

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
}
