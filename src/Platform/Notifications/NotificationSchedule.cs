using System.Text.Json;
using System.Text.Json.Nodes;

namespace KrevikSniper.Platform;

/// <summary>
/// Local notifications for a desktop, which has no scheduler of its own: reminders wait here, kept in a
/// file of the data folder so they outlive the game, and go to the outlet once their time has come by
/// the host's clock. A reminder that came due while the game was closed goes out once, at the first
/// <see cref="Poll"/> after the next start.
/// </summary>
public sealed class NotificationSchedule : INotificationService
{
    public const string FileName = "reminders.json";

    /// <summary>A reminders file holds a few reminders; anything far larger is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, NotificationChannel> channels = new(StringComparer.Ordinal);
    private readonly List<Scheduled> pending = [];
    private readonly IClock clock;
    private readonly LogBook log;
    private readonly NoticeBoard notices;
    private int lastId;

    public NotificationSchedule(string directory, IClock clock, LogBook log, INotificationOutlet outlet, NoticeBoard? notices = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.clock = clock;
        this.log = log;
        this.notices = notices ?? new NoticeBoard(log, static () => 0);
        Outlet = outlet;
        FilePath = Path.Combine(directory, FileName);
        Load();
    }

    public string FilePath { get; }

    public INotificationOutlet Outlet { get; }

    /// <summary>Reminders not yet shown, soonest first.</summary>
    public IReadOnlyList<Scheduled> Pending => pending;

    public IReadOnlyDictionary<string, NotificationChannel> Channels => channels;

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        channels[channel.Id] = channel;
    }

    public int Send(LocalNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var scheduled = new Scheduled(++lastId, channelId, notification);
        var at = pending.FindIndex(p => p.Notification.FireTime > notification.FireTime);
        pending.Insert(at < 0 ? pending.Count : at, scheduled);
        Save();
        return scheduled.Id;
    }

    public void CancelAllDisplayed() => Outlet.RemoveAll();

    public void Poll()
    {
        if (pending.Count == 0 || pending[0].Notification.FireTime > clock.Now)
        {
            return;
        }

        var now = clock.Now;
        while (pending.Count > 0 && pending[0].Notification.FireTime <= now)
        {
            var due = pending[0];
            pending.RemoveAt(0);
            channels.TryGetValue(due.ChannelId, out var channel);
            Outlet.Show(due.Id, due.Notification, channel);
        }

        Save();
    }

    private void Save()
    {
        var list = new JsonArray();
        foreach (var p in pending)
        {
            var n = p.Notification;
            list.Add(new JsonObject
            {
                ["id"] = p.Id,
                ["channel"] = p.ChannelId,
                ["title"] = n.Title,
                ["text"] = n.Text,
                ["smallIcon"] = n.SmallIcon,
                ["largeIcon"] = n.LargeIcon,
                ["color"] = new JsonArray(n.Color.r, n.Color.g, n.Color.b, n.Color.a),
                // The local wall-clock time as ticks: read back exactly, whatever the time zone says about it.
                ["fireTicks"] = n.FireTime.Ticks,
            });
        }

        var document = new JsonObject { ["lastId"] = lastId, ["pending"] = list };
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            document.WriteTo(writer);
        }

        // Through the data folder's one writer: whole or not at all, and told to the player once.
        var result = DataFile.Replace(FilePath, buffer.GetBuffer().AsSpan(0, (int)buffer.Length), keepPrevious: false);
        if (!result.Ok)
        {
            notices.Report("reminders-save", $"Reminders cannot be saved: {result.Reason}", $"{FilePath}: {result.Error}");
        }
    }

    private void Load()
    {
        var read = DataFile.Read(FilePath, MaxFileBytes);
        if (read.Kind is EntryKind.Missing or EntryKind.Folder)
        {
            // A folder in the file's place holds no reminders; the next save moves it aside.
            return;
        }

        try
        {
            if (!read.Ok)
            {
                throw new IOException(read.Problem);
            }

            var bytes = read.Bytes;
            using var document = JsonDocument.Parse(bytes.AsMemory(Utf8Bom.Length(bytes)));
            var root = document.RootElement;
            lastId = root.GetProperty("lastId").GetInt32();
            foreach (var entry in root.GetProperty("pending").EnumerateArray())
            {
                var color = entry.GetProperty("color");
                var notification = new LocalNotification
                {
                    Title = entry.GetProperty("title").GetString() ?? string.Empty,
                    Text = entry.GetProperty("text").GetString() ?? string.Empty,
                    SmallIcon = entry.GetProperty("smallIcon").GetString() ?? string.Empty,
                    LargeIcon = entry.GetProperty("largeIcon").GetString() ?? string.Empty,
                    Color = new Color(color[0].GetSingle(), color[1].GetSingle(), color[2].GetSingle(), color[3].GetSingle()),
                    FireTime = new DateTime(entry.GetProperty("fireTicks").GetInt64(), DateTimeKind.Local),
                };
                pending.Add(new Scheduled(entry.GetProperty("id").GetInt32(), entry.GetProperty("channel").GetString() ?? string.Empty, notification));
            }

            pending.Sort(static (a, b) => a.Notification.FireTime.CompareTo(b.Notification.FireTime));
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or KeyNotFoundException
            or IndexOutOfRangeException or ArgumentOutOfRangeException or IOException)
        {
            // A damaged file loses the reminders in it, never the game: the refill itself is kept in the progress file.
            pending.Clear();
            var aside = DataFile.MoveAside(FilePath, DataFile.DamagedInfix, clock.UtcNow, out _);
            notices.Report(
                "reminders-damaged",
                "The scheduled reminders could not be read; the refill itself is kept",
                $"Reminders file {FilePath} cannot be read ({ex.Message}){(aside is null ? string.Empty : $"; moved to {aside}")}; starting without scheduled reminders.");
        }
    }

    /// <summary>A reminder waiting for its time.</summary>
    public sealed record Scheduled(int Id, string ChannelId, LocalNotification Notification);
}
