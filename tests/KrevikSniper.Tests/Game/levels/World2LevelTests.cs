using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using static KrevikSniper.Tests.Game.Levels.AuthoredLevelsTests;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// The authored levels of world 2, each opened from a fresh data folder with a full supply: the level
/// object agrees with its description and its scene, the built-in player wins it, and the way the level is
/// meant to be lost can happen.
/// </summary>
public sealed class World2LevelTests
{
    /// <summary>The levels made so far, in play order, with whether their enemies shoot back.</summary>
    private static readonly (int Level, string Name, bool EnemyFire)[] Made =
    [
        (31, "Level_W2_P-01", false),
        (32, "Level_W2_P-02", false),
        (33, "WORLD2_S_1", true),
        (34, "Level_W2_P-03", false),
        (35, "Level_W2_P-04", false),
        (36, "WORLD2_S_2", true),
    ];

    public static TheoryData<int, string, bool> Levels
    {
        get
        {
            var rows = new TheoryData<int, string, bool>();
            foreach (var (level, name, enemyFire) in Made)
            {
                rows.Add(level, name, enemyFire);
            }

            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_built_in_player_wins(int level, string name, bool enemyFire)
    {
        var puzzle = name.StartsWith("Level_W2_P-", StringComparison.Ordinal);
        Assert.True(puzzle || name.StartsWith("WORLD2_S_", StringComparison.Ordinal), name);
        LevelChecks.BuiltInPlayerWins(
            level,
            PlatformKind.Desktop,
            new LevelChecks.Description(name, puzzle ? 1 : 0)
            {
                EnemyFire = enemyFire,
                BossLevel = false,
                CharactersUnderLevelObject = true,
                FiringMatchesEnemyFire = true,
                SceneAndBuilding = true,
            },
            LevelChecks.MissionShows.Shown | LevelChecks.MissionShows.Written | LevelChecks.MissionShows.Caption | LevelChecks.MissionShows.Line,
            afterWin: static (_, _, _) => Step("every kill was counted", EveryKillCounted));
    }

    [Theory]
    [InlineData(32, Loss.ShootingTheInnocent, "Hostage")]
    [InlineData(32, Loss.ShootingTheInnocent, "Civilian")]
    [InlineData(33, Loss.WalkerEscapes, "")]
    [InlineData(33, Loss.EnemyFire, "")]
    [InlineData(36, Loss.EnemyFire, "")]
    public void The_level_can_be_lost_the_way_it_is_meant_to(int level, Loss loss, string innocent) =>
        LevelChecks.LosesTheWayItIsMeantTo(level, loss, innocent);

    /// <summary>Level 34's bomb is placed for its small blast: it takes the three round it and spares the others.</summary>
    [Fact]
    public void The_bomb_takes_the_robbers_round_it_and_spares_the_others() =>
        LevelChecks.BombDownsAndSpares(34, "Bomb", ["BombLeft", "BombBack", "BombRight"], ["Ground", "Top"]);

    /// <summary>On level 35 one bullet through the front robber of the pair takes the one behind him too.</summary>
    [Fact]
    public void One_bullet_takes_both_robbers_in_line() => LevelChecks.OneBulletTakesBothInLine(35, "Front", "Behind", "RiderLeft");

    /// <summary>On level 33 a first shot at one of the guards frightens the walker to a halt short of the car.</summary>
    [Fact]
    public void The_first_shot_halts_the_walker_before_the_car()
    {
        var (host, player, log) = ContentLevel.Start(33, carelessTarget: "RoofGuard");
        using var owned = host;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        var walker = Character(play.levelManagerScript!, "Walker").transform;
        var escape = play.levelManagerScript!.LevelObject!.transform.Find("Escape")!.position;
        Step("one shot at the roof guard", () =>
        {
            Assert.True(host.RunUntil(() => player.Shots == 1, 30f), log.ToString());
            host.InputSource = null;
        });
        Step("the walker stands short of the car while nobody fires", () =>
        {
            // Long enough for him to walk on to the car (and to show he has stopped), short of the guard's fire ending the level.
            host.RunFor(8f);
            var halted = walker.position;
            host.RunFor(4f);
            Assert.False(play.state.isGameOver);
            Assert.False(play.state.EnemyEscaped);
            Assert.True(Vector3.Distance(halted, walker.position) < 0.1f, $"the walker still moves: {halted} to {walker.position}");
            Assert.True(walker.position.X > escape.X + 2f, $"the walker is at {walker.position}");
        });
    }

    /// <summary>
    /// On level 36 the alarm sends each runner behind his crate wall, where the wall hides him from the scope;
    /// shooting the wall away sends him on along the shop front.
    /// </summary>
    [Theory]
    [InlineData("RunnerLeft", "RunnerLeftCover")]
    [InlineData("RunnerRight", "RunnerRightCover")]
    public void The_runners_take_cover_behind_the_crates_and_run_on_when_they_are_gone(string runner, string coverName)
    {
        var (host, player, log) = ContentLevel.Start(36, carelessTarget: "RoofGuard");
        using var owned = host;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        var loader = play.levelManagerScript!;
        var character = Character(loader, runner).gameObject;
        var cover = loader.LevelObject!.transform.Find(coverName)!.GetComponent<DestructibleCover>()!;
        Step("one shot raises the alarm", () =>
        {
            Assert.True(host.RunUntil(() => player.Shots == 1, 30f), log.ToString());
            host.InputSource = null;
        });
        Step("the runner reaches his cover", () => Assert.True(host.RunUntil(() => cover.EnemyInPosition, 15f), runner + " never reached cover"));
        Step("the wall hides him from the scope", () =>
        {
            var chest = character.transform.position + new Vector3(0f, 0.3f, 0f);
            Assert.Equal(cover.CoverObject, AimSolver.FirstHit(play.cameraScript!, chest));
        });
        Step("the wall shot away sends him on", () =>
        {
            var hidden = character.transform.position;
            // The rifle's hit on the wall, as the scope resolves it.
            play.RayCastHit(cover.CoverObject!, cover.CoverObject!.transform.position, 0, 0);
            Assert.True(host.RunUntil(() => Vector3.Distance(character.transform.position, hidden) > 1.5f, 10f), runner + " stayed behind the broken wall");
            Assert.False(cover.CoverObject!.activeSelf);
        });
    }

    /// <summary>The level's villains downed are all counted as kills.</summary>
    internal static void EveryKillCounted()
    {
        var play = PlayerController.playerInstance!;
        Assert.Equal(play.levelManagerScript!.villainCount, play.state.villainCount);
    }

    private static VillainController Character(LeveManager loader, string name) => LevelChecks.Character(loader, name);
}
