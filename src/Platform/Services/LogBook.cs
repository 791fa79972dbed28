/*
 * Stores entries in memory under one lock and hands them out as array copies, so a reader never
 * sees the list change while walking it. A write stores the entry whatever its level, then echoes
 * it if a writer is set and the level is high enough.
 */
namespace KrevikSniper.Platform;

/// <summary>
/// Declared from least to most severe, because the echo test compares levels by value.
/// </summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>The host's log: kept in memory for tests and tools, echoed to a writer when one is given.</summary>
public sealed class LogBook
{
    private readonly List<LogEntry> entries = [];
    private readonly object gate = new();

    public TextWriter? Echo { get; set; }

    public LogLevel EchoLevel { get; set; } = LogLevel.Warning;

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return entries.ToArray();
            }
        }
    }

    public IReadOnlyList<string> Errors => Select(LogLevel.Error);

    public IReadOnlyList<string> Warnings => Select(LogLevel.Warning);

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            entries.Add(new LogEntry(level, message));
        }

        // With the default threshold, Info is only stored, while Warning and Error are also
        // echoed.
        if (Echo is not null && level >= EchoLevel)
        {
            Echo.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }

    private string[] Select(LogLevel level)
    {
        lock (gate)
        {
            return entries.Where(e => e.Level == level).Select(e => e.Message).ToArray();
        }
    }
}
