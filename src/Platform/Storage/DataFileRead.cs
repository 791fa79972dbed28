namespace KrevikSniper.Platform;

/// <summary>How reading a file of the data folder went.</summary>
public enum DataFileReadOutcome
{
    /// <summary>The file was read whole.</summary>
    Read,

    /// <summary>Nothing stands at the name.</summary>
    Missing,

    /// <summary>Something other than a plain file stands there: a folder, a link, a pipe, a device.</summary>
    NotPlain,

    /// <summary>A plain file, but larger than any file of its kind can be.</summary>
    TooLarge,

    /// <summary>The system refused to open or read it.</summary>
    Failed,
}

/// <summary>The bytes of a file of the data folder, or why there are none.</summary>
public readonly record struct DataFileRead(DataFileReadOutcome Outcome, byte[] Bytes, string Problem, EntryKind Kind = EntryKind.File)
{
    public bool Ok => Outcome == DataFileReadOutcome.Read;

    /// <summary>True when something stands at the name that does not read as the file it should be.</summary>
    public bool Damaged => Outcome is DataFileReadOutcome.NotPlain or DataFileReadOutcome.TooLarge or DataFileReadOutcome.Failed;

    internal static DataFileRead Missing { get; } = new(DataFileReadOutcome.Missing, [], "it is missing", EntryKind.Missing);
}
