/*
 * Tests that progress survives failed saves and unreadable files. Failed saves are provoked
 * through a ProgressSaveHook that throws, and damaged files by writing bytes straight to the
 * progress path before a load. A refused save must leave the old file as it was. A damaged file is
 * moved aside under a new name with its bytes intact, and play goes on from the backup if there is
 * one, otherwise as a new player. Errors are counted exactly, so the tests filter out or clear the
 * "No file found" line that a first launch logs.
 */
using System.Text;
using KrevikSniper.Game;

namespace KrevikSniper.Tests.Game.Progress;

/// <summary>Saves that fail or are cut short, and files that exist but are not progress records.</summary>
public sealed class ProgressFileDurabilityTests
{
    [Fact]
    public void Each_save_keeps_the_previous_one_as_the_backup_and_leaves_no_temporary_file()
    {
        using var game = new ProgressHost();
        var player = game.NewPlayer();
        player.level = 5;
        player.SavePlayers();
        player.level = 6;
        player.SavePlayers();

        Assert.Equal(6, game.ReadFile().level);
        // The second save moved the level 5 file to the backup name, so exactly one older state
        // can be read back.
        Assert.Equal(5, game.ReadFile(game.FilePath + ".bak").level);
        Assert.False(File.Exists(game.FilePath + ".tmp"));
    }

    [Fact]
    public void A_save_cut_short_before_the_new_file_is_in_place_leaves_the_old_file_whole()
    {
        using var game = new ProgressHost();
        var player = game.NewPlayer();
        player.level = 8;
        player.SavePlayers();
        var before = File.ReadAllBytes(game.FilePath);

        player.level = 9;
        // The hook's exception stands in for a disk that fills up during the save. SavePlayers
        // must catch it, since an exception that escaped would end the test here.
        game.Host.Services.Set(new ProgressSaveHook(_ => throw new IOException("No space left on device")));
        player.SavePlayers();

        Assert.Equal(before, File.ReadAllBytes(game.FilePath));
        var error = Assert.Single(game.Errors, e => e != "No file found");
        Assert.Contains(game.FilePath, error, StringComparison.Ordinal);
        Assert.Contains("No space left on device", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Saves_the_file_system_refuses_are_told_once_and_keep_the_old_file()
    {
        using var game = new ProgressHost();
        var player = game.NewPlayer();
        player.SavePlayers();
        var before = File.ReadAllBytes(game.FilePath);

        game.Host.Services.Set(new ProgressSaveHook(_ => throw new UnauthorizedAccessException("Access to the path is denied.")));
        // Three refused saves, at levels 30, 31 and 32, must produce one error line and one notice
        // between them, not three.
        for (var level = 30; level < 33; level++)
        {
            player.level = level;
            player.SavePlayers();
        }

        Assert.Equal(before, File.ReadAllBytes(game.FilePath));
        Assert.False(File.Exists(game.FilePath + ".tmp"));
        var error = Assert.Single(game.Errors, e => e != "No file found");
        Assert.StartsWith("Progress cannot be saved: the data folder is read-only", error, StringComparison.Ordinal);
        Assert.Contains(game.FilePath, error, StringComparison.Ordinal);
        Assert.Equal(["Progress cannot be saved: the data folder is read-only"], game.Host.Notices.All.Select(n => n.Text));
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var good = ProgressFileWriter.ToBytes(new PlayerData { level = 44 });
        var otherClass = (byte[])good.Clone();
        // The replacement name is as long as the original, so the lengths stored in the file stay
        // correct and only the class name is wrong.
        Encoding.ASCII.GetBytes("PlayerDatb").CopyTo(otherClass, good.AsSpan().IndexOf("PlayerData"u8));
        return new()
        {
            { "empty", [] },
            { "text", Encoding.UTF8.GetBytes("level=44\n") },
            { "cut", good[..200] },
            { "another class at the root", otherClass },
            { "far too large", new byte[100_000] },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_untouched_and_play_goes_on_as_a_new_player(string what, byte[] content)
    {
        using var game = new ProgressHost();
        File.WriteAllBytes(game.FilePath, content);

        var player = game.NewPlayer();

        // Level 1 and 10 bullets are a new player's values, so nothing from the damaged content
        // reached memory.
        Assert.Equal((1, 10), (player.level, player.MaxBulletCount));
        var aside = Assert.Single(Directory.GetFiles(game.Folder, "Player.Data.damaged-*"));
        // The suffix is the date and time on the host's clock. It can be spelled out here only
        // because that clock does not follow real time.
        Assert.Equal(game.FilePath + ".damaged-20261222-100000", aside);
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(game.FilePath), what);
        var error = Assert.Single(game.Errors);
        Assert.Contains(aside, error, StringComparison.Ordinal);
        Assert.Contains("new player", error, StringComparison.Ordinal);

        // Saving must work again after the damage, writing a fresh file at the normal path without
        // touching the one set aside.
        player.level = 2;
        player.SavePlayers();
        Assert.Equal(2, game.ReadFile().level);
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_damaged_file_with_a_readable_backup_goes_on_from_the_previous_save()
    {
        using var game = new ProgressHost();
        var player = game.NewPlayer();
        player.level = 21;
        player.SavePlayers();
        player.level = 22;
        player.SavePlayers();
        // At this point the file holds level 22 and the backup level 21, so the load below loses
        // one save and no more.
        File.WriteAllBytes(game.FilePath, [0, 1, 2]);
        game.Host.Log.Clear();

        player.LoadPlayers();

        Assert.Equal(21, player.level);
        // The load also puts the recovered record back at the normal path, so the next launch
        // finds a readable file.
        Assert.Equal(21, game.ReadFile().level);
        Assert.Equal([0, 1, 2], File.ReadAllBytes(Assert.Single(Directory.GetFiles(game.Folder, "Player.Data.damaged-*"))));
        Assert.Contains("previous save", Assert.Single(game.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Files_damaged_twice_within_one_second_are_both_kept()
    {
        using var game = new ProgressHost();
        File.WriteAllBytes(game.FilePath, [1]);
        var player = game.NewPlayer();
        // The clock is not advanced between the two loads, so both files get the same time stamp
        // and the second needs a different name to avoid replacing the first.
        File.WriteAllBytes(game.FilePath, [2]);
        player.LoadPlayers();

        var kept = Directory.GetFiles(game.Folder, "Player.Data.damaged-*").Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray();
        // Sorting by name must give the order of damage, so the name given to the second file has
        // to sort after the first.
        Assert.Equal([[1], [2]], kept);
    }

    [Fact]
    public void Truncated_or_garbled_files_never_stop_the_loader()
    {
        using var game = new ProgressHost();
        var good = RepositoryFiles.ProgressFixture("other-order.reference.bin");
        // No save is made in this test, so there is no backup, and a damaged file leaves the
        // normal path empty.
        var player = game.NewPlayer();
        var random = new Random(7);
        for (var round = 0; round < 300; round++)
        {
            // Every third round, 100 in all, cuts the file at a random length from 0 to one byte
            // short of whole. The others use Mutate, whose result may still be readable, which is
            // why both outcomes are accepted below.
            var bytes = round % 3 == 0 ? good[..random.Next(good.Length)] : ProgressFileFormatTests.Mutate(good, random);
            File.WriteAllBytes(game.FilePath, bytes);
            game.Host.Log.Clear();

            player.LoadPlayers();

            // Either the file read and stays (at most one line, about a level outside the catalogue), or it
            // was set aside whole; the player is told of each kind once, so later rounds add no line.
            var kept = Directory.GetFiles(game.Folder, "Player.Data.damaged-*");
            if (File.Exists(game.FilePath))
            {
                // A file that stayed in place was read, so no copy may have been set aside as
                // well.
                Assert.True(kept.Length == 0, $"round {round}");
            }
            else
            {
                Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(kept)));
            }

            Assert.True(game.Errors.Count <= 1, $"round {round}");
            // Clearing the folder lets the next round's check find only its own file.
            foreach (var aside in Directory.GetFiles(game.Folder, "Player.Data.damaged-*"))
            {
                File.Delete(aside);
            }
        }
    }
}
