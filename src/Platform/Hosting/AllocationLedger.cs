namespace KrevikSniper.Platform;

/// <summary>
/// Who allocated in the frames a benchmark looks at: the bytes the frame's thread allocated inside each
/// component callback, timed sequence step, delayed call and system pass, by the type and the callback.
/// Hung on <see cref="FrameProbe.Ledger"/> only when asked for, since the first entry of each caller allocates.
/// </summary>
public sealed class AllocationLedger
{
    private readonly Dictionary<(Type Type, string What), Entry> entries = [];

    /// <summary>Whether the host notes allocations right now (a benchmark turns it off for frames it skips).</summary>
    public bool Recording { get; set; } = true;

    /// <summary>The callers that allocated, most bytes first.</summary>
    public IEnumerable<(Type Type, string What, long Bytes, long Calls)> Entries =>
        entries.OrderByDescending(e => e.Value.Bytes).Select(e => (e.Key.Type, e.Key.What, e.Value.Bytes, e.Value.Calls));

    public static long Now() => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Books what the thread allocated since <paramref name="start"/> (from <see cref="Now"/>) to a caller.</summary>
    public void Book(long start, Type type, string what)
    {
        var bytes = Now() - start;
        if (bytes <= 0 || !Recording)
        {
            return;
        }

        var key = (type, what);
        entries.TryGetValue(key, out var entry);
        entries[key] = new Entry(entry.Bytes + bytes, entry.Calls + 1);
    }

    private readonly record struct Entry(long Bytes, long Calls);
}
