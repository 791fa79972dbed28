namespace KrevikSniper.Game;

/// <summary>
/// The best a player has done on one level: whether it was ever won and, over the wins, the fewest
/// shots, the best time (game seconds), the most head shots and the most stars (0 to 3); and over every
/// play (won or lost) the shots fired, the hits and the refills waited for.
/// </summary>
public readonly record struct LevelRecord(int Plays, bool Won, int FewestShots, float BestSeconds, int HeadShots)
{
    /// <summary>The most stars of one play (0 in a record written before stars were kept).</summary>
    public int Stars { get; init; }

    /// <summary>Shots fired over every play since these totals were kept (0 in an older record).</summary>
    public int ShotsFired { get; init; }

    /// <summary>Of <see cref="ShotsFired"/>, the shots that met a villain.</summary>
    public int Hits { get; init; }

    /// <summary>Refills the player waited for while playing the level, over every play.</summary>
    public int RefillsWaited { get; init; }

    /// <summary>Hits per shot fired, 0 to 1, or null before a shot was counted.</summary>
    public float? Accuracy => ShotsFired > 0 ? Math.Min(1f, Hits / (float)ShotsFired) : null;

    /// <summary>This record with one more play of the level folded in.</summary>
    public LevelRecord With(bool won, int shots, float seconds, int headShots, int stars = 0, int hits = 0, int refillsWaited = 0)
    {
        var totals = this with { ShotsFired = ShotsFired + shots, Hits = Hits + hits, RefillsWaited = RefillsWaited + refillsWaited };
        if (!won)
        {
            return totals with { Plays = Plays + 1 };
        }

        return Won
            ? totals with { Plays = Plays + 1, FewestShots = Math.Min(FewestShots, shots), BestSeconds = Math.Min(BestSeconds, seconds), HeadShots = Math.Max(HeadShots, headShots), Stars = Math.Max(Stars, stars) }
            : totals with { Plays = Plays + 1, Won = true, FewestShots = shots, BestSeconds = seconds, HeadShots = headShots, Stars = Math.Max(Stars, stars) };
    }

    /// <summary>Whether a won play with these figures beats this record's fewest shots, or its best time.</summary>
    public (bool FewerShots, bool Faster) BeatenBy(int shots, float seconds) =>
        Won ? (shots < FewestShots, seconds < BestSeconds) : (true, true);
}
