/*
 * Exercises the bullet refill from the shot that spends the supply, through the wait and its
 * countdown, to the arrival and the claim. RefillRig opens a level or the title screen on a
 * headless host, and the tests move time themselves by stepping frames, running the host for some
 * seconds or setting its manual clock. Most scenes start from a record altered in the beforeStart
 * callback, so the level already finds the supply nearly or wholly spent. Tests that span a
 * restart pass one data folder to successive hosts, and each host is disposed of before the next
 * opens that folder.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Refill;

/// <summary>The spent supply, the wait display across restarts and clock changes, and the bullet strip.</summary>
public sealed class RefillWaitTests
{
    /// <summary>
    /// BulletCount counts bullets spent, not bullets left, so one below the maximum leaves a single
    /// shot. With a maximum of 10 the record is saved at 9 and the next shot brings it to 10.
    /// </summary>
    private static void LastBullet(Player record)
    {
        record.BulletCount = record.MaxBulletCount - 1;
        record.SavePlayers();
    }

    /// <summary>
    /// Reads the progress file from disk instead of the live record, so a change that was made in
    /// memory but not saved makes the caller's check fail. The reader's problem text becomes the
    /// failure message.
    /// </summary>
    private static PlayerData SavedRecord(string folder)
    {
        Assert.True(ProgressFileReader.TryRead(File.ReadAllBytes(Path.Combine(folder, SaveSystem.FileName)), out var data, out var problem), problem);
        return data;
    }

    [Fact]
    public void The_last_bullet_starts_one_refill_and_later_releases_fire_nothing_and_start_nothing()
    {
        using var scene = RefillRig.OpenLevel(3, beforeStart: LastBullet, health: 100f);
        var target = scene.Villain("Target");
        scene.AimRigAt(RefillRig.Ahead);

        // step: the last bullet
        scene.ShootWithMouse();
        // The first figure is the record's spent count, now 9 + 1 = 10; the second counts the
        // shots fired in this level and began at 0.
        Assert.Equal((10, 1), (scene.Record.BulletCount, scene.Play.state.bulletCount));
        Assert.True(target.health < 100f);
        Assert.True(scene.Record.ReactivatingState);
        var healthAfterLastBullet = target.health;

        // step: three more releases on an empty supply
        for (var i = 0; i < 3; i++)
        {
            scene.ShootWithMouse();
        }

        Assert.Equal((10, 1), (scene.Record.BulletCount, scene.Play.state.bulletCount));
        Assert.Equal(healthAfterLastBullet, target.health);
        // A release on an empty supply must not schedule a second notification or report the
        // shortage again, so both counts stay at one after four releases.
        Assert.Single(RefillRig.Schedule.Pending);
        Assert.Equal(1, scene.Events.Count(e => e == "bullets_ran_out"));
        Assert.False(scene.Play.state.isGameOver || scene.Play.state.isGameFailed);
    }

    [Fact]
    public void During_the_wait_the_bar_counts_down_once_a_second_and_the_claim_lets_the_rifle_fire_again()
    {
        using var scene = RefillRig.OpenLevel(3, beforeStart: LastBullet, health: 100f);
        var text = scene.Hud.ReactivationProgressBar!.transform.GetChild(1).GetComponent<Text>()!;
        scene.AimRigAt(RefillRig.Ahead);
        scene.ShootWithMouse();
        // Waits is indexed by the refill's number, which is 1 for the first one started from this
        // record; the second refill below uses index 2.
        var wait = RefillRig.Waits[1];

        // step: the countdown during the first seconds of the wait, written once a second
        var seen = new List<string>();
        // A text is added only when it differs from the last one seen, so the list holds one entry
        // per change however many frames pass. A skipped second or a jump back would change the
        // list.
        for (var frame = 0; frame < 180; frame++)
        {
            scene.Host.Step(1);
            if (seen.Count == 0 || seen[^1] != text.text)
            {
                seen.Add(text.text);
            }
        }

        Assert.True(scene.Hud.ReactivationProgressBar.activeSelf);
        Assert.Equal(["FREE BULLETS IN 01:00", "FREE BULLETS IN 00:59", "FREE BULLETS IN 00:58"], seen);

        // step: the arrival, half a second after the wait is over
        scene.Host.RunFor(wait - 3.6f);
        Assert.False(scene.Hud.BulletsArrivedPanel!.activeSelf);
        scene.Host.RunFor(1.5f);
        Assert.True(scene.Hud.BulletsArrivedPanel.activeSelf);
        Assert.False(scene.Hud.ReactivationProgressBar.activeSelf);
        Assert.False(scene.Record.ReactivatingState);

        // step: the claim, then a shot is counted again
        RefillRig.Manager.ClaimBullets();
        scene.Host.RunFor(2f);
        scene.ShootWithMouse();
        // The claim raises the maximum to the next amount and restarts the spent count, which this
        // shot takes to 1. The level's own shot count is not reset, so it reads 2.
        Assert.Equal((RefillRig.Amounts[1], 1, 2), (scene.Record.MaxBulletCount, scene.Record.BulletCount, scene.Play.state.bulletCount));

        // step: a second refill in the same scene gets its own bar and its own arrival
        scene.Play.StartBulletReactivation();
        scene.Host.Step(2);
        Assert.True(scene.Hud.ReactivationProgressBar.activeSelf);
        // The label fetched before the first refill is read again here, so the second countdown
        // has to be written to that same Text object.
        Assert.Equal("FREE BULLETS IN 01:30", text.text);
        scene.Host.RunFor(RefillRig.Waits[2] + 1f);
        Assert.False(scene.Record.ReactivatingState);
        Assert.True(scene.Hud.BulletsArrivedPanel.activeSelf);
    }

    [Fact]
    public void A_wait_that_ended_while_the_game_was_closed_ends_once_at_the_next_start_with_one_reminder()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        DateTime started;
        using (var scene = RefillRig.OpenLevel(3, dataDirectory: folder, beforeStart: LastBullet, health: 100f))
        {
            scene.AimRigAt(RefillRig.Ahead);
            scene.ShootWithMouse();
            Assert.True(scene.Record.ReactivatingState);
            // The start time is stored as ticks of local time, so the kind must be Local for the
            // next host's clock to be set on the same scale.
            started = new DateTime((long)scene.Record.ReactivationStartTime, DateTimeKind.Local);
        }

        // step: the game starts again five minutes after the wait was over
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = folder, Clock = new ManualClock(started.AddSeconds(RefillRig.Waits[1] + 300)) }))
        {
            RefillRig.OpenTitle(host);
            var hud = UIController.uiInstance!;
            // No call is made to end the wait: the start itself has to notice that the stored
            // start time lies more than one wait back.
            host.RunFor(3f);
            Assert.True(hud.BulletsArrivedPanel!.activeSelf);
            // The end of the wait must reach the file, since the third start below reads only what
            // was saved and would otherwise show the reminder again.
            Assert.False(SavedRecord(folder).ReactivatingState);
            Assert.Equal(1, host.Log.Entries.Count(e => e.Message == "CalledSBAP"));
            var reminder = Assert.Single(RefillRig.InGame.Displayed);
            Assert.Equal("Your Ammo drop is Ready", reminder.Text);
            Assert.Empty(RefillRig.Schedule.Pending);
        }

        // step: a third start, still unclaimed: the bullets are offered again, the reminder is not shown again
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = folder, Clock = new ManualClock(started.AddSeconds(RefillRig.Waits[1] + 600)) }))
        {
            RefillRig.OpenTitle(host);
            host.RunFor(1f);
            Assert.True(UIController.uiInstance!.BulletsArrivedPanel!.activeSelf);
            Assert.Empty(RefillRig.InGame.Displayed);
        }
    }

    /// <summary>
    /// Guards against a wait that grows when the clock is set back. After 10 seconds of waiting and
    /// a step back of 3600, the old start lies 3590 seconds ahead of the clock, and plain
    /// subtraction would leave the player waiting about an hour longer.
    /// </summary>
    [Fact]
    public void A_clock_moved_back_past_the_start_restarts_nothing_and_leaves_one_full_wait()
    {
        using var scene = RefillRig.OpenLevel(3);
        scene.Play.StartBulletReactivation();
        var wait = RefillRig.Waits[1];
        scene.Host.RunFor(10f);
        var clock = (ManualClock)scene.Host.Clock;

        // step: the clock goes back an hour
        clock.SetLocal(clock.Now.AddHours(-1));
        scene.Host.RunFor(1.1f);
        // The lower bound allows for the 1.1 seconds just run, so the count must have gone back to
        // a full wait and not resumed from the 10 seconds already served.
        Assert.InRange(RefillRig.Timer.secondsLeft, wait - 1.2f, wait);
        Assert.Equal(1, scene.Events.Count(e => e == "bullets_ran_out"));
        Assert.Single(RefillRig.Schedule.Pending);
        Assert.True(scene.Record.ReactivatingState);

        // step: one full wait later the bullets arrive
        scene.Host.RunFor(wait - 2f);
        // 1.1 + (wait - 2) seconds since the clock change is still 0.9 short of a full wait; the
        // next 2.5 seconds take it 1.6 past the end.
        Assert.True(scene.Record.ReactivatingState);
        scene.Host.RunFor(2.5f);
        Assert.False(scene.Record.ReactivatingState);
        Assert.True(scene.Hud.BulletsArrivedPanel!.activeSelf);
    }

    /// <summary>
    /// The result is the wait minus the time passed, held between 0 and the wait: 60 - 15.5 gives
    /// 44.5, a start an hour ahead gives 60 instead of 3660, and a day passed gives 0 instead of a
    /// negative figure.
    /// </summary>
    [Theory]
    [InlineData(-3600, 60, 60)]
    [InlineData(0, 60, 60)]
    [InlineData(15.5, 60, 44.5)]
    [InlineData(60, 60, 0)]
    [InlineData(86400, 60, 0)]
    public void The_seconds_left_stay_between_none_and_one_full_wait(double secondsSinceStart, int wait, double left)
    {
        var start = new DateTime(2026, 12, 22, 10, 0, 0).Ticks;
        var now = start + (long)(secondsSinceStart * TimeSpan.TicksPerSecond);
        Assert.Equal(left, ReactivationTimer.SecondsLeft(now, (ulong)start, wait), 3);
    }

    /// <summary>
    /// Part seconds round up before the split, so 299.2 becomes 300 and reads 05:00, and 00:00
    /// appears only when nothing is left. The hour is written only when there is one: 3725 is 3600
    /// + 120 + 5, hence 1:02:05.
    /// </summary>
    [Theory]
    [InlineData(300, "05:00")]
    [InlineData(299.2, "05:00")]
    [InlineData(299, "04:59")]
    [InlineData(59.01, "01:00")]
    [InlineData(0.3, "00:01")]
    [InlineData(0, "00:00")]
    [InlineData(3725, "1:02:05")]
    public void The_countdown_reads_minutes_and_seconds_rounded_up(double seconds, string text) =>
        Assert.Equal(text, ReactivationTimer.Countdown(seconds));

    [Fact]
    public void The_strip_shows_the_bullets_left_at_the_start_and_empties_the_spent_one_with_its_animation()
    {
        using var scene = RefillRig.OpenLevel(3, beforeStart: record =>
        {
            record.BulletCount = 7;
            record.SavePlayers();
        }, health: 100f);
        var icons = scene.Hud.BulletImages!.transform;
        Animator Icon(int i) => icons.GetChild(i).GetComponent<Animator>()!;
        // Lists the numbers of the icons on which the given trigger is set, looking at children 1
        // to 6 and leaving out child 0.
        string Set(string trigger) => string.Join(",", Enumerable.Range(1, 6).Where(i => Icon(i).IsTriggerSet(trigger)));

        // With 7 of 10 spent, 3 are left: icons 1 to 3 are lit and 4 to 6 emptied, both without
        // animation because nothing was fired yet.
        Assert.Equal("1,2,3", Set("ActivateInstant"));
        Assert.Equal("4,5,6", Set("DeactivateInstant"));

        scene.AimRigAt(RefillRig.Ahead);
        scene.ShootWithMouse();
        // The shot leaves 2, so icon 3 loses its instant trigger and gets the animated one, while
        // the icons already empty are not animated again.
        Assert.Equal("1,2", Set("ActivateInstant"));
        Assert.Equal("3", Set("Deactivate"));
        Assert.Equal("4,5,6", Set("DeactivateInstant"));
    }

    [Fact]
    public void A_missing_or_unreadable_first_launch_date_is_stored_as_today_and_the_refill_still_starts()
    {
        using var scene = RefillRig.OpenLevel(3);
        var stored = PlayerPrefs.GetString(ReactivationManager.FirstLaunchKey);
        // ParseExact throws on any other layout, so this pins the stored text to the
        // culture-independent round-trip format as well as checking the day.
        var roundTrip = DateTime.ParseExact(stored, "o", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind);
        Assert.Equal(Clock.Now.Date, roundTrip.Date);
        Assert.Equal(roundTrip, DateTime.Parse(stored, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind));

        // The level start has already stored a good date, so it is overwritten here to reach the
        // unreadable case. The refill must go on, name the bad text in a warning and replace it
        // with today.
        PlayerPrefs.SetString(ReactivationManager.FirstLaunchKey, "not a date");
        scene.Play.StartBulletReactivation();
        Assert.True(scene.Record.ReactivatingState);
        Assert.Equal(1, scene.Record.ReactivationCount);
        Assert.Contains(scene.Host.Log.Warnings, w => w.Contains("not a date", StringComparison.Ordinal));
        Assert.Equal(Clock.Now.Date, DateTime.Parse(PlayerPrefs.GetString(ReactivationManager.FirstLaunchKey), System.Globalization.CultureInfo.InvariantCulture).Date);
    }

    [Fact]
    public void A_long_press_on_an_empty_rifle_does_not_aim_so_the_claim_it_makes_fires_nothing()
    {
        using var scene = RefillRig.OpenLevel(3, beforeStart: LastBullet, health: 100f);
        scene.AimRigAt(RefillRig.Ahead);
        scene.ShootWithMouse();
        // The wait is over but nothing has been claimed, so the rifle is still empty when the
        // press begins.
        scene.Host.RunFor(RefillRig.Waits[1] + 1f);
        Assert.True(scene.Hud.BulletsArrivedPanel!.activeSelf);

        // step: the press on the claim control holds long enough to zoom in a loaded rifle
        scene.Host.Input.PressMouse();
        scene.Host.Step(40);
        Assert.False(scene.Scope.state.isTouchActive);
        Assert.Equal(60f, scene.Scope.gameCamera!.fieldOfView, 1);

        // step: the release claims (the control reacts before the scope) and the scope fires nothing
        RefillRig.Manager.ClaimBullets();
        scene.Host.Input.ReleaseMouse();
        scene.Host.Step(1);
        Assert.Equal((0, 1), (scene.Record.BulletCount, scene.Play.state.bulletCount));
    }

    [Fact]
    public void A_level_that_opens_on_a_spent_supply_with_nothing_pending_starts_its_refill()
    {
        using var scene = RefillRig.OpenLevel(3, beforeStart: record =>
        {
            // A count above the maximum, here 12 of 10, must be treated as spent too; a test for
            // equality alone would leave the player without bullets or a refill.
            record.BulletCount = record.MaxBulletCount + 2;
            record.SavePlayers();
            PlayerPrefs.SetInt(ReactivationManager.ClaimedKey, 1);
        });
        Assert.True(scene.Record.ReactivatingState);
        Assert.Equal(1, scene.Events.Count(e => e == "bullets_ran_out"));
    }

    [Fact]
    public void A_level_entered_during_a_wait_says_out_of_bullets_and_counts_down_what_is_left_of_it()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        DateTime started;
        using (var first = RefillRig.OpenLevel(3, dataDirectory: folder, beforeStart: LastBullet, health: 100f))
        {
            first.AimRigAt(RefillRig.Ahead);
            first.ShootWithMouse();
            started = new DateTime((long)first.Record.ReactivationStartTime, DateTimeKind.Local);
        }

        // The callback reaches the host through GameHost.Current because next is not assigned
        // until OpenLevel returns. It sets the clock 20 seconds into the wait and hides the
        // message, so only the level's start can show it again.
        using var next = RefillRig.OpenLevel(3, dataDirectory: folder, beforeStart: _ =>
        {
            ((ManualClock)GameHost.Current!.Clock).SetLocal(started.AddSeconds(20));
            UIController.uiInstance!.OutOfBullets!.SetActive(false);
        });
        next.Host.RunFor(1.1f);
        Assert.True(next.Hud.OutOfBullets!.activeSelf);
        Assert.True(next.Hud.ReactivationProgressBar!.activeSelf);
        // 20 seconds served before the level and 1.1 within it leave 38.9 of 60, inside the range
        // of 38 to 40. A wait begun afresh would fall outside it.
        Assert.InRange(RefillRig.Timer.secondsLeft, RefillRig.Waits[1] - 22f, RefillRig.Waits[1] - 20f);
        Assert.Equal(0, next.Events.Count(e => e == "bullets_ran_out"));

        // 20 + 1.1 + 40 comes to 61.1 seconds, just past the end of the wait and the half second
        // before the arrival.
        next.Host.RunFor(RefillRig.Waits[1] - 20f);
        Assert.False(next.Record.ReactivatingState);
        Assert.False(next.Hud.OutOfBullets.activeSelf);
        Assert.True(next.Hud.BulletsArrivedPanel!.activeSelf);
    }
}
