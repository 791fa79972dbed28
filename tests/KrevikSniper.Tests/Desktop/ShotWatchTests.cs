/*
 * Plays level 3 to a win with the built-in player, then replays the seconds before the kill from
 * the in-memory recording with ShotWatch. The showing must reach the same result and shot count in
 * a host of its own, while the first run's report, clock and files stay as they were.
 */
using KrevikSniper.Desktop.Replays;
using KrevikSniper.Platform;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Desktop;

public sealed class ShotWatchTests
{
    [Fact]
    public void Watching_the_winning_shot_plays_the_kill_again_and_leaves_progress_events_and_files_untouched()
    {
        using var run = RecordedRun.Start(["--headless", "--autoplay", "--level", "3"], seed: 77);
        var (host, report) = (run.Host, run.Report);

        var (levelStart, kill) = Step("the built-in player wins level 3", () =>
        {
            var levelStart = run.PlayUntilResult(60f);
            Assert.Equal(LevelResult.Won, report.Result);
            // Half a second more is recorded past the result; taking those 30 frames off the clock
            // again gives the time of the kill.
            host.Step(30);
            return (levelStart, host.TimeState.UnscaledTime - (30 / 60.0));
        });

        // Taken before the watch is prepared, so that preparing it is covered by the comparison as
        // well.
        var before = run.Files();
        var (shots, level, time, frame) = (report.Shots, report.Level, host.TimeState.UnscaledTime, host.TimeState.FrameCount);

        using var watch = Step("prepare the watch a few seconds before the kill", () =>
        {
            var watch = ShotWatch.Prepare(run.Recording(), levelStart, kill, run.Content, TextWriter.Null);
            Assert.NotNull(watch);
            Assert.Equal(LevelResult.None, watch.Report.Result);
            // The showing may start up to 0.05 seconds, three frames, early, but not after the
            // kill.
            Assert.InRange(watch.Seconds, kill - ShotWatch.SecondsBefore - 0.05, kill);
            return watch;
        });

        Step("the watched seconds reach the winning kill again", () =>
        {
            RecordedRun.ShowToTheEnd(watch);
            Assert.Equal(LevelResult.Won, watch.Report.Result);
            Assert.Equal(shots, watch.Report.Shots);
        });

        Step("the player's game and files are as they were", () =>
        {
            Assert.Equal((LevelResult.Won, shots, level), (report.Result, report.Shots, report.Level));
            Assert.Equal((time, frame), (host.TimeState.UnscaledTime, host.TimeState.FrameCount));
            run.AssertFilesAre(before);
            Assert.NotEqual(run.Folder, watch.Host.Options.DataDirectory);
        });
    }
}
