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

    public static TheoryData<int, string, bool, int> Levels
    {
        get
        {
            var rows = new TheoryData<int, string, bool, int>();
            foreach (var (level, name, enemyFire, bossType) in Made)
            {
                rows.Add(level, name, enemyFire, bossType);
            }

            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_built_in_player_wins(int level, string name, bool enemyFire, int bossType)
    {
        var (host, player, log) = Step("open the level from a fresh data folder", () => ContentLevel.Start(level));
        using var owned = host;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        var loader = play.levelManagerScript!;
        Step("the level object and its description agree", () =>
        {
            Assert.Equal(name, play.levelName);
            var puzzle = !name.StartsWith("WORLD2_S_", StringComparison.Ordinal);
            Assert.Equal(puzzle ? 1 : 0, loader.levelType);
            Assert.Equal(enemyFire, loader.isEnemyShootLevel);
            Assert.Equal(bossType != 0, loader.isBosslevel);
            var mustBeKilled = 0;
            var firing = 0;
            var bosses = 0;
            foreach (var character in loader.charcterList)
            {
                Assert.NotNull(character);
                Assert.True(character.transform.IsChildOf(loader.LevelObject!.transform), character.name);
                var villain = character.GetComponent<VillainController>();
                Assert.NotNull(villain);
                mustBeKilled += villain.MustNotBeKilled ? 0 : 1;
                if (VillainKind.IsBoss(villain.villianType))
                {
                    bosses++;
                    Assert.Equal(bossType, villain.villianType);
                }

                var fires = character.GetComponent<EnemyStanding>() is not null || character.GetComponent<EnemyMoving>() is not null
                    || character.GetComponent<EnemyRolling>() is not null;
                firing += fires ? 1 : 0;
            }

            Assert.Equal(mustBeKilled, loader.villainCount);
            Assert.Equal(bossType != 0 ? 1 : 0, bosses);
            if (bossType != 0)
            {
                Assert.Equal(bossType, loader.bossType);
            }

            Assert.Equal(enemyFire, firing > 0);
        });
        Step("the scene and, on puzzle levels, the red building", () =>
        {
            Assert.Equal(LevelCatalogue.SceneForLevel(level), SceneManager.GetActiveScene().name);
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
    [InlineData(39, Loss.EnemyFire)]
    [InlineData(40, Loss.EnemyFire)]
    public void The_level_can_be_lost_the_way_it_is_meant_to(int level, Loss loss)
    {
        var (host, player, log) = Step("open the level", () => ContentLevel.Start(level));
        using var owned = host;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        Step("one shot raises the alarm", () => Assert.True(host.RunUntil(() => player.Shots == 1, 30f), log.ToString()));
        // From here nobody touches the scope.
        host.InputSource = null;
        Step($"the level is lost ({loss})", () =>
        {
            Assert.True(host.RunUntil(() => play.isGameFailed, 120f), log.ToString());
            var health = Component.FindObjectOfType<PlayerHealth>()!;
            Assert.True(health.IsGameOverCall && health.health <= 0, $"the level was lost with {health.health} health left");
            Assert.False(play.EnemyEscaped);
        });
        Step("the level is kept", () =>
        {
            var record = Player.playerInstance!;
            record.LoadPlayers();
            Assert.Equal(level, record.level);
        });
    }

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
            Assert.False(carrier.isActive);
        });
        Step("the barrel has taken the three", () =>
        {
            foreach (var name in new[] { "GuardLeft", "GuardMiddle", "GuardRight" })
            {
                Assert.False(Character(loader, name).isActive, name + " still stands");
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
            Assert.False(Character(loader, "Carrier").isActive, "the carrier still stands");
        });
        Step("the robbers still stand", () =>
        {
            foreach (var name in new[] { "GuardLeft", "GuardMiddle", "GuardRight", "Lookout" })
            {
                Assert.True(Character(loader, name).isActive, name + " was downed");
            }

            Assert.False(PlayerController.playerInstance!.isGameOver);
        });
    }

    /// <summary>On level 42 one bullet through the front rider takes the one behind him, and nobody else.</summary>
    [Fact]
    public void One_bullet_takes_both_riders_in_line()
    {
        var (host, player, log) = ContentLevel.Start(42, carelessTarget: "RiderFront");
        using var owned = host;
        var loader = PlayerController.playerInstance!.levelManagerScript!;
        Step("one shot at the front rider", () =>
        {
            Assert.True(host.RunUntil(() => player.Shots == 1, 30f), log.ToString());
            host.InputSource = null;
            host.RunFor(2f);
        });
        Step("both riders are down, the lookout still stands", () =>
        {
            Assert.False(Character(loader, "RiderFront").isActive, "RiderFront still stands");
            Assert.False(Character(loader, "RiderBehind").isActive, "RiderBehind still stands");
            Assert.True(Character(loader, "Lookout").isActive);
            Assert.Equal(2, PlayerController.playerInstance!.villainCount);
        });
    }

    /// <summary>On level 39 the fuel drum's blast takes the two robbers either side of it and spares the gunmen.</summary>
    [Fact]
    public void The_fuel_drum_takes_the_two_at_the_pumps_and_spares_the_gunmen()
    {
        var (host, _, _) = ContentLevel.Start(39);
        using var owned = host;
        host.InputSource = null;
        host.Step(2);
        var loader = PlayerController.playerInstance!.levelManagerScript!;
        var drum = loader.LevelObject!.transform.Find("Barrel")!.gameObject;
        Step("the drum goes off", () =>
        {
            drum.GetComponent<BombScript>()!.Explode();
            host.RunFor(2f);
            Assert.False(drum.activeSelf);
        });
        Step("who is down and who still stands", () =>
        {
            Assert.False(Character(loader, "PumpLeft").isActive, "PumpLeft still stands");
            Assert.False(Character(loader, "PumpRight").isActive, "PumpRight still stands");
            Assert.True(Character(loader, "RoofGuard").isActive, "RoofGuard was downed");
            Assert.True(Character(loader, "ShopGuard").isActive, "ShopGuard was downed");
        });
    }

    private static VillainController Character(LeveManager loader, string name) =>
        Array.Find(loader.charcterList, c => c?.name == name)!.GetComponent<VillainController>()!;
}
