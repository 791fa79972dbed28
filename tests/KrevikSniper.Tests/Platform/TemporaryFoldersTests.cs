using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform;

public sealed class TemporaryFoldersTests
{
    [Fact]
    public void Scratch_folders_are_new_empty_and_share_one_folder_of_this_process()
    {
        var first = HeadlessHost.NewTemporaryFolder();
        var second = HeadlessHost.NewTemporaryFolder();

        Assert.NotEqual(first, second);
        Assert.Empty(Directory.EnumerateFileSystemEntries(first));
        Assert.Equal(TemporaryFolders.Root, Path.GetDirectoryName(first));
        Assert.Equal(TemporaryFolders.Root, Path.GetDirectoryName(second));
        Assert.StartsWith($"krevik-{Environment.ProcessId}-", Path.GetFileName(TemporaryFolders.Root), StringComparison.Ordinal);
    }

    [Fact]
    public void Folders_left_by_ended_processes_are_removed_and_a_running_ones_kept()
    {
        // The first folder of a process sweeps; this test stands in for it by naming folders the way the
        // sweep reads them: an ended process (a number no process has) and this running one.
        var ended = Path.Combine(Path.GetTempPath(), $"krevik-{int.MaxValue}-{Guid.NewGuid().ToString("N")[..8]}");
        var running = Path.Combine(Path.GetTempPath(), $"krevik-{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}");
        Directory.CreateDirectory(Path.Combine(ended, "data"));
        Directory.CreateDirectory(running);
        try
        {
            TemporaryFolders.RemoveFoldersOfEndedProcesses();
            Assert.False(Directory.Exists(ended), "the ended process's folder is still there");
            Assert.True(Directory.Exists(running), "the running process's folder was removed");
        }
        finally
        {
            Directory.Delete(running, recursive: true);
        }
    }
}
