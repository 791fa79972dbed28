/*
 * Gives a test its own D-Bus session bus by running dbus-daemon as a child process. Start finds
 * the program on the search path, launches it and takes the bus address from its first output
 * line; Dispose ends the process. DbusDaemonFact uses the same lookup, so a test marked with it is
 * skipped where Start would throw for want of the program.
 */
using System.Diagnostics;

namespace KrevikSniper.Tests.Desktop;

/// <summary>A session bus of the test's own: a dbus-daemon started for the test and stopped with it.</summary>
internal sealed class PrivateSessionBus : IDisposable
{
    private readonly Process daemon;

    private PrivateSessionBus(Process daemon, string address)
    {
        this.daemon = daemon;
        Address = address;
    }

    public string Address { get; }

    /// <summary>The dbus-daemon program on the search path, or null.</summary>
    public static string? DaemonPath =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, "dbus-daemon")).FirstOrDefault(File.Exists);

    public static PrivateSessionBus Start()
    {
        // With --nofork the daemon stays the process started here, so killing that process really
        // stops the bus.
        var start = new ProcessStartInfo(DaemonPath ?? throw new InvalidOperationException("dbus-daemon is not installed."))
        {
            ArgumentList = { "--session", "--nofork", "--print-address" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var process = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start.");
        // The error output is read and dropped, because a redirected pipe that nobody empties can
        // fill up and block the daemon.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        // Blocks until the daemon has printed its address; null means it closed its output without
        // printing one.
        var address = process.StandardOutput.ReadLine();
        if (string.IsNullOrEmpty(address))
        {
            process.Kill();
            process.Dispose();
            throw new InvalidOperationException("dbus-daemon printed no address.");
        }

        return new PrivateSessionBus(process, address.Trim());
    }

    public void Dispose()
    {
        if (!daemon.HasExited)
        {
            daemon.Kill();
            // The wait is bounded to five seconds so a stuck daemon cannot hang the test run.
            daemon.WaitForExit(5000);
        }

        daemon.Dispose();
    }
}

/// <summary>A test that needs dbus-daemon: skipped with the reason when it is not installed.</summary>
public sealed class DbusDaemonFactAttribute : FactAttribute
{
    public DbusDaemonFactAttribute()
    {
        if (PrivateSessionBus.DaemonPath is null)
        {
            Skip = "dbus-daemon is not installed (apt-get install -y dbus).";
        }
    }
}
