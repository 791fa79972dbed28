namespace KrevikSniper.Platform;

/// <summary>What a distance beyond either end of a path means.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Continue from the start again.</summary>
    Loop = 0,

    /// <summary>Come back along the path, then go out again.</summary>
    Reverse = 1,

    /// <summary>Stay at the end (or at the start, below zero).</summary>
    Stop = 2,
}
