using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using static KrevikSniper.Tests.Game.Levels.AuthoredLevelsTests;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// World 2's levels from 37 on, each opened from a fresh data folder with a full supply: the level
/// object agrees with its description and its scene, the built-in player wins it, and the way it is
/// meant to be lost can happen.
/// </summary>
public sealed class Levels37To42Tests
{
    /// <summary>The levels made so far: whether their enemies shoot back, and the boss type (0: no boss).</summary>
    private static readonly (int Level, string Name, bool EnemyFire, int BossType)[] Made =
    [
        (37, "Level_W2_P-06", false, 0),
        (39, "WORLD2_S_3", true, 0),
        (40, "P_019", true, VillainKind.BossAlternate),
        (42, "Level_W2_P-10", false, 0),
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
    [InlineData(39, Loss.EnemyFire)]
    [InlineData(40, Loss.EnemyFire)]
    public void The_level_can_be_lost_the_way_it_is_meant_to(int level, Loss loss) =>
        LevelChecks.LosesTheWayItIsMeantTo(level, loss);

    /// <summary>On level 37 the carrier brought down once he stands beside the three robbers takes all three with his barrel.</summary>
    [Fact]
    public void The_barrel_carrier_downed_beside_the_robbers_takes_all_three()
    {
        var (host, player, log) = ContentLevel.Start(37, carelessTarget: "Lookout");
        using var owned = host;
        host.Step(2);
        var loader = PlayerController.playerInstance!.levelManagerScript!;
        var carrier = Character(loader, "Carrier");
        var nearest = Character(loader, "GuardLeft").transform.position;
        Step("a shot at the lookout sets the level going", () =>
        {
            Assert.True(host.RunUntil(() => player.Shots == 1, 30f), log.ToString());
            host.InputSource = null;
        });
        Step("the carrier walks up to the robbers", () =>
            Assert.True(host.RunUntil(() => Vector3.Distance(carrier.transform.position, nearest) < 1.2f, 30f),
                $"the carrier stopped at {carrier.transform.position}, the nearest robber stands at {nearest}"));
        Step("he is brought down there", () =>
        {
            carrier.HitHeadCollider(10000f);
            host.RunFor(3f);
            Assert.False(carrier.state.isActive);
        });
        Step("the barrel has taken the three", () =>
        {
            foreach (var name in new[] { "GuardLeft", "GuardMiddle", "GuardRight" })
            {
                Assert.False(Character(loader, name).state.isActive, name + " still stands");
            }

        });
    }

    /// <summary>Shot at the start of his walk, the carrier is too far from the robbers for his barrel to reach them.</summary>
    [Fact]
    public void The_barrel_carrier_shot_too_early_takes_nobody_with_him()
    {
        var (host, player, log) = ContentLevel.Start(37, carelessTarget: "Carrier");
        using var owned = host;
        host.Step(2);
        var loader = PlayerController.playerInstance!.levelManagerScript!;
        Step("one shot at the carrier", () =>
        {
            Assert.True(host.RunUntil(() => player.Shots == 1, 30f), log.ToString());
            host.InputSource = null;
            host.RunFor(3f);
            Assert.False(Character(loader, "Carrier").state.isActive, "the carrier still stands");
        });
        Step("the robbers still stand", () =>
        {
            foreach (var name in new[] { "GuardLeft", "GuardMiddle", "GuardRight", "Lookout" })
            {
                Assert.True(Character(loader, name).state.isActive, name + " was downed");
            }

            Assert.False(PlayerController.playerInstance!.state.isGameOver);
        });
    }

    /// <summary>On level 42 one bullet through the front rider takes the one behind him, and nobody else.</summary>
    [Fact]
    public void One_bullet_takes_both_riders_in_line() => LevelChecks.OneBulletTakesBothInLine(42, "RiderFront", "RiderBehind", "Lookout");

    /// <summary>On level 39 the fuel drum's blast takes the two robbers either side of it and spares the gunmen.</summary>
    [Fact]
    public void The_fuel_drum_takes_the_two_at_the_pumps_and_spares_the_gunmen() =>
        LevelChecks.BombDownsAndSpares(39, "Barrel", ["PumpLeft", "PumpRight"], ["RoofGuard", "ShopGuard"]);

    private static VillainController Character(LeveManager loader, string name) => LevelChecks.Character(loader, name);
}
