using System.Diagnostics;

namespace KrevikSniper.Tests.Desktop;

/// <summary>Runs a built program of the repository (a .dll) in a process of its own, on a display or none.</summary>
internal static class ChildProgram
{
    /// <summary>
    /// Runs <paramref name="dll"/> with <paramref name="args"/>; with a null <paramref name="display"/> the
    /// child sees no display at all. Fails the test when it does not stop within two minutes.
    /// </summary>
    public static (int Code, string Stdout, string Stderr) Run(string dll, string what, string? display, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{what} did not stop within 120 s");
        }

        return (process.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }
}
