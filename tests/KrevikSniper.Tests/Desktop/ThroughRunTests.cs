/*
 * Checks a run over several levels from two sides. Some tests feed the tally by hand: they set the
 * fields of one RunReport, pass it to Observe with a clock reading and read the counts back, or
 * build a summary and compare its JSON. The others call DesktopProgram.Run in process on a
 * temporary data folder and hold the records of one run against each other: the JSON line on
 * stdout, the lines on stderr and, in one test, the stored progress. ThroughLines parses stderr
 * for this, and Stored opens the data folder again after the program has returned.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using KrevikSniper.Desktop.Hosting;
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Run;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Desktop;

/// <summary><c>--through N</c>: the tally over a run's levels, and the real program played headless from level to level.</summary>
public sealed partial class ThroughRunTests
{
    [Fact]
    public void The_tally_counts_each_result_once_banks_the_shots_and_is_done_only_on_the_final_level_s_win()
    {
        var log = new StringWriter();
        var through = new ThroughRun(6, log);
        var report = new RunReport();
        // Changes the one shared report in place and observes it again, as successive frames
        // would; the seconds are clock readings, not frame lengths.
        void Frame(double seconds, int level, LevelResult result, int shots)
        {
            (report.Level, report.Result, report.Shots) = (level, result, shots);
            through.Observe(report, seconds);
        }

        Frame(0.5, 0, LevelResult.None, 0);
        // Level 5 starts its clock here, at 1, so the win at 4 is logged as 3.0 s.
        Frame(1, 5, LevelResult.None, 0);
        Frame(3, 5, LevelResult.None, 2);
        Assert.Equal(2, through.Shots(report));
        Frame(4, 5, LevelResult.Won, 2);
        // A result stays in the report while its page is shown. Only the change to Won may count,
        // and the level's 2 shots must not be added to the report's own 2 a second time.
        Frame(5, 5, LevelResult.Won, 2);
        Assert.Equal((1, 0, false, 2), (through.LevelsWon, through.LevelsFailed, through.Done, through.Shots(report)));

        Frame(6, 6, LevelResult.None, 0);
        Frame(8, 6, LevelResult.Failed, 1);
        Frame(9, 6, LevelResult.Failed, 1);
        Assert.Equal((1, 1, false), (through.LevelsWon, through.LevelsFailed, through.Done));

        // The same level going from Failed back to None is a retry: its clock starts again at 10,
        // so the win at 12 takes 2.0 s, not 6.0.
        Frame(10, 6, LevelResult.None, 0);
        Frame(12, 6, LevelResult.Won, 3);
        // Shots of failed tries count too: 2 + 1 + 3 = 6. Level 6 is the final level, so its win,
        // unlike its failure, sets Done.
        Assert.Equal((2, 1, true, 6), (through.LevelsWon, through.LevelsFailed, through.Done, through.Shots(report)));
        // The final win came at 12, so 14.4 is 2.4 s later and too early, while 14.5 reaches the
        // 2.5 s exactly and is enough.
        Assert.False(through.DoneFor(14.4, 2.5));
        Assert.True(through.DoneFor(14.5, 2.5));
        Assert.Equal(
            ["through: level 5 won after 2 shot(s) in 3.0 s of game clock (1 won so far)",
             "through: level 6 failed after 1 shot(s) in 2.0 s of game clock (1 won so far)",
             "through: level 6 won after 3 shot(s) in 2.0 s of game clock (2 won so far)"],
            log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void A_level_number_that_goes_on_too_long_counts_as_stuck_through_its_retries_but_a_new_level_starts_afresh()
    {
        var through = new ThroughRun(60, TextWriter.Null);
        var report = new RunReport();
        // With no level observed, the time counts from zero and the limit lies between 599 and 601
        // s.
        Assert.False(through.Stuck(599));
        Assert.True(through.Stuck(601), "no level started at all");

        (report.Level, report.Result) = (4, LevelResult.None);
        through.Observe(report, 10);
        report.Result = LevelResult.Failed;
        through.Observe(report, 300);
        report.Result = LevelResult.None;
        through.Observe(report, 304);
        // Level 4 first started at 10, so 609 is 599 s in and 611 is 601 s in. Had the retry at
        // 304 restarted the count, 611 would be only 307 s in.
        Assert.False(through.Stuck(609));
        Assert.True(through.Stuck(611), "the retries of level 4 count from its first start");

        report.Result = LevelResult.Won;
        through.Observe(report, 500);
        (report.Level, report.Result) = (5, LevelResult.None);
        through.Observe(report, 503);
        // Level 5 started at 503, so the 611 that was too long for level 4 is now just 108 s in;
        // 1104 is 601 s in.
        Assert.False(through.Stuck(611));
        Assert.True(through.Stuck(1104));
    }

    [Fact]
    public void The_summary_line_of_a_through_run_adds_the_whole_run_s_figures_after_the_usual_fields()
    {
        var summary = new RunSummary(60, RunResult.Won, 238, 2969.333, 178160, 0.005, 0.4)
        {
            Through = new ThroughFigures(60, 1, 23, 8.3391),
        };

        // The text is compared whole, so field order and number format are fixed as well: the wall
        // time 8.3391 is written with three decimals, as 8.339.
        Assert.Equal(
            "{\"level\":60,\"result\":\"won\",\"shots\":238,\"seconds\":2969.333,\"frames\":178160,\"frame_ms_median\":0.005,\"frame_ms_p99\":0.4,"
            + "\"levels_won\":60,\"levels_failed\":1,\"refills\":23,\"wall_seconds\":8.339}",
            summary.ToJson());
    }

    /// <summary>
    /// The first row crosses the end of the level list, where 60 is followed by 1, so a start above
    /// the final level is valid. The second starts on its final level and plays just that one.
    /// </summary>
    [Theory]
    [InlineData(59, 2, new[] { 59, 60, 1, 2 })]
    [InlineData(7, 7, new[] { 7 })]
    [InlineData(12, 14, new[] { 12, 13, 14 })]
    public void The_program_plays_on_through_each_result_page_s_next_until_the_level_is_won(int start, int through, int[] played)
    {
        var data = HeadlessHost.NewTemporaryFolder();
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        var code = DesktopProgram.Run(Args("--level", start, "--through", through, "--data-dir", data), stdout, stderr);

        var err = stderr.ToString();
        Assert.True(code == ExitCodes.Finished, err);
        var lines = ThroughLines(err);
        Assert.Equal(played, lines.Select(l => l.Level).ToArray());
        Assert.All(lines, l => Assert.Equal("won", l.Result));
        // Assert.Single also proves that stdout holds one line and nothing else; progress messages
        // belong on stderr.
        using var json = JsonDocument.Parse(Assert.Single(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        var root = json.RootElement;
        Assert.Equal(["level", "result", "shots", "seconds", "frames", "frame_ms_median", "frame_ms_p99", "levels_won", "levels_failed", "refills", "wall_seconds"],
            root.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal(through, root.GetProperty("level").GetInt32());
        Assert.Equal("won", root.GetProperty("result").GetString());
        Assert.Equal(played.Length, root.GetProperty("levels_won").GetInt32());
        Assert.Equal(0, root.GetProperty("levels_failed").GetInt32());
        // The summary's shots cover the whole run, so they must equal the sum over the logged
        // levels, not the last level's count.
        Assert.Equal(lines.Sum(l => l.Shots), root.GetProperty("shots").GetInt32());
        Assert.True(root.GetProperty("wall_seconds").GetDouble() > 0);

        // The run ends on the final result page: the next level is saved but was never opened.
        var (level, complete) = Stored(data);
        // The saved level is the one after the final win, 3 for the row 59 to 2. The completion
        // flag is expected just where level 60 was among those played.
        Assert.Equal(through == 60 ? 1 : through + 1, level);
        Assert.Equal(played.Contains(60) ? 1 : 0, complete);
        Assert.DoesNotContain($"autoplay: level {level} (", err, StringComparison.Ordinal);
    }

    [Fact]
    public void A_time_limit_ends_a_through_run_as_a_timeout_with_the_levels_won_so_far()
    {
        var data = HeadlessHost.NewTemporaryFolder();
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        // Level 60 is out of reach in 12 seconds, so the limit has to end the run.
        var code = DesktopProgram.Run(Args("--level", 2, "--through", 60, "--seconds", 12, "--data-dir", data), stdout, stderr);

        Assert.Equal(ExitCodes.Timeout, code);
        using var json = JsonDocument.Parse(stdout.ToString().Trim());
        var root = json.RootElement;
        Assert.Equal("timeout", root.GetProperty("result").GetString());
        Assert.Equal(12, root.GetProperty("seconds").GetDouble(), 2);
        var won = root.GetProperty("levels_won").GetInt32();
        // The number won depends on how play goes, so a range is accepted; the lower bound makes
        // sure that the comparison with the log below has something to compare.
        Assert.InRange(won, 1, 5);
        Assert.Equal(won, ThroughLines(stderr.ToString()).Length);
    }

    [Fact]
    public void The_refills_claimed_over_a_through_run_add_up_to_the_summary_lines_count()
    {
        // Levels 2 to 9 spend some twenty bullets of the supply's ten: two refills, in two different levels.
        var data = HeadlessHost.NewTemporaryFolder();
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        var code = DesktopProgram.Run(Args("--level", 2, "--through", 9, "--data-dir", data), stdout, stderr);

        var err = stderr.ToString();
        Assert.True(code == ExitCodes.Finished, err);
        var claims = err.Split('\n').Count(l => l.StartsWith("autoplay: bullets claimed", StringComparison.Ordinal));
        // Without this lower bound, a run that claimed nothing would pass the comparison below as
        // 0 equal to 0.
        Assert.True(claims >= 2, err);
        using var json = JsonDocument.Parse(stdout.ToString().Trim());
        Assert.Equal(claims, json.RootElement.GetProperty("refills").GetInt32());
    }

    /// <summary>
    /// Puts the two switches that each run here needs in front and turns numbers into text
    /// independently of the machine's culture.
    /// </summary>
    private static string[] Args(params object[] values) =>
        ["--headless", "--autoplay", .. values.Select(v => Convert.ToString(v, CultureInfo.InvariantCulture)!)];

    /// <summary>
    /// Keeps the order in which the lines were written, which the comparison with the expected
    /// levels relies on.
    /// </summary>
    private static (int Level, string Result, int Shots)[] ThroughLines(string stderr) =>
        [.. ThroughLine().Matches(stderr).Select(m => (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m.Groups[2].Value, int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture)))];

    /// <summary>
    /// Multiline lets ^ match at the start of each line, not just of the whole text. The groups are
    /// level, result and shots, in the order ThroughLines reads them.
    /// </summary>
    [GeneratedRegex(@"^through: level (\d+) (won|failed) after (\d+) shot", RegexOptions.Multiline)]
    private static partial Regex ThroughLine();

    /// <summary>The saved level and "gameComplete", read back through the game's own record and settings.</summary>
    private static (int Level, int Complete) Stored(string data)
    {
        // The host must be made current before the reads, since SaveSystem and PlayerPrefs are
        // reached through static calls that take no folder. A missing "gameComplete" reads as 0.
        using var host = new HeadlessHost(HeadlessHost.DefaultOptions(data));
        host.MakeCurrent();
        return (SaveSystem.LoadPlayer().level, PlayerPrefs.GetInt("gameComplete", 0));
    }
}
