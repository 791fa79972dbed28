using KrevikSniper.Platform;
using Tmds.DBus.Protocol;

namespace KrevikSniper.Desktop.Notifications;

/// <summary>
/// Shows the game's notifications through the desktop's notification server
/// (org.freedesktop.Notifications on the session bus). Calls go out without blocking the frame; the
/// identifiers the server hands back are kept so the ones on display can be closed again.
/// </summary>
public sealed class FreedesktopNotifications : INotificationOutlet, IDisposable
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly DBusConnection connection;
    private readonly TextWriter log;
    private readonly object gate = new();
    private readonly List<uint> shown = [];
    private readonly List<Task> inFlight = [];
    private int removals;

    private FreedesktopNotifications(DBusConnection connection, TextWriter log)
    {
        this.connection = connection;
        // Calls finish on other threads: their problems are written through a synchronised writer.
        this.log = TextWriter.Synchronized(log);
    }

    /// <summary>
    /// Connects to the bus at <paramref name="address"/> and checks that a notification server is there
    /// (running or startable); null, with the reason, when either fails. Calls that fail later write one
    /// warning line each to <paramref name="log"/>.
    /// </summary>
    public static FreedesktopNotifications? TryConnect(string? address, TimeSpan timeout, TextWriter log, out string reason)
    {
        if (string.IsNullOrEmpty(address))
        {
            reason = "no session bus";
            return null;
        }

        var connection = new DBusConnection(address);
        try
        {
            connection.ConnectAsync().AsTask().WaitAsync(timeout).GetAwaiter().GetResult();
            var running = connection.ListServicesAsync().WaitAsync(timeout).GetAwaiter().GetResult();
            var startable = connection.ListActivatableServicesAsync().WaitAsync(timeout).GetAwaiter().GetResult();
            if (!running.Contains(ServiceName) && !startable.Contains(ServiceName))
            {
                connection.Dispose();
                reason = "no notification server on the session bus";
                return null;
            }
        }
        catch (Exception ex) when (ex is DBusExceptionBase or TimeoutException or IOException or InvalidOperationException or System.Net.Sockets.SocketException
            or ArgumentException or NotSupportedException)
        {
            connection.Dispose();
            reason = "the session bus cannot be reached (" + ex.Message + ")";
            return null;
        }

        reason = string.Empty;
        return new FreedesktopNotifications(connection, log);
    }

    public void Show(int id, LocalNotification notification, NotificationChannel? channel)
    {
        ArgumentNullException.ThrowIfNull(notification);
        int removalsAtSend;
        lock (gate)
        {
            removalsAtSend = removals;
        }

        Track(NotifyAsync(notification, channel, removalsAtSend));
    }

    public void RemoveAll()
    {
        uint[] open;
        lock (gate)
        {
            removals++;
            open = [.. shown];
            shown.Clear();
        }

        foreach (var id in open)
        {
            Track(CloseAsync(id));
        }
    }

    /// <summary>Completes once every call sent so far has had its answer.</summary>
    public Task WhenSettled()
    {
        lock (gate)
        {
            inFlight.RemoveAll(static t => t.IsCompleted);
            return Task.WhenAll([.. inFlight]);
        }
    }

    private void Track(Task call)
    {
        lock (gate)
        {
            inFlight.RemoveAll(static t => t.IsCompleted);
            inFlight.Add(call);
        }
    }

    private async Task NotifyAsync(LocalNotification notification, NotificationChannel? channel, int removalsAtSend)
    {
        try
        {
            var id = await connection.CallMethodAsync(NotifyMessage(notification, channel), static (message, _) => message.GetBodyReader().ReadUInt32(), null)
                .ConfigureAwait(false);
            bool closeNow;
            lock (gate)
            {
                // A removal asked for while this one was on its way takes it off display too.
                closeNow = removals != removalsAtSend;
                if (!closeNow)
                {
                    shown.Add(id);
                }
            }

            if (closeNow)
            {
                await CloseAsync(id).ConfigureAwait(false);
            }
        }
        catch (Exception ex) when (ex is DBusExceptionBase or IOException or ObjectDisposedException or InvalidOperationException)
        {
            Problem("a notification could not be shown: " + ex.Message);
        }
    }

    private async Task CloseAsync(uint id)
    {
        try
        {
            await connection.CallMethodAsync(CloseMessage(id)).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is DBusExceptionBase or IOException or ObjectDisposedException or InvalidOperationException)
        {
            Problem("a notification could not be closed: " + ex.Message);
        }
    }

    private MessageBuffer CloseMessage(uint id)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, ServiceName, "CloseNotification", "u");
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    private MessageBuffer NotifyMessage(LocalNotification notification, NotificationChannel? channel)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, ServiceName, "Notify", "susssasa{sv}i");
        writer.WriteString(channel?.Name ?? notification.Title);
        writer.WriteUInt32(0);
        // The game ships no icon files; the server shows its default.
        writer.WriteString(string.Empty);
        writer.WriteString(notification.Title);
        writer.WriteString(notification.Text);
        writer.WriteArray(Array.Empty<string>());
        var urgency = (byte)((channel?.Importance ?? 3) <= 2 ? 0 : 1);
        writer.WriteDictionary(new Dictionary<string, VariantValue> { ["urgency"] = urgency });
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private void Problem(string text) => log.WriteLine("warning: " + text);

    public void Dispose() => connection.Dispose();
}
