using System.Diagnostics;

namespace KrevikSniper.Tests.Desktop;

/// <summary>
/// A session bus of the test's own: a dbus-daemon started for the test and stopped with it, on a
/// configuration of its own that names no service folders, so no service installed on the machine (a
/// desktop's notification daemon) can be started on it: a test "without a notification server" has none.
/// </summary>
internal sealed class PrivateSessionBus : IDisposable
{
    private readonly Process daemon;
    private readonly string folder;

    private PrivateSessionBus(Process daemon, string address, string folder)
    {
        this.daemon = daemon;
        this.folder = folder;
        Address = address;
    }

    public string Address { get; }

    /// <summary>The dbus-daemon program on the search path, or null.</summary>
    public static string? DaemonPath =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, "dbus-daemon")).FirstOrDefault(File.Exists);

    /// <summary>
    /// The bus's configuration: a session bus listening in <paramref name="folder"/>, open to the test's own
    /// user, with no &lt;servicedir&gt; and no standard service folders, so nothing on it is activatable.
    /// </summary>
    public static string Configuration(string folder) => $"""
        <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
          "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
        <busconfig>
          <type>session</type>
          <listen>unix:dir={folder}</listen>
          <auth>EXTERNAL</auth>
          <policy context="default">
            <allow send_destination="*" eavesdrop="true"/>
            <allow eavesdrop="true"/>
            <allow own="*"/>
          </policy>
        </busconfig>
        """;

    /// <summary>Starts the bus; <paramref name="environment"/> adds variables to the daemon's own (as a desktop session would have).</summary>
    public static PrivateSessionBus Start(IReadOnlyDictionary<string, string>? environment = null, bool systemSessionConfiguration = false)
    {
        var folder = Directory.CreateTempSubdirectory("krevik-bus-").FullName;
        var config = Path.Combine(folder, "session.conf");
        File.WriteAllText(config, Configuration(folder));
        var start = new ProcessStartInfo(DaemonPath ?? throw new InvalidOperationException("dbus-daemon is not installed."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The machine's own session configuration is only for showing what this bus keeps out.
        start.ArgumentList.Add(systemSessionConfiguration ? "--session" : "--config-file=" + config);
        start.ArgumentList.Add("--nofork");
        start.ArgumentList.Add("--print-address");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start.");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var address = process.StandardOutput.ReadLine();
        if (string.IsNullOrEmpty(address))
        {
            process.Kill();
            process.Dispose();
            throw new InvalidOperationException("dbus-daemon printed no address.");
        }

        return new PrivateSessionBus(process, address.Trim(), folder);
    }

    /// <summary>The names the bus could start a service for (dbus-send's ListActivatableNames), one per entry.</summary>
    public IReadOnlyList<string> ActivatableNames()
    {
        var start = new ProcessStartInfo("dbus-send")
        {
            ArgumentList = { "--bus=" + Address, "--print-reply", "--dest=org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus.ListActivatableNames" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dbus-send did not start.");
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit(10000);
        return output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("string \"", StringComparison.Ordinal))
            .Select(l => l["string \"".Length..].TrimEnd('"')).ToList();
    }

    public void Dispose()
    {
        if (!daemon.HasExited)
        {
            daemon.Kill();
            daemon.WaitForExit(5000);
        }

        daemon.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // The socket may linger a moment; the scratch folder is the system's to clear then.
        }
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
