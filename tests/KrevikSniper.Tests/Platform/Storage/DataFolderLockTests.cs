/*
 * Checks how DataFolderLock.TryAcquire answers when a folder is free, already held, or unable to
 * hold a lock at all. The last two both return null, and only the inUse flag tells them apart.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Storage;

public sealed class DataFolderLockTests
{
    [Fact]
    public void A_second_lock_on_a_folder_in_use_is_refused_until_the_first_is_let_go()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        var first = DataFolderLock.TryAcquire(folder, out var firstInUse, out var error);
        Assert.True(first is not null && !firstInUse, error);

        var second = DataFolderLock.TryAcquire(folder, out var inUse, out _);
        Assert.Null(second);
        Assert.True(inUse);

        // Disposed by hand and not through using, because the release has to happen before the
        // third attempt.
        first.Dispose();
        using var third = DataFolderLock.TryAcquire(folder, out inUse, out error);
        Assert.True(third is not null && !inUse, error);
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_lock_file_is_not_taken_for_one_in_use()
    {
        var root = HeadlessHost.NewTemporaryFolder();
        // With a plain file at the folder's path no lock file can be created inside it, which must
        // be reported as an error.
        File.WriteAllText(Path.Combine(root, "plain"), "not a folder");

        using var held = DataFolderLock.TryAcquire(Path.Combine(root, "plain"), out var inUse, out var error);

        Assert.Null(held);
        Assert.False(inUse);
        Assert.NotEmpty(error);
    }
}
