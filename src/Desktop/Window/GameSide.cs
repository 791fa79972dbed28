using KrevikSniper.Desktop.Audio;
using KrevikSniper.Desktop.Input;
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Notifications;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Desktop.Perf;
using KrevikSniper.Desktop.Replays;
using KrevikSniper.Desktop.Run;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Window;

/// <summary>What the window's start-up sets up beside the window: the host with its first scene, input, sound, reminders.</summary>
internal sealed class GameSide(GameHost host, RunReport report, RaylibInputSource input) : IDisposable
{
    public GameHost Host { get; } = host;

    public RunReport Report { get; } = report;

    public RaylibInputSource Input { get; } = input;

    public SoundOutput? Audio { get; set; }

    public FreedesktopNotifications? Notifications { get; set; }

    /// <summary>The run's rules, made with the host.</summary>
    public RunLoop? Loop { get; set; }

    /// <summary>How the start went: the first scene opened, failed, or the record file was refused.</summary>
    public RunStart.Outcome StartOutcome { get; set; }

    /// <summary>The game's side of the start-up, on its own thread: host, input, sound, reminders, first scene.</summary>
    public static GameSide SetUp(DesktopOptions options, RunMode mode, string dataFolder, string? contentFolder, RunReplay? replay, FrameProbe? probe, CodeWarmer? warmer, StopSignal stop, TextWriter stderr, long startedTimestamp)
    {
        var code = new CodeSceneSource();
        // A recorded run reads the wall clock once per frame, so its replay can give the same readings back.
        // The window keeps a record of its run in memory for "Watch the shot" (and --record).
        var clock = replay?.Clock() ?? new ManualClock(DateTime.UtcNow, TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow)) { FollowsFrames = false };
        var host = new GameHost(GameSetup.HostOptionsFor(options, dataFolder, clock, stderr, seed: replay?.File.Header.Seed ?? Random.Shared.Next()));
        var side = new GameSide(host, GameSetup.Prepare(host, code, contentFolder), new RaylibInputSource(options.Touch));
        try
        {
            host.InputSource = side.Input;
            host.Services.Set<IPadRumble>(new WindowPadRumble(side.Input));
            host.TargetFrameRate = WindowDisplay.DefaultFrameRate;
            host.Probe = probe;
            host.AfterSceneSwitch = SwitchCollection.Collect;
            warmer?.ReadAheadOf(host);
            side.Audio = SoundOutput.ForWindow(host, options.AudioCapture, stderr);
            // A replay's reminders stay inside the game: the recorded run already popped them up.
            side.Notifications = DesktopNotifications.Plug(host, useSessionBus: replay is null, stderr);
            side.Loop = new RunLoop(mode, host, side.Report, stop, stderr, replay, startedTimestamp);
            side.Loop.Add(side.Audio);
            // The window's record follows the wall clock, so its replay can give the same readings back.
            side.StartOutcome = RunStart.Begin(side.Loop, host, options, contentFolder, stderr, new ScriptedInput(), new SystemClock());
            return side;
        }
        catch
        {
            side.Dispose();
            throw;
        }
    }

    /// <summary>Waits for a set-up the window could not take over and closes what it made.</summary>
    public static void DisposeWhenDone(Task<GameSide> setUp)
    {
        ArgumentNullException.ThrowIfNull(setUp);
        try
        {
            setUp.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or UnauthorizedAccessException or ContentException)
        {
            // The window's own failure is the one reported.
        }
    }

    public void Dispose()
    {
        // The sound is a part of the run: the loop closes it (the capture with it).
        Loop?.Dispose();
        if (Loop is null)
        {
            Audio?.Dispose();
        }

        Host.Dispose();
        Notifications?.Dispose();
    }
}
