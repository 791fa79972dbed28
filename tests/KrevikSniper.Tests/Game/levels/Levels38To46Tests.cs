using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using static KrevikSniper.Tests.Steps;
using Losses = KrevikSniper.Tests.Game.Levels.LevelChecks.Losses;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// World 2's levels 38 to 46, each opened from a fresh data folder with a full supply: its description
/// agrees with what it places, the built-in player wins it, each way it is meant to be lost can happen,
/// and each bomb takes exactly the characters beside it.
/// </summary>
public sealed class Levels38To46Tests
{
    /// <summary>The levels made so far; innocent names the characters that must not be shot (the first is the one shot to lose).</summary>
    private static readonly (int Level, string Name, string Scene, Losses Losses, string Innocent)[] Made =
    [
        (38, "Level_W2_P-07", "KrevikSniper_Scene1", Losses.None, ""),
        (41, "Level_W2_P-09", "KrevikSniper_Scene1", Losses.ShootingTheInnocent, "HostageLow HostageHigh"),
        (43, "WORLD2_S_4", "PetrolPumpLocation_Right", Losses.WalkerEscapes | Losses.EnemyFire, ""),
        (44, "Level_W2_P-11", "KrevikSniper_Scene1", Losses.ShootingTheInnocent, "Hostage"),
        (45, "Level_W2_P-12", "KrevikSniper_Scene1", Losses.None, ""),
        (46, "WORLD2_S_5", "PetrolPumpLocation_Right", Losses.EnemyFire, ""),
    ];

    public static TheoryData<int> Levels
    {
        get
        {
            var rows = new TheoryData<int>();
            foreach (var row in Made)
            {
                rows.Add(row.Level);
            }

            return rows;
        }
    }

    public static TheoryData<int, Losses> LossCases => LevelChecks.EachLoss(Made.Select(row => (row.Level, row.Losses)));

    private static (int Level, string Name, string Scene, Losses Losses, string Innocent) Row(int level)
        => Made.Single(row => row.Level == level);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_built_in_player_wins(int level)
    {
        var row = Row(level);
        var innocents = row.Innocent.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        LevelChecks.BuiltInPlayerWins(
            level,
            PlatformKind.Desktop,
            new LevelChecks.Description(row.Name, row.Name.StartsWith("Level_W2_P-", StringComparison.Ordinal) ? 1 : 0)
            {
                Scene = row.Scene,
                EnemyFire = row.Losses.HasFlag(Losses.EnemyFire),
                BossLevel = false,
                BossType = 0,
                CharactersUnderLevelObject = true,
                SceneAndBuilding = true,
            },
            LevelChecks.MissionShows.Shown | LevelChecks.MissionShows.Written | LevelChecks.MissionShows.Caption | LevelChecks.MissionShows.Line,
            winSeconds: 120f,
            afterWin: (_, _, _) =>
            {
                var loader = PlayerController.playerInstance!.levelManagerScript!;
                Step("exactly the named characters must not be shot", () => Assert.Equal(
                    innocents,
                    loader.charcterList.Where(c => c!.GetComponent<VillainController>()!.MustNotBeKilled).Select(c => c!.name)));
                Step("every kill was counted", () => Assert.Equal(loader.villainCount, PlayerController.playerInstance!.state.villainCount));
            });
    }

    [Theory]
    [MemberData(nameof(LossCases))]
    public void The_level_can_be_lost_the_way_it_is_meant_to(int level, Losses loss)
    {
        var row = Row(level);
        LevelChecks.LosesTheWayItIsMeantTo(
            level, LevelChecks.Single(loss), row.Innocent.Split(' ')[0], row.Name, alarmSeconds: 60f);
    }

    /// <summary>Each bomb, set off alone at the level's own blast radius, with the characters it must take: no more, no fewer.</summary>
    [Theory]
    [InlineData(44, "BombLow", "LowLeft LowRight")]
    // The hostage stands a step beyond the upper bomb's reach.
    [InlineData(44, "BombHigh", "HighLeft HighRight")]
    [InlineData(45, "Bomb", "PanedLeft PanedRight")]
    [InlineData(46, "Barrel", "DrumLeft DrumRight")]
    public void A_bomb_takes_exactly_the_characters_beside_it(int level, string bomb, string taken) =>
        LevelChecks.BombTakesExactly(level, bomb, taken.Split(' '), levelGoesOn: true);

    /// <summary>On level 46 the first shot sends the two at the shop front to their crate walls, where they stay while the walls stand.</summary>
    [Fact]
    public void The_first_shot_sends_the_runners_behind_their_crates()
    {
        var (host, player, log) = ContentLevel.Start(46, carelessTarget: "RoofGuard");
        using var owned = host;
        host.Step(2);
        var level = PlayerController.playerInstance!.levelManagerScript!.LevelObject!.transform;
        var runners = new[] { "RunnerNear", "RunnerFar" };
        var starts = runners.Select(name => level.Find(name)!.position).ToArray();
        Step("before any shot nobody runs", () =>
        {
            host.InputSource = null;
            host.RunFor(3f);
            for (var i = 0; i < runners.Length; i++)
            {
                Assert.True(Vector3.Distance(starts[i], level.Find(runners[i])!.position) < 0.1f, runners[i] + " set off unalarmed");
            }
        });
        Step("one shot at the roof gunman", () =>
        {
            host.InputSource = player;
            Assert.True(host.RunUntil(() => player.Shots == 1, 30f), log.ToString());
            host.InputSource = null;
        });
        Step("each runner reaches his crate wall and holds there", () =>
        {
            host.RunFor(8f);
            foreach (var name in runners)
            {
                var runner = level.Find(name)!.position;
                var cover = level.Find(name + "Cover")!.position;
                var apart = Vector2.Distance(new Vector2(runner.X, runner.Z), new Vector2(cover.X, cover.Z));
                Assert.True(apart < 0.6f, $"{name} is {apart:0.00} m from his cover at {runner}");
                Assert.True(level.Find(name + "Cover/Wall")!.gameObject.activeInHierarchy, name + "'s wall is gone");
            }
        });
    }

    /// <summary>
    /// No line from the scope reaches the robbers behind the armoured glass: aimed at any part of them, from
    /// the middle of a body to the corners of a head, a shot meets the pane or the wall first.
    /// </summary>
    [Theory]
    [InlineData(45, "PanedLeft PanedRight")]
    // The riders while their lift waits at the top.
    [InlineData(38, "Lift/Lift/RiderLeft Lift/Lift/RiderRight")]
    public void No_shot_reaches_the_robbers_behind_the_armoured_glass(int level, string robbers)
    {
        var (host, _, _) = ContentLevel.Start(level);
        using var owned = host;
        host.InputSource = null;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        var reached = new List<string>();
        var blockedByPane = 0;
        foreach (var path in robbers.Split(' '))
        {
            var (hits, paned) = SightLines(play.cameraScript!, play.levelManagerScript!.LevelObject!.transform.Find(path)!);
            reached.AddRange(hits);
            blockedByPane += paned;
        }

        Assert.Empty(reached);
        Assert.True(blockedByPane > 0, "no line from the scope meets the pane: the robbers are not behind it");
    }

    /// <summary>On level 38 the lift comes down below the pane and both riders stand in the open.</summary>
    [Fact]
    public void The_lift_brings_the_riders_out_from_behind_the_glass()
    {
        var (host, _, _) = ContentLevel.Start(38);
        using var owned = host;
        host.InputSource = null;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        var level = play.levelManagerScript!.LevelObject!.transform;
        var riders = new[] { "Lift/Lift/RiderLeft", "Lift/Lift/RiderRight" };
        var heights = riders.Select(path => level.Find(path)!.position.Y).ToArray();
        Step("the lift comes down", () =>
        {
            host.RunFor(10f);
            for (var i = 0; i < riders.Length; i++)
            {
                var drop = heights[i] - level.Find(riders[i])!.position.Y;
                Assert.True(drop > 3f, $"{riders[i]} came down only {drop:0.00} m");
            }
        });
        Step("each rider can be shot", () =>
        {
            foreach (var path in riders)
            {
                var (hits, _) = SightLines(play.cameraScript!, level.Find(path)!);
                Assert.NotEmpty(hits);
            }
        });
    }

    /// <summary>On level 45 the sandbag, its rope cut, falls on the bomb behind the glass: the blast takes the two beside it and nobody else.</summary>
    [Fact]
    public void The_dropped_sandbag_sets_off_the_bomb_behind_the_glass()
    {
        var (host, _, _) = ContentLevel.Start(45);
        using var owned = host;
        host.InputSource = null;
        host.Step(2);
        var loader = PlayerController.playerInstance!.levelManagerScript!;
        var level = loader.LevelObject!.transform;
        Step("the rope is cut and the bag falls", () =>
        {
            Obstacle.Break(level.Find("Sandbag/Rope")!.gameObject);
            host.RunFor(3f);
            Assert.False(level.Find("Bomb")!.gameObject.activeSelf, "the bomb did not go off");
        });
        Step("who is down and who still stands", () =>
        {
            var down = loader.charcterList
                .Select(character => character!.GetComponent<VillainController>()!)
                .Where(villain => !villain.state.isActive)
                .Select(villain => villain.gameObject.name)
                .Order(StringComparer.Ordinal);
            Assert.Equal(["PanedLeft", "PanedRight"], down);
        });
    }

    /// <summary>The points on a character's colliders a shot from the scope reaches, and how many lines meet armoured glass first.</summary>
    private static (List<string> Reached, int BlockedByPane) SightLines(RotateCamera scope, Transform robber)
    {
        var reached = new List<string>();
        var blockedByPane = 0;
        foreach (var collider in robber.GetComponentsInChildren<Collider>())
        {
            var bounds = collider.bounds;
            foreach (var corner in new[] { Vector3.Zero, new(-1, -1, 0), new(1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(0, 1, 0) })
            {
                var point = bounds.center + (corner * bounds.extents * 0.9f);
                var met = AimSolver.FirstHit(scope, point);
                if (met is not null && met.transform.IsChildOf(robber))
                {
                    reached.Add($"{robber.name}/{collider.gameObject.name} at {point}");
                }
                else if (met?.CompareTag(Tags.BulletProof) == true)
                {
                    blockedByPane++;
                }
            }
        }

        return (reached, blockedByPane);
    }
}
