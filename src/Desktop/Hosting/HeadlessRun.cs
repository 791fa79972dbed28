using KrevikSniper.Desktop.Audio;
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Notifications;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Desktop.Replays;
using KrevikSniper.Desktop.Run;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Hosting;

/// <summary>
/// <c>--headless</c>: no window and no sound device (with <c>--audio-capture</c> the mix is rendered into the file); frames of exactly 1/60 s (a replay's: the recorded ones) as
/// fast as the machine goes, until <see cref="RunLoop"/>'s rules end the run: a level's result page, the
/// game quitting, SIGTERM, or the time limit of game clock (<c>--seconds</c>, else
/// <see cref="DefaultSecondsLimit"/>, so a level that cannot be won still ends).
/// </summary>
public static class HeadlessRun
{
    public const int ExitTimeout = ExitCodes.Timeout;

    /// <summary>Game seconds a headless run without <c>--seconds</c> plays at most.</summary>
    public const double DefaultSecondsLimit = RunMode.HeadlessSecondsLimit;

    public static int Run(DesktopOptions options, string dataFolder, string? contentFolder, TextWriter stdout, TextWriter stderr)
    {
        using var stop = StopSignal.Listen();
        return Run(options, dataFolder, contentFolder, stdout, stderr, stop);
    }

    public static int Run(DesktopOptions options, string dataFolder, string? contentFolder, TextWriter stdout, TextWriter stderr, StopSignal stop)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        ArgumentNullException.ThrowIfNull(stop);
        if (options.Replay is null)
        {
            return Play(options, dataFolder, contentFolder, null, stdout, stderr, stop);
        }

        using var replay = RunReplay.Open(options.Replay, GameSetup.HostOptionsFor(options, "", null, stderr, 0).Version, contentFolder, stderr);
        return replay is null ? ExitCodes.BadCommandLine : Play(options, replay.DataFolder, contentFolder, replay, stdout, stderr, stop);
    }

    /// <summary>Plays a run headless (with <paramref name="replay"/>, the recorded one) and prints its summary line.</summary>
    public static int Play(DesktopOptions given, string dataFolder, string? contentFolder, RunReplay? replay, TextWriter stdout, TextWriter stderr, StopSignal stop)
    {
        ArgumentNullException.ThrowIfNull(given);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var options = replay?.Options(given) ?? given;
        var mode = RunMode.For(options);
        // The clock starts at the real time (a replay: the recording's) and then moves with the frames,
        // so timers inside the game see the same seconds the frames count.
        var clock = replay?.Clock() ?? new ManualClock(DateTime.UtcNow, TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow));
        using var host = new HeadlessHost(GameSetup.HostOptionsFor(options, dataFolder, clock, stderr, seed: replay?.File.Header.Seed ?? 1234));
        var report = GameSetup.Prepare(host, host.Code, contentFolder);
        using var loop = new RunLoop(mode, host, report, stop, stderr, replay, started);
        if (replay is null)
        {
            // A short run is bound by first-use compiling: the warm-up does it on another core meanwhile.
            Perf.CodeWarmer.StartFor(host);
        }

        // A replay checks its own run: it says nothing about the sound it does not play.
        loop.Add(SoundOutput.ForHeadless(host, options.AudioCapture, replay is null ? stderr : TextWriter.Null));
        // A headless run never pops up desktop notifications: its reminders stay inside the game.
        DesktopNotifications.Plug(host, useSessionBus: false, stderr);

        switch (RunStart.Begin(loop, host, options, contentFolder, stderr, host.Input))
        {
            case RunStart.Outcome.RecordRefused:
                return ExitCodes.BadCommandLine;
            case RunStart.Outcome.FirstSceneFailed:
                stdout.WriteLine(loop.Summarise(RunResult.Error, options.Level).ToJson());
                return ExitCodes.Error;
        }

        using var perfLog = options.PerfLog is null ? null : Perf.PerfLog.Open(options.PerfLog, stderr);
        if (perfLog is not null)
        {
            host.Probe = perfLog.Probe;
        }

        var stopped = Drive(loop, host, perfLog);
        host.Probe = null;
        if (perfLog is not null)
        {
            stderr.WriteLine(Perf.PhysicsReport.Describe(perfLog.Probe.Physics));
        }

        var summary = loop.Summarise(stopped, options.Level);
        stdout.WriteLine(summary.ToJson());
        return loop.ExitCode(stopped, summary, stderr);
    }

    /// <summary>Steps the host until one of the loop's rules ends the run.</summary>
    public static RunResult Drive(RunLoop loop, HeadlessHost host) => Drive(loop, host, null);

    /// <summary>As <see cref="Drive(RunLoop, HeadlessHost)"/>, with a row in <paramref name="perfLog"/> for every frame.</summary>
    private static RunResult Drive(RunLoop loop, HeadlessHost host, Perf.PerfLog? perfLog)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(host);
        // One delegate for the whole run: a lambda made inside the loop would be a new one every frame.
        Action<float> stepHost = s => host.Step(1, s);
        while (true)
        {
            if (loop.Ending() is { } end)
            {
                return end.Result;
            }

            if (!loop.NextFrame(HeadlessHost.DefaultFrame, out var seconds))
            {
                return RunResult.Quit;
            }

            perfLog?.BeginFrame();
            loop.Step(seconds, stepHost);
            perfLog?.EndFrame(default, host.ActiveScene.name);
        }
    }

    /// <summary>Steps the host until it reports a result, asks to quit, is told to stop, or the time limit passes.</summary>
    public static (RunResult Stop, FrameTimes Frames) Loop(HeadlessHost host, IRunReport report, double? seconds, StopSignal? stop = null)
    {
        var mode = RunMode.For(new DesktopOptions { Headless = true }) with { SecondsLimit = seconds };
        using var manual = stop is null ? StopSignal.Manual() : null;
        using var loop = new RunLoop(mode, host, report, stop ?? manual!, TextWriter.Null);
        return (Drive(loop, host), loop.Frames);
    }
}
