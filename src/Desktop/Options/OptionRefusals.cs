/*
 * Checks already parsed options against a table of forbidden pairs and gives the sentence for the
 * first pair that applies. DesktopOptions.Parse asks it last, after every single value has been
 * read, and turns a non-null answer into a failed result.
 */
namespace KrevikSniper.Desktop.Options;

/// <summary>
/// Options that each read well but cannot go together. The first rule that applies is the one reported,
/// so the order is the order of the reasons a reader needs first.
/// </summary>
internal static class OptionRefusals
{
    /// <summary>
    /// Ends in a space because each rule appends the name of the other option.
    /// </summary>
    private const string ReplayPlaysItsOwnRun = "--replay plays the recorded run's own level, input and screen; it cannot be combined with ";

    /// <summary>
    /// A valued option counts as given when it is not null, a flag when it is true. The window size
    /// has no such mark, since its default is already filled in. Order matters: "--through 5
    /// --scene NAME" without --autoplay is told to add --autoplay before it hears about the scene.
    /// --edit with --through needs no rule of its own: with --autoplay the edit rule refuses it,
    /// without it the first --through rule does.
    /// </summary>
    private static readonly (Func<DesktopOptions, bool> Applies, string Reason)[] Rules =
    [
        (o => o.Headless && o.Screenshot != null, "--screenshot needs a window; it cannot be combined with --headless"),
        (o => o.Headless && o.Fullscreen, "--fullscreen needs a window; it cannot be combined with --headless"),
        (o => o.Replay != null && o.Record != null, ReplayPlaysItsOwnRun + "--record"),
        (o => o.Replay != null && o.Autoplay, ReplayPlaysItsOwnRun + "--autoplay"),
        (o => o.Replay != null && o.Level != null, ReplayPlaysItsOwnRun + "--level"),
        (o => o.Replay != null && o.Touch, ReplayPlaysItsOwnRun + "--touch"),
        (o => o.Replay != null && o.Seconds != null, ReplayPlaysItsOwnRun + "--seconds"),
        (o => o.Replay != null && o.Scene != null, ReplayPlaysItsOwnRun + "--scene"),
        (o => o.Replay != null && o.LevelObject != null, ReplayPlaysItsOwnRun + "--level-object"),
        (o => o.Replay != null && o.Through != null, ReplayPlaysItsOwnRun + "--through"),
        (o => o.Replay != null && o.Watch, ReplayPlaysItsOwnRun + "--watch"),
        (o => o.Replay != null && o.Edit != null, ReplayPlaysItsOwnRun + "--edit"),
        (o => o.Edit != null && o.Headless, "--edit needs a window; it cannot be combined with --headless"),
        (o => o.Edit != null && o.Autoplay, "--edit opens the editor, not a game for the built-in player; it cannot be combined with --autoplay"),
        (o => o.Edit != null && o.LevelObject != null, "--edit names the level object it opens; it cannot be combined with --level-object"),
        (o => o.Edit != null && o.Record != null, "--edit opens the editor and a replay holds a game; it cannot be combined with --record"),
        (o => o.Through != null && !o.Autoplay, "--through is a run of the built-in player; give --autoplay with it"),
        (o => o.Through != null && o.LevelObject != null, "--through plays the levels in order; it cannot be combined with --level-object"),
        (o => o.Through != null && o.Scene != null, "--through starts from the title screen; it cannot be combined with --scene"),
        (o => o.Through != null && o.Record != null, "--through plays many levels and a replay holds one run of one level; it cannot be combined with --record"),
    ];

    /// <summary>The reason the options cannot go together, or null when they can.</summary>
    public static string? FirstFor(DesktopOptions options)
    {
        // Stops at the first match, so several conflicts still give one line.
        foreach (var (applies, reason) in Rules)
        {
            if (applies(options))
            {
                return reason;
            }
        }

        return null;
    }
}
