namespace KrevikSniper.Tools;

/// <summary>What compacting one file came to.</summary>
public enum CompactOutcome
{
    Unchanged,
    Changed,
    Problem,
}
