using KrevikSniper.Desktop.Hosting;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Desktop.Run;

namespace KrevikSniper.Desktop.Replays;

/// <summary><c>--replay FILE --headless</c>: the recorded frames as fast as the machine goes, then the summary line.</summary>
public static class HeadlessReplay
{
    public static int Run(DesktopOptions given, string? contentFolder, TextWriter stdout, TextWriter stderr)
    {
        using var stop = StopSignal.Manual();
        return HeadlessRun.Run(given, "", contentFolder, stdout, stderr, stop);
    }

    /// <summary>Plays an opened replay to its end; 0 when it ended as the recording did, else <see cref="RunReplay.ExitDiffers"/>.</summary>
    public static int Play(RunReplay replay, DesktopOptions given, string? contentFolder, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(replay);
        using var stop = StopSignal.Manual();
        return HeadlessRun.Play(given, replay.DataFolder, contentFolder, replay, stdout, stderr, stop);
    }
}
