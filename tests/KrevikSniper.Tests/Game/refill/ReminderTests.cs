/*
 * Exercises the refill reminders at two levels. The nested Reminders class builds a schedule on a
 * manual clock and a folder without a game host, which allows sending, polling and reopening in
 * isolation. A reminder stays pending until a poll finds it due, then moves to the displayed list,
 * and the pending ones are kept in a file so that a new schedule on the same folder carries on
 * with them. The remaining tests use a full level to check what a refill schedules and how the
 * banner follows the displayed list.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Refill;

/// <summary>The refill reminders: scheduling, showing when due, removal of the displayed ones, and the in-game banner.</summary>
public sealed class ReminderTests
{
    private static readonly DateTime Start = new(2026, 12, 22, 10, 0, 0);

    /// <summary>
    /// Builds the game's own refill reminder, due the given number of seconds after Start.
    /// </summary>
    private static LocalNotification At(double seconds) => NotificationController.Reminder(Start.AddSeconds(seconds));

    /// <summary>
    /// Bundles a schedule with the clock, log and display list it works on, so that a test can move
    /// time and read the results directly.
    /// </summary>
    private sealed class Reminders
    {
        public Reminders(string? folder = null)
        {
            Folder = folder ?? HeadlessHost.NewTemporaryFolder();
            Log = new LogBook();
            Shown = new InGameNotifications();
            Schedule = new NotificationSchedule(Folder, Clock, Log, Shown);
        }

        public string Folder { get; }

        /// <summary>
        /// Begins at Start, so the difference between Now and Start is the time advanced so far.
        /// Being a property initializer, it is set before the constructor body passes it to the
        /// schedule.
        /// </summary>
        public ManualClock Clock { get; } = new(DateTime.SpecifyKind(Start, DateTimeKind.Utc));

        public LogBook Log { get; }

        public InGameNotifications Shown { get; }

        public NotificationSchedule Schedule { get; }

        /// <summary>
        /// Stands for closing and starting the game again: a fresh schedule reads the same folder,
        /// with an empty display list. Its clock is set to this one's elapsed time plus the given
        /// seconds, while this clock stays put. Reopening at 120 s and then 1 s later gives 121 s.
        /// </summary>
        public Reminders Reopen(double secondsLater)
        {
            var next = new Reminders(Folder);
            next.Clock.AdvanceSeconds((Clock.Now - Start).TotalSeconds + secondsLater);
            return next;
        }
    }

    [Fact]
    public void Two_refills_started_one_after_the_other_schedule_two_reminders()
    {
        using var scene = RefillRig.OpenLevel(3);
        var now = Clock.Now;
        scene.Play.StartBulletReactivation();
        scene.Play.StartBulletReactivation();
        // No frame runs between the two starts, so both fire times count from the same moment, and
        // the second start does not replace the first reminder.
        Assert.Equal([now.AddSeconds(RefillRig.Waits[1]), now.AddSeconds(RefillRig.Waits[2])],
            RefillRig.Schedule.Pending.Select(p => p.Notification.FireTime));
        Assert.True(RefillRig.Schedule.Channels.TryGetValue("channel_id", out var channel));
        Assert.Equal(("Krevik", 3, "Generic notifications"), (channel.Name, channel.Importance, channel.Description));
    }

    [Fact]
    public void A_reminder_for_0_seconds_is_due_at_once()
    {
        var reminders = new Reminders();
        reminders.Schedule.Send(At(0), NotificationController.ChannelId);
        // The clock has not moved since the reminder was made, so a fire time equal to the present
        // must already count as due.
        reminders.Schedule.Poll();
        Assert.Single(reminders.Shown.Displayed);
        Assert.Empty(reminders.Schedule.Pending);
    }

    [Fact]
    public void Cancelling_removes_the_displayed_reminders_and_leaves_the_scheduled_ones()
    {
        var reminders = new Reminders();
        reminders.Schedule.Send(At(10), NotificationController.ChannelId);
        reminders.Schedule.Send(At(100), NotificationController.ChannelId);

        // step: the first one comes due
        reminders.Clock.AdvanceSeconds(20);
        reminders.Schedule.Poll();
        Assert.Single(reminders.Shown.Displayed);

        // step: cancel
        reminders.Schedule.CancelAllDisplayed();
        Assert.Empty(reminders.Shown.Displayed);
        Assert.Equal(Start.AddSeconds(100), Assert.Single(reminders.Schedule.Pending).Notification.FireTime);

        // step: the second one still comes
        reminders.Clock.AdvanceSeconds(90);
        reminders.Schedule.Poll();
        Assert.Single(reminders.Shown.Displayed);
        Assert.Empty(reminders.Schedule.Pending);
    }

    [Fact]
    public void Reminders_outlive_the_game_and_one_due_while_it_was_closed_shows_once_at_the_next_start()
    {
        var first = new Reminders();
        // The colour is set explicitly so that the check after reopening shows it survives the
        // file.
        first.Schedule.Send(At(60) with { Color = NotificationController.AccentColor }, NotificationController.ChannelId);
        first.Schedule.Send(At(600), NotificationController.ChannelId);

        // step: started again before either is due, they are still scheduled, unchanged
        var second = first.Reopen(30);
        Assert.Equal(first.Schedule.Pending, second.Schedule.Pending);
        second.Schedule.Poll();
        Assert.Empty(second.Shown.Displayed);

        // step: started again after the first is due
        var third = first.Reopen(120);
        third.Schedule.Poll();
        // The second poll must find nothing, because showing a reminder takes it off the pending
        // list.
        third.Schedule.Poll();
        var shown = Assert.Single(third.Shown.Displayed);
        Assert.Equal((NotificationController.AccentColor, "Your Ammo drop is Ready"), (shown.Color, shown.Text));

        // step: and again: the first is not shown a second time
        var fourth = third.Reopen(1);
        // The fourth schedule knows of the first reminder only through the file, so the removal
        // must have been saved as well. The one for 600 s is still pending at 121 s.
        fourth.Schedule.Poll();
        Assert.Empty(fourth.Shown.Displayed);
        Assert.Single(fourth.Schedule.Pending);
    }

    [Fact]
    public void A_damaged_reminders_file_is_one_error_line_and_scheduling_goes_on()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        // The text breaks off inside an entry, as after an interrupted write, so it cannot be
        // parsed.
        File.WriteAllText(Path.Combine(folder, NotificationSchedule.FileName), "{ \"lastId\": 3, \"pending\": [ { \"id\": ");
        var reminders = new Reminders(folder);
        Assert.Single(reminders.Log.Errors);
        Assert.Empty(reminders.Schedule.Pending);
        reminders.Schedule.Send(At(5), NotificationController.ChannelId);
        // A new schedule on the folder finds the reminder, so sending it replaced the damaged text
        // with a readable file.
        Assert.Single(new Reminders(folder).Schedule.Pending);
    }

    [Fact]
    public void An_in_game_reminder_shows_as_a_banner_for_a_few_seconds_and_a_cancel_takes_it_down()
    {
        using var scene = RefillRig.OpenLevel(3);
        var controller = NotificationController.NotificationControllerInstance!;
        var banner = controller.reminderBanner!;
        Assert.False(banner.activeSelf);
        controller.SetNotification(2);

        // step: due after two seconds
        scene.Host.RunFor(1.9f);
        Assert.False(banner.activeSelf);
        scene.Host.RunFor(0.2f);
        Assert.True(banner.activeSelf);
        Assert.Equal("Krevik: Your Ammo drop is Ready", controller.reminderText!.text);

        // step: it leaves the screen on its own
        scene.Host.RunFor(controller.bannerSeconds);
        Assert.False(banner.activeSelf);

        // step: another one, cancelled while on screen
        controller.SetNotification(0);
        scene.Host.Step(1);
        Assert.True(banner.activeSelf);
        controller.cancelNotification();
        // The banner is checked one frame after the cancel, which gives it an update in which to
        // follow the emptied display list.
        scene.Host.Step(1);
        Assert.False(banner.activeSelf);
    }

    [Fact]
    public void A_claim_takes_a_reminder_still_on_display_down_and_leaves_later_ones_scheduled()
    {
        using var scene = RefillRig.OpenLevel(3);
        var controller = NotificationController.NotificationControllerInstance!;
        // One reminder is due at once and one in ten minutes, so the claim is tested against a
        // displayed and a pending one together.
        controller.SetNotification(0);
        controller.SetNotification(600);
        scene.Host.Step(1);
        Assert.True(controller.reminderBanner!.activeSelf);

        RefillRig.Manager.ClaimBullets();
        scene.Host.Step(1);
        Assert.Empty(RefillRig.InGame.Displayed);
        Assert.False(controller.reminderBanner.activeSelf);
        Assert.Single(RefillRig.Schedule.Pending);
    }
}
