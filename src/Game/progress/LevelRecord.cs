namespace KrevikSniper.Game;

/// <summary>
/// The best a player has done on one level: whether it was ever won and, over the wins, the fewest
/// shots, the best time (game seconds), the most head shots and the most stars (0 to 3).
/// </summary>
public readonly record struct LevelRecord(int Plays, bool Won, int FewestShots, float BestSeconds, int HeadShots)
{
    /// <summary>The most stars of one play (0 in a record written before stars were kept).</summary>
    public int Stars { get; init; }

    /// <summary>This record with one more play of the level folded in.</summary>
    public LevelRecord With(bool won, int shots, float seconds, int headShots, int stars = 0)
    {
        if (!won)
        {
            return this with { Plays = Plays + 1 };
        }

        return Won
            ? new LevelRecord(Plays + 1, true, Math.Min(FewestShots, shots), Math.Min(BestSeconds, seconds), Math.Max(HeadShots, headShots)) { Stars = Math.Max(Stars, stars) }
            : new LevelRecord(Plays + 1, true, shots, seconds, headShots) { Stars = Math.Max(Stars, stars) };
    }

    /// <summary>Whether a won play with these figures beats this record's fewest shots, or its best time.</summary>
    public (bool FewerShots, bool Faster) BeatenBy(int shots, float seconds) =>
        Won ? (shots < FewestShots, seconds < BestSeconds) : (true, true);
}
