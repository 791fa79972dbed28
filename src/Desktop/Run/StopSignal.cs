using System.Runtime.InteropServices;

namespace KrevikSniper.Desktop.Run;

/// <summary>
/// Turns SIGTERM into a request the frame loop sees, so a run told to stop still ends with its summary
/// line (result "error") instead of dying without one. Tests call <see cref="Request"/> directly.
/// </summary>
public sealed class StopSignal : IDisposable
{
    private readonly PosixSignalRegistration? registration;
    private volatile bool requested;

    private StopSignal(bool listen)
    {
        if (listen)
        {
            registration = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
            {
                // Keep the process alive: the loop stops at the end of its frame and prints the summary.
                context.Cancel = true;
                requested = true;
            });
        }
    }

    public bool Requested => requested;

    /// <summary>Listens for SIGTERM until disposed.</summary>
    public static StopSignal Listen() => new(listen: true);

    /// <summary>A signal only <see cref="Request"/> sets (tests, and runs inside another program).</summary>
    public static StopSignal Manual() => new(listen: false);

    public void Request() => requested = true;

    public void Dispose() => registration?.Dispose();
}
