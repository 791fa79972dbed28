using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Desktop.Replays;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Run;

/// <summary>
/// The start of a run, shared by the window and headless: the record, the first scene (or the replay's),
/// and the parts of the run made from the command line that need nothing before the first scene. A new
/// per-frame part (a watcher, a device) is made in <see cref="Begin"/> and added to the loop.
/// </summary>
public static class RunStart
{
    /// <summary>How a run's start went.</summary>
    public enum Outcome
    {
        Started,

        /// <summary>The first scene failed to load: the summary says "error" and the exit code is 1.</summary>
        FirstSceneFailed,

        /// <summary>The <c>--record</c> file cannot be written: no summary, exit code 2.</summary>
        RecordRefused,
    }

    /// <summary>
    /// Opens the record, then the first scene: the replay's with the recorded input played into
    /// <paramref name="replayInput"/>, else the one the command line asks for.
    /// </summary>
    public static Outcome Begin(RunLoop loop, GameHost host, DesktopOptions options, string? contentFolder, TextWriter stderr, ScriptedInput replayInput, IClock? recordFollowsClock = null)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(host);
        if (loop.Replay is { } replay)
        {
            return replay.Begin(host, replayInput) ? Outcome.Started : Outcome.FirstSceneFailed;
        }

        if (!RunRecord.TryOpen(loop.Mode, stderr, out var record))
        {
            return Outcome.RecordRefused;
        }

        if (record is not null)
        {
            loop.Add(record);
        }

        Func<string, bool>? beforeFirstScene = record is null ? null : scene => record.Begin(host, options, scene, contentFolder, recordFollowsClock);
        if (!GameSetup.Start(host, options, stderr, beforeFirstScene))
        {
            return Outcome.FirstSceneFailed;
        }

        if (options.Watch && LiveReloadPart.For(host, stderr) is { } watch)
        {
            loop.Add(watch);
        }

        return Outcome.Started;
    }
}
