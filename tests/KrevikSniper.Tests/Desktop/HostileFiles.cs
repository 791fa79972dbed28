using System.Runtime.InteropServices;
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Desktop;

/// <summary>
/// What the hostile-file tables share: odd things to put at a name (links, pipes, second names), the whole
/// program run in this process with a bound on its time, and the checks every row makes.
/// </summary>
internal static class HostileFiles
{
    /// <summary>Far more than any of these runs takes (they take well under a second of machine time each).</summary>
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    /// <summary>A data folder whose title screen waits for play (no first launch, no tutorial), on level 1.</summary>
    public static string ReturningPlayersFolder(string? at = null)
    {
        var data = at ?? HeadlessHost.NewTemporaryFolder();
        using (new HeadlessHost(HeadlessHost.DefaultOptions(data)))
        {
            LevelStart.StoreStartLevel(1);
        }

        return data;
    }

    /// <summary>
    /// Runs the program on <paramref name="args"/> in this process on a thread of its own; fails the test when it
    /// has not ended within <see cref="Bound"/> (a run waiting on a pipe would never end). Also returns what the
    /// run's thread allocated, in bytes.
    /// </summary>
    public static (int Code, string Stdout, string Stderr, long Allocated) Run(IReadOnlyList<string> args, TextWriter? stderr = null)
    {
        var stdout = new StringWriter();
        var errors = stderr ?? new StringWriter();
        long allocated = 0;
        var run = Task.Factory.StartNew(
            () =>
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var code = DesktopProgram.Run(args, stdout, errors);
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                return code;
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
        Assert.True(run.Wait(Bound), $"the run did not end within {Bound.TotalSeconds} s: {string.Join(' ', args)}");
        return (run.Result, stdout.ToString(), errors.ToString()!, allocated);
    }

    /// <summary>No exception escaped anywhere in the run: nothing on standard error looks like a stack trace.</summary>
    public static void NoStackTrace(string stderr) =>
        Assert.False(
            stderr.Contains("   at ", StringComparison.Ordinal) || stderr.Contains("Unhandled exception", StringComparison.Ordinal) || stderr.Contains("Exception:", StringComparison.Ordinal),
            "a stack trace on standard error:\n" + stderr);

    /// <summary>Every file and folder under <paramref name="folder"/> with its bytes, for "nothing was written there".</summary>
    public static string[] Snapshot(string folder) =>
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(p => FileCalls.Look(p).Kind == EntryKind.File ? $"{p} {Convert.ToHexString(File.ReadAllBytes(p))}" : $"{p} {FileCalls.Look(p).Kind}")
            .ToArray();

    /// <summary>The level the progress file (or, failing it, its previous generation) holds.</summary>
    public static int StoredLevel(string data)
    {
        using var host = new HeadlessHost(HeadlessHost.DefaultOptions(data));
        return SaveSystem.LoadPlayer().level;
    }

    /// <summary>Standard error's lines that name the path <paramref name="path"/> itself (not a longer name that starts with it).</summary>
    public static int LinesNaming(string stderr, string path)
    {
        var named = new System.Text.RegularExpressions.Regex(System.Text.RegularExpressions.Regex.Escape(path) + @"(?![\w./-])");
        // The warning about a missing analytics key names the events file in every run.
        return stderr.Split('\n').Count(l => named.IsMatch(l) && !l.Contains("analytics key", StringComparison.Ordinal));
    }

    public static void MakePipe(string path) => Assert.Equal(0, mkfifo(path, 0x1B6));

    public static void MakeHardLink(string target, string path) => Assert.Equal(0, link(target, path));

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string target, [MarshalAs(UnmanagedType.LPUTF8Str)] string path);
}
