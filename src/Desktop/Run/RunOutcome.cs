using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Run;

/// <summary>Turns the game's run report and why the loop stopped into the summary line.</summary>
public static class RunOutcome
{
    public static RunSummary Summarise(IRunReport? report, int? requestedLevel, RunResult stopReason, double gameSeconds, FrameTimes frames)
    {
        ArgumentNullException.ThrowIfNull(frames);
        var result = report?.Result switch
        {
            LevelResult.Won => RunResult.Won,
            LevelResult.Failed => RunResult.Failed,
            _ => stopReason,
        };
        var level = report is { Level: > 0 } ? report.Level : requestedLevel ?? 0;
        return new RunSummary(level, result, report?.Shots ?? 0, gameSeconds, frames.Count, frames.Median, frames.Percentile(0.99));
    }
}
