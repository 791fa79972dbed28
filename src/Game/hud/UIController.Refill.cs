/*
 * Swaps the bullet icons for a countdown bar while the player waits for bullets.
 * SetReactivationProgressBar may be called repeatedly: the text changes on each call, but
 * IsFilling lets just one SmoothFill run at a time. SetReactivationProgressBarActiveState shows or
 * hides the bar, with IsReactivated remembering that a request was taken.
 */
using System.Collections;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>The refill bar: how long until the next free bullets arrive.</summary>
public sealed partial class UIController
{
    public void SetReactivationProgressBar(float TimeLeft, float MaxTime, float FillAmount, string Time)
    {
        BulletImages?.SetActive(false);
        if (!IsFilling)
        {
            StartCoroutine(SmoothFill(TimeLeft, MaxTime, FillAmount));
        }

        // The bar's children are found by position: child 0 carries the fill Image and child 1 the
        // countdown Text, so reordering them breaks the display.
        var bar = ReactivationProgressBar?.transform;
        if (bar is not null && bar.childCount > 1 && bar.GetChild(1).GetComponent<Text>() is { } countdown)
        {
            countdown.text = "FREE BULLETS IN " + Time;
        }
    }

    /// <summary>Drains the bar from TimeLeft / MaxTime to empty over TimeLeft real seconds (the level is held while it waits).</summary>
    public IEnumerator SmoothFill(float TimeLeft, float MaxTime, float FillAmount)
    {
        var bar = ReactivationProgressBar?.transform;
        var fill = bar is not null && bar.childCount > 0 ? bar.GetChild(0).GetComponent<Image>() : null;
        IsFilling = true;
        if (fill is not null)
        {
            fill.fillAmount = 1f;
        }

        while (true)
        {
            IsFilling = true;
            TimeLeft -= KrevikSniper.Platform.Time.unscaledDeltaTime;
            // With 30 s left of 60 the bar starts at about 0.5 and empties after 30 s. A MaxTime
            // of zero gives 0 and ends the routine on its first pass.
            var amount = MaxTime > 0f ? Mathf.Clamp01(TimeLeft / MaxTime) : 0f;
            if (fill is not null)
            {
                fill.fillAmount = amount;
            }

            if (amount <= 0f)
            {
                IsFilling = false;
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>
    /// The first request sets the flag and applies its state after WaitTime real seconds. While the
    /// flag is set, another request to show is ignored, and one to hide acts at once and clears the
    /// flag.
    /// </summary>
    public IEnumerator SetReactivationProgressBarActiveState(bool ActiveState, float WaitTime)
    {
        if (!IsReactivated)
        {
            IsReactivated = true;
            yield return new WaitForSecondsRealtime(WaitTime);
            ReactivationProgressBar?.SetActive(ActiveState);
        }
        else if (!ActiveState)
        {
            IsReactivated = false;
            ReactivationProgressBar?.SetActive(false);
        }
    }
}
