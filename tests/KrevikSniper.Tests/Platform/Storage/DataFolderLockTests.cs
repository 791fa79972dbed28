/*
 * Checks the lock that keeps a data folder to one running game. The tests work in fresh temporary
 * folders and tell two refusals apart: null with inUse true means another holder has the lock,
 * while null with inUse false means no lock could be made, with the reason in the error text. A
 * further TryAcquire from the same process plays the second game. Odd, unreadable and read-only
 * states are set up beforehand, since a leftover file alone must not count as a holder.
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

        // Let go by hand, not with a using declaration, which would hold the lock until the method
        // ends and make the third attempt fail.
        first.Dispose();
        using var third = DataFolderLock.TryAcquire(folder, out inUse, out error);
        Assert.True(third is not null && !inUse, error);
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_lock_file_is_not_taken_for_one_in_use()
    {
        var root = HeadlessHost.NewTemporaryFolder();
        File.WriteAllText(Path.Combine(root, "plain"), "not a folder");

        using var held = DataFolderLock.TryAcquire(Path.Combine(root, "plain"), out var inUse, out var error);

        Assert.Null(held);
        Assert.False(inUse);
        Assert.NotEmpty(error);
    }

    public static TheoryData<string> OddLockFiles() => ["folder", "link", "dangling link", "pipe", "second name", "unreadable"];

    [Theory]
    [MemberData(nameof(OddLockFiles))]
    public void Whatever_stands_at_the_lock_name_is_moved_aside_and_the_lock_then_keeps_a_second_game_out(string odd)
    {
        // Elsewhere the cases return at once and count as passed, so only a Linux run tests them.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var folder = HeadlessHost.NewTemporaryFolder();
        var outside = Path.Combine(HeadlessHost.NewTemporaryFolder(), "target");
        // Both the link and the second name lead to this file, so its text shows later whether
        // taking the lock wrote through them.
        File.WriteAllText(outside, "someone else's");
        var path = Path.Combine(folder, DataFolderLock.FileName);
        IDisposable? trouble = null;
        switch (odd)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link":
                File.CreateSymbolicLink(path, outside);
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, outside + ".none");
                break;
            case "pipe":
                Tests.Desktop.HostileFiles.MakePipe(path);
                break;
            case "second name":
                Tests.Desktop.HostileFiles.MakeHardLink(outside, path);
                break;
            default:
                File.WriteAllText(path, "1\n");
                trouble = SimulatedTrouble.Simulate(folder, SimulatedTroubleKind.Unreadable, DataFolderLock.FileName);
                break;
        }

        using var first = DataFolderLock.TryAcquire(folder, TimeSpan.Zero, out var inUse, out var error);
        // The simulated trouble must end before the second attempt below, so that this attempt is
        // refused by the held lock and not by the simulation.
        trouble?.Dispose();

        Assert.True(first is not null && !inUse, error);
        Assert.Contains("moved to", first.Note, StringComparison.Ordinal);
        Assert.Equal("someone else's", File.ReadAllText(outside));
        // Opening a dangling link to create a file would make its target, so a missing target
        // shows the link was not followed.
        Assert.False(File.Exists(outside + ".none"));
        Assert.Null(DataFolderLock.TryAcquire(folder, TimeSpan.Zero, out inUse, out _));
        Assert.True(inUse);
    }

    [Fact]
    public void A_read_only_folder_holding_an_earlier_games_lock_file_is_locked_not_taken_for_one_in_use()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        File.WriteAllText(Path.Combine(folder, DataFolderLock.FileName), "4242\n");
        using var readOnly = SimulatedTrouble.Simulate(folder, SimulatedTroubleKind.ReadOnly);

        using var first = DataFolderLock.TryAcquire(folder, TimeSpan.Zero, out var inUse, out var error);

        Assert.True(first is not null && !inUse, error);
        // The earlier game's bytes are unchanged, so the lock was held without rewriting the file.
        Assert.Equal("4242\n"u8.ToArray(), DataFile.Read(Path.Combine(folder, DataFolderLock.FileName), 100).Bytes);
        Assert.Null(DataFolderLock.TryAcquire(folder, TimeSpan.Zero, out inUse, out _));
        Assert.True(inUse);
    }

    [Fact]
    public void A_lock_whose_folder_is_deleted_is_taken_again_and_one_taken_by_another_game_meanwhile_stops_the_writes()
    {
        var root = HeadlessHost.NewTemporaryFolder();
        var folder = Path.Combine(root, "data");
        Directory.CreateDirectory(folder);
        using var first = DataFolderLock.TryAcquire(folder, TimeSpan.Zero, out _, out var error);
        Assert.True(first is not null, error);

        Directory.Delete(folder, recursive: true);
        // Keep has to make the folder and the lock file anew; the attempt below finds a holder
        // only if it did.
        first.Keep();
        Assert.Null(DataFolderLock.TryAcquire(folder, TimeSpan.Zero, out var inUse, out _));
        Assert.True(inUse, "the lock was not taken again in the folder made anew");

        // Gone again, and another game gets in before this one looks: this game's writes are refused.
        Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        // The open handle stands in for the other game and stays open, sharing nothing, until the
        // test ends.
        using var other = new FileStream(Path.Combine(folder, DataFolderLock.FileName), FileMode.Create, FileAccess.ReadWrite, FileShare.None);
        // Replace gets only a path and Keep is not called first, so the write itself has to
        // discover that the folder's lock was lost.
        var refused = DataFile.Replace(Path.Combine(folder, "settings.json"), "{}"u8, keepPrevious: false);

        Assert.True(first.Lost);
        Assert.Equal(DataFileTrouble.TakenOver, refused.Trouble);
        Assert.False(File.Exists(Path.Combine(folder, "settings.json")));
    }
}
