using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Settings;

/// <summary>Playing an earlier level from the level browser: the stored progress never moves, the record does.</summary>
public sealed class LevelBrowserTests
{
    private static readonly Vector3 Ahead = new(0f, 0f, -40f);

    /// <summary>A player whose progress file holds level 12, on a puzzle scene, with level objects for 5, 11 and 12.</summary>
    private static PlayScene StoredAtTwelve(int characterType = 0)
    {
        var scene = new PlayScene();
        foreach (var name in new[] { "P_004", "P_007", "P_008" })
        {
            scene.AddLevel(name, 1, [new Character("Target", Ahead, characterType), new Character("Other", new Vector3(30f, 0f, -40f))], villainCount: characterType == 0 ? 1 : 2);
        }

        scene.Open(12);
        scene.Host.Code.Add(LevelCatalogue.PuzzleScene, () => scene.BuildScene(2, null));
        return scene;
    }

    private static void PlayFromBrowser(PlayScene scene, int level)
    {
        Assert.True(LevelBrowser.Play(level));
        scene.Host.Step(2);
        Assert.Equal(LevelCatalogue.PuzzleScene, SceneManager.GetActiveScene().name);
        Assert.Equal("LEVEL " + level, scene.Hud.levelText!.text);
    }

    private static int StoredLevel() => SaveSystem.LoadPlayer().level;

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void Level_5_played_from_a_record_at_level_12_leaves_12_stored_after_a_win_or_a_loss(int targetType, bool won)
    {
        using var scene = StoredAtTwelve(targetType);

        // Step: the browser starts level 5.
        PlayFromBrowser(scene, 5);
        Assert.Equal(5, scene.Record.level);
        Assert.Equal(12, StoredLevel());

        // Step: one shot at the head wins (an ordinary villain) or loses (a character that must not be shot).
        scene.AimRigAt(Ahead + new Vector3(0f, 1.3f, 0f));
        scene.ShootWithMouse();
        Assert.Equal(!won, scene.Play.state.isGameFailed);
        scene.Host.RunFor(2.5f);
        Assert.True(scene.Hud.gameOverPage!.activeSelf);

        // Check: the file still holds 12 (a counted shot and the result both saved), the record holds the play.
        Assert.Equal(12, StoredLevel());
        var record = LevelRecords.Current.For(5);
        Assert.NotNull(record);
        Assert.Equal(1, record.Value.Plays);
        Assert.Equal(won, record.Value.Won);
        if (won)
        {
            Assert.Equal(1, record.Value.FewestShots);
            Assert.Equal(1, record.Value.HeadShots);
            Assert.InRange(record.Value.BestSeconds, 0.5f, 5f);
        }

        // Step: the result page's next (after a win) goes on to 6, retry (after a loss) replays 5; the file keeps 12.
        if (won)
        {
            scene.Hud.NextButtonClick();
        }
        else
        {
            scene.Hud.RetryButtonClickLevelUp();
        }

        scene.Host.RunFor(0.5f);
        Assert.Equal(won ? 6 : 5, scene.Record.level);
        Assert.Equal(12, StoredLevel());
        Assert.Null(LevelRecords.Current.For(12));
    }

    [Fact]
    public void Winning_the_level_just_before_the_stored_one_ends_the_replay_at_the_stored_level()
    {
        using var scene = StoredAtTwelve();
        PlayFromBrowser(scene, 11);
        scene.AimRigAt(Ahead);
        scene.ShootWithMouse();
        scene.Host.RunFor(2.5f);
        Assert.Equal(12, StoredLevel());
        Assert.Null(LevelReplay.Current);
        Assert.Equal(12, scene.Record.level);
    }

    [Fact]
    public void A_locked_level_does_not_start_and_the_browser_lists_what_is_open()
    {
        using var scene = StoredAtTwelve();
        Assert.False(LevelBrowser.Play(13));
        Assert.Null(scene.Host.PendingScene);
        Assert.Null(LevelReplay.Current);

        var entries = LevelBrowser.Entries();
        Assert.Equal(60, entries.Count);
        Assert.All(entries, e => Assert.Equal(e.Level <= 12, e.Open));
        Assert.Equal(12, Assert.Single(entries, e => e.IsCurrent).Level);
        Assert.Equal((1, 2), (entries[10].World, entries[10].Group));
        Assert.Equal((2, 3), (entries[59].World, entries[59].Group));

        // Once the game has been completed every level is open.
        PlayerPrefs.SetInt("gameComplete", 1);
        Assert.All(LevelBrowser.Entries(), e => Assert.True(e.Open));
    }

    [Fact]
    public void Playing_the_stored_level_from_the_browser_is_ordinary_play_and_a_win_advances_it()
    {
        using var scene = StoredAtTwelve();
        PlayFromBrowser(scene, 12);
        Assert.Null(LevelReplay.Current);
        scene.AimRigAt(Ahead);
        scene.ShootWithMouse();
        scene.Host.RunFor(2.5f);
        Assert.Equal(13, StoredLevel());
    }
}
