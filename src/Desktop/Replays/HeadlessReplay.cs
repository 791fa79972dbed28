/*
 * Replays a recorded run without a window and turns the result into a process exit code. Run opens
 * the recording and hands it to Play, which prepares a host, steps it once per recorded frame and
 * writes a JSON summary to stdout, while stderr is passed along for messages.
 */
using System.Diagnostics;
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Notifications;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Desktop.Run;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Replays;

/// <summary><c>--replay FILE --headless</c>: the recorded frames as fast as the machine goes, then the summary line.</summary>
public static class HeadlessReplay
{
    public static int Run(DesktopOptions given, string? contentFolder, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(given);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        // These host options serve only to read the version; no host is built from them.
        var product = GameSetup.HostOptionsFor(given, "", null, stderr, 0).Version;
        using var replay = RunReplay.Open(given.Replay!, product, contentFolder, stderr);
        return replay is null ? ExitCodes.BadCommandLine : Play(replay, given, contentFolder, stdout, stderr);
    }

    /// <summary>Plays an opened replay to its end; 0 when it ended as the recording did, else <see cref="RunReplay.ExitDiffers"/>.</summary>
    public static int Play(RunReplay replay, DesktopOptions given, string? contentFolder, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        var options = replay.Options(given);
        // Data folder, clock and seed come from the replay, so the host starts from the
        // recording's values.
        using var host = new HeadlessHost(GameSetup.HostOptionsFor(options, replay.DataFolder, replay.Clock(), stderr, replay.File.Header.Seed));
        var report = GameSetup.Prepare(host, host.Code, contentFolder);
        host.Services.Set<IAudioBackend>(new SilentAudioBackend());
        DesktopNotifications.Plug(host, useSessionBus: false, stderr);
        // A failed start returns 1 before any frame is stepped, and no summary is written.
        if (!replay.Begin(host, host.Input))
        {
            return 1;
        }

        var frames = new FrameTimes();
        var watch = Stopwatch.StartNew();
        // Advance comes first, because Seconds is then read for the frame being stepped.
        while (replay.Feed.Advance())
        {
            // Only Step is timed: readings of 12.0 and 15.5 add a 3.5 ms frame.
            var before = watch.Elapsed.TotalMilliseconds;
            host.Step(1, replay.Feed.Seconds);
            frames.Add(watch.Elapsed.TotalMilliseconds - before);
        }

        var summary = RunOutcome.Summarise(report, options.Level, replay.Stop, host.TimeState.UnscaledTime, frames);
        stdout.WriteLine(summary.ToJson());
        return replay.Conclude(host, summary, stderr);
    }
}
