namespace KrevikSniper.Platform;

/// <summary>
/// Tells the player about trouble that does not stop play (progress that cannot be saved, a damaged file
/// set aside): once per kind of trouble for the whole run, as one error line in the host's log and as a
/// small notice the window shows for <see cref="ShowSeconds"/> without blocking anything. Later reports
/// of a kind already told are dropped, so a failing save every level does not flood the player.
/// </summary>
public sealed class NoticeBoard
{
    public const double ShowSeconds = 8;

    private readonly List<Notice> notices = [];
    private readonly HashSet<string> told = new(StringComparer.Ordinal);
    private readonly LogBook log;
    private readonly Func<double> now;
    private readonly object gate = new();

    /// <param name="log">Where the one error line per kind goes.</param>
    /// <param name="now">The time notices are stamped with and shown against (the host's unscaled seconds).</param>
    public NoticeBoard(LogBook log, Func<double> now)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(now);
        this.log = log;
        this.now = now;
    }

    /// <summary>Every notice told so far, oldest first.</summary>
    public IReadOnlyList<Notice> All
    {
        get
        {
            lock (gate)
            {
                return notices.ToArray();
            }
        }
    }

    /// <summary>
    /// Tells the player <paramref name="text"/> unless a notice of <paramref name="kind"/> was told before;
    /// <paramref name="detail"/> (paths, the system's message) goes only to the log line. True when told now.
    /// </summary>
    public bool Report(string kind, string text, string? detail = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentException.ThrowIfNullOrEmpty(text);
        lock (gate)
        {
            if (!told.Add(kind))
            {
                return false;
            }

            notices.Add(new Notice(kind, text, now()));
        }

        log.Write(LogLevel.Error, detail is null ? text : $"{text} ({detail})");
        return true;
    }

    /// <summary>
    /// Copies the notices to show now (told less than <see cref="ShowSeconds"/> ago) into <paramref name="into"/>,
    /// which is cleared first; the caller keeps the list so drawing allocates nothing.
    /// </summary>
    public void Showing(List<Notice> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var time = now();
        lock (gate)
        {
            foreach (var notice in notices)
            {
                if (time - notice.PostedAt < ShowSeconds)
                {
                    into.Add(notice);
                }
            }
        }
    }
}
