/*
 * Follows whole levels through the play controller: winning, losing, finishing the last level,
 * saving shots, setting up a boss and letting an enemy escape. PuzzleWithOne builds and aims at a
 * level with one target, so a single shot settles it; the other tests dress their own level before
 * opening it. Results are read in three places: the on-screen texts and pages, the progress
 * reloaded through LoadPlayers, and the reported events. Much of the timing is checked from both
 * sides, once just before an effect is due and once just after.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Play;

public sealed class PlayControllerTests
{
    private static readonly Vector3 Ahead = new(0f, 0f, -40f);

    /// <summary>A puzzle level (every kill shown by the ragdoll sequence, the last one wins at once).</summary>
    private static PlayScene PuzzleWithOne(int level, string name, int type = 0, string? dataDirectory = null)
    {
        // Passing the data folder of an earlier scene carries its saved settings into this one;
        // null leaves the choice to PlayScene.
        var scene = new PlayScene(dataDirectory: dataDirectory);
        scene.AddLevel(name, 1, [new Character("Target", Ahead, type)]);
        scene.Open(level);
        scene.AimRigAt(Ahead);
        return scene;
    }

    [Fact]
    public void Winning_level_7_shows_completed_saves_8_and_reports_the_win()
    {
        using var scene = Step("open level 7", () =>
        {
            var opened = PuzzleWithOne(7, "P_005");
            Assert.Equal("LEVEL 7", opened.Hud.levelText!.text);
            return opened;
        });
        Step("shoot the only villain", () =>
        {
            // No host time is run after this, so the kill and the end of the game must be
            // registered with the shot itself, well before the result page.
            scene.ShootWithMouse();
            Assert.Empty(scene.Host.Log.Errors);
            Assert.Equal(1, scene.Play.state.villainCount);
            Assert.True(scene.Play.state.isGameOver);
        });
        Step("wait for the result page", () =>
        {
            // The 2 s delay runs in game time. Its slowed 0.4 s, at speed 0.6, takes about 0.67 s,
            // so the page is due near 2.27 s, between the checks at 2.2 s and 2.4 s.
            scene.Host.RunFor(2.2f);
            Assert.False(scene.Hud.gameOverPage!.activeSelf);
            scene.Host.RunFor(0.2f);
            Assert.True(scene.Hud.gameOverPage.activeSelf);
            Assert.Equal("LEVEL 7 COMPLETED", scene.Hud.gameOverLevelText!.text);
            Assert.True(scene.Hud.gameOverChar!.IsTriggerSet("win"));
        });
        Step("read the saved progress", () =>
        {
            // Clears the value in memory, so that the 8 has to come from the saved data.
            scene.Record.level = 0;
            scene.Record.LoadPlayers();
            Assert.Equal(8, scene.Record.level);
        });
        Step("check the reports", () =>
        {
            Assert.Single(scene.Events, e => e == "level_won");
            // The report names the level that was played, 7, although the saved level has already
            // moved on to 8.
            Assert.Equal(7, scene.EventNumber("level_won", "level_number"));
            Assert.Equal(1, scene.EventNumber("level_won", "level_shots_fired"));
            Assert.Equal((7, 1, LevelResult.Won), (scene.Report.Level, scene.Report.Shots, scene.Report.Result));
        });
    }

    [Fact]
    public void Losing_level_7_shows_failed_and_keeps_the_level()
    {
        // With a hostage as the only target, the same single shot that would win the level loses
        // it.
        using var scene = PuzzleWithOne(7, "P_005", type: VillainKind.Hostage);
        Step("shoot the hostage", () =>
        {
            scene.ShootWithMouse();
            Assert.True(scene.Play.state.isGameFailed);
        });
        Step("wait for the result page", () =>
        {
            scene.Host.RunFor(2.6f);
            Assert.Equal("LEVEL 7 FAILED", scene.Hud.gameOverLevelText!.text);
            Assert.False(scene.Hud.nextButton!.activeSelf);
            Assert.True(scene.Hud.isGamefail);
            // The win sound is silenced through its volume, so a losing page must not be judged by
            // whether the source exists.
            Assert.Equal(0f, scene.Hud.winsound!.volume);
            Assert.True(scene.Hud.gameOverChar!.IsTriggerSet("fail"));
            Assert.True(scene.Hud.levelFailObj!.activeSelf);
        });
        Step("read the saved progress and the reports", () =>
        {
            scene.Record.LoadPlayers();
            Assert.Equal(7, scene.Record.level);
            Assert.Single(scene.Events, e => e == "level_failed");
            Assert.Equal(7, scene.EventNumber("level_failed", "level_number"));
            Assert.DoesNotContain("level_won", scene.Events);
            Assert.Equal(LevelResult.Failed, scene.Report.Result);
        });
    }

    [Fact]
    public void Winning_level_60_wraps_to_1_and_marks_the_game_complete_only_once()
    {
        string? settings = null;
        // The first round completes the game on new data and the second repeats it on the same
        // data, to separate what happens at each completion from what happens once.
        for (var round = 0; round < 2; round++)
        {
            using var scene = PuzzleWithOne(60, "WORLD2_S_20", dataDirectory: settings);
            if (round == 1)
            {
                // Checked before the shot, to show that the flag really came over from the first
                // round; otherwise the missing event below would prove nothing.
                Assert.Equal(1, PlayerPrefs.GetInt("gameComplete", 0));
            }

            scene.ShootWithMouse();
            // The kill's slow motion (0.6 for 0.4 s) stretches the 2 s before the result screen.
            scene.Host.RunUntil(() => scene.Hud.gameOverPage!.activeSelf, 3f);
            Assert.True(scene.Hud.congratsText!.activeSelf);
            Assert.False(scene.Hud.restartButton!.activeSelf);
            // The congratulations text comes with the page but the confetti does not, so it is
            // checked as off here and as on 1.05 s later.
            Assert.False(scene.Hud.confettiCongrats!.activeSelf);
            scene.Host.RunFor(1.05f);
            Assert.True(scene.Hud.confettiCongrats.activeSelf);
            scene.Record.LoadPlayers();
            Assert.Equal(1, scene.Record.level);
            Assert.Equal(1, PlayerPrefs.GetInt("gameComplete", 0));
            // The saved flag holds back the event in the second round, while the congratulations
            // and the wrap to level 1 happen in both.
            Assert.Equal(round == 0 ? 1 : 0, scene.Events.Count(e => e == "seg_content_exhausted"));
            // The second round plays on a fresh host with the same data folder, as a second completion would.
            settings = scene.Host.Options.DataDirectory;
        }
    }

    /// <summary>A tutorial level (its LevelData says so, whatever its number) counts no shot; every other level saves each at once.</summary>
    [Theory]
    [InlineData(1, true, 0)]
    [InlineData(1, false, 1)]
    [InlineData(2, false, 1)]
    [InlineData(4, true, 0)]
    public void Every_shot_is_saved_except_on_a_tutorial_level(int level, bool tutorial, int counted)
    {
        using var scene = new PlayScene();
        // The dress callback sets the tutorial flag on the level's own data, so level 1 can be
        // tried both ways and the number alone cannot decide the result.
        scene.AddLevel(LevelCatalogue.FirstType[level - 1], 1, [new Character("Target", Ahead), new Character("Other", new Vector3(30f, 0f, -40f))],
            dress: root => root.GetComponent<LevelData>()!.isTutorial = tutorial);
        scene.Open(level);
        // Aims 30 units above both characters, so the shot is spent without a kill and the level
        // goes on.
        scene.AimRigAt(new Vector3(0f, 30f, -40f));
        scene.ShootWithMouse();
        // A value that is never saved: after loading, 0 means that no shot was stored, and not
        // that the memory was left untouched.
        scene.Record.BulletCount = -5;
        scene.Record.LoadPlayers();
        Assert.Equal(counted, scene.Record.BulletCount);
    }

    /// <summary>The boss panel on every boss level; the ordinary one hidden only where the level asks (bossPanelOnly), at any number.</summary>
    [Theory]
    [InlineData(10, VillainKind.Boss, "boss3", true)]
    [InlineData(10, VillainKind.Boss, "boss3", false)]
    [InlineData(20, VillainKind.BossAlternate, "boss5", false)]
    [InlineData(30, VillainKind.Civilian, "boss5", true)]
    public void Boss_levels_show_the_boss_panel_and_portrait(int level, int bossType, string portrait, bool panelOnly)
    {
        var ordinaryPanelKept = !panelOnly;
        using var scene = new PlayScene();
        // The level's boss type and the character's kind are set apart. In the level 30 row the
        // level says Civilian while the character is a BossAlternate, and the portrait expected is
        // boss5.
        scene.AddLevel("Boss", 1, [new Character("Boss", Ahead, bossType == VillainKind.Boss ? VillainKind.Boss : VillainKind.BossAlternate), new Character("Guard", new Vector3(5f, 0f, -40f))],
            boss: true, bossType: bossType, dress: root => root.GetComponent<LevelData>()!.bossPanelOnly = panelOnly);
        // The template is built under the name Boss and then also listed under the catalogue name,
        // because Open finds a level by its number's catalogue entry.
        scene.Shelf.Templates["Levels/" + LevelCatalogue.FirstType[level - 1]] = scene.Shelf.Templates["Levels/Boss"];
        scene.Open(level);
        Assert.True(scene.Scope.missionBossDetails!.gameObject.activeSelf);
        Assert.True(scene.Scope.missionBossCharacter!.gameObject.activeSelf);
        Assert.Equal(ordinaryPanelKept, scene.Scope.missionDetails!.gameObject.activeSelf);
        Assert.Equal(ordinaryPanelKept, scene.Scope.missionCharacter!.gameObject.activeSelf);
        // The second mission text stands in for the hidden ordinary panel, so it is filled only
        // when that panel is off.
        Assert.Equal(ordinaryPanelKept ? "" : "MISSION", scene.Hud.secondMissionText!.text);
        Assert.Equal(portrait, scene.Hud.bossImage!.sprite!.name);
        Assert.Equal(1, scene.Play.state.bossCount);
        // Two characters give 1 and 1: the guard in the ordinary counter and the boss in its own.
        Assert.Equal("1", scene.Hud.KillCountText!.text);
        Assert.Equal("1", scene.Hud.bossKillCountText!.text);
    }

    [Fact]
    public void An_escape_shows_its_text_after_half_a_second_and_the_result_after_four()
    {
        using var scene = PuzzleWithOne(5, "P_004");
        var runner = scene.Find("Target").transform;
        Step("an enemy escapes", () =>
        {
            // The escape is triggered by a direct call, so no villain has to run and the clock
            // starts at a known moment.
            scene.Play.EscapeEnemyCameraLook(runner);
            Assert.True(scene.Play.state.isGameFailed);
            scene.Host.Step(1);
            // One step is enough for the camera to be close to 15 degrees, within a tolerance of
            // 1.
            Assert.Equal(15f, scene.Scope.gameCamera!.fieldOfView, 1f);
        });
        Step("the escape text at half a second", () =>
        {
            // Run in two parts, to 0.45 s and then 0.55 s, so the text must appear between them.
            scene.Host.RunFor(0.45f);
            Assert.False(scene.Hud.EnemyEscapedText!.activeSelf);
            scene.Host.RunFor(0.1f);
            Assert.True(scene.Hud.EnemyEscapedText.activeSelf);
            Assert.False(scene.Hud.levelFailObj!.activeSelf);
        });
        Step("the result page at four seconds", () =>
        {
            // Together with the 0.55 s already run this makes 3.95 s, just short of the result
            // page; the next 0.1 s passes the four-second mark.
            scene.Host.RunFor(3.4f);
            Assert.False(scene.Hud.gameOverPage!.activeSelf);
            scene.Host.RunFor(0.1f);
            Assert.True(scene.Hud.gameOverPage.activeSelf);
            Assert.Equal("LEVEL 5 FAILED", scene.Hud.gameOverLevelText!.text);
        });
    }
}
