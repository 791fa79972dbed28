namespace KrevikSniper.Platform;

/// <summary>What the validator checked and what it found: faults (<see cref="Problems"/>) and things worth a look (<see cref="Warnings"/>).</summary>
public sealed record ContentReport(IReadOnlyList<string> Files, IReadOnlyList<ContentProblem> Problems, IReadOnlyList<ContentProblem> Warnings)
{
    public bool Passed => Problems.Count == 0;
}
