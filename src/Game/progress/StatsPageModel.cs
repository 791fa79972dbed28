using System.Globalization;

namespace KrevikSniper.Game;

/// <summary>What the stats page charts for each level.</summary>
public enum StatsMetric
{
    Shots,
    BestTime,
    HeadShots,
    Accuracy,
    RefillsWaited,
    Plays,
}

/// <summary>One world's (or all levels') totals on the stats page.</summary>
public readonly record struct WorldTotals(int LevelsPlayed, int LevelsWon, int Plays, int Retries, int Shots, float BestSeconds, int HeadShots)
{
    /// <summary>Shots fired over every play of the world's levels.</summary>
    public int ShotsFired { get; init; }

    /// <summary>Of those, the shots that met a villain.</summary>
    public int Hits { get; init; }

    public int RefillsWaited { get; init; }

    /// <summary>Hits per shot fired, or null before a shot was counted.</summary>
    public float? Accuracy => ShotsFired > 0 ? Math.Min(1f, Hits / (float)ShotsFired) : null;
}

/// <summary>
/// The stats page without its drawing, read from the level records the game keeps (never from anywhere
/// else): per level its plays, the retries after the first play, over its wins the fewest shots, the best
/// time and the most head shots, and over every play its accuracy (hits per shot fired) and the refills
/// waited for; per world the totals; a bar per level played for the chosen figure.
/// </summary>
public sealed class StatsPageModel
{
    public const int LevelsPerWorld = 30;

    private readonly LevelRecords records;

    public StatsPageModel(LevelRecords records) => this.records = records;

    /// <summary>0 and 1 for the two worlds, 2 for all sixty levels.</summary>
    public int World { get; private set; }

    public StatsMetric Metric { get; private set; }

    public bool Closed { get; private set; }

    public static string WorldLabel(int world) => world switch
    {
        0 => "World 1 - Bank",
        1 => "World 2 - Gas Station",
        _ => "All levels",
    };

    public static string MetricLabel(StatsMetric metric) => metric switch
    {
        StatsMetric.Shots => "Fewest shots",
        StatsMetric.BestTime => "Best time",
        StatsMetric.HeadShots => "Head shots",
        StatsMetric.Accuracy => "Accuracy",
        StatsMetric.RefillsWaited => "Refills waited",
        _ => "Plays",
    };

    public void MoveWorld(int delta) => World = ((World + delta) % 3 + 3) % 3;

    public void MoveMetric(int delta)
    {
        var count = Enum.GetValues<StatsMetric>().Length;
        Metric = (StatsMetric)((((int)Metric + delta) % count + count) % count);
    }

    public void Close() => Closed = true;

    /// <summary>The levels the chosen world holds.</summary>
    public (int First, int Last) Levels => World switch
    {
        0 => (1, LevelsPerWorld),
        1 => (LevelsPerWorld + 1, 2 * LevelsPerWorld),
        _ => (1, 2 * LevelsPerWorld),
    };

    /// <summary>A level's figure for the chosen metric, or null when the level was never played (or, for the figures of a win, never won).</summary>
    public float? Value(int level)
    {
        if (records.For(level) is not { } record || record.Plays == 0)
        {
            return null;
        }

        return Metric switch
        {
            StatsMetric.Plays => record.Plays,
            StatsMetric.Accuracy => record.Accuracy is { } share ? share * 100f : null,
            StatsMetric.RefillsWaited => record.RefillsWaited,
            _ when !record.Won => null,
            StatsMetric.Shots => record.FewestShots,
            StatsMetric.BestTime => record.BestSeconds,
            _ => record.HeadShots,
        };
    }

    /// <summary>The figure as the page writes it.</summary>
    public string Format(float? value) => value is not { } v ? "—"
        : Metric == StatsMetric.BestTime ? v.ToString("0.0", CultureInfo.InvariantCulture) + " s"
        : Metric == StatsMetric.Accuracy ? v.ToString("0", CultureInfo.InvariantCulture) + " %"
        : ((int)v).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The chosen world's totals: levels played and won, plays, retries, over the wins the fewest shots,
    /// best times and head shots added up, and over every play the shots fired, hits and refills waited.
    /// </summary>
    public WorldTotals Totals()
    {
        var (first, last) = Levels;
        int played = 0, won = 0, plays = 0, retries = 0, shots = 0, heads = 0, fired = 0, hits = 0, refills = 0;
        var seconds = 0f;
        for (var level = first; level <= last; level++)
        {
            if (records.For(level) is not { Plays: > 0 } record)
            {
                continue;
            }

            played++;
            plays += record.Plays;
            retries += record.Plays - 1;
            fired += record.ShotsFired;
            hits += record.Hits;
            refills += record.RefillsWaited;
            if (record.Won)
            {
                won++;
                shots += record.FewestShots;
                seconds += record.BestSeconds;
                heads += record.HeadShots;
            }
        }

        return new WorldTotals(played, won, plays, retries, shots, seconds, heads) { ShotsFired = fired, Hits = hits, RefillsWaited = refills };
    }

    /// <summary>The totals as the page writes them, in two lines: the plays, then the shooting.</summary>
    public static (string Plays, string Shooting) TotalsLines(WorldTotals t) => (
        string.Create(CultureInfo.InvariantCulture, $"Played {t.LevelsPlayed}  Won {t.LevelsWon}  Plays {t.Plays}  Retries {t.Retries}  Refills waited {t.RefillsWaited}"),
        string.Create(CultureInfo.InvariantCulture,
            $"Shots fired {t.ShotsFired}  Accuracy {(t.Accuracy is { } a ? (a * 100f).ToString("0", CultureInfo.InvariantCulture) + " %" : "—")}  Fewest shots {t.Shots}  Best times {t.BestSeconds:0.0} s  Head shots {t.HeadShots}"));

    /// <summary>A won level's best time, for the line drawn over the bars whatever figure they show.</summary>
    public float? BestTime(int level) => records.For(level) is { Won: true } record ? record.BestSeconds : null;

    /// <summary>The longest best time among the world's levels (the line's full height), at least 1.</summary>
    public float HighestBestTime()
    {
        var (first, last) = Levels;
        var highest = 1f;
        for (var level = first; level <= last; level++)
        {
            highest = Math.Max(highest, BestTime(level) ?? 0f);
        }

        return highest;
    }

    /// <summary>
    /// The bars' full height: the highest figure among the world's levels, at least 1; for the whole-number
    /// figures rounded up to a multiple of 4, so the chart's four grid steps fall on whole numbers.
    /// </summary>
    public float Highest()
    {
        var (first, last) = Levels;
        var highest = 1f;
        for (var level = first; level <= last; level++)
        {
            highest = Math.Max(highest, Value(level) ?? 0f);
        }

        return Metric switch
        {
            StatsMetric.Accuracy => 100f,
            StatsMetric.BestTime => highest,
            _ => MathF.Ceiling(highest / 4f) * 4f,
        };
    }
}
