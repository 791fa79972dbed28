/*
 * Checks where refill reminders end up on a desktop, and what is logged on the way. All but one of
 * the tests call DesktopNotifications.Plug on a fresh headless host, then look at the host's
 * notification service or at a notification server on a private bus. With a server on the bus,
 * Plug returns an outlet and due reminders cross the bus after Poll. With no server, no reachable
 * bus or the bus switched off, it returns null and reminders stay with InGameNotifications. The
 * remaining test checks the private bus itself: it must not offer services installed on the
 * desktop.
 */
using KrevikSniper.Desktop.Notifications;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Desktop;

/// <summary>The desktop's reminders: over a session bus to the notification server, else inside the game.</summary>
public sealed class DesktopNotificationsTests
{
    /// <summary>
    /// Bounds each wait on the bus, so a message that never comes fails the test instead of hanging
    /// it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [DbusDaemonFact]
    public async Task A_due_reminder_goes_to_the_notification_server_and_a_cancel_closes_it()
    {
        using var bus = PrivateSessionBus.Start();
        using var server = await NotificationServer.StartAsync(bus.Address);
        using var host = new HeadlessHost();
        var log = new StringWriter();
        // The server must already be on the bus here, or Plug returns null. The using declarations
        // end in reverse order, so the bus outlives the server, host and outlet.
        using var outlet = DesktopNotifications.Plug(host, useSessionBus: true, log, bus.Address, Patience);
        Assert.NotNull(outlet);
        Assert.Equal(string.Empty, log.ToString());

        var service = host.Services.Get<INotificationService>();
        service.RegisterChannel(NotificationController.Channel);
        // Due after 30 and 90 seconds: advancing the manual clock by 31 makes the first due and
        // leaves the second waiting.
        service.Send(NotificationController.Reminder(host.Clock.Now.AddSeconds(30)), NotificationController.ChannelId);
        service.Send(NotificationController.Reminder(host.Clock.Now.AddSeconds(90)), NotificationController.ChannelId);

        // step: the first reminder's time comes
        ((ManualClock)host.Clock).AdvanceSeconds(31);
        service.Poll();
        // The reminder crosses the bus asynchronously, so the test waits on the server's channel
        // rather than looking straight after Poll.
        var sent = await server.Notified.Reader.ReadAsync().AsTask().WaitAsync(Patience);
        // In the notification protocol a replaced id of 0 asks for a new notification, and a
        // timeout of -1 leaves its duration to the server.
        Assert.Equal(("Krevik", "Krevik", "Your Ammo drop is Ready", 0u, -1), (sent.AppName, sent.Summary, sent.Body, sent.ReplacesId, sent.ExpireTimeout));
        Assert.Equal((byte)1, sent.Hints["urgency"].GetByte());

        // step: the wait ends in the game: the displayed reminder is closed, the later one stays scheduled
        service.CancelAllDisplayed();
        Assert.Equal(sent.Id, await server.Closed.Reader.ReadAsync().AsTask().WaitAsync(Patience));
        Assert.Single(((NotificationSchedule)service).Pending);
        Assert.False(server.Notified.Reader.TryRead(out _));
        Assert.Equal(string.Empty, log.ToString());
    }

    [DbusDaemonFact]
    public async Task A_server_that_refuses_a_reminder_costs_one_warning_line_and_nothing_else()
    {
        using var bus = PrivateSessionBus.Start();
        using var server = await NotificationServer.StartAsync(bus.Address);
        // The server stays on the bus, so Plug still succeeds and only the later call to show a
        // reminder fails.
        server.RefuseNotify = true;
        using var host = new HeadlessHost();
        var log = new StringWriter();
        using var outlet = DesktopNotifications.Plug(host, useSessionBus: true, log, bus.Address, Patience);
        var service = host.Services.Get<INotificationService>();
        service.Send(NotificationController.Reminder(host.Clock.Now), NotificationController.ChannelId);
        service.Poll();
        // The refusal comes back asynchronously; the log is complete only once the outlet has
        // settled.
        await outlet!.WhenSettled().WaitAsync(Patience);
        var line = Assert.Single(Lines(log));
        Assert.StartsWith("warning: a notification could not be shown: ", line, StringComparison.Ordinal);
        Assert.Contains("the tray is full", line, StringComparison.Ordinal);
        service.CancelAllDisplayed();
        // Settling first gives a close request time to arrive; otherwise the check below could
        // pass too early. A refused reminder was not displayed, so nothing may be closed.
        await outlet.WhenSettled().WaitAsync(Patience);
        Assert.False(server.Closed.Reader.TryRead(out _));
    }

    [DbusDaemonFact]
    public void A_bus_without_a_notification_server_leaves_the_reminders_in_the_game_with_one_line()
    {
        using var bus = PrivateSessionBus.Start();
        using var host = new HeadlessHost();
        var log = new StringWriter();
        Assert.Null(DesktopNotifications.Plug(host, useSessionBus: true, log, bus.Address, Patience));
        Assert.Equal(["info: no notification server on the session bus; refill reminders show inside the game"], Lines(log));
        Assert.IsType<InGameNotifications>(((NotificationSchedule)host.Services.Get<INotificationService>()).Outlet);
    }

    [DbusDaemonFact]
    public void The_tests_bus_starts_no_service_a_desktop_has_installed_where_the_machines_session_bus_would()
    {
        // A notification service installed where a desktop keeps its session services.
        var data = Directory.CreateTempSubdirectory("krevik-xdg-").FullName;
        try
        {
            var services = Directory.CreateDirectory(Path.Combine(data, "dbus-1", "services")).FullName;
            File.WriteAllText(Path.Combine(services, "org.freedesktop.Notifications.service"),
                "[D-BUS Service]\nName=org.freedesktop.Notifications\nExec=/bin/false\n");
            var desktop = new Dictionary<string, string> { ["XDG_DATA_DIRS"] = data, ["XDG_DATA_HOME"] = data };

            // The control case: with the system's configuration the same environment does list the
            // service, which proves the file is where a bus looks for it.
            using (var machines = PrivateSessionBus.Start(desktop, systemSessionConfiguration: true))
            {
                Assert.Contains("org.freedesktop.Notifications", machines.ActivatableNames());
            }

            using var bus = PrivateSessionBus.Start(desktop);
            var names = bus.ActivatableNames();
            // The bus's own name shows that the list was really read, so the absence below means
            // something.
            Assert.Contains("org.freedesktop.DBus", names);
            Assert.DoesNotContain("org.freedesktop.Notifications", names);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData(true, "info: no session bus; refill reminders show inside the game")]
    [InlineData(false, null)]
    public void Without_a_session_bus_nothing_fails_and_the_reminders_show_inside_the_game(bool useSessionBus, string? line)
    {
        using var host = new HeadlessHost();
        var log = new StringWriter();
        Assert.Null(DesktopNotifications.Plug(host, useSessionBus, log, busAddress: string.Empty));
        // A null line means the log must stay empty: switching the bus off is silent, while a
        // missing bus is reported.
        Assert.Equal(line is null ? [] : [line], Lines(log));
        var service = (NotificationSchedule)host.Services.Get<INotificationService>();
        service.Send(NotificationController.Reminder(host.Clock.Now), NotificationController.ChannelId);
        service.Poll();
        Assert.Single(Assert.IsType<InGameNotifications>(service.Outlet).Displayed);
    }

    [Fact]
    public void A_session_bus_that_cannot_be_reached_is_one_line_and_the_reminders_show_inside_the_game()
    {
        using var host = new HeadlessHost();
        var log = new StringWriter();
        var address = "unix:path=" + Path.Combine(host.Options.DataDirectory, "no-bus-here");
        Assert.Null(DesktopNotifications.Plug(host, useSessionBus: true, log, address));
        // The text in the brackets depends on the failure, so only the start and end of the line
        // are fixed.
        var line = Assert.Single(Lines(log));
        Assert.StartsWith("info: the session bus cannot be reached (", line, StringComparison.Ordinal);
        Assert.EndsWith("; refill reminders show inside the game", line, StringComparison.Ordinal);
        Assert.IsType<InGameNotifications>(((NotificationSchedule)host.Services.Get<INotificationService>()).Outlet);
    }

    /// <summary>
    /// Trimming and dropping empty pieces makes the result the same for both line endings, and
    /// gives an empty array for an empty log.
    /// </summary>
    private static string[] Lines(StringWriter log) => log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
