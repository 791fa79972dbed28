using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using static KrevikSniper.Tests.Steps;
using Loss = KrevikSniper.Tests.Game.Levels.AuthoredLevelsTests.Loss;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// Levels 21 to 25, the second part of the bank, each opened from a fresh data folder with a full
/// supply: its description agrees with what it places, the built-in player wins it, and the way it is
/// meant to be lost can happen.
/// </summary>
public sealed class Levels21To25Tests
{
    /// <summary>The levels made so far, in play order; innocent names the character that must not be shot.</summary>
    private static readonly (int Level, string Name, string Scene, Loss Loss, string Innocent)[] Made =
    [
        (21, "P_031", "KrevikSniper_Scene1", Loss.ShootingTheInnocent, "Hostage"),
        (22, "P_032", "KrevikSniper_Scene1", Loss.None, ""),
        (23, "S_011", "Scene_SniperNew", Loss.WalkerEscapes, ""),
        (24, "P_033", "KrevikSniper_Scene1", Loss.None, ""),
        (25, "P_034", "KrevikSniper_Scene1", Loss.None, ""),
    ];

    /// <summary>Every level on the desktop; the street levels also on a phone, whose scope turns less far and is aimed by one finger.</summary>
    public static TheoryData<int, PlatformKind> Levels
    {
        get
        {
            var rows = new TheoryData<int, PlatformKind>();
            foreach (var row in Made)
            {
                rows.Add(row.Level, PlatformKind.Desktop);
                if (row.Name.StartsWith("S_", StringComparison.Ordinal))
                {
                    rows.Add(row.Level, PlatformKind.Phone);
                }
            }

            return rows;
        }
    }

    public static TheoryData<int> LosableLevels
    {
        get
        {
            var rows = new TheoryData<int>();
            foreach (var row in Made.Where(static row => row.Loss != Loss.None))
            {
                rows.Add(row.Level);
            }

            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_built_in_player_wins(int level, PlatformKind platform)
    {
        var row = Made.Single(r => r.Level == level);
        LevelChecks.BuiltInPlayerWins(
            level,
            platform,
            new LevelChecks.Description(row.Name, row.Name.StartsWith("P_", StringComparison.Ordinal) ? 1 : 0)
            {
                Scene = row.Scene,
                EnemyFire = row.Loss == Loss.EnemyFire,
                BossLevel = false,
            },
            LevelChecks.MissionShows.Written | LevelChecks.MissionShows.Line);
    }

    [Theory]
    [MemberData(nameof(LosableLevels))]
    public void The_level_can_be_lost_the_way_it_is_meant_to(int level)
    {
        var row = Made.Single(r => r.Level == level);
        LevelChecks.LosesTheWayItIsMeantTo(level, row.Loss, row.Innocent);
    }

    /// <summary>One bomb set off takes the characters its chain reaches and spares the others.</summary>
    [Theory]
    // The open bomb sets off the row behind the armoured glass: the robbers there fall with the one beside it.
    [InlineData(22, "Bomb1", "RowLeft RowMiddle RowRight", "Lookout")]
    // The barrel at the left door takes both guards and none of the others.
    [InlineData(23, "Barrel", "DoorLeft DoorRight", "Walker Runner")]
    // The bomb on the lift takes the two riders beside it.
    [InlineData(25, "Lift/Lift/Bomb", "RiderLeft RiderRight", "Lookout DoorGuard")]
    public void A_bomb_takes_the_characters_its_chain_reaches(int level, string bombName, string downed, string spared) =>
        LevelChecks.BombDownsAndSpares(level, bombName, downed.Split(' '), spared.Split(' '));

    /// <summary>A sandbag whose rope is shot falls on the bomb under it: the blast takes the characters beside the bomb and spares the others.</summary>
    [Theory]
    [InlineData(24, "Sandbag", "HiddenLeft HiddenRight", "Lookout DoorGuard")]
    public void A_dropped_sandbag_sets_off_the_bomb_under_it(int level, string sandbagName, string downed, string spared)
    {
        var (host, _, _) = ContentLevel.Start(level);
        using var owned = host;
        host.InputSource = null;
        host.Step(2);
        var loader = PlayerController.playerInstance!.levelManagerScript!;
        var sandbag = loader.LevelObject!.transform.Find(sandbagName)!;
        var bomb = loader.LevelObject!.transform.Find("Bomb")!.gameObject;
        Step("the rope is cut and the bag falls", () =>
        {
            Obstacle.Break(sandbag.Find("Rope")!.gameObject);
            host.RunFor(3f);
            Assert.False(bomb.activeSelf, "the bomb did not go off");
        });
        Step("who is down and who still stands", () => LevelChecks.DownAndStanding(loader, downed.Split(' '), spared.Split(' ')));
    }

    /// <summary>Once one shot raises the alarm, a runner makes for his hideout and stands there out of a bullet's line until his cover is shot away.</summary>
    [Theory]
    [InlineData(23, "DoorLeft", "Runner", "RunnerCover")]
    public void An_alerted_runner_hides_behind_his_cover(int level, string firstTarget, string runnerName, string coverName)
    {
        var (host, player, log) = ContentLevel.Start(level, carelessTarget: firstTarget);
        using var owned = host;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        var loader = play.levelManagerScript!;
        var runner = Character(loader, runnerName);
        var start = runner.transform.position;
        Step("one shot raises the alarm", () =>
        {
            Assert.True(host.RunUntil(() => player.Shots == 1, 30f), log.ToString());
            host.InputSource = null;
            host.RunFor(6f);
        });
        Step("the runner has run and stands hidden", () =>
        {
            Assert.True(runner.state.isActive);
            Assert.True(System.Numerics.Vector3.Distance(start, runner.transform.position) > 1f, "the runner did not move");
            var body = runner.GetComponent<Collider>()!.bounds.center;
            var hit = AimSolver.FirstHit(play.cameraScript!, body);
            Assert.True(hit is not null && hit.transform.IsChildOf(loader.LevelObject!.transform.Find(coverName)!), $"the line to the runner first hits {hit?.name ?? "nothing"}");
        });
    }

    /// <summary>Characters meant to be reached only another way: from the scope, their cover is the first thing on the line to their body and to their head.</summary>
    [Theory]
    [InlineData(22, "RowMiddle RowRight", "Pane")]
    [InlineData(24, "HiddenLeft HiddenRight", "Balustrade")]
    public void Characters_behind_cover_cannot_be_shot_directly(int level, string covered, string cover)
    {
        var (host, _, _) = ContentLevel.Start(level);
        using var owned = host;
        host.InputSource = null;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        var loader = play.levelManagerScript!;
        foreach (var name in covered.Split(' '))
        {
            var character = Character(loader, name).gameObject;
            var head = character.GetComponentsInChildren<HeadCollider>()[0].GetComponent<Collider>()!;
            foreach (var point in new[] { character.GetComponent<Collider>()!.bounds.center, head.bounds.center })
            {
                var hit = AimSolver.FirstHit(play.cameraScript!, point);
                Assert.True(hit?.name == cover, $"{name} at {point} is first hit on {hit?.name ?? "nothing"}");
            }
        }
    }

    private static VillainController Character(LeveManager loader, string name) => LevelChecks.Character(loader, name);
}
