using KrevikSniper.Platform;
using Tmds.DBus.Protocol;

namespace KrevikSniper.Desktop.Notifications;

/// <summary>Chooses where the game's reminders appear: the desktop's notification server when there is one, else inside the game.</summary>
public static class DesktopNotifications
{
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Registers the host's notification service. With <paramref name="useSessionBus"/> and a reachable
    /// notification server the reminders go to the desktop; otherwise one informational line says they
    /// show inside the game. Returns the bus outlet, for the caller to dispose, or null. The game waits
    /// <see cref="ConnectTimeout"/> for the bus; a caller on a busy machine may wait longer.
    /// </summary>
    public static FreedesktopNotifications? Plug(GameHost host, bool useSessionBus, TextWriter log, string? busAddress = null, TimeSpan? connectTimeout = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(log);
        FreedesktopNotifications? bus = null;
        if (useSessionBus)
        {
            bus = FreedesktopNotifications.TryConnect(busAddress ?? DBusAddress.Session, connectTimeout ?? ConnectTimeout, log, out var reason);
            if (bus is null)
            {
                log.WriteLine($"info: {reason}; refill reminders show inside the game");
            }
        }

        INotificationOutlet outlet = bus is not null ? bus : new InGameNotifications();
        host.Services.Set<INotificationService>(new NotificationSchedule(host.Options.DataDirectory, host.Clock, host.Log, outlet, host.Notices));
        return bus;
    }
}
