/*
 * Runs the game without a window and checks how such a run ends: at its time limit, on a result
 * the game reports, or because the game quits. The first tests build a host with a small scene
 * through HostWithScene and drive HeadlessRun.Loop directly, so they can look at the host, the
 * report and the frame figures afterwards. The later ones call DesktopProgram.Run with command
 * line arguments and judge it by its exit code, standard output and standard error.
 * UnexpectedErrors lets those tests ignore the one error line that a new data folder causes.
 */
using System.Numerics;
using System.Text.Json;
using KrevikSniper.Desktop.Hosting;
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Run;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Desktop;

public sealed class HeadlessRunTests
{
    /// <summary>Reports a result once enough game time has passed, as the game's result page will.</summary>
    private sealed class ResultAfter : Component
    {
        /// <summary>
        /// Game time, in seconds, before which nothing is reported; float.MaxValue makes a scene
        /// that never reports.
        /// </summary>
        public float seconds;
        public LevelResult result;
        public int updates;

        protected internal override void Update()
        {
            // Counted before the time check, so the figure is the number of Update calls whether
            // or not a result was reported.
            updates++;
            if (Time.time < seconds)
            {
                return;
            }

            // From the set time on, the same fixed figures are written again on each update. The
            // summary test looks for level 3 and 2 shots in the JSON, so these numbers and its
            // assertions must change together.
            var report = GameHost.Current!.Services.Get<IRunReport>();
            report.Level = 3;
            report.Shots = 2;
            report.Result = result;
        }
    }

    /// <summary>
    /// The host is returned open with its scene loaded, and the caller must dispose it. Both values
    /// are handed to the ResultAfter component when the scene is built.
    /// </summary>
    private static (HeadlessHost Host, RunReport Report) HostWithScene(float resultAfter, LevelResult result)
    {
        var host = new HeadlessHost();
        var report = GameSetup.Prepare(host, host.Code, contentFolder: null);
        host.Code.Add("Test", () =>
        {
            var root = GameObject.CreateTemplate("Root");
            root.AddComponent<Camera>();
            var box = GameObject.CreateTemplate("Box");
            box.transform.SetParent(root.transform, false);
            box.transform.localPosition = new Vector3(0, 0, -5);
            box.AddComponent<MeshRenderer>();
            var ender = root.AddComponent<ResultAfter>();
            ender.seconds = resultAfter;
            ender.result = result;
            // Just the root is handed over; the box belongs to the scene as its child.
            return [root];
        });
        Assert.True(host.LoadSceneNow("Test"));
        return (host, report);
    }

    [Fact]
    public void A_run_of_two_seconds_stops_on_time_after_120_frames_without_errors()
    {
        // With a start time of float.MaxValue the component never gets past its time check, so the
        // Won given here is not reported and the time limit has to end the run.
        var (host, report) = HostWithScene(resultAfter: float.MaxValue, LevelResult.Won);
        using var _ = host;

        var (stop, frames) = HeadlessRun.Loop(host, report, seconds: 2);

        Assert.Equal(RunResult.Timeout, stop);
        Assert.Equal(120, frames.Count);
        // 120 frames for two seconds mean a step of 1/60 s. The sum of such steps is not exact,
        // hence the comparison to six decimals.
        Assert.Equal(2.0, host.TimeState.UnscaledTime, 6);
        // One update per counted frame: this would fail if loading the scene or ending the loop
        // ran an extra one.
        Assert.Equal(120, GameObject.Find("Root")!.GetComponent<ResultAfter>()!.updates);
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [InlineData(LevelResult.Won, "won")]
    [InlineData(LevelResult.Failed, "failed")]
    public void A_result_from_the_game_ends_the_run_before_the_time_limit(LevelResult result, string name)
    {
        var (host, report) = HostWithScene(resultAfter: 0.5f, result);
        using var _ = host;

        var (stop, frames) = HeadlessRun.Loop(host, report, seconds: 10);
        // No level was requested, so the 3 expected in the summary has to come from the report.
        var summary = RunOutcome.Summarise(report, requestedLevel: null, stop, host.TimeState.UnscaledTime, frames);

        // Half a second at 60 frames a second is 30 frames; the two extra leave room for rounding
        // in the summed time and for the frame in which the report is noticed. The ten-second
        // limit would give 600.
        Assert.InRange(frames.Count, 30, 32);
        using var json = JsonDocument.Parse(summary.ToJson());
        Assert.Equal(name, json.RootElement.GetProperty("result").GetString());
        Assert.Equal(3, json.RootElement.GetProperty("level").GetInt32());
        Assert.Equal(2, json.RootElement.GetProperty("shots").GetInt32());
    }

    [Fact]
    public void The_game_quitting_ends_the_run_as_quit()
    {
        var (host, report) = HostWithScene(resultAfter: float.MaxValue, LevelResult.Won);
        using var _ = host;
        host.Step(3);
        // The request is made before the loop starts, so the loop has to notice it ahead of its
        // first frame. The three steps above are not part of its frame figures, which is why the
        // count below is 0.
        Application.Quit();

        var (stop, frames) = HeadlessRun.Loop(host, report, seconds: 10);

        Assert.Equal(RunResult.Quit, stop);
        Assert.Equal(0, frames.Count);
    }

    [Fact]
    public void The_program_run_headless_prints_one_summary_line_and_exits_3_on_the_time_limit()
    {
        var data = HeadlessHost.NewTemporaryFolder();

        // A returning player's data folder: the title screen waits for play instead of logging a first
        // launch's missing progress file and starting the tutorial.
        using (new HeadlessHost(HeadlessHost.DefaultOptions(data)))
        {
            // The level is stored while a host on this data folder is open. That host is disposed
            // at the end of the block, before the program starts its own run on the same folder.
            LevelStart.StoreStartLevel(1);
        }

        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        var code = DesktopProgram.Run(["--headless", "--seconds", "2", "--data-dir", data], stdout, stderr);

        Assert.Equal(HeadlessRun.ExitTimeout, code);
        // Dropping empty entries keeps the final newline from counting as a second line, so
        // Assert.Single fails on any other output beside the summary.
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        // The names are compared in order, so adding, renaming or moving a field of the summary
        // fails here.
        Assert.Equal(["level", "result", "shots", "seconds", "frames", "frame_ms_median", "frame_ms_p99"],
            root.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal("timeout", root.GetProperty("result").GetString());
        Assert.Equal(2.0, root.GetProperty("seconds").GetDouble(), 3);
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        Assert.Empty(UnexpectedErrors(stderr.ToString()));
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option")]
    [InlineData(new[] { "--level", "99" }, "from 1 to 60")]
    public void The_program_refuses_bad_or_unavailable_options_with_exit_code_2(string[] args, string message)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        var code = DesktopProgram.Run(args, stdout, stderr);

        Assert.Equal(DesktopProgram.ExitBadCommandLine, code);
        // A refused command line prints no summary; the reason goes to standard error alone.
        Assert.Equal("", stdout.ToString());
        Assert.Contains(message, stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_built_in_player_takes_the_input_of_a_headless_run()
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        // Eight hex digits of a new GUID keep runs apart. The folder is not created here, so the
        // program is given a path that does not exist yet.
        var data = Path.Combine(Path.GetTempPath(), "krevik-autoplay-" + Guid.NewGuid().ToString("N")[..8]);

        // Without level content the demo street plays on; the run stops at its time limit.
        var code = DesktopProgram.Run(["--headless", "--autoplay", "--seconds", "1", "--data-dir", data], stdout, stderr);

        Assert.Equal(HeadlessRun.ExitTimeout, code);
        // The data folder is new, so the missing progress file may be logged; UnexpectedErrors
        // leaves that line out.
        Assert.Empty(UnexpectedErrors(stderr.ToString()));
    }

    [Fact]
    public void A_first_launchs_missing_progress_file_is_one_error_line_and_not_a_failed_run()
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        // A fresh data folder: the game opens the tutorial straight away and the built-in player wins it.
        var code = DesktopProgram.Run(["--headless", "--autoplay", "--seconds", "60", "--data-dir", HeadlessHost.NewTemporaryFolder()], stdout, stderr);

        // Both outputs form the failure message, because an exit code by itself would not tell why
        // the player did not win.
        Assert.True(code == ExitCodes.Finished, stdout.ToString() + stderr);
        // The whole output is parsed as one JSON value, which fails if anything but white space
        // follows the summary.
        using var summary = JsonDocument.Parse(stdout.ToString());
        Assert.Equal(("won", 1), (summary.RootElement.GetProperty("result").GetString(), summary.RootElement.GetProperty("level").GetInt32()));
        // The rules word the missing file as an error line; the run's result and exit code never count log lines.
        var errorLines = stderr.ToString().Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["[error] No file found"], errorLines);
    }

    /// <summary>Error lines other than the one a first launch writes for its missing progress file.</summary>
    private static string[] UnexpectedErrors(string stderr) =>
        stderr.Split('\n').Where(l => l.Contains("error", StringComparison.Ordinal) && l.Trim() != "[error] No file found").ToArray();
}
