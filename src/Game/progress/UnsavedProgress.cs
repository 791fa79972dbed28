namespace KrevikSniper.Game;

/// <summary>
/// The progress record the data folder could not take (a full disk, a read-only folder), as the bytes of
/// the file it should have become: while it is held, it and not the older file is the player's progress.
/// </summary>
public sealed class UnsavedProgress(byte[] bytes)
{
    public byte[] Bytes { get; } = bytes;
}
