using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using Xunit.Abstractions;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// The later puzzle levels of world 1, each opened from a fresh data folder with a full supply: the built-in
/// player wins it, the level's own trick does its work on the way (falls, blasts and thrown props kill more
/// than the bullets do), and the way the level is meant to be lost can happen.
/// </summary>
public sealed class LatePuzzleLevelTests(ITestOutputHelper output)
{
    /// <summary>How a level is meant to be lost.</summary>
    public enum Loss
    {
        /// <summary>A character that must not be shot is shot.</summary>
        ShootingTheInnocent,

        /// <summary>The enemies' fire takes the player's health while nobody fires back.</summary>
        EnemyFire,
    }

    /// <summary>What the level teaches, checked on the winning run.</summary>
    public enum Trick
    {
        /// <summary>Nothing beyond the win.</summary>
        None,

        /// <summary>Falling bodies or blasts kill: the win takes fewer bullets than there are villains.</summary>
        MoreKillsThanShots,

        /// <summary>The riders of a lift are carried down while the level plays.</summary>
        RidersComeDown,

        /// <summary>The named bullet-proof pane, which no bullet breaks, is broken (by a blast or what it throws).</summary>
        PaneBroken,
    }

    /// <summary>The levels made, in play order; innocent names the character that must not be shot, pane the pane to break.</summary>
    private static readonly (int Level, string Name, Loss Loss, string Innocent, Trick Trick, string Pane)[] Made =
    [
        (14, "P_010", Loss.EnemyFire, "", Trick.RidersComeDown, ""),
        (15, "P_013", Loss.ShootingTheInnocent, "Passerby", Trick.PaneBroken, "Booth/SidePanel/Pane"),
        (17, "P_012", Loss.ShootingTheInnocent, "Hostage", Trick.MoreKillsThanShots, ""),
        (18, "P_015", Loss.ShootingTheInnocent, "Hostage", Trick.MoreKillsThanShots, ""),
    ];

    public static TheoryData<int, string, Trick, string> Wins()
    {
        var rows = new TheoryData<int, string, Trick, string>();
        foreach (var row in Made)
        {
            rows.Add(row.Level, row.Name, row.Trick, row.Pane);
        }

        return rows;
    }

    public static TheoryData<int, string, Loss, string> Losses()
    {
        var rows = new TheoryData<int, string, Loss, string>();
        foreach (var row in Made)
        {
            rows.Add(row.Level, row.Name, row.Loss, row.Innocent);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Wins))]
    public void The_built_in_player_wins_by_the_levels_trick(int level, string name, Trick trick, string pane)
    {
        var (host, player, log) = Step("open the level from a fresh data folder", () => ContentLevel.Start(level));
        using var owned = host;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        var loader = play.levelManagerScript!;
        Step("the level object and its description agree", () =>
        {
            Assert.Equal(name, play.levelName);
            Assert.Equal(1, loader.levelType);
            var mustBeKilled = 0;
            var bosses = 0;
            foreach (var character in loader.charcterList)
            {
                Assert.NotNull(character);
                var villain = character.GetComponent<VillainController>();
                Assert.NotNull(villain);
                mustBeKilled += villain.MustNotBeKilled ? 0 : 1;
                bosses += VillainKind.IsBoss(villain.villianType) ? 1 : 0;
            }

            Assert.Equal(mustBeKilled, loader.villainCount);
            Assert.Equal(bosses > 0, loader.isBosslevel);
        });
        Step("the mission panel gives the level's own order", () =>
        {
            var mission = loader.LevelObject!.GetComponent<LevelMission>()!;
            Assert.NotEmpty(mission.caption);
            Assert.NotEmpty(mission.line);
        });
        var paneObject = pane.Length > 0 ? loader.LevelObject!.transform.Find(pane)?.gameObject : null;
        if (trick == Trick.RidersComeDown)
        {
            Step("left alone, the lift carries its riders down to the square", () =>
            {
                var riders = loader.charcterList.Where(static c => c is not null && c.transform.parent?.name == "Lift").ToList();
                Assert.NotEmpty(riders);
                var startHeights = riders.Select(static r => r!.transform.position.Y).ToList();
                var input = host.InputSource;
                host.InputSource = null;
                host.RunFor(8f);
                for (var i = 0; i < riders.Count; i++)
                {
                    Assert.True(startHeights[i] - riders[i]!.transform.position.Y > 3f, $"{riders[i]!.name} went from {startHeights[i]} to {riders[i]!.transform.position.Y}");
                }

                host.InputSource = input;
            });
        }

        if (trick == Trick.PaneBroken)
        {
            Step("left alone for a few seconds, the pane stands", () =>
            {
                Assert.NotNull(paneObject);
                var input = host.InputSource;
                host.InputSource = null;
                host.RunFor(4f);
                Assert.True(paneObject.activeInHierarchy, "the pane broke before any shot");
                host.InputSource = input;
            });
        }

        Step("the built-in player plays to a win", () =>
        {
            Assert.True(host.RunUntil(() => player.Result != LevelResult.None, 90f), log.ToString());
            Assert.True(player.Result == LevelResult.Won, $"{player.Result} after {player.Shots} shots, failed {play.isGameFailed} ({play.FailureCause}), standing: {Standing(loader)}\n{log}");
            Assert.Empty(host.Log.Errors);
        });
        output.WriteLine(FormattableString.Invariant(
            $"level {level} {name}: {player.Result}, {player.Shots} shots, {Time.time:0.0} s of game time, {play.villainCount} kills"));
        Step($"the level's trick did its work ({trick})", () =>
        {
            switch (trick)
            {
                case Trick.MoreKillsThanShots:
                    Assert.True(player.Shots < loader.villainCount, $"{player.Shots} shots for {loader.villainCount} villains\n{log}");
                    break;
                case Trick.PaneBroken:
                    Assert.NotNull(paneObject);
                    Assert.False(paneObject.activeInHierarchy, "the bullet-proof pane still stands");
                    break;
            }
        });
        Step("the next level is saved", () =>
        {
            var record = Player.playerInstance!;
            record.LoadPlayers();
            Assert.Equal(level + 1, record.level);
        });
    }

    private static string Standing(LeveManager loader) =>
        string.Join(", ", loader.charcterList.Where(static c => c is not null && c.activeInHierarchy).Select(static c => c!.name));

    [Theory]
    [MemberData(nameof(Losses))]
    public void The_level_is_lost_the_way_it_is_meant_to(int level, string name, Loss loss, string innocent)
    {
        var careless = loss == Loss.ShootingTheInnocent ? innocent : null;
        var (host, player, log) = Step("open the level", () => ContentLevel.Start(level, carelessTarget: careless));
        using var owned = host;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        Assert.Equal(name, play.levelName);
        if (loss == Loss.EnemyFire)
        {
            Step("one shot raises the alarm", () => Assert.True(host.RunUntil(() => player.Shots == 1, 30f), log.ToString()));

            // From here nobody touches the scope.
            host.InputSource = null;
        }

        Step($"the level is lost ({loss})", () =>
        {
            Assert.True(host.RunUntil(() => play.isGameFailed, 120f), log.ToString());
            switch (loss)
            {
                case Loss.ShootingTheInnocent:
                    Assert.Equal(1, player.Shots);
                    break;
                case Loss.EnemyFire:
                    Assert.Equal(1, player.Shots);
                    var health = Component.FindObjectOfType<PlayerHealth>()!;
                    Assert.True(health.health <= 0, $"health {health.health}");
                    break;
            }
        });
        Step("the level is kept", () =>
        {
            var record = Player.playerInstance!;
            record.LoadPlayers();
            Assert.Equal(level, record.level);
        });
    }
}
