namespace KrevikSniper.Platform;

/// <summary>What the validator checked and what it found.</summary>
public sealed record ContentReport(IReadOnlyList<string> Files, IReadOnlyList<ContentProblem> Problems)
{
    public bool Passed => Problems.Count == 0;
}
