using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// The scenario levels of world 1 (the bank street), each opened from a fresh data folder with a full
/// supply: its description agrees with what it places, the built-in player wins it, and each way it is
/// meant to be lost can happen.
/// </summary>
public sealed class ScenarioLevelTests
{
    /// <summary>Ways a scenario level can be lost; a level may have several.</summary>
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

    /// <summary>The scenario levels made so far; innocent names the character that must not be shot.</summary>
    private static readonly (int Level, string Name, string Scene, bool Boss, int BossType, Losses Losses, string Innocent)[] Made =
    [
        (13, "S_003", "Scene_Bank_FrontView", false, 0, Losses.WalkerEscapes | Losses.EnemyFire, ""),
        (16, "S_005", "Scene_Bank_RightView", false, 0, Losses.EnemyFire, ""),
        (19, "S_007", "Scene_SniperNew", false, 0, Losses.EnemyFire, ""),
        (20, "S_006", "Scene_Bank_FrontView", true, 5, Losses.WalkerEscapes | Losses.EnemyFire, ""),
    ];

    /// <summary>Every level on the desktop and on a phone, whose scope turns less far and is aimed by one finger.</summary>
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

    private static (int Level, string Name, string Scene, bool Boss, int BossType, Losses Losses, string Innocent) Row(int level)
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
            Assert.Equal(row.Scene, LevelCatalogue.SceneForLevel(level));
            Assert.Equal(0, loader.levelType);
            Assert.Equal(row.Boss, loader.isBosslevel);
            Assert.Equal(row.Losses.HasFlag(Losses.EnemyFire), loader.isEnemyShootLevel);
            var mustBeKilled = 0;
            var bosses = 0;
            foreach (var character in loader.charcterList)
            {
                Assert.NotNull(character);
                var villain = character.GetComponent<VillainController>();
                Assert.NotNull(villain);
                mustBeKilled += villain.MustNotBeKilled ? 0 : 1;
                bosses += VillainKind.IsBoss(villain.villianType) ? 1 : 0;
                if (VillainKind.IsBoss(villain.villianType))
                {
                    Assert.Equal(row.BossType, villain.villianType);
                }
            }

            Assert.Equal(mustBeKilled, loader.villainCount);
            Assert.Equal(row.Boss ? 1 : 0, bosses);
            if (row.Boss)
            {
                Assert.Equal(row.BossType, loader.bossType);
            }
        });
        Step("the mission panel says what to do", () =>
        {
            var mission = loader.LevelObject!.GetComponent<LevelMission>()!;
            var caption = play.cameraScript!.missionDetails!.transform.Find("Caption")!.GetComponent<Text>()!;
            Assert.Equal(mission.caption, caption.text);
        });
        Step("the built-in player plays to a win", () =>
        {
            Assert.True(host.RunUntil(() => player.Result != LevelResult.None, 120f), log.ToString());
            Assert.Equal(LevelResult.Won, player.Result);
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
                // Nobody touches the scope.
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

    /// <summary>Levels built around a fall: the character shot first and the one its body must take down.</summary>
    [Theory]
    [InlineData(16, "LedgeTop", "LedgeBelow")]
    public void A_falling_body_takes_the_character_it_lands_on(int level, string shot, string knockedDown)
    {
        var (host, player, log) = Step("open the level", () => ContentLevel.Start(level, carelessTarget: shot));
        using var owned = host;
        host.Step(2);
        var loader = PlayerController.playerInstance!.levelManagerScript!;
        var below = loader.charcterList.Single(character => character!.name == knockedDown)!.GetComponent<VillainController>()!;
        Step($"one shot at {shot}", () =>
        {
            Assert.True(host.RunUntil(() => player.Shots == 1, 30f), log.ToString());
            host.InputSource = null;
        });
        Step($"{knockedDown} falls with him", () =>
        {
            Assert.True(host.RunUntil(() => !below.isActive || !below.gameObject.activeInHierarchy, 6f), log.ToString());
            Assert.Equal(1, player.Shots);
        });
    }

    /// <summary>Each level's barrel, with the characters its blast (at the level's own radius) must take: no more, no fewer.</summary>
    [Theory]
    [InlineData(13, "Barrel", "GuardLeft GuardRight")]
    [InlineData(16, "Barrel", "DoorLeft DoorRight")]
    [InlineData(19, "Barrel", "DoorLeft DoorRight")]
    [InlineData(20, "Barrel", "GuardLeft")]
    public void The_barrel_takes_exactly_the_characters_beside_it(int level, string bomb, string taken)
    {
        var (host, _, log) = Step("open the level", () => ContentLevel.Start(level));
        using var owned = host;
        host.InputSource = null;
        host.Step(2);
        var loader = PlayerController.playerInstance!.levelManagerScript!;
        Step($"{bomb} goes off", () =>
        {
            var barrel = loader.LevelObject!.transform.Find(bomb)!.GetComponent<BombScript>()!;
            barrel.Explode();
            host.RunUntil(() => false, 1.5f);
        });
        Step("the blast took exactly the characters beside it", () =>
        {
            var dead = loader.charcterList
                .Select(character => character!.GetComponent<VillainController>()!)
                .Where(villain => !villain.isActive)
                .Select(villain => villain.gameObject.name)
                .Order(StringComparer.Ordinal);
            Assert.Equal(taken.Split(' ').Order(StringComparer.Ordinal), dead);
            Assert.Empty(host.Log.Errors);
        });
        _ = log;
    }
}
