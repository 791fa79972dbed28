/*
 * Checks how a desktop run is configured, ended and reported. Command lines are parsed into a
 * RunMode, which Describe flattens into words for comparison. The end rules are asked of
 * RunLoop.Ending directly after stepping a headless host to a chosen time, while the last test
 * lets HeadlessRun.Drive run the whole loop and watches it through a CountingPart. The loop tests
 * use an empty scene built in code, so they need no content folder.
 */
using KrevikSniper.Desktop.Hosting;
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Desktop.Run;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Desktop;

public sealed class RunLoopTests
{
    /// <summary>
    /// The words must come in the order Describe adds them. A plain headless run is limited to 600
    /// seconds; with autoplay and --through it stops when stuck instead, until --seconds puts a
    /// limit back. The settle time after the last level is 0 headless and 2.5 in a window.
    /// </summary>
    [Theory]
    [InlineData("--headless", "limit=600 ends-on-result timeout-fails")]
    [InlineData("--headless --seconds 5", "limit=5 ends-on-result timeout-fails")]
    [InlineData("--headless --autoplay --through 4", "stuck through=4 settle=0 timeout-fails")]
    [InlineData("--headless --autoplay --through 4 --seconds 90", "limit=90 through=4 settle=0 timeout-fails")]
    [InlineData("--headless --replay a.krr", "replay")]
    [InlineData("--headless --record a.krr", "limit=600 ends-on-result timeout-fails record")]
    [InlineData("", "window keeps-record")]
    [InlineData("--seconds 2 --screenshot s.png", "window limit=2 keeps-record screenshot")]
    [InlineData("--autoplay --through 2", "window through=2 settle=2.5 keeps-record")]
    [InlineData("--replay a.krr", "window replay")]
    [InlineData("--record a.krr --perf-log p.csv", "window keeps-record record perf-log")]
    public void The_command_line_makes_the_run_mode(string commandLine, string expected)
    {
        // Dropping empty entries turns the empty row into no arguments rather than one empty
        // argument.
        var options = DesktopOptions.Parse(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Options!;

        Assert.Equal(expected, Describe(RunMode.For(options)));
    }

    /// <summary>
    /// Rows that meet two conditions at once fix the precedence: quit beats SIGTERM, and both beat
    /// the time limit. Only the time limit lets the last frame be shown first.
    /// </summary>
    public static TheoryData<string, bool, bool, double, string?> EndRules => new()
    {
        // what happened, quit asked, SIGTERM, game seconds, how the window run ends (null: goes on)
        { "nothing yet", false, false, 0.5, null },
        { "the time limit", false, false, 1.0, "Timeout after the last frame" },
        { "quit before the limit", true, false, 0.5, "Quit now" },
        { "quit on the limit", true, false, 1.0, "Quit now" },
        { "SIGTERM on the limit", false, true, 1.0, "Error now" },
        { "quit and SIGTERM", true, true, 0.5, "Quit now" },
    };

    [Theory]
    [MemberData(nameof(EndRules))]
    public void The_end_rules_apply_in_order(string what, bool quit, bool terminate, double seconds, string? expected)
    {
        using var host = new HeadlessHost();
        var report = GameSetup.Prepare(host, host.Code, contentFolder: null);
        host.Code.Add("Empty", () => [GameObject.CreateTemplate("Root")]);
        Assert.True(host.LoadSceneNow("Empty"));
        using var stop = StopSignal.Manual();
        using var loop = new RunLoop(RunMode.For(new DesktopOptions { Seconds = 1 }), host, report, stop, TextWriter.Null);
        // The host steps at 60 frames a second, so 0.5 is 30 frames, short of the one-second
        // limit, and 1.0 is 60 frames, right on it.
        host.Step((int)Math.Round(seconds * 60));
        host.QuitRequested = quit;
        if (terminate)
        {
            stop.Request();
        }

        var end = loop.Ending();

        // The ending is spelled out as text, or null when the run goes on, to match the row; the
        // row's description is the failure message.
        Assert.True(expected == (end is { } e ? $"{e.Result} {(e.ShowsLastFrame ? "after the last frame" : "now")}" : null), what);
    }

    [Fact]
    public void A_part_sees_every_frame_with_its_length_and_the_summary_once()
    {
        using var host = new HeadlessHost();
        var report = GameSetup.Prepare(host, host.Code, contentFolder: null);
        host.Code.Add("Empty", () => [GameObject.CreateTemplate("Root")]);
        Assert.True(host.LoadSceneNow("Empty"));
        using var stop = StopSignal.Manual();
        // Not a using declaration, because the loop must be disposed before the asserts to show
        // that it disposes its parts.
        var loop = new RunLoop(RunMode.For(new DesktopOptions { Headless = true, Seconds = 0.5 }), host, report, stop, TextWriter.Null);
        var part = new CountingPart();
        loop.Add(part);

        var result = HeadlessRun.Drive(loop, host);
        var summary = loop.Summarise(result, requestedLevel: null);
        loop.Dispose();

        Assert.Equal(RunResult.Timeout, result);
        // Half a second at 60 frames a second is 30 frames, and each must reach the part both
        // before and after it is played.
        Assert.Equal((30, 30, 30), (part.Before, part.After, loop.Frames.Count));
        Assert.Equal(0.5, part.Seconds, 5);
        Assert.Same(summary, part.Summary);
        Assert.True(part.Disposed);
    }

    /// <summary>
    /// Counts the calls the loop makes on a part and adds up the frame lengths handed to
    /// AfterFrame.
    /// </summary>
    private sealed class CountingPart : IRunPart
    {
        public int Before { get; private set; }

        public int After { get; private set; }

        public double Seconds { get; private set; }

        public RunSummary? Summary { get; private set; }

        public bool Disposed { get; private set; }

        public void BeforeFrame(GameHost host, float seconds) => Before++;

        public void AfterFrame(GameHost host, float seconds)
        {
            After++;
            Seconds += seconds;
        }

        public void Ended(GameHost host, RunSummary summary)
        {
            // Fails on a second call, which is how the test proves that the summary arrives once.
            Assert.Null(Summary);
            Summary = summary;
        }

        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// Words appear in the order of the Add calls below, which the expected strings rely on, so a
    /// new flag needs its place in both.
    /// </summary>
    private static string Describe(RunMode mode)
    {
        var parts = new List<string>();
        void Add(bool when, string what)
        {
            if (when)
            {
                parts.Add(what);
            }
        }

        Add(mode.Window, "window");
        // The text is built even when there is no limit and then dropped by Add. Invariant
        // formatting keeps 2.5 from becoming 2,5 on some machines.
        Add(mode.SecondsLimit is not null, FormattableString.Invariant($"limit={mode.SecondsLimit}"));
        Add(mode.StopsWhenStuck, "stuck");
        Add(mode.EndsOnResult, "ends-on-result");
        Add(mode.ThroughLevel is not null, FormattableString.Invariant($"through={mode.ThroughLevel} settle={mode.ThroughSettleSeconds}"));
        Add(mode.TimeoutFails, "timeout-fails");
        Add(mode.KeepsRecord, "keeps-record");
        Add(mode.RecordFile is not null, "record");
        Add(mode.ReplayFile is not null, "replay");
        Add(mode.Screenshot is not null, "screenshot");
        Add(mode.PerfLog is not null, "perf-log");
        return string.Join(' ', parts);
    }
}
