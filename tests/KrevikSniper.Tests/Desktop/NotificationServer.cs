/*
 * Stands in for the desktop's notification service so that a test can see what a client sends.
 * StartAsync connects, registers the handler and claims the bus name; from then on the D-Bus
 * library passes requests to HandleMethodAsync, which replies and then queues the call in Notified
 * or Closed for the test to read. RefuseNotify switches Notify to an error reply, and Dispose
 * closes the connection.
 */
using System.Threading.Channels;
using Tmds.DBus.Protocol;

namespace KrevikSniper.Tests.Desktop;

/// <summary>
/// A desktop notification server on a test bus: it owns org.freedesktop.Notifications, answers Notify
/// with identifiers from 41 up and CloseNotification with nothing, and hands every call to the test.
/// </summary>
internal sealed class NotificationServer : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection connection;
    /// <summary>
    /// Raised after use, so the first accepted Notify gets 41 and the second 42; a refused one uses
    /// up no number.
    /// </summary>
    private uint nextId = 41;

    private NotificationServer(DBusConnection connection) => this.connection = connection;

    /// <summary>
    /// Unbounded, so the handler never has to wait for a test that is slow to read or does not read
    /// at all.
    /// </summary>
    public Channel<Notify> Notified { get; } = Channel.CreateUnbounded<Notify>();

    public Channel<uint> Closed { get; } = Channel.CreateUnbounded<uint>();

    /// <summary>Answers Notify with an error, as a server that cannot show anything would.</summary>
    public bool RefuseNotify { get; set; }

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    public static async Task<NotificationServer> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var server = new NotificationServer(connection);
        // The handler is registered before the name is claimed, because a client may call as soon
        // as the name has an owner.
        connection.AddMethodHandler(server);
        await connection.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);
        return server;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.Notifications")
        {
            context.ReplyUnknownMethodError();
            return default;
        }

        var reader = request.GetBodyReader();
        switch (request.MemberAsString)
        {
            // A refused call is answered without reading its body and does not appear in Notified.
            case "Notify" when RefuseNotify:
                context.ReplyError("org.freedesktop.DBus.Error.Failed", "the tray is full");
                break;
            case "Notify":
                // C# evaluates arguments from left to right, so these reads follow the order of
                // the values in the message. Moving a parameter of the record means keeping the
                // reads in message order.
                var call = new Notify(reader.ReadString(), reader.ReadUInt32(), reader.ReadString(), reader.ReadString(), reader.ReadString(),
                    reader.ReadArrayOfString(), reader.ReadDictionaryOfStringToVariantValue(), reader.ReadInt32(), nextId++);
                using (var writer = context.CreateReplyWriter("u"))
                {
                    writer.WriteUInt32(call.Id);
                    context.Reply(writer.CreateMessage());
                }

                // Queued after the reply, so a test that receives the call knows the answer was
                // already handed to the connection.
                Notified.Writer.TryWrite(call);
                break;
            case "CloseNotification":
                var id = reader.ReadUInt32();
                using (var writer = context.CreateReplyWriter(null))
                {
                    context.Reply(writer.CreateMessage());
                }

                Closed.Writer.TryWrite(id);
                break;
            default:
                context.ReplyUnknownMethodError();
                break;
        }

        return default;
    }

    public void Dispose() => connection.Dispose();

    /// <summary>
    /// The values as the client sent them, except Id, which this server assigned and returned in
    /// its reply.
    /// </summary>
    public sealed record Notify(string AppName, uint ReplacesId, string Icon, string Summary, string Body, string[] Actions,
        Dictionary<string, VariantValue> Hints, int ExpireTimeout, uint Id);
}
