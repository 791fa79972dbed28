namespace KrevikSniper.Game;

/// <summary>
/// The best a player has done on one level: whether it was ever won and, over the wins, the fewest
/// shots, the best time (game seconds) and the most head shots.
/// </summary>
public readonly record struct LevelRecord(int Plays, bool Won, int FewestShots, float BestSeconds, int HeadShots)
{
    /// <summary>This record with one more play of the level folded in.</summary>
    public LevelRecord With(bool won, int shots, float seconds, int headShots)
    {
        if (!won)
        {
            return this with { Plays = Plays + 1 };
        }

        return Won
            ? new LevelRecord(Plays + 1, true, Math.Min(FewestShots, shots), Math.Min(BestSeconds, seconds), Math.Max(HeadShots, headShots))
            : new LevelRecord(Plays + 1, true, shots, seconds, headShots);
    }
}
