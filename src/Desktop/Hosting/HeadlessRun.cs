using System.Diagnostics;
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Desktop.Run;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Hosting;

/// <summary>
/// <c>--headless</c>: no window and no sound; frames of exactly 1/60 s as fast as the machine goes, until a
/// level's result page opens, the game quits, or <c>--seconds</c> of game clock have passed.
/// </summary>
public static class HeadlessRun
{
    public const int ExitTimeout = 3;

    public static int Run(DesktopOptions options, string dataFolder, string? contentFolder, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        // The clock starts at the real time and then moves with the frames, so timers inside the game
        // see the same seconds the frames count.
        var clock = new ManualClock(DateTime.UtcNow, TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow));
        using var host = new HeadlessHost(GameSetup.HostOptionsFor(options, dataFolder, clock, stderr, seed: 1234));
        var report = GameSetup.Prepare(host, host.Code, contentFolder);
        host.Services.Set<IAudioBackend>(new SilentAudioBackend());
        stderr.WriteLine("warning: no sound in a headless run; the game plays silent");
        if (!GameSetup.Start(host, options, stderr))
        {
            return 1;
        }

        var (stop, frames) = Loop(host, report, options.Seconds);
        var summary = RunOutcome.Summarise(report, options.Level, stop, host.TimeState.UnscaledTime, frames);
        stdout.WriteLine(summary.ToJson());
        return stop == RunResult.Timeout && summary.Result == RunResult.Timeout ? ExitTimeout : 0;
    }

    /// <summary>Steps the host until it reports a result, asks to quit, or the time limit passes.</summary>
    public static (RunResult Stop, FrameTimes Frames) Loop(HeadlessHost host, IRunReport report, double? seconds)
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
