using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Progress;

/// <summary>The stats page's figures after a scripted session agree with the level records the game kept.</summary>
public sealed class StatsPageTests
{
    /// <summary>Plays <paramref name="level"/> in the open host with a fresh built-in player until its result.</summary>
    private static LevelResult Play(HeadlessHost host, int level, string? careless = null)
    {
        LevelStart.StoreStartLevel(level);
        var player = new AutoPlayer(TextWriter.Null) { CarelessTarget = careless };
        host.InputSource = player;
        Assert.True(host.LoadSceneNow(LevelCatalogue.SceneForLevel(level)));
        Assert.True(host.RunUntil(() => PlayerController.playerInstance is { state.isGameOver: true }, 120f), $"level {level} ended");
        host.RunFor(3f);
        return PlayerController.playerInstance!.state.isGameFailed ? LevelResult.Failed : LevelResult.Won;
    }

    [Fact]
    public void After_wins_a_loss_and_a_retry_each_level_and_the_worlds_totals_read_as_the_records_say()
    {
        var (host, _, _) = ContentLevel.Start(2);
        using var owned = host;
        Assert.Equal(LevelResult.Won, Play(host, 2));
        Assert.Equal(LevelResult.Won, Play(host, 3));
        Assert.Equal(LevelResult.Failed, Play(host, 21, careless: "Hostage"));
        Assert.Equal(LevelResult.Won, Play(host, 21));
        Assert.Equal(LevelResult.Won, Play(host, 33));

        var records = LevelRecords.Current;
        var page = new StatsPageModel(records);
        var r2 = records.For(2)!.Value;
        var r21 = records.For(21)!.Value;
        Assert.Equal(2, r21.Plays);

        Assert.Equal(StatsMetric.Shots, page.Metric);
        Assert.Equal(r2.FewestShots, page.Value(2));
        Assert.Null(page.Value(4));
        var most = new[] { 2, 3, 21 }.Max(l => records.For(l)!.Value.FewestShots);
        Assert.Equal(MathF.Ceiling(most / 4f) * 4f, page.Highest());
        page.MoveMetric(1);
        Assert.Equal(r21.BestSeconds, page.Value(21));
        Assert.Equal(r21.BestSeconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s", page.Format(page.Value(21)));
        page.MoveMetric(2);
        Assert.Equal(StatsMetric.Plays, page.Metric);
        Assert.Equal(2f, page.Value(21));

        var world1 = new[] { 2, 3, 21 }.Select(l => records.For(l)!.Value).ToArray();
        var totals = page.Totals();
        Assert.Equal(new WorldTotals(3, 3, world1.Sum(r => r.Plays), world1.Sum(r => r.Plays - 1), world1.Sum(r => r.FewestShots),
            world1.Sum(r => r.BestSeconds), world1.Sum(r => r.HeadShots)), totals);
        Assert.Equal(1, totals.Retries);

        page.MoveWorld(1);
        Assert.Equal((31, 60), page.Levels);
        Assert.Equal(1, page.Totals().LevelsWon);
        Assert.Equal(records.For(33)!.Value.BestSeconds, page.BestTime(33));
        page.MoveWorld(1);
        Assert.Equal(4, page.Totals().LevelsPlayed);
    }
}
