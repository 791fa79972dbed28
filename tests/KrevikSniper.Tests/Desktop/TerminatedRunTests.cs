/*
 * Starts the built program as a child process, sends it SIGTERM and checks that it still ends in
 * an orderly way. The test waits for the first error line before signalling, then expects exit
 * code 143, one JSON summary line and no unhandled exception. Both output pipes are drained in the
 * background while the child shuts down.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using KrevikSniper.Desktop.Launch;

namespace KrevikSniper.Tests.Desktop;

/// <summary>The real program in a child process, told to stop by SIGTERM as a service manager or CI would.</summary>
public sealed class TerminatedRunTests
{
    /// <summary>
    /// Sent through libc because Process.Kill uses SIGKILL on Unix, which a program cannot catch to
    /// print its summary.
    /// </summary>
    private const int SigTerm = 15;

    [Fact]
    public async Task A_headless_run_ended_by_SIGTERM_prints_its_summary_with_result_error_and_exits_143()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // no SIGTERM there
        }

        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The very long time limit leaves the signal, not the limit, to end the run.
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "KrevikSniper.dll"), "--headless", "--seconds", "100000", "--data-dir", KrevikSniper.Platform.HeadlessHost.NewTemporaryFolder() })
        {
            start.ArgumentList.Add(arg);
        }

        using var child = Process.Start(start)!;
        // Reading starts at once so a full pipe cannot block the child; standard error has to wait
        // until its first line has been read below.
        var stdout = child.StandardOutput.ReadToEndAsync();

        // The run announces its silent sound before its first frame; by then it listens for the signal.
        var line = child.StandardError.ReadLine();
        Assert.Contains("no sound", line, StringComparison.Ordinal);
        var stderr = child.StandardError.ReadToEndAsync();
        Assert.Equal(0, Kill(child.Id, SigTerm));
        if (!child.WaitForExit(30_000))
        {
            // A child that ignores the signal is killed with its descendants, so nothing outlives
            // the failed test.
            child.Kill(entireProcessTree: true);
            Assert.Fail("the program did not stop within 30 s of SIGTERM");
        }

        Assert.Equal(ExitCodes.Stopped, child.ExitCode);
        var summary = Assert.Single((await stdout).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var json = JsonDocument.Parse(summary);
        Assert.Equal("error", json.RootElement.GetProperty("result").GetString());
        Assert.DoesNotContain("Unhandled", await stderr, StringComparison.Ordinal);
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
