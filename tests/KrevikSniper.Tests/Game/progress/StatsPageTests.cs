/*
 * Plays five scripted levels in one headless host and checks that the stats page and the stored
 * level records agree with what each play counted. Play runs a level to its end and returns its
 * shots, hits and refills as a Played value. The test sums those values per level against
 * LevelRecords.Current, then walks a StatsPageModel over that same records object through its
 * metrics and worlds. The page keeps its position between calls, so each MoveMetric and MoveWorld
 * depends on the ones before it.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Progress;

/// <summary>The stats page's figures after a scripted session agree with the level records the game kept.</summary>
public sealed class StatsPageTests
{
    /// <summary>One play's own count, as the level kept it while it was played.</summary>
    private readonly record struct Played(int Level, LevelResult Result, int Shots, int Hits, int Refills);

    /// <summary>
    /// Plays <paramref name="level"/> in the open host with a fresh built-in player until its result; with
    /// <paramref name="bulletsLeft"/> the supply holds only that many bullets, so the play waits for a refill.
    /// </summary>
    private static Played Play(HeadlessHost host, int level, string? careless = null, int? bulletsLeft = null)
    {
        LevelStart.StoreStartLevel(level);
        var player = new AutoPlayer(TextWriter.Null) { CarelessTarget = careless };
        host.InputSource = player;
        Assert.True(host.LoadSceneNow(LevelCatalogue.SceneForLevel(level)));
        if (bulletsLeft is { } left)
        {
            // One step runs before the supply is touched. BulletCount counts bullets spent, so a
            // maximum of 10 with 1 left is stored as 9.
            host.Step(1);
            var supply = Player.playerInstance!;
            supply.BulletCount = supply.MaxBulletCount - left;
        }

        // The property pattern is false while there is no controller, so the wait also covers that
        // case; a level not over within 240 s fails here.
        Assert.True(host.RunUntil(() => PlayerController.playerInstance is { state.isGameOver: true }, 240f), $"level {level} ended");
        host.RunFor(3f);
        var state = PlayerController.playerInstance!.state;
        return new Played(level, state.isGameFailed ? LevelResult.Failed : LevelResult.Won, state.shotsTaken, state.hits, state.refillsWaited);
    }

    [Fact]
    public void After_wins_a_loss_a_retry_and_a_refill_each_level_and_the_worlds_totals_read_as_the_records_say()
    {
        var (host, _, _) = ContentLevel.Start(2);
        // A deconstructed variable cannot be declared with using, so this second name is what
        // disposes the host.
        using var owned = host;
        // Order matters: level 21 is lost first and then won, which gives it two plays and one
        // retry. Level 33 lies in the second world and must stay out of the first world's totals.
        Played[] session =
        [
            Play(host, 2), Play(host, 3, bulletsLeft: 1), Play(host, 21, careless: "Hostage"), Play(host, 21), Play(host, 33),
        ];
        Assert.Equal([LevelResult.Won, LevelResult.Won, LevelResult.Failed, LevelResult.Won, LevelResult.Won], session.Select(p => p.Result));
        // Level 3 on one bullet: it fired past it, so it waited out a refill and claimed it.
        Assert.Equal(1, session[1].Refills);
        Assert.True(session[1].Shots > 1, $"level 3 took {session[1].Shots} shot(s)");
        // Played compares by value, and level 3 occurs once in the session, so this leaves out
        // exactly that play.
        Assert.All(session.Where(p => p != session[1]), p => Assert.Equal(0, p.Refills));
        // Requires a miss or a loss somewhere, so that the session is not flawless throughout.
        Assert.Contains(session, p => p.Hits < p.Shots || p.Result == LevelResult.Failed);

        var records = LevelRecords.Current;
        var page = new StatsPageModel(records);

        // The records hold every play's shots, hits and refills, won or lost, as the plays counted them.
        foreach (var level in new[] { 2, 3, 21, 33 })
        {
            var plays = session.Where(p => p.Level == level).ToArray();
            var record = records.For(level)!.Value;
            Assert.Equal((plays.Sum(p => p.Shots), plays.Sum(p => p.Hits), plays.Sum(p => p.Refills)), (record.ShotsFired, record.Hits, record.RefillsWaited));
        }
        var r2 = records.For(2)!.Value;
        var r21 = records.For(21)!.Value;
        Assert.Equal(2, r21.Plays);

        Assert.Equal(StatsMetric.Shots, page.Metric);
        Assert.Equal(r2.FewestShots, page.Value(2));
        // A level never played has no value, unlike a played level whose figure is 0, as level 2
        // shows under refills below.
        Assert.Null(page.Value(4));
        var most = new[] { 2, 3, 21 }.Max(l => records.For(l)!.Value.FewestShots);
        // The top of the shots scale is the largest value rounded up to a multiple of 4: 5 shots
        // give 5 / 4 = 1.25, then 2, then 8.
        Assert.Equal(MathF.Ceiling(most / 4f) * 4f, page.Highest());
        page.MoveMetric(1);
        Assert.Equal(r21.BestSeconds, page.Value(21));
        Assert.Equal(r21.BestSeconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s", page.Format(page.Value(21)));
        page.MoveMetric(2);
        Assert.Equal(StatsMetric.Accuracy, page.Metric);
        // Accuracy pools both plays of level 21, the lost one included, instead of taking the
        // better one.
        var p21 = session.Where(p => p.Level == 21).ToArray();
        Assert.Equal(100f * p21.Sum(p => p.Hits) / p21.Sum(p => p.Shots), page.Value(21)!.Value, 3);
        Assert.Equal(100f, page.Highest());
        page.MoveMetric(1);
        Assert.Equal(StatsMetric.RefillsWaited, page.Metric);
        Assert.Equal(1f, page.Value(3));
        Assert.Equal(0f, page.Value(2));
        page.MoveMetric(1);
        Assert.Equal(StatsMetric.Plays, page.Metric);
        Assert.Equal(2f, page.Value(21));

        // Retries are plays beyond the first of each level: 0 + 0 + 1 here. Fewest shots and best
        // seconds add one best figure per level, while the shots and hits below add every play.
        var world1 = new[] { 2, 3, 21 }.Select(l => records.For(l)!.Value).ToArray();
        var totals = page.Totals();
        Assert.Equal(new WorldTotals(3, 3, world1.Sum(r => r.Plays), world1.Sum(r => r.Plays - 1), world1.Sum(r => r.FewestShots),
            world1.Sum(r => r.BestSeconds), world1.Sum(r => r.HeadShots))
        {
            ShotsFired = session.Where(p => p.Level < 31).Sum(p => p.Shots),
            Hits = session.Where(p => p.Level < 31).Sum(p => p.Hits),
            RefillsWaited = 1,
        }, totals);
        Assert.Equal(1, totals.Retries);
        var (playsLine, shootingLine) = StatsPageModel.TotalsLines(totals);
        Assert.EndsWith("Refills waited 1", playsLine, StringComparison.Ordinal);
        Assert.Contains($"Accuracy {Math.Round(100.0 * totals.Hits / totals.ShotsFired)} %", shootingLine, StringComparison.Ordinal);

        page.MoveWorld(1);
        Assert.Equal((31, 60), page.Levels);
        Assert.Equal(1, page.Totals().LevelsWon);
        Assert.Equal(records.For(33)!.Value.BestSeconds, page.BestTime(33));
        // One more move takes in both worlds: levels 2, 3, 21 and 33 make four.
        page.MoveWorld(1);
        Assert.Equal(4, page.Totals().LevelsPlayed);
    }
}
