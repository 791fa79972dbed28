using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using static KrevikSniper.Tests.Steps;
using Losses = KrevikSniper.Tests.Game.Levels.LevelChecks.Losses;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// World 2's levels 53 to 56, each opened from a fresh data folder with a full supply: the level object
/// agrees with its description and its scene, the built-in player wins it, each way it is meant to be
/// lost can happen, and the mechanic it is built on works as the level's picture promises.
/// </summary>
public sealed class Levels53To56Tests
{
    /// <summary>The levels made so far; innocent names a character that must not be shot.</summary>
    private static readonly (int Level, string Name, string Scene, Losses Losses, string Innocent)[] Made =
    [
        (53, "WORLD2_S_7", "PetrolPumpLocation_Right", Losses.EnemyFire, ""),
        (54, "Level_W2_P-17", "KrevikSniper_Scene1", Losses.None, ""),
        (55, "Level_W2_P-18", "KrevikSniper_Scene1", Losses.None, ""),
        (56, "WORLD2_S_8", "PetrolPumpLocation_Front", Losses.WalkerEscapes, ""),
    ];

    /// <summary>Every level on the desktop and on a phone, whose scope is aimed by one finger.</summary>
    public static TheoryData<int, PlatformKind> Levels => LevelChecks.OnDesktopAndPhone(Made.Select(row => row.Level));

    public static TheoryData<int, Losses> LossCases => LevelChecks.EachLoss(Made.Select(row => (row.Level, row.Losses)));

    private static (int Level, string Name, string Scene, Losses Losses, string Innocent) Row(int level)
        => Made.Single(row => row.Level == level);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_built_in_player_wins(int level, PlatformKind platform)
    {
        var row = Row(level);
        LevelChecks.BuiltInPlayerWins(
            level,
            platform,
            new LevelChecks.Description(row.Name, row.Name.StartsWith("WORLD2_S_", StringComparison.Ordinal) ? 0 : 1)
            {
                Scene = row.Scene,
                EnemyFire = row.Losses.HasFlag(Losses.EnemyFire),
                BossLevel = false,
                BossType = 0,
                CharactersUnderLevelObject = true,
                SceneAndBuilding = true,
            },
            LevelChecks.MissionShows.Shown | LevelChecks.MissionShows.Written | LevelChecks.MissionShows.Caption | LevelChecks.MissionShows.Line,
            afterWin: (_, _, _) =>
            {
                var loader = PlayerController.playerInstance!.levelManagerScript!;
                Step("a character that must not be shot is placed only where the table names one", () => Assert.Equal(
                    row.Innocent.Length > 0, Array.Exists(loader.charcterList, c => c!.GetComponent<VillainController>()!.MustNotBeKilled)));
                Step("every kill was counted", World2LevelTests.EveryKillCounted);
            });
    }

    [Theory]
    [MemberData(nameof(LossCases))]
    public void The_level_can_be_lost_the_way_it_is_meant_to(int level, Losses loss)
    {
        var row = Row(level);
        LevelChecks.LosesTheWayItIsMeantTo(level, LevelChecks.Single(loss), row.Innocent, row.Name, alarmSeconds: 60f);
    }

    /// <summary>One bullet through the front one of a pair in line takes the one behind him, and nobody else.</summary>
    [Theory]
    [InlineData(54, "UpperFront", "UpperBehind")]
    [InlineData(54, "LowerFront", "LowerBehind")]
    public void One_bullet_takes_both_of_a_pair_in_line(int level, string front, string behind)
    {
        var (host, player, log) = ContentLevel.Start(level, carelessTarget: front);
        using var owned = host;
        var loader = PlayerController.playerInstance!.levelManagerScript!;
        Step($"one shot at {front}", () =>
        {
            Assert.True(host.RunUntil(() => player.Shots == 1, 30f), log.ToString());
            host.InputSource = null;
            host.RunFor(2f);
        });
        Step("the pair is down, the others still stand", () =>
        {
            foreach (var character in loader.charcterList)
            {
                var name = character!.name;
                var villain = character.GetComponent<VillainController>()!;
                Assert.True(villain.state.isActive != (name == front || name == behind), $"{name}: isActive {villain.state.isActive}");
            }

            Assert.Equal(2, PlayerController.playerInstance!.state.villainCount);
        });
    }

    /// <summary>
    /// On level 55 each pane covers its robber face on, and the scope's own line still finds him: past the
    /// pane's inner edge at the side windows, over its top to the head on the ground floor.
    /// </summary>
    [Theory]
    [InlineData("Left", "PaneLeft", true, true)]
    [InlineData("Right", "PaneRight", true, true)]
    [InlineData("Low", "PaneLow", false, true)]
    public void Each_pane_hides_its_robber_face_on_but_not_from_the_scope(string robber, string pane, bool bodyClear, bool headClear)
    {
        var (host, _, _) = ContentLevel.Start(55);
        using var owned = host;
        host.InputSource = null;
        host.Step(2);
        var loader = PlayerController.playerInstance!.levelManagerScript!;
        var scope = PlayerController.playerInstance!.cameraScript!;
        var character = loader.LevelObject!.transform.Find(robber)!.gameObject;
        var glass = loader.LevelObject.transform.Find(pane + "/Pane")!.gameObject;
        var body = character.GetComponent<Collider>()!.bounds.center;
        var head = FindHead(character).GetComponent<Collider>()!.bounds.center;
        Step("face on, the pane is the first thing a shot at his body meets", () =>
        {
            var front = loader.LevelObject.transform.TransformDirection(new Vector3(0, 0, 1));
            Assert.True(Physics.Raycast(body + (front * 10f), -front, out var hit, 20f, scope.layerMask));
            Assert.Same(glass, hit.gameObject);
        });
        Step("from the scope", () =>
        {
            Assert.Equal(bodyClear ? character : glass, AimSolver.FirstHit(scope, body));
            var headHit = AimSolver.FirstHit(scope, head);
            Assert.Equal(headClear, headHit is not null && headHit != glass && headHit.CompareTag(Tags.VillainHead));
        });
    }

    /// <summary>On level 53 one shot sends both runners to their crates, where they stand out of a bullet's line until the crates are shot away.</summary>
    [Theory]
    [InlineData("RunnerLeft", "RunnerLeftCover")]
    [InlineData("RunnerRight", "RunnerRightCover")]
    public void An_alerted_runner_hides_behind_his_crates(string runnerName, string coverName)
    {
        var (host, player, log) = ContentLevel.Start(53, carelessTarget: "RoofNear");
        using var owned = host;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        var loader = play.levelManagerScript!;
        var runner = loader.LevelObject!.transform.Find(runnerName)!.GetComponent<VillainController>()!;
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
            Assert.True(Vector3.Distance(start, runner.transform.position) > 1f, "the runner did not move");
            var body = runner.GetComponent<Collider>()!.bounds.center;
            var hit = AimSolver.FirstHit(play.cameraScript!, body);
            Assert.True(hit is not null && hit.transform.IsChildOf(loader.LevelObject.transform.Find(coverName)!), $"the line to the runner at {runner.transform.position} first hits {hit?.name ?? "nothing"}");
        });
    }

    private static GameObject FindHead(GameObject character)
    {
        for (var i = 0; i < character.transform.childCount; i++)
        {
            var child = character.transform.GetChild(i).gameObject;
            if (child.CompareTag(Tags.VillainHead))
            {
                return child;
            }
        }

        throw new InvalidOperationException(character.name + " has no head");
    }
}
