using KrevikSniper.Desktop.Audio;
using KrevikSniper.Desktop.Input;
using KrevikSniper.Desktop.Notifications;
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
