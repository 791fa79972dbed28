namespace KrevikSniper.Platform;

/// <summary>The outcome of one write to the data folder: success, or the kind of trouble and the system's message.</summary>
public readonly record struct DataFileResult(DataFileTrouble Trouble, string Error)
{
    public static DataFileResult Success { get; } = new(DataFileTrouble.None, string.Empty);

    public bool Ok => Trouble == DataFileTrouble.None;

    /// <summary>The trouble as the end of a sentence for the player: "the data folder is read-only".</summary>
    public string Reason => Trouble switch
    {
        DataFileTrouble.None => "no problem",
        DataFileTrouble.ReadOnly => "the data folder is read-only",
        DataFileTrouble.Full => "the disk is full",
        DataFileTrouble.TakenOver => "another running game has taken over the data folder",
        _ => Error,
    };

    public static DataFileResult From(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        var trouble = ex switch
        {
            UnauthorizedAccessException => DataFileTrouble.ReadOnly,
            IOException io when IsDiskFull(io) => DataFileTrouble.Full,
            IOException io when IsReadOnlyFileSystem(io) => DataFileTrouble.ReadOnly,
            _ => DataFileTrouble.Other,
        };
        return new DataFileResult(trouble, ex.Message);
    }

    // The runtime reports the system's error number in the low bits of HResult on Unix, and the Windows
    // error code there on Windows.
    private static bool IsDiskFull(IOException ex)
    {
        var code = ex.HResult & 0xFFFF;
        return OperatingSystem.IsWindows() ? code is 0x27 or 0x70 : code == 28; // ERROR_HANDLE_DISK_FULL, ERROR_DISK_FULL; ENOSPC
    }

    private static bool IsReadOnlyFileSystem(IOException ex) =>
        !OperatingSystem.IsWindows() && (ex.HResult & 0xFFFF) is 30 or 13; // EROFS, EACCES
}
