using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Run;

/// <summary>Turns the game's run report and why the loop stopped into the summary line.</summary>
public static class RunOutcome
{
    /// <param name="through">A <c>--through</c> run's tally: the shots become the whole run's and its figures are added.</param>
    /// <param name="refills">Refills claimed in the run (read only with <paramref name="through"/>).</param>
    public static RunSummary Summarise(IRunReport? report, int? requestedLevel, RunResult stopReason, double gameSeconds, FrameTimes frames, ThroughRun? through = null, int refills = 0)
    {
        ArgumentNullException.ThrowIfNull(frames);
        var result = report?.Result switch
        {
            LevelResult.Won => RunResult.Won,
            LevelResult.Failed => RunResult.Failed,
            _ => stopReason,
        };
        var level = report is { Level: > 0 } ? report.Level : requestedLevel ?? 0;
        if (through is not null && report is not null)
        {
            // The whole run is won only when its last level was; before that, the reason it stopped stands.
            result = through.Done ? RunResult.Won : stopReason;
            return new RunSummary(level, result, through.Shots(report), gameSeconds, frames.Count, frames.Median, frames.Percentile(0.99))
            {
                Through = through.Figures(refills),
            };
        }

        return new RunSummary(level, result, report?.Shots ?? 0, gameSeconds, frames.Count, frames.Median, frames.Percentile(0.99));
    }
}
