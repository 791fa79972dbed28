/*
 * Takes the refill cycle through its steps: starting a wait, ending it, claiming the bullets and
 * draining the bar. Most tests call StartBulletReactivation, StopReactivation or ClaimBullets
 * directly instead of sitting through a whole wait, then run the host for a moment to cross the
 * short delays before panels change. Results are read from the live record, from the progress file
 * on disk and from the HUD, since a step may have to change all three. RefillRig supplies the
 * code-built levels, the title scene and the tables of waits and amounts.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Refill;

/// <summary>Starting, ending and claiming a refill, and the refill bar.</summary>
public sealed class RefillTests
{
    /// <summary>
    /// The cast holds only while the host runs on a manual clock, which is what lets a test set the
    /// date.
    /// </summary>
    private static ManualClock ClockOf(HeadlessHost host) => (ManualClock)host.Clock;

    /// <summary>
    /// Reads and parses the file again on each call, so it shows what was really written and not
    /// what the record holds in memory. An unreadable file fails the test with the reader's own
    /// explanation.
    /// </summary>
    private static PlayerData SavedRecord(HeadlessHost host)
    {
        var bytes = File.ReadAllBytes(Path.Combine(host.Options.DataDirectory, SaveSystem.FileName));
        Assert.True(ProgressFileReader.TryRead(bytes, out var data, out var problem), problem);
        return data;
    }

    /// <summary>
    /// The length of the expected list also sets how many refills are started. On the first day a
    /// carried 7 is above the limit and drops to 5 at once; a day later the same 7 climbs to 8 and
    /// 9, then stays at 9.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "1,2,3,4,5,5")]
    [InlineData(2, 0, "1,2,3,4,5,6,7,8,9,9")]
    [InlineData(0, 7, "5")]
    [InlineData(1, 7, "8,9,9")]
    public void Refill_numbers_climb_to_5_on_the_first_launch_day_and_to_9_on_later_days(int daysSinceFirstLaunch, int carried, string expected)
    {
        using var scene = RefillRig.OpenLevel(3);
        RefillRig.FirstLaunchOn(Clock.Now.AddDays(-daysSinceFirstLaunch));
        scene.Record.ReactivationCount = carried;
        var numbers = new List<int>();
        for (var i = 0; i < expected.Split(',').Length; i++)
        {
            scene.Play.StartBulletReactivation();
            var n = scene.Record.ReactivationCount;
            numbers.Add(n);
            // The refill number indexes both tables directly: number 5 must give a wait of 180
            // seconds and 11 bullets.
            Assert.Equal((RefillRig.Waits[n], RefillRig.Amounts[n]), (RefillRig.Manager.CurrentTimeRequired, RefillRig.Manager.CurrentMaxBulletAmount));
        }

        Assert.Equal(expected, string.Join(",", numbers));
        Assert.Equal(numbers[^1], SavedRecord(scene.Host).ReactivationCount);
    }

    [Fact]
    public void The_first_refill_after_each_level_opens_is_refill_number_1_whatever_the_number_saved_before()
    {
        var (host, _, _) = KrevikSniper.Tests.Game.Play.ContentLevel.Start(4);
        using var ownedHost = host;
        // Input is removed so that the refill number changes through the calls below and not
        // through play.
        host.InputSource = null;
        host.Step(2);
        RefillRig.FirstLaunchOn(Clock.Now);
        PlayerController.playerInstance!.StartBulletReactivation();
        PlayerController.playerInstance.StartBulletReactivation();
        Assert.Equal(2, Player.playerInstance!.ReactivationCount);
        Assert.Equal(2, SavedRecord(host).ReactivationCount);

        // The next level's scene: the record's activation zeroes the number and the level's first-frame
        // reload of the progress file leaves it so, though the file still holds 2.
        Assert.True(host.LoadSceneNow(LevelCatalogue.SceneForLevel(5)));
        host.Step(2);
        Assert.Equal(0, Player.playerInstance!.ReactivationCount);
        Assert.Equal(2, SavedRecord(host).ReactivationCount);
        PlayerController.playerInstance!.StartBulletReactivation();
        // Number and wait are copied straight away, because the next call overwrites both.
        var first = (Player.playerInstance.ReactivationCount, ReactivationManager.ReactivationManagerInstance!.CurrentTimeRequired);
        PlayerController.playerInstance.StartBulletReactivation();
        var second = (Player.playerInstance.ReactivationCount, ReactivationManager.ReactivationManagerInstance.CurrentTimeRequired);
        var waits = ReactivationManager.ReactivationManagerInstance.AmmoDropTime;
        Assert.Equal(((1, waits[1]), (2, waits[2])), (first, second));
    }

    [Fact]
    public void A_first_launch_on_the_31st_counts_the_1st_of_next_month_as_minus_30_days_and_keeps_the_first_day_rule()
    {
        using var scene = RefillRig.OpenLevel(3);
        // The day count is a difference of days of the month, 1 - 31 = -30, although only one day
        // has passed. A negative count still falls under the first-day limit, so the carried 6
        // becomes 5 instead of climbing to 7.
        ClockOf(scene.Host).SetLocal(new DateTime(2027, 2, 1, 9, 30, 0));
        RefillRig.FirstLaunchOn(new DateTime(2027, 1, 31, 20, 0, 0));
        Assert.Equal("-30", ReactivationManager.GetDaysPassed());
        scene.Record.ReactivationCount = 6;
        scene.Play.StartBulletReactivation();
        Assert.Equal(5, scene.Record.ReactivationCount);
    }

    [Fact]
    public void The_first_refill_of_a_scene_uses_row_1_saves_the_wait_and_schedules_the_reminder_for_its_end()
    {
        using var scene = RefillRig.OpenLevel(3);
        // The panel is switched off first, so that its appearance at the end can only come from
        // this refill.
        scene.Hud.OutOfBullets!.SetActive(false);
        var started = Clock.Now;
        scene.Play.StartBulletReactivation();

        Assert.Equal(1, scene.Record.ReactivationCount);
        var saved = SavedRecord(scene.Host);
        Assert.True(saved.ReactivatingState);
        // Equality to the tick relies on the clock standing still between reading the start time
        // and starting the refill.
        Assert.Equal((ulong)started.Ticks, saved.ReactivationStartTime);
        var reminder = Assert.Single(RefillRig.Schedule.Pending);
        Assert.Equal(started.AddSeconds(RefillRig.Waits[1]), reminder.Notification.FireTime);
        Assert.Equal(("Krevik", "Your Ammo drop is Ready", NotificationController.ChannelId),
            (reminder.Notification.Title, reminder.Notification.Text, reminder.ChannelId));
        // The default of 1 makes a missing key fail, so this proves that a 0 was stored.
        Assert.Equal(0, PlayerPrefs.GetInt(ReactivationManager.ClaimedKey, 1));
        Assert.Equal(1, scene.Events.Count(e => e == "bullets_ran_out"));

        // Checks at 0.9 and 1.1 seconds bracket the one-second delay before the panel opens.
        scene.Host.RunFor(0.9f);
        Assert.False(scene.Hud.OutOfBullets.activeSelf);
        scene.Host.RunFor(0.2f);
        Assert.True(scene.Hud.OutOfBullets.activeSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_end_of_a_wait_on_a_level_offers_the_bullets_half_a_second_later_unless_the_level_is_over(bool levelWon, bool offered)
    {
        using var scene = RefillRig.OpenLevel(3);
        scene.Play.StartBulletReactivation();
        // Running past the one-second delay lets the out-of-bullets panel open, so that finding it
        // closed after the stop means something.
        scene.Host.RunFor(1.1f);
        if (levelWon)
        {
            scene.Play.GameOverCall();
        }

        RefillRig.Manager.StopReactivation();
        Assert.False(scene.Hud.OutOfBullets!.activeSelf);
        Assert.False(SavedRecord(scene.Host).ReactivatingState);
        // Checks at 0.4 and 0.6 seconds bracket the half-second delay. On a won level the panel
        // and the confetti must both still be off at the later check.
        scene.Host.RunFor(0.4f);
        Assert.False(scene.Hud.BulletsArrivedPanel!.activeSelf);
        scene.Host.RunFor(0.2f);
        Assert.Equal((offered, offered), (scene.Hud.BulletsArrivedPanel.activeSelf, RefillRig.Confetti.activeSelf));
        Assert.False(scene.Hud.OutOfBullets.activeSelf);
    }

    [Fact]
    public void The_end_of_a_wait_on_the_title_screen_offers_the_bullets_at_once()
    {
        using var host = new HeadlessHost();
        RefillRig.OpenTitle(host);
        var hud = UIController.uiInstance!;
        RefillRig.Manager.StopReactivation();
        // A single frame is enough here, where a level waits half a second before the offer.
        host.Step(1);
        Assert.True(hud.BulletsArrivedPanel!.activeSelf);
        Assert.True(RefillRig.Confetti.activeSelf);
        Assert.False(hud.ReactivationProgressBar!.activeSelf);
    }

    [Fact]
    public void A_claim_of_12_resets_the_counters_restocks_the_strip_and_reports_12()
    {
        // The record is saved as well as changed because the level reloads the progress file on
        // its first frame, which would otherwise undo the 9.
        using var scene = RefillRig.OpenLevel(3, beforeStart: record =>
        {
            record.BulletCount = 9;
            record.SavePlayers();
        });
        // Refill number 1 selects the second row of the amounts, which is 12.
        scene.Record.ReactivationCount = 1;
        scene.Hud.BulletsArrivedPanel!.SetActive(true);
        RefillRig.Confetti.SetActive(true);

        RefillRig.Manager.ClaimBullets();

        // BulletCount counts bullets spent, so a full supply is a maximum of 12 with a count of 0.
        Assert.Equal((12, 0), (scene.Record.MaxBulletCount, scene.Record.BulletCount));
        var saved = SavedRecord(scene.Host);
        Assert.Equal((12, 0), (saved.MaxBulletCount, saved.BulletCount));
        Assert.Equal(1, PlayerPrefs.GetInt(ReactivationManager.ClaimedKey));
        Assert.Equal(12, scene.EventNumber("bullets_given", "total_bullets_given"));
        Assert.Equal(1, scene.Plays(RefillRig.Manager.ReloadSound!));
        Assert.False(scene.Hud.BulletsArrivedPanel.activeSelf);

        // The strip (six icons here) empties, then restocks one icon every tenth of a second from 0.2 s.
        var icons = scene.Hud.BulletImages!.transform;
        Animator Icon(int i) => icons.GetChild(i).GetComponent<Animator>()!;
        // The icons are children 1 to 6 of the strip; the child at index 0 is not checked.
        Assert.True(Enumerable.Range(1, 6).All(i => Icon(i).IsTriggerSet("DeactivateInstant")));
        // At 0.25 seconds icon 1, due at 0.2, has restocked and icon 2, due at 0.3, has not. The
        // further 0.6 seconds reach 0.85, past the last icon's turn at 0.7.
        scene.Host.RunFor(0.25f);
        Assert.True(Icon(1).IsTriggerSet("Restock"));
        Assert.False(Icon(2).IsTriggerSet("Restock"));
        scene.Host.RunFor(0.6f);
        Assert.True(Enumerable.Range(1, 6).All(i => Icon(i).IsTriggerSet("Restock") && icons.GetChild(i).GetChild(0).gameObject.activeSelf));
    }

    [Fact]
    public void The_bar_drains_from_half_to_empty_in_30_real_seconds_while_the_level_is_held_and_a_second_call_only_changes_the_text()
    {
        using var scene = RefillRig.OpenLevel(3);
        var hud = scene.Hud;
        var bar = hud.ReactivationProgressBar!.transform;
        var fill = bar.GetChild(0).GetComponent<Image>()!;
        var text = bar.GetChild(1).GetComponent<Text>()!;
        // With the time scale at 0, a bar driven by scaled time would not move at all, so the
        // drain has to follow real time.
        Time.timeScale = 0f;

        hud.SetReactivationProgressBar(30f, 60f, 0.5f, "00:30");
        Assert.Equal("FREE BULLETS IN 00:30", text.text);
        Assert.False(hud.BulletImages!.activeSelf);
        Assert.InRange(fill.fillAmount, 0.49f, 0.5f);

        scene.Host.RunFor(15f);
        // Half of the 30 seconds has gone, so half of the starting 0.5 is left, about 0.25.
        Assert.InRange(fill.fillAmount, 0.24f, 0.26f);
        // These arguments describe a full bar with 60 seconds to go. While a drain is running only
        // the text may follow them, so the fill has to stay near 0.25 and not jump to 1.
        hud.SetReactivationProgressBar(60f, 60f, 1f, "00:15");
        Assert.Equal("FREE BULLETS IN 00:15", text.text);
        scene.Host.Step(1);
        Assert.InRange(fill.fillAmount, 0.24f, 0.26f);

        // This brings the total to just under 30 seconds, with the bar still filling; the next 0.3
        // seconds cross the end, where the fill must be exactly 0.
        scene.Host.RunFor(14.8f);
        Assert.True(hud.IsFilling);
        scene.Host.RunFor(0.3f);
        Assert.Equal(0f, fill.fillAmount);
        Assert.False(hud.IsFilling);
    }
}
