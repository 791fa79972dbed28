using System.Diagnostics;

namespace KrevikSniper.Tests.Desktop;

/// <summary>
/// A private Xvfb server for one test. Xvfb picks a free display number itself and writes it to
/// its standard output once it accepts clients (-displayfd), so no waiting by guesswork is needed.
/// Without Xvfb the display of the session (DISPLAY) is used.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? server;

    private VirtualDisplay(Process? server, string display)
    {
        this.server = server;
        Display = display;
    }

    public static string? XvfbPath { get; } = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

    public string Display { get; }

    public static VirtualDisplay Start(int width = 1920, int height = 1080)
    {
        if (XvfbPath == null)
        {
            return new VirtualDisplay(null, Environment.GetEnvironmentVariable("DISPLAY") ?? ":0");
        }

        var start = new ProcessStartInfo(XvfbPath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }

        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();
        if (string.IsNullOrWhiteSpace(line))
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb started but reported no display number.");
        }

        return new VirtualDisplay(server, ":" + line.Trim());
    }

    public void Dispose()
    {
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit(10_000);
        }

        server?.Dispose();
    }
}
