using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The result page's debrief after a loss: one line on what ended the level, a tip that fits the loss,
/// and a retry that starts it again at once. Hidden until the play controller shows it on a lost level.
/// </summary>
public sealed class FailureDebriefPanel : Component
{
    /// <summary>Shown when a loss came from somewhere that named no cause.</summary>
    public const string UnnamedCauseLine = "The mission was lost.";

    public Text? line;

    /// <summary>The tip under the line: what to do about this loss next time.</summary>
    public Text? tip;

    /// <summary>The debrief's retry stands in for the result page's own (which waits for its click sound): that one is hidden while the debrief shows.</summary>
    public bool replacesPageRetry = true;

    /// <summary>The cause the panel shows, once it has been shown.</summary>
    [RuntimeState]
    public FailureCause shownCause;

    public void Show(FailureCause cause, string tipText = "")
    {
        shownCause = cause;
        if (line is not null)
        {
            var text = FailureDebrief.Line(cause);
            line.text = text.Length > 0 ? text : UnnamedCauseLine;
        }

        if (tip is not null)
        {
            tip.text = tipText;
        }

        if (replacesPageRetry)
        {
            UIController.uiInstance?.restartButton?.SetActive(false);
        }

        gameObject.SetActive(true);
    }

    /// <summary>The debrief's retry: the lost level again, straight away (the result page's own retry waits for its click sound).</summary>
    public void RetryNow()
    {
        if (AnalyticsManager.instance is { } analytics)
        {
            analytics.restarted = true;
        }

        LevelSceneChooser.LoadSceneForStoredLevel();
    }
}
