/*
 * Loads progress while the file is missing from its place, moved to its .bak name with or without
 * a folder put where it was, then saves once more to see that file and backup are both in order
 * again.
 */
using KrevikSniper.Game;

namespace KrevikSniper.Tests.Game.Progress;

/// <summary>Things a player's disk may hold where the progress file belongs.</summary>
public sealed class ProgressObstacleTests
{
    [Theory]
    [InlineData("a folder named like the file")]
    [InlineData("no file, only the previous save")]
    public void The_previous_save_is_used_and_put_back_when_the_file_itself_is_not_there(string situation)
    {
        using var game = new ProgressHost();
        game.WriteFile(new PlayerData { level = 12, BulletCount = 3 });
        File.Move(game.FilePath, game.FilePath + ".bak");
        var folderInTheWay = situation.StartsWith("a folder", StringComparison.Ordinal);
        if (folderInTheWay)
        {
            // The folder is given content so that the check after loading can recognise it by
            // "inner": it must have been moved aside whole, not emptied or deleted.
            Directory.CreateDirectory(Path.Combine(game.FilePath, "inner"));
        }

        var player = game.NewPlayer();

        Assert.Equal((12, 3), (player.level, player.BulletCount));
        Assert.Equal(12, game.ReadFile().level);
        Assert.DoesNotContain("No file found", game.Errors);
        Assert.Single(game.Host.Notices.All, n => n.Kind == "progress-damaged");
        if (folderInTheWay)
        {
            Assert.True(Directory.Exists(Path.Combine(Assert.Single(Directory.GetDirectories(game.Folder, "Player.Data.damaged-*")), "inner")));
        }

        player.level = 13;
        player.SavePlayers();
        // The save must turn the restored record 12 into the new backup while 13 becomes the file.
        Assert.Equal((13, 12), (game.ReadFile().level, game.ReadFile(game.FilePath + ".bak").level));
    }
}
