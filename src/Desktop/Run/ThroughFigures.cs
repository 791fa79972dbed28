namespace KrevikSniper.Desktop.Run;

/// <summary>What a <c>--through</c> run adds to its summary line: the whole run's levels, refills and wall-clock time.</summary>
/// <param name="LevelsWon">Level results that were wins.</param>
/// <param name="LevelsFailed">Level results that were losses (each followed by a retry).</param>
/// <param name="Refills">Refills the built-in player claimed.</param>
/// <param name="WallSeconds">Real seconds from the start of the run to its end.</param>
public sealed record ThroughFigures(int LevelsWon, int LevelsFailed, int Refills, double WallSeconds);
