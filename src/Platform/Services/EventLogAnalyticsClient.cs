using System.Globalization;
using System.Text.Json;

namespace KrevikSniper.Platform;

/// <summary>
/// The desktop's analytics client: it sends nothing anywhere and appends every call, in call order, as
/// one JSON line to "analytics/events.jsonl" in the data folder. "t" is the host clock's UTC time.
/// Lines go to the operating system at once, in the system's append mode (<see cref="DataFile.Append"/>);
/// <see cref="Upload"/> forces them to disk. The API key is checked but never written. A file that cannot
/// be written is told to the player once and never stops the game.
/// </summary>
public sealed class EventLogAnalyticsClient : IAnalyticsClient
{
    public const string RelativePath = "analytics/events.jsonl";

    private static readonly byte[] NewLine = [(byte)'\n'];

    private readonly LogBook log;
    private readonly Func<DateTime> utcNow;
    private readonly NoticeBoard notices;

    public EventLogAnalyticsClient(string dataDirectory, LogBook log, Func<DateTime> utcNow, NoticeBoard? notices = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.utcNow = utcNow;
        this.notices = notices ?? new NoticeBoard(log, static () => 0);
        FilePath = Path.Combine(dataDirectory, "analytics", "events.jsonl");
    }

    public string FilePath { get; }

    public void EnableSessionEvents() => Append("session_events", static w => w.WriteBoolean("enabled", true));

    public void Initialize(string? apiKey)
    {
        var state = apiKey is null or "" ? "missing" : AnalyticsSettings.IsWellFormedKey(apiKey) ? "valid" : "malformed";
        if (state != "valid")
        {
            log.Write(
                LogLevel.Warning,
                $"The analytics key ({AnalyticsSettings.KeyVariable}) is {state}: it must be {AnalyticsSettings.KeyLength} lowercase hexadecimal characters. Events are recorded in {FilePath} only.");
        }

        Append("init", w => w.WriteString("key", state));
    }

    public void LogEvent(string eventName, IReadOnlyList<KeyValuePair<string, AnalyticsValue>>? properties = null) =>
        Append("event", w =>
        {
            w.WriteString("name", eventName);
            if (properties is null)
            {
                return;
            }

            w.WriteStartObject("props");
            foreach (var (name, value) in properties)
            {
                switch (value.Kind)
                {
                    case AnalyticsValueKind.String:
                        w.WriteString(name, value.Text);
                        break;
                    case AnalyticsValueKind.Int32:
                    case AnalyticsValueKind.Int64:
                        w.WriteNumber(name, value.Number);
                        break;
                    default:
                        w.WriteNull(name);
                        break;
                }
            }

            w.WriteEndObject();
        });

    public void SetUserProperty(string name, int value) => Append("user_property", w =>
    {
        w.WriteString("name", name);
        w.WriteNumber("value", value);
    });

    public void Upload()
    {
        Append("upload", null, flushToDisk: true);
    }

    private void Append(string kind, Action<Utf8JsonWriter>? body, bool flushToDisk = false)
    {
        using var line = new MemoryStream();
        using (var writer = new Utf8JsonWriter(line))
        {
            writer.WriteStartObject();
            writer.WriteString("t", utcNow().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            writer.WriteString("kind", kind);
            body?.Invoke(writer);
            writer.WriteEndObject();
        }

        line.Write(NewLine);
        var result = DataFile.Append(FilePath, line.GetBuffer().AsSpan(0, (int)line.Length), flushToDisk);
        if (!result.Ok)
        {
            notices.Report("analytics-write", $"Play statistics cannot be recorded: {result.Reason}", $"{FilePath}: {result.Error}");
        }
    }
}
