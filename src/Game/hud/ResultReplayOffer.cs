using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>What a program can play again from a result page: the winning shot, or the moments before a loss.</summary>
public enum ResultReplay
{
    TheShot,
    WhatHappened,
}

/// <summary>
/// The program's showings of the level just played, offered on its result page. A program that keeps a
/// record of the run (the window) registers one on the host; without one the page offers nothing.
/// </summary>
public interface IResultReplays
{
    /// <summary>Whether the showing can be played now (the record holds the level, the result fits).</summary>
    bool Offers(ResultReplay what);

    /// <summary>Plays the showing (the program does it between its frames).</summary>
    void Show(ResultReplay what);
}

/// <summary>
/// The result page's "Watch the shot" and "See what happened": buttons of the page, each drawn and
/// clickable only while the program offers its showing, so the page never carries a button that does nothing.
/// </summary>
public sealed class ResultReplayOffer : Component
{
    public GameObject? watchShotButton;
    public GameObject? seeWhatHappenedButton;

    private Graphic[] watchShotParts = [];
    private Graphic[] seeWhatHappenedParts = [];
    private bool partsFound;

    private static IResultReplays? Replays =>
        GameHost.Current is { } host && host.Services.TryGet<IResultReplays>(out var replays) ? replays : null;

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    /// <summary>Bound to the "Watch the shot" button.</summary>
    public void WatchTheShot() => Replays?.Show(ResultReplay.TheShot);

    /// <summary>Bound to the "See what happened" button.</summary>
    public void SeeWhatHappened() => Replays?.Show(ResultReplay.WhatHappened);

    private void Follow()
    {
        if (!partsFound)
        {
            partsFound = true;
            watchShotParts = watchShotButton?.GetComponentsInChildren<Graphic>(includeInactive: true) ?? [];
            seeWhatHappenedParts = seeWhatHappenedButton?.GetComponentsInChildren<Graphic>(includeInactive: true) ?? [];
        }

        var replays = Replays;
        Set(watchShotButton, watchShotParts, replays?.Offers(ResultReplay.TheShot) == true);
        Set(seeWhatHappenedButton, seeWhatHappenedParts, replays?.Offers(ResultReplay.WhatHappened) == true);
    }

    // The button's object stays as the page made it; only its drawing and its click come and go, so a run
    // with a program that offers showings and its replay without one keep the same objects in play.
    private static void Set(GameObject? button, Graphic[] graphics, bool shown)
    {
        if (button is null)
        {
            return;
        }

        foreach (var graphic in graphics)
        {
            if (graphic.enabled != shown)
            {
                graphic.enabled = shown;
            }
        }

        if (button.GetComponent<Button>() is { } click && click.enabled != shown)
        {
            click.enabled = shown;
        }
    }
}
