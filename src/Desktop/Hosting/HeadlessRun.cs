using System.Diagnostics;
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Notifications;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Desktop.Replays;
using KrevikSniper.Desktop.Run;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Hosting;

/// <summary>
/// <c>--headless</c>: no window and no sound; frames of exactly 1/60 s as fast as the machine goes, until a
/// level's result page opens, the game quits, SIGTERM arrives, or the time limit of game clock has passed
/// (<c>--seconds</c>, else <see cref="DefaultSecondsLimit"/>, so a level that cannot be won still ends).
/// </summary>
public static class HeadlessRun
{
    public const int ExitTimeout = ExitCodes.Timeout;

    /// <summary>Game seconds a headless run without <c>--seconds</c> plays at most.</summary>
    public const double DefaultSecondsLimit = 600;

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
        if (options.Replay is not null)
        {
            return HeadlessReplay.Run(options, contentFolder, stdout, stderr);
        }

        // A whole-game run's wall clock counts the start-up too.
        var through = options.Through is { } finalLevel ? new ThroughRun(finalLevel, stderr) : null;

        // The clock starts at the real time and then moves with the frames, so timers inside the game
        // see the same seconds the frames count.
        var clock = new ManualClock(DateTime.UtcNow, TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow));
        using var host = new HeadlessHost(GameSetup.HostOptionsFor(options, dataFolder, clock, stderr, seed: 1234));
        var report = GameSetup.Prepare(host, host.Code, contentFolder);
        // A short run is bound by first-use compiling: the warm-up does it on another core meanwhile.
        Perf.CodeWarmer.StartFor(host);
        host.Services.Set<IAudioBackend>(new SilentAudioBackend());
        // A headless run never pops up desktop notifications: its reminders stay inside the game.
        DesktopNotifications.Plug(host, useSessionBus: false, stderr);
        stderr.WriteLine("warning: no sound in a headless run; the game plays silent");
        ReplayRecorder? recorder = null;
        var recordingFailed = false;
        bool BeginRecording(string scene)
        {
            recorder = RunRecording.Begin(host, options, scene, contentFolder, stderr);
            recordingFailed = recorder is null;
            return !recordingFailed;
        }

        if (!GameSetup.Start(host, options, stderr, options.Record is null ? null : BeginRecording))
        {
            if (recordingFailed)
            {
                return ExitCodes.BadCommandLine;
            }

            stdout.WriteLine(RunOutcome.Summarise(report, options.Level, RunResult.Error, host.TimeState.UnscaledTime, new FrameTimes()).ToJson());
            return ExitCodes.Error;
        }

        using var recording = recorder;
        RunResult stopReason;
        FrameTimes frames;
        RunSummary summary;
        if (through is not null)
        {
            (stopReason, frames) = LoopThrough(host, report, through, options.Seconds, stop);
            var refills = host.Services.TryGet<Game.AutoPlayer>(out var player) ? player.Claims : 0;
            summary = RunOutcome.Summarise(report, options.Level, stopReason, host.TimeState.UnscaledTime, frames, through, refills);
        }
        else
        {
            (stopReason, frames) = Loop(host, report, options.Seconds ?? DefaultSecondsLimit, stop);
            summary = RunOutcome.Summarise(report, options.Level, stopReason, host.TimeState.UnscaledTime, frames);
        }

        if (recorder is not null)
        {
            RunRecording.End(recorder, host, summary);
        }

        stdout.WriteLine(summary.ToJson());
        return summary.Result switch
        {
            RunResult.Timeout => ExitCodes.Timeout,
            RunResult.Error => ExitCodes.Stopped,
            _ => ExitCodes.Finished,
        };
    }

    /// <summary>
    /// <c>--through</c>: steps the host from level to level until the final level is won, the game quits, it is
    /// told to stop, <paramref name="seconds"/> of game clock pass, or (without a limit) one level number has
    /// gone <see cref="ThroughRun.LevelSecondsLimit"/> game seconds without a win.
    /// </summary>
    public static (RunResult Stop, FrameTimes Frames) LoopThrough(HeadlessHost host, IRunReport report, ThroughRun through, double? seconds, StopSignal? stop = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(report);
        ArgumentNullException.ThrowIfNull(through);
        var frames = new FrameTimes();
        var watch = Stopwatch.StartNew();
        while (true)
        {
            var now = host.TimeState.UnscaledTime;
            through.Observe(report, now);
            if (through.Done || host.QuitRequested)
            {
                return (RunResult.Quit, frames);
            }

            if (stop is { Requested: true })
            {
                return (RunResult.Error, frames);
            }

            if (seconds is { } limit ? now >= limit - 1e-9 : through.Stuck(now))
            {
                return (RunResult.Timeout, frames);
            }

            var before = watch.Elapsed.TotalMilliseconds;
            host.Step();
            frames.Add(watch.Elapsed.TotalMilliseconds - before);
        }
    }

    /// <summary>Steps the host until it reports a result, asks to quit, is told to stop, or the time limit passes.</summary>
    public static (RunResult Stop, FrameTimes Frames) Loop(HeadlessHost host, IRunReport report, double? seconds, StopSignal? stop = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(report);
        var frames = new FrameTimes();
        var watch = Stopwatch.StartNew();
        while (true)
        {
            if (report.Result != LevelResult.None)
            {
                return (RunResult.Quit, frames);
            }

            if (host.QuitRequested)
            {
                return (RunResult.Quit, frames);
            }

            if (stop is { Requested: true })
            {
                return (RunResult.Error, frames);
            }

            if (seconds is { } limit && host.TimeState.UnscaledTime >= limit - 1e-9)
            {
                return (RunResult.Timeout, frames);
            }

            var before = watch.Elapsed.TotalMilliseconds;
            host.Step();
            frames.Add(watch.Elapsed.TotalMilliseconds - before);
        }
    }
}
