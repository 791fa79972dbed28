/*
 * Opens small generated levels through PlayScene and reads the HUD's objects back: which dots and
 * pictures are active, which caption is shown, and what a button saved, loaded or reported. Levels
 * are numbered from 1 and fall into groups of ten, while dots are indexed from 0. The button tests
 * let only fractions of a second pass, because saving and reporting happen at the click and the
 * scene load follows later.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>The HUD's place-in-the-world display on every kind of level, and what the result page's buttons lead to.</summary>
public sealed class HudProgressTests
{
    /// <summary>
    /// The catalogue array starts at 0, so level 12 takes its name from index 11. The caller must
    /// dispose the scene.
    /// </summary>
    private static PlayScene OpenLevel(int level, int levelType = 1)
    {
        var scene = new PlayScene();
        scene.AddLevel(LevelCatalogue.FirstType[level - 1], levelType,
            [new Character("Target", new Vector3(0f, 0f, -40f)), new Character("Spare", new Vector3(6f, 0f, -40f))]);
        scene.Open(level);
        return scene;
    }

    /// <summary>
    /// Turns the active objects into their indices, so three lit dots read "0,1,2" and none gives
    /// an empty string.
    /// </summary>
    private static string Shown(IEnumerable<GameObject?> dots) =>
        string.Join(",", dots.Select((d, i) => (d, i)).Where(p => p.d!.activeSelf).Select(p => p.i));

    private static string Upto(int count) => string.Join(",", Enumerable.Range(0, count));

    // Every group of ten starts at one dot and ends at ten; 50 closes its group, 51 opens the last one.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(20, 10)]
    [InlineData(21, 1)]
    [InlineData(25, 5)]
    [InlineData(30, 10)]
    [InlineData(31, 1)]
    [InlineData(38, 8)]
    [InlineData(40, 10)]
    [InlineData(41, 1)]
    [InlineData(50, 10)]
    [InlineData(51, 1)]
    [InlineData(59, 9)]
    public void The_progress_dots_on_the_level_and_on_its_result_page_show_the_place_in_its_group(int level, int place)
    {
        // For level 25, place 5, the level shows green dots 0 to 3 and yellow dot 4. The result
        // page also lights green dot 4, so there the current level carries both colours.
        using var scene = OpenLevel(level);
        Assert.Equal(Upto(place - 1), Shown(scene.Hud.greenObj));
        Assert.Equal((place - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Shown(scene.Hud.yellowObj));

        scene.Play.GameFailCall();
        Assert.Equal(Upto(place), Shown(scene.Hud.greenObjGameOver));
        Assert.Equal((place - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Shown(scene.Hud.yellowObjGameOver));
    }

    [Theory]
    [InlineData(1, "World 1 - Bank 1", "0,1,2")]
    [InlineData(11, "World 1 - Bank 2", "0,1,2")]
    [InlineData(21, "World 1 - Bank 3", "0,1,3")]
    [InlineData(40, "World 2 - Gas Station 1", "0,1,2")]
    [InlineData(41, "World 2 - Gas Station 2", "0,1,2")]
    [InlineData(60, "World 2 - Gas Station 3", "0,1,3")]
    public void The_world_caption_and_pictures_change_at_the_first_level_of_each_group(int level, string caption, string pictures)
    {
        using var scene = OpenLevel(level);
        Assert.Equal(caption, scene.Hud.WorldIndicatorText!.GetComponent<Text>()!.text);
        Assert.Equal(pictures, Shown(scene.Hud.levelBankImage));
    }

    // After a win the stored level is already the next one: retry goes back to the one just won (60 after the wrap).
    [Theory]
    [InlineData(12, false, 11)]
    [InlineData(13, false, 12)]
    [InlineData(1, false, 60)]
    [InlineData(12, true, 12)]
    [InlineData(1, true, 1)]
    public void Retry_saves_the_level_to_replay_and_reloads_its_scene(int stored, bool lost, int replayed)
    {
        // Level 12 stays open in every row; only the stored number and the loss flag vary. Stored
        // 13 after a win therefore replays 12, and stored 1 wraps back to 60.
        using var scene = OpenLevel(12);
        scene.Record.level = stored;
        scene.Record.SavePlayers();
        scene.Hud.isGamefail = lost;
        var loaded = new List<string>();
        // Each possible target gets a builder that only notes its name. Distinct keeps a name
        // shared by two levels from being registered twice.
        foreach (var name in new[] { 1, 11, 12, 13, 60 }.Select(LevelCatalogue.SceneForLevel).Distinct())
        {
            scene.Host.Code.Add(name, () =>
            {
                loaded.Add(name);
                return [];
            });
        }

        scene.Hud.RetryButtonClickLevelUp();
        scene.Host.RunFor(0.05f);
        // Overwriting the level in memory proves that the value checked next was read back from
        // storage.
        scene.Record.level = -1;
        scene.Record.LoadPlayers();
        Assert.Equal(replayed, scene.Record.level);
        Assert.Empty(loaded);

        // The load must come between 0.05 and 0.15 seconds after the click, and only once.
        scene.Host.RunFor(0.1f);
        Assert.Equal([LevelCatalogue.SceneForLevel(replayed)], loaded);
    }

    [Theory]
    [InlineData(0, "scenerio")]
    [InlineData(1, "puzzle")]
    public void Home_reports_the_abandoned_levels_kind(int levelType, string kind)
    {
        using var scene = OpenLevel(12, levelType);
        scene.Hud.HomeButtonClick();
        Assert.Equal(1, scene.Plays(scene.Hud.uiAudioSource!));
        // Takes the last matching event, so an earlier one of the same name could not be mistaken
        // for this click's.
        var sent = scene.AnalyticsClient.Events.Last(e => e.Name == "level_softabandoned");
        Assert.Equal(kind, sent.Properties!.First(p => p.Key == "level_type").Value.Text);
        Assert.Equal(12, scene.EventNumber("level_softabandoned", "level_number"));
    }
}
