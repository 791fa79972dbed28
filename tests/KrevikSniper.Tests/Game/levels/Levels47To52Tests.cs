using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using static KrevikSniper.Tests.Game.Levels.AuthoredLevelsTests;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// World 2's levels from 47 on, each opened from a fresh data folder with a full supply: the level
/// object agrees with its description and its scene, the built-in player wins it, the way it is meant
/// to be lost can happen, and each level's own trick does its work.
/// </summary>
public sealed class Levels47To52Tests
{
    /// <summary>The levels made so far: whether their enemies shoot back, and the boss type (0: no boss).</summary>
    private static readonly (int Level, string Name, bool EnemyFire, int BossType)[] Made =
    [
        (47, "Level_W2_P-13", false, 0),
        (48, "Level_W2_P-14", false, 0),
        (49, "WORLD2_S_6", true, 0),
        (50, "WORLD2_S_15", true, VillainKind.Boss),
        (51, "Level_W2_P-15", false, 0),
        (52, "Level_W2_P-16", false, 0),
    ];

    public static TheoryData<int, string, bool, int> Levels => LevelChecks.LevelRows(Made);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_built_in_player_wins(int level, string name, bool enemyFire, int bossType) =>
        LevelChecks.BuiltInPlayerWins(
            level,
            PlatformKind.Desktop,
            new LevelChecks.Description(name, name.StartsWith("WORLD2_S_", StringComparison.Ordinal) ? 0 : 1)
            {
                EnemyFire = enemyFire,
                BossLevel = bossType != 0,
                BossType = bossType,
                CharactersUnderLevelObject = true,
                FiringMatchesEnemyFire = true,
                SceneAndBuilding = true,
            },
            LevelChecks.MissionShows.Shown | LevelChecks.MissionShows.Written | LevelChecks.MissionShows.Caption | LevelChecks.MissionShows.Line,
            afterWin: static (_, _, _) => Step("every kill was counted", World2LevelTests.EveryKillCounted));

    [Theory]
    [InlineData(47, Loss.ShootingTheInnocent, "HostageLeft")]
    [InlineData(47, Loss.ShootingTheInnocent, "HostageDoor")]
    [InlineData(48, Loss.ShootingTheInnocent, "Hostage")]
    [InlineData(48, Loss.ShootingTheInnocent, "Civilian")]
    [InlineData(49, Loss.WalkerEscapes, "")]
    [InlineData(49, Loss.EnemyFire, "")]
    [InlineData(50, Loss.EnemyFire, "")]
    [InlineData(51, Loss.ShootingTheInnocent, "Hostage")]
    [InlineData(52, Loss.ShootingTheInnocent, "Hostage")]
    public void The_level_can_be_lost_the_way_it_is_meant_to(int level, Loss loss, string innocent) =>
        LevelChecks.LosesTheWayItIsMeantTo(level, loss, innocent);

    /// <summary>On level 47 each robber's body is covered by his hostage from the scope, and his head is not.</summary>
    [Theory]
    [InlineData("ShieldedLeft", "HostageLeft")]
    [InlineData("ShieldedRight", "HostageRight")]
    [InlineData("ShieldedDoor", "HostageDoor")]
    public void The_hostage_covers_the_robbers_body_but_not_his_head(string robber, string shield)
    {
        var (host, _, _) = ContentLevel.Start(47);
        using var owned = host;
        host.InputSource = null;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        var scope = play.cameraScript!;
        var character = Character(play.levelManagerScript!, robber).gameObject;
        var body = character.GetComponent<Collider>()!.bounds.center;
        var head = character.transform.Find("Head")!.gameObject;
        Step("a shot at his body meets the hostage", () =>
            Assert.Equal(shield, AimSolver.FirstHit(scope, body)?.name));
        Step("a shot at his head meets his head", () =>
        {
            Assert.Same(head, AimSolver.FirstHit(scope, head.GetComponent<Collider>()!.bounds.center));
            Assert.True(AimSolver.Reachable(scope, AimSolver.OffsetsFor(scope, head.transform.position)), "the head is beyond the scope's reach");
        });
    }

    /// <summary>On level 48 the small blast takes the two robbers at the bomb's sides and spares the hostage a step away.</summary>
    [Fact]
    public void The_close_blast_takes_the_two_beside_the_bomb_and_spares_the_hostage()
    {
        var (host, _, _) = ContentLevel.Start(48);
        using var owned = host;
        host.InputSource = null;
        host.Step(2);
        var loader = PlayerController.playerInstance!.levelManagerScript!;
        var bomb = loader.LevelObject!.transform.Find("Bomb")!.gameObject;
        var hostage = Character(loader, "Hostage");
        Step("the hostage stands out of the bomb's reach but within the blast's usual one", () =>
        {
            var gap = Vector3.Distance(bomb.transform.position, hostage.transform.position);
            Assert.InRange(gap, 0.4f + 0.35f, 2.0f);
        });
        Step("the bomb goes off", () =>
        {
            bomb.GetComponent<BombScript>()!.Explode();
            host.RunFor(2f);
            Assert.False(bomb.activeSelf);
        });
        Step("who is down and who still stands", () =>
        {
            Assert.False(Character(loader, "BombLeft").state.isActive, "BombLeft still stands");
            Assert.False(Character(loader, "BombRight").state.isActive, "BombRight still stands");
            Assert.True(hostage.state.isActive, "the hostage was downed");
            Assert.True(Character(loader, "Keeper").state.isActive, "Keeper was downed");
            Assert.False(PlayerController.playerInstance!.state.isGameFailed);
        });
    }

    /// <summary>
    /// On level 49 a first shot at the roof guard halts the walker short of the green mark and sends the
    /// roller along the forecourt into his rolls.
    /// </summary>
    [Fact]
    public void The_first_shot_halts_the_walker_and_sets_the_roller_rolling()
    {
        var (host, player, log) = ContentLevel.Start(49, carelessTarget: "RoofGuard");
        using var owned = host;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        var loader = play.levelManagerScript!;
        var walker = Character(loader, "Walker").transform;
        var roller = Character(loader, "Roller");
        var rolling = roller.GetComponent<EnemyRolling>()!;
        var rollerStart = roller.transform.position;
        var escape = loader.LevelObject!.transform.Find("Escape")!.position;
        Step("before the alarm the roller waits", () => Assert.False(rolling.Alerted));
        Step("one shot at the roof guard", () =>
        {
            Assert.True(host.RunUntil(() => player.Shots == 1, 30f), log.ToString());
            host.InputSource = null;
        });
        Step("the roller dives into a roll along the forecourt", () =>
        {
            Assert.True(host.RunUntil(() => rolling.IsRolling, 10f), "the roller never rolled");
            Assert.True(Vector3.Distance(rollerStart, roller.transform.position) > 0.3f, $"the roller rolled where he stood: {roller.transform.position}");
        });
        Step("the walker stands short of the mark while nobody fires", () =>
        {
            // Long enough for him to walk past the halt to the mark if the alarm had not stopped him.
            host.RunFor(9f);
            var halted = walker.position;
            host.RunFor(3f);
            Assert.False(play.state.EnemyEscaped);
            Assert.True(Vector3.Distance(halted, walker.position) < 0.1f, $"the walker still moves: {halted} to {walker.position}");
            Assert.True(walker.position.X < escape.X - 2f, $"the walker is at {walker.position}, the mark at {escape}");
        });
    }

    /// <summary>On level 50 the fuel drum takes the bodyguard and part of the boss's health, and spares the gunmen.</summary>
    [Fact]
    public void The_fuel_drum_takes_the_bodyguard_and_wounds_the_boss()
    {
        var (host, _, _) = ContentLevel.Start(50);
        using var owned = host;
        host.InputSource = null;
        host.Step(2);
        var loader = PlayerController.playerInstance!.levelManagerScript!;
        var drum = loader.LevelObject!.transform.Find("Barrel")!.gameObject;
        var boss = Character(loader, "Boss");
        var full = boss.health;
        Step("the drum goes off", () =>
        {
            drum.GetComponent<BombScript>()!.Explode();
            host.RunFor(2f);
            Assert.False(drum.activeSelf);
        });
        Step("the bodyguard is down, the boss is hurt but stands", () =>
        {
            Assert.False(Character(loader, "Bodyguard").state.isActive, "the bodyguard still stands");
            Assert.True(boss.state.isActive, "the boss fell to the blast alone");
            Assert.InRange(boss.health, 1, full - 1);
        });
        Step("the gunmen are out of the blast's reach", () =>
        {
            Assert.True(Character(loader, "RoofGuard").state.isActive, "RoofGuard was downed");
            Assert.True(Character(loader, "ShopGuard").state.isActive, "ShopGuard was downed");
        });
    }

    /// <summary>
    /// On level 52 the left lift brings the captor and his hostage down together; a shot at the captor
    /// beside the hostage downs him and spares her.
    /// </summary>
    [Fact]
    public void The_captor_rides_down_with_the_hostage_and_falls_alone()
    {
        var (host, player, log) = ContentLevel.Start(52, carelessTarget: "Captor");
        using var owned = host;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        var loader = play.levelManagerScript!;
        var hostage = Character(loader, "Hostage");
        var raised = hostage.transform.position.Y;
        Step("the hostage is one of the characters that must not be shot", () => Assert.True(hostage.MustNotBeKilled));
        Step("one shot at the captor beside her", () =>
        {
            Assert.True(host.RunUntil(() => player.Shots == 1, 30f), log.ToString());
            host.InputSource = null;
            host.RunFor(2f);
            Assert.False(Character(loader, "Captor").state.isActive, "the captor still stands");
        });
        Step("she stands, and the level goes on", () =>
        {
            Assert.True(hostage.state.isActive, "the hostage fell with her captor");
            Assert.False(play.state.isGameFailed);
        });
        Step("her lift still brings her down", () =>
            Assert.True(host.RunUntil(() => hostage.transform.position.Y < raised - 3.5f, 15f), $"the hostage stays at {hostage.transform.position}"));
    }

    /// <summary>On level 51 one bullet through the front robber of the pair takes the one behind him, and the pane covers the third.</summary>
    [Fact]
    public void One_bullet_takes_the_pair_and_the_pane_covers_the_robber_behind_it()
    {
        var (host, player, log) = ContentLevel.Start(51, carelessTarget: "Front");
        using var owned = host;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        var loader = play.levelManagerScript!;
        Step("the pane stands between the scope and the robber behind it", () =>
        {
            var body = Character(loader, "BehindGlass").GetComponent<Collider>()!.bounds.center;
            Assert.Same(loader.LevelObject!.transform.Find("Glass/Pane")!.gameObject, AimSolver.FirstHit(play.cameraScript!, body));
        });
        Step("one shot at the front robber", () =>
        {
            Assert.True(host.RunUntil(() => player.Shots == 1, 30f), log.ToString());
            host.InputSource = null;
            host.RunFor(2f);
        });
        Step("both of the pair are down, the others still stand", () =>
        {
            Assert.False(Character(loader, "Front").state.isActive, "Front still stands");
            Assert.False(Character(loader, "Behind").state.isActive, "Behind still stands");
            foreach (var name in new[] { "BehindGlass", "Captor", "Lookout", "Hostage" })
            {
                Assert.True(Character(loader, name).state.isActive, name + " was downed");
            }

            Assert.Equal(2, play.state.villainCount);
        });
    }

    private static VillainController Character(LeveManager loader, string name) => LevelChecks.Character(loader, name);
}
