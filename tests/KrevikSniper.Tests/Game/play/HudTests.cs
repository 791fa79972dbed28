/*
 * Checks what the HUD shows and what its buttons do, on small levels built under real catalogue
 * names. OpenLevel gives most tests an opened scene; they then call the HUD's methods directly and
 * step the host to let delayed work happen. Delays are pinned by looking shortly before and
 * shortly after they fall due, so changing a delay in the HUD means changing the run times here.
 * Progress is checked by reloading the player record, since the buttons act on the stored level.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

public sealed class HudTests
{
    /// <summary>
    /// The catalogue list counts from zero, so level 10 takes entry 9. The caller disposes the
    /// scene.
    /// </summary>
    private static PlayScene OpenLevel(int level)
    {
        var scene = new PlayScene();
        var name = LevelCatalogue.FirstType[level - 1];
        scene.AddLevel(name, 1, [new Character("Target", new Vector3(0f, 0f, -40f)), new Character("Spare", new Vector3(6f, 0f, -40f))]);
        scene.Open(level);
        return scene;
    }

    /// <summary>
    /// Turns a row of objects into the indices of the active ones, such as "0,1,2", or an empty
    /// string when none is active. It reads activeSelf, so a hidden parent makes no difference.
    /// </summary>
    private static string Shown(IEnumerable<GameObject?> dots) =>
        string.Join(",", dots.Select((d, i) => (d, i)).Where(p => p.d!.activeSelf).Select(p => p.i));

    /// <summary>
    /// The place is (level - 1) % 10, counted from zero. Level 45 gives 4, so dots 0 to 3 are green
    /// and dot 4 is yellow; level 11 starts a new group with no green dot.
    /// </summary>
    [Theory]
    [InlineData(10, "0,1,2,3,4,5,6,7,8", "9")]
    [InlineData(11, "", "0")]
    [InlineData(51, "", "0")]
    [InlineData(60, "0,1,2,3,4,5,6,7,8", "9")]
    [InlineData(45, "0,1,2,3", "4")]
    public void The_progress_dots_show_the_place_in_the_group_of_ten(int level, string green, string yellow)
    {
        using var scene = OpenLevel(level);
        Assert.Equal(green, Shown(scene.Hud.greenObj));
        Assert.Equal(yellow, Shown(scene.Hud.yellowObj));
    }

    /// <summary>
    /// Unlike the dots during play, green here includes the current level: level 7 lights green 0
    /// to 6, and yellow 6 as well.
    /// </summary>
    [Fact]
    public void The_result_page_on_level_7_lights_the_dots_up_to_and_with_level_7()
    {
        using var scene = OpenLevel(7);
        scene.Play.GameFailCall();
        Assert.Equal("0,1,2,3,4,5,6", Shown(scene.Hud.greenObjGameOver));
        Assert.Equal("6", Shown(scene.Hud.yellowObjGameOver));
    }

    /// <summary>
    /// Levels 30 and 31 straddle the change of world, and 50 and 51 a change of station. The third
    /// place in either world shows picture 3 instead of picture 2.
    /// </summary>
    [Theory]
    [InlineData(10, "World 1 - Bank 1", "0,1,2")]
    [InlineData(20, "World 1 - Bank 2", "0,1,2")]
    [InlineData(30, "World 1 - Bank 3", "0,1,3")]
    [InlineData(31, "World 2 - Gas Station 1", "0,1,2")]
    [InlineData(50, "World 2 - Gas Station 2", "0,1,2")]
    [InlineData(51, "World 2 - Gas Station 3", "0,1,3")]
    public void The_world_caption_and_pictures_follow_the_level(int level, string caption, string pictures)
    {
        using var scene = OpenLevel(level);
        Assert.Equal(caption, scene.Hud.WorldIndicatorText!.GetComponent<Text>()!.text);
        Assert.Equal(pictures, Shown(scene.Hud.levelBankImage));
    }

    /// <summary>The level's own flag decides, not its number: level 1 without it is an ordinary level, level 7 with it a tutorial.</summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(7, true)]
    [InlineData(1, false)]
    public void A_tutorial_level_hides_its_home_restart_and_bullets_and_brings_the_mission_back_after_0_6_s(int level, bool tutorial)
    {
        using var scene = new PlayScene();
        // The flag has to be set before Open, because the buttons are checked straight afterwards.
        scene.AddLevel(LevelCatalogue.FirstType[level - 1], 1, [new Character("Target", new Vector3(0f, 0f, -40f))],
            dress: root => root.GetComponent<LevelData>()!.isTutorial = tutorial);
        scene.Open(level);
        var hud = scene.Hud;
        Assert.Equal(!tutorial, hud.GameUIHomeButton!.activeSelf);
        Assert.Equal(!tutorial, hud.GameUIRestartButton!.activeSelf);
        Assert.Equal(!tutorial, hud.MissionDetails!.activeSelf);
        // Just past the 0.6 second delay. An ordinary level has shown its mission from the start,
        // so both kinds must agree here.
        scene.Host.RunFor(0.62f);
        Assert.True(hud.MissionDetails.activeSelf);
        Assert.True(hud.MissionCharacterCount!.activeSelf);
        // Setting the bullets must not bring the strip back on a tutorial level.
        hud.SetBulletImages(3, false, false);
        Assert.Equal(!tutorial, hud.BulletImages!.activeSelf);
    }

    /// <summary>
    /// Stores what a win would have saved, the next level or 1 after level 60, and then presses
    /// retry. The HUD therefore has to step back from the stored number: 13 gives 12, and 1 wraps
    /// round to 60.
    /// </summary>
    private static PlayScene WinAndRetry(int level, Action<PlayScene>? before = null)
    {
        var scene = OpenLevel(level);
        scene.Record.level = level + 1 > 60 ? 1 : level + 1;
        scene.Record.SavePlayers();
        before?.Invoke(scene);
        scene.Hud.RetryButtonClickLevelUp();
        return scene;
    }

    [Theory]
    [InlineData(12, 12)]
    [InlineData(59, 59)]
    [InlineData(60, 60)]
    public void Retry_after_a_win_replays_the_level_just_won(int won, int replayed)
    {
        using var scene = WinAndRetry(won);
        scene.Record.LoadPlayers();
        Assert.Equal(replayed, scene.Record.level);
        Assert.True(scene.Analytics.restarted);
        Assert.Equal(1, scene.Plays(scene.Hud.uiAudioSource!));
        // The click must not swap the scene at once; the same one is still active 0.08 seconds
        // later.
        var before = SceneManager.GetActiveScene();
        scene.Host.RunFor(0.08f);
        Assert.Same(before, SceneManager.GetActiveScene());
    }

    [Fact]
    public void Retry_after_a_loss_keeps_the_level()
    {
        using var scene = OpenLevel(12);
        // Marks the attempt as lost. The stored level was not advanced, so stepping back would
        // wrongly give 11.
        scene.Hud.isGamefail = true;
        scene.Hud.RetryButtonClickLevelUp();
        scene.Record.LoadPlayers();
        Assert.Equal(12, scene.Record.level);
    }

    [Fact]
    public void Next_resets_the_attempt_counter_and_loads_the_stored_level_after_0_3_s()
    {
        using var scene = OpenLevel(12);
        // Starts from 4 so that the reset is visible; the default of -1 below tells a stored 0
        // from a missing key.
        PlayerPrefs.SetInt("level_attempt_number", 4);
        scene.Record.level = 13;
        scene.Record.SavePlayers();
        var loaded = new List<string>();
        // Registered under level 13's scene name to record when that scene is loaded, and how
        // often.
        scene.Host.Code.Add(LevelCatalogue.SceneForLevel(13), () =>
        {
            loaded.Add("13");
            return [];
        });
        scene.Hud.NextButtonClick();
        Assert.Equal(0, PlayerPrefs.GetInt("level_attempt_number", -1));
        // The two runs look at 0.25 and 0.35 seconds, either side of the 0.3 second delay.
        scene.Host.RunFor(0.25f);
        Assert.Empty(loaded);
        scene.Host.RunFor(0.1f);
        Assert.Equal(["13"], loaded);
    }

    [Fact]
    public void Home_reports_the_seven_level_properties_with_the_shots_fired_in_the_level()
    {
        using var scene = OpenLevel(12);
        var wall = new GameObject("Wall");
        scene.Host.RunFor(3f);
        // A hit on a plain wall still counts as a shot fired, so two calls must report 2.
        scene.Play.RayCastHit(wall, new Vector3(0f, 0f, -30f), 0, 0);
        scene.Play.RayCastHit(wall, new Vector3(0f, 0f, -30f), 0, 0);

        scene.Hud.HomeButtonClick();

        var sent = scene.AnalyticsClient.Events.Last(e => e.Name == "level_softabandoned");
        // Compares the order of the properties as well as their names.
        Assert.Equal(
            ["level_type", "world_number", "level_number", "level_attempt_number", "level_duration", "level_score", "level_shots_fired"],
            sent.Properties!.Select(p => p.Key));
        Assert.Equal(2, scene.EventNumber("level_softabandoned", "level_shots_fired"));
        Assert.Equal(12, scene.EventNumber("level_softabandoned", "level_number"));
        Assert.Equal(3, scene.EventNumber("level_softabandoned", "level_duration"));
    }

    [Fact]
    public void Home_reports_a_soft_abandon_before_the_title_loads()
    {
        using var scene = OpenLevel(12);
        var loaded = false;
        scene.Host.Code.Add(UIController.TitleScene, () => { loaded = true; return []; });
        scene.Hud.HomeButtonClick();
        Assert.Contains("level_softabandoned", scene.Events);
        // The event must already be sent while the title is still waiting to load.
        Assert.False(loaded);
        scene.Host.RunFor(0.15f);
        Assert.True(loaded);
    }

    [Fact]
    public void Out_of_bullets_hides_at_once_and_again_a_second_later()
    {
        using var scene = OpenLevel(12);
        var hud = scene.Hud;
        // A coroutine runs up to its first wait as soon as it is started, so the second call hides
        // the message without a frame passing.
        scene.Play.StartCoroutine(hud.SetOutOfBullets(true));
        scene.Play.StartCoroutine(hud.SetOutOfBullets(false));
        Assert.False(hud.OutOfBullets!.activeSelf);
        // Just over a second, so that a delayed step of either coroutine would have had time to
        // show the message again.
        scene.Host.RunFor(1.02f);
        Assert.False(hud.OutOfBullets.activeSelf);
    }

    [Fact]
    public void Restocking_three_bullets_empties_the_strip_then_refills_one_icon_every_tenth_of_a_second()
    {
        using var scene = OpenLevel(12);
        var strip = scene.Hud.BulletImages!.transform;
        // Icons are children 1 to 6 of the strip; child 0 is not one of them.
        Animator Icon(int i) => strip.GetChild(i).GetComponent<Animator>()!;
        bool Marker(int i) => strip.GetChild(i).GetChild(0).gameObject.activeSelf;
        scene.Hud.SetBulletImages(3, true, false);
        // All six icons empty at once, including the three about to be refilled.
        for (var i = 1; i <= 6; i++)
        {
            Assert.True(Icon(i).IsTriggerSet("DeactivateInstant"), $"icon {i}");
            Assert.False(Marker(i));
        }

        // Icon 1 refills between 0.15 and 0.22 seconds. The later checks fall at 0.32 for icon 2
        // and 0.42 for icon 3, when icon 4 must still be empty.
        scene.Host.RunFor(0.15f);
        Assert.False(Icon(1).IsTriggerSet("Restock"));
        scene.Host.RunFor(0.07f);
        Assert.True(Icon(1).IsTriggerSet("Restock") && Marker(1));
        Assert.False(Icon(2).IsTriggerSet("Restock"));
        scene.Host.RunFor(0.1f);
        Assert.True(Icon(2).IsTriggerSet("Restock") && Marker(2));
        scene.Host.RunFor(0.1f);
        Assert.True(Icon(3).IsTriggerSet("Restock") && Marker(3));
        Assert.False(Icon(4).IsTriggerSet("Restock") || Marker(4));
    }

    [Fact]
    public void After_a_shot_the_icon_of_the_spent_bullet_empties_with_its_animation_and_the_full_ones_stay_full()
    {
        using var scene = OpenLevel(12);
        var strip = scene.Hud.BulletImages!.transform;
        Animator Icon(int i) => strip.GetChild(i).GetComponent<Animator>()!;
        // With three bullets left, icon 4 is the one just spent and plays Deactivate, while 5 and
        // 6 were empty before and are set without animation.
        scene.Hud.SetBulletImages(3, false, true);
        for (var i = 1; i <= 3; i++)
        {
            Assert.True(Icon(i).IsTriggerSet("ActivateInstant"), $"icon {i}");
            Assert.False(Icon(i).IsTriggerSet("Deactivate"), $"icon {i}");
        }

        Assert.True(Icon(4).IsTriggerSet("Deactivate"));
        Assert.False(Icon(4).IsTriggerSet("DeactivateInstant"));
        Assert.True(Icon(5).IsTriggerSet("DeactivateInstant") && Icon(6).IsTriggerSet("DeactivateInstant"));
    }

    [Fact]
    public void The_refill_bar_drains_from_half_to_empty_in_30_seconds_and_a_second_call_only_changes_the_text()
    {
        using var scene = OpenLevel(12);
        var hud = scene.Hud;
        var fill = hud.ReactivationProgressBar!.transform.GetChild(0).GetComponent<Image>()!;
        var label = hud.ReactivationProgressBar.transform.GetChild(1).GetComponent<Text>()!;
        // 30 seconds left out of 60 starts the bar at one half.
        hud.SetReactivationProgressBar(30f, 60f, 0f, "00:30");
        Assert.Equal("FREE BULLETS IN 00:30", label.text);
        Assert.False(hud.BulletImages!.activeSelf);
        Assert.InRange(fill.fillAmount, 0.49f, 0.5f);
        scene.Host.RunFor(15f);
        // Passes 10 seconds on purpose: if this call restarted the bar it would show about 0.17.
        // The running drain has 15 of 60 left, so 0.25 is expected.
        hud.SetReactivationProgressBar(10f, 60f, 0f, "00:15");
        Assert.Equal("FREE BULLETS IN 00:15", label.text);
        Assert.InRange(fill.fillAmount, 0.24f, 0.26f);
        // Brings the total to 30.1 seconds, just past the end of the first call's drain.
        scene.Host.RunFor(15.1f);
        Assert.Equal(0f, fill.fillAmount);
        Assert.False(hud.IsFilling);
    }
}
