using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Notifications;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Replays;

/// <summary>
/// "Watch the shot": the run so far played again in a host of its own, from the window's in-memory record,
/// up to a few seconds before the winning kill; from there the watcher shows it frame by frame. The watch
/// host has its own scratch data folder, run report and silent sound, so nothing it plays — a second
/// settlement of the level, its analytics events, its saves — reaches the player's game or files.
/// </summary>
public sealed class ShotWatch : IDisposable
{
    /// <summary>Seconds of the run shown before the kill.</summary>
    public const double SecondsBefore = 7;

    /// <summary>Seconds shown after the kill.</summary>
    public const double SecondsAfter = 1.5;

    private readonly RunReplay replay;
    private readonly double until;

    private ShotWatch(RunReplay replay, GameHost host, double until)
    {
        this.replay = replay;
        Host = host;
        this.until = until;
    }

    /// <summary>The host playing the watched seconds (draw it; never step it yourself).</summary>
    public GameHost Host { get; }

    /// <summary>The watch host's own report: it is settled again there, and only there.</summary>
    public RunReport Report { get; private set; } = null!;

    /// <summary>
    /// Plays the record up to <paramref name="killSeconds"/> − <see cref="SecondsBefore"/> (not before
    /// <paramref name="levelStartSeconds"/>) of run time, as fast as the machine goes.
    /// Null, with a line on <paramref name="log"/>, when the record cannot be played.
    /// </summary>
    public static ShotWatch? Prepare(byte[] record, double levelStartSeconds, double killSeconds, string? contentFolder, TextWriter log)
    {
        ArgumentNullException.ThrowIfNull(log);
        RunReplay replay;
        try
        {
            replay = RunReplay.Of(ReplayFile.Unfinished(record));
        }
        catch (Exception ex) when (ex is ReplayFormatException or IOException or UnauthorizedAccessException)
        {
            log.WriteLine($"warning: the shot cannot be watched again: {ex.Message}");
            return null;
        }

        var options = replay.Options(new DesktopOptions());
        var host = new GameHost(GameSetup.HostOptionsFor(options, replay.DataFolder, replay.Clock(), TextWriter.Null, replay.File.Header.Seed));
        var watch = new ShotWatch(replay, host, killSeconds + SecondsAfter);
        watch.Report = GameSetup.Prepare(host, new CodeSceneSource(), contentFolder);
        host.Services.Set<IAudioBackend>(new SilentAudioBackend());
        // The watched seconds must not pop up a second reminder on the desktop.
        DesktopNotifications.Plug(host, useSessionBus: false, TextWriter.Null);
        if (!replay.Begin(host, new ScriptedInput()))
        {
            log.WriteLine("warning: the shot cannot be watched again: the run's first scene did not open");
            watch.Dispose();
            return null;
        }

        var from = Math.Max(levelStartSeconds, killSeconds - SecondsBefore);
        while (host.TimeState.UnscaledTime < from - 1e-9 && replay.Feed.Advance())
        {
            host.RunFrame(replay.Feed.Seconds);
        }

        return watch;
    }

    /// <summary>Plays the next recorded frame; false once the watched seconds are over (or the record ends).</summary>
    public bool Step()
    {
        if (Host.TimeState.UnscaledTime >= until - 1e-9 || !replay.Feed.Advance())
        {
            return false;
        }

        Host.RunFrame(replay.Feed.Seconds);
        return true;
    }

    /// <summary>The run time the watch has reached.</summary>
    public double Seconds => Host.TimeState.UnscaledTime;

    public void Dispose()
    {
        Host.Dispose();
        replay.Dispose();
    }
}
