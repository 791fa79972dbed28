namespace KrevikSniper.Platform;

/// <summary>Why a write to the data folder failed, in the words the player is told.</summary>
public enum DataFileTrouble
{
    None,

    /// <summary>The folder or the file may not be written (a read-only folder or disk, or no permission).</summary>
    ReadOnly,

    /// <summary>The disk or the user's quota is full.</summary>
    Full,

    /// <summary>Another running game took the data folder's lock while this game's lock file was gone.</summary>
    TakenOver,

    /// <summary>Any other input/output failure.</summary>
    Other,
}
