namespace KrevikSniper.Platform;

/// <summary>A replay file that cannot be played: damaged, cut short, or made by another game or content version.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException()
    {
    }

    public ReplayFormatException(string message)
        : base(message)
    {
    }

    public ReplayFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>True when the file is sound but was made by another game or content version.</summary>
    public bool VersionMismatch { get; init; }
}
