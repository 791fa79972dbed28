using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// World 2's levels 53 to 56, each opened from a fresh data folder with a full supply: the level object
/// agrees with its description and its scene, the built-in player wins it, each way it is meant to be
/// lost can happen, and the mechanic it is built on works as the level's picture promises.
/// </summary>
public sealed class Levels53To56Tests
{
    /// <summary>Ways a level can be lost besides running out of bullets; a level may have several.</summary>
    [Flags]
    public enum Losses
    {
        None = 0,

        /// <summary>Shooting the character named in the table loses at once.</summary>
        ShootingTheInnocent = 1,

        /// <summary>With nobody firing, a walker reaches its escape point.</summary>
        WalkerEscapes = 2,

        /// <summary>After one shot raises the alarm, the enemies' fire takes the player's health.</summary>
        EnemyFire = 4,
    }

    /// <summary>The levels made so far; innocent names a character that must not be shot.</summary>
    private static readonly (int Level, string Name, string Scene, Losses Losses, string Innocent)[] Made =
    [
        (53, "WORLD2_S_7", "PetrolPumpLocation_Right", Losses.EnemyFire, ""),
        (54, "Level_W2_P-17", "KrevikSniper_Scene1", Losses.None, ""),
        (55, "Level_W2_P-18", "KrevikSniper_Scene1", Losses.None, ""),
        (56, "WORLD2_S_8", "PetrolPumpLocation_Front", Losses.WalkerEscapes, ""),
    ];

    /// <summary>Every level on the desktop and on a phone, whose scope is aimed by one finger.</summary>
    public static TheoryData<int, PlatformKind> Levels
    {
        get
        {
            var rows = new TheoryData<int, PlatformKind>();
            foreach (var row in Made)
            {
                rows.Add(row.Level, PlatformKind.Desktop);
                rows.Add(row.Level, PlatformKind.Phone);
            }

            return rows;
        }
    }

    public static TheoryData<int, Losses> LossCases
    {
        get
        {
            var rows = new TheoryData<int, Losses>();
            foreach (var row in Made)
            {
                foreach (var loss in new[] { Losses.ShootingTheInnocent, Losses.WalkerEscapes, Losses.EnemyFire })
                {
                    if (row.Losses.HasFlag(loss))
                    {
                        rows.Add(row.Level, loss);
                    }
                }
            }

            return rows;
        }
    }

    private static (int Level, string Name, string Scene, Losses Losses, string Innocent) Row(int level)
        => Made.Single(row => row.Level == level);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_built_in_player_wins(int level, PlatformKind platform)
    {
        var row = Row(level);
        var (host, player, log) = Step("open the level from a fresh data folder", () => ContentLevel.Start(level, platform));
        using var owned = host;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        var loader = play.levelManagerScript!;
        Step("the level object, its scene and its description agree", () =>
        {
            Assert.Equal(row.Name, play.levelName);
            Assert.Equal(row.Scene, SceneManager.GetActiveScene().name);
            Assert.Equal(row.Name.StartsWith("WORLD2_S_", StringComparison.Ordinal) ? 0 : 1, loader.levelType);
            Assert.Equal(row.Losses.HasFlag(Losses.EnemyFire), loader.isEnemyShootLevel);
            Assert.False(loader.isBosslevel);
            var mustBeKilled = 0;
            foreach (var character in loader.charcterList)
            {
                Assert.NotNull(character);
                Assert.True(character.transform.IsChildOf(loader.LevelObject!.transform), character.name);
                var villain = character.GetComponent<VillainController>();
                Assert.NotNull(villain);
                Assert.False(VillainKind.IsBoss(villain.villianType), character.name);
                mustBeKilled += villain.MustNotBeKilled ? 0 : 1;
            }

            Assert.Equal(mustBeKilled, loader.villainCount);
            Assert.Equal(row.Innocent.Length > 0, Array.Exists(loader.charcterList, c => c!.GetComponent<VillainController>()!.MustNotBeKilled));
        });
        Step("the puzzle levels show the red building", () =>
        {
            if (loader.levelType == 1)
            {
                Assert.True(loader.bldg_PuzzleLVL_Red!.activeInHierarchy);
                Assert.False(loader.bldg_PuzzleLVL_Yellow!.activeInHierarchy);
            }
        });
        Step("the mission panel says what to do", () =>
        {
            var mission = loader.LevelObject!.GetComponent<LevelMission>()!;
            var panel = play.cameraScript!.missionDetails!;
            Assert.True(panel.gameObject.activeInHierarchy);
            Assert.NotEmpty(mission.line);
            Assert.Equal(mission.caption, panel.transform.Find("Caption")!.GetComponent<Text>()!.text);
            Assert.Equal(mission.line, panel.transform.Find("Line")!.GetComponent<Text>()!.text);
        });
        Step("the built-in player plays to a win", () =>
        {
            Assert.True(host.RunUntil(() => player.Result != LevelResult.None, 90f), log.ToString());
            Assert.Equal(LevelResult.Won, player.Result);
            Assert.Equal(loader.villainCount, play.villainCount);
            Assert.Empty(host.Log.Errors);
        });
        Step("the next level is saved", () =>
        {
            var record = Player.playerInstance!;
            record.LoadPlayers();
            Assert.Equal(level + 1, record.level);
        });
    }

    [Theory]
    [MemberData(nameof(LossCases))]
    public void The_level_can_be_lost_the_way_it_is_meant_to(int level, Losses loss)
    {
        var row = Row(level);
        var careless = loss == Losses.ShootingTheInnocent ? row.Innocent : null;
        var (host, player, log) = Step("open the level", () => ContentLevel.Start(level, carelessTarget: careless));
        using var owned = host;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        Assert.Equal(row.Name, play.levelName);
        switch (loss)
        {
            case Losses.WalkerEscapes:
                host.InputSource = null;
                break;
            case Losses.EnemyFire:
                Step("one shot raises the alarm, then nobody fires", () =>
                {
                    Assert.True(host.RunUntil(() => player.Shots == 1, 60f), log.ToString());
                    host.InputSource = null;
                });
                break;
        }

        Step($"the level is lost ({loss})", () =>
        {
            Assert.True(host.RunUntil(() => play.isGameFailed, 120f), log.ToString());
            switch (loss)
            {
                case Losses.WalkerEscapes:
                    Assert.True(play.EnemyEscaped);
                    Assert.Equal(0, player.Shots);
                    break;
                case Losses.EnemyFire:
                    Assert.False(play.EnemyEscaped);
                    Assert.True(play.health <= 0f, $"health {play.health}");
                    break;
                case Losses.ShootingTheInnocent:
                    Assert.False(play.EnemyEscaped);
                    Assert.Equal(1, player.Shots);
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
                Assert.True(villain.isActive != (name == front || name == behind), $"{name}: isActive {villain.isActive}");
            }

            Assert.Equal(2, PlayerController.playerInstance!.villainCount);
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
            Assert.True(runner.isActive);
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
