namespace KrevikSniper.Tools;

/// <summary>A level whose pictures could not be made, and why.</summary>
internal sealed class LevelSheetException : Exception
{
    public LevelSheetException()
    {
    }

    public LevelSheetException(string message)
        : base(message)
    {
    }

    public LevelSheetException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
