namespace KrevikSniper.Platform;

/// <summary>What stands at a name in the data folder, as the system sees it without following a link.</summary>
public enum EntryKind
{
    Missing,
    File,
    Folder,
    Link,
    Pipe,
    Socket,
    Device,
    Other,
}

/// <summary>The facts the writer checks about a name or an open file: its kind, size, hard links and identity.</summary>
internal readonly record struct EntryFacts(EntryKind Kind, long Length, long Links, ulong Device, ulong Inode)
{
    public static EntryFacts Missing { get; } = new(EntryKind.Missing, 0, 0, 0, 0);

    /// <summary>A regular file with no other name: nothing outside the folder shares its bytes.</summary>
    public bool IsPlainFile => Kind == EntryKind.File && Links <= 1;

    public bool SameFileAs(EntryFacts other) => Kind != EntryKind.Missing && Device == other.Device && Inode == other.Inode;
}
