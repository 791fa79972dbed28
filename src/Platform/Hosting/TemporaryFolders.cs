namespace KrevikSniper.Platform;

/// <summary>
/// Scratch data folders for hosts that were given none (tests, tools, rehearsals). They all live under
/// one folder of this process, removed when the process exits; a process that is killed instead (a test
/// runner ends its test process that way) leaves its folder to the next process, which removes the
/// folders of processes no longer running. Runs do not pile up folders in the machine's temporary folder.
/// </summary>
public static class TemporaryFolders
{
    // Process-wide on purpose: the folder belongs to the process, not to any one host, and every host of
    // the process (tests run many side by side) shares it.
    private static readonly Lazy<string> ProcessFolder = new(CreateProcessFolder, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The folder of this process under the machine's temporary folder.</summary>
    public static string Root => ProcessFolder.Value;

    /// <summary>Creates a new empty folder under <see cref="Root"/>.</summary>
    public static string Create()
    {
        var path = Path.Combine(Root, Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(path);
        return path;
    }

    private static string CreateProcessFolder()
    {
        RemoveFoldersOfEndedProcesses();
        var path = Path.Combine(Path.GetTempPath(), $"krevik-{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}");
        Directory.CreateDirectory(path);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(path);
        return path;
    }

    internal static void RemoveFoldersOfEndedProcesses()
    {
        string[] folders;
        try
        {
            folders = Directory.GetDirectories(Path.GetTempPath(), "krevik-*-*");
        }
        catch (IOException)
        {
            return;
        }

        foreach (var folder in folders)
        {
            var parts = Path.GetFileName(folder).Split('-');
            if (parts.Length == 3 && int.TryParse(parts[1], out var processId) && !IsRunning(processId))
            {
                TryDelete(folder);
            }
        }
    }

    private static bool IsRunning(int processId)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open at exit keeps the folder; the machine's temp clean-up takes it later.
        }
        catch (UnauthorizedAccessException)
        {
            // Same: never fail a process's exit over its scratch files.
        }
    }
}
