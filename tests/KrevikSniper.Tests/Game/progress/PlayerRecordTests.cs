/*
 * Exercises how a Player progress record travels between memory and its file, and which fields are
 * left out on the way. Each test opens its own ProgressHost, whose NewPlayer activates a fresh
 * record and so already loads the file once. The test then calls SavePlayers, LoadPlayers or
 * RestPlayers and compares the record in memory with what ReadFile decodes from disk.
 */
using KrevikSniper.Game;

namespace KrevikSniper.Tests.Game.Progress;

public sealed class PlayerRecordTests
{
    [Fact]
    public void A_first_launch_gives_a_new_player_logs_no_file_found_per_load_and_writes_nothing()
    {
        using var game = new ProgressHost();

        var player = game.NewPlayer();

        Assert.Equal((1, 100, "Player", 0f, 0, 0, 10, 0, 0UL, false), Snapshot(player));
        // Activation inside NewPlayer has already tried one load, so the explicit LoadPlayers
        // below brings the second message.
        Assert.Equal(["No file found"], game.Errors);
        player.LoadPlayers();
        Assert.Equal(["No file found", "No file found"], game.Errors);
        // The wildcard also catches side files whose names start the same way, not just the
        // progress file.
        Assert.Empty(Directory.GetFiles(game.Folder, "Player.Data*"));
    }

    [Fact]
    public void The_level_order_variant_is_always_saved_as_0()
    {
        using var game = new ProgressHost();
        var player = game.NewPlayer();
        player.testingType = 3;
        player.level = 17;

        player.SavePlayers();
        player.LoadPlayers();

        Assert.Equal(0, game.ReadFile().testingType);
        Assert.Equal((17, 0), (player.level, player.testingType));
    }

    [Fact]
    public void The_granted_bullets_are_not_read_back_so_memory_keeps_its_value()
    {
        using var game = new ProgressHost();
        var first = game.NewPlayer();
        first.MaxBulletCount = 25;
        first.SavePlayers();
        Assert.Equal(25, game.ReadFile().MaxBulletCount);

        // The 10 is set while the object is still inactive, before activation loads the file's 25,
        // so its survival shows that both loads skip this field.
        var next = game.NewPlayer(maxBulletCount: 10);
        next.LoadPlayers();
        Assert.Equal(10, next.MaxBulletCount);

        // Saving writes the value in memory, so the 25 on disk is lost here.
        next.SavePlayers();
        Assert.Equal(10, game.ReadFile().MaxBulletCount);
    }

    [Fact]
    public void Activation_zeroes_the_refill_count_and_loading_leaves_the_count_in_memory()
    {
        using var game = new ProgressHost();
        game.WriteFile(new PlayerData { ReactivationCount = 4, BulletCount = 6 });

        var player = game.NewPlayer();
        Assert.Equal((0, 6), (player.ReactivationCount, player.BulletCount));

        // A refill started in this scene; a reload of the file brings the bullets back but not the saved number.
        player.ReactivationCount = 3;
        player.LoadPlayers();
        Assert.Equal((3, 6), (player.ReactivationCount, player.BulletCount));
        // Switching the object off and on runs activation again, which turns the 3 into 0 where
        // LoadPlayers alone did not.
        player.gameObject.SetActive(false);
        player.gameObject.SetActive(true);
        Assert.Equal(0, player.ReactivationCount);

        player.SavePlayers();
        Assert.Equal(0, game.ReadFile().ReactivationCount);
    }

    [Fact]
    public void Saving_renames_memory_to_Player_and_starting_over_saves_an_empty_name_but_keeps_the_refill_clock()
    {
        using var game = new ProgressHost();
        var player = game.NewPlayer();
        player.playerName = "Sam";
        player.SavePlayers();
        Assert.Equal(("Sam", "Player"), (game.ReadFile().playerName, player.playerName));

        (player.level, player.health, player.testingType, player.BulletCount, player.MaxBulletCount, player.ReactivationCount) = (12, 40, 1, 9, 30, 2);
        (player.score, player.ReactivationStartTime, player.ReactivatingState) = (3.5f, 638_700_000_000_000_000UL, true);
        // Score, refill start time and refilling state must come through unchanged; the other
        // values return to those of a first launch.
        player.RestPlayers();

        Assert.Equal((1, 100, "Player", 3.5f, 0, 0, 10, 0, 638_700_000_000_000_000UL, true), Snapshot(player));
        var saved = game.ReadFile();
        Assert.Equal(
            (1, 100, string.Empty, 3.5f, 0, 0, 10, 0, 638_700_000_000_000_000UL, true),
            (saved.level, saved.health, saved.playerName!, saved.Score, saved.testingType, saved.BulletCount, saved.MaxBulletCount,
                saved.ReactivationCount, saved.ReactivationStartTime, saved.ReactivatingState));
        // Pins the byte count for this record, so a layout change that alters the size shows even
        // if the reader accepts it.
        Assert.Equal(307, new FileInfo(game.FilePath).Length);
    }

    [Fact]
    public void The_live_record_is_the_one_most_recently_created_or_activated()
    {
        using var game = new ProgressHost();
        var first = game.NewPlayer();
        var second = game.NewPlayer();
        Assert.Same(second, Player.playerInstance);

        first.gameObject.SetActive(false);
        first.gameObject.SetActive(true);
        Assert.Same(first, Player.playerInstance);
    }

    /// <summary>
    /// Tuple order matters: neighbouring ints such as BulletCount and MaxBulletCount could be
    /// swapped in an expected value without a compile error.
    /// </summary>
    private static (int, int, string, float, int, int, int, int, ulong, bool) Snapshot(Player p) =>
        (p.level, p.health, p.playerName, p.score, p.testingType, p.BulletCount, p.MaxBulletCount, p.ReactivationCount, p.ReactivationStartTime, p.ReactivatingState);
}
