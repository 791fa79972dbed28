using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// The close of world 1 (levels 26 to 30), each opened from a fresh data folder with a full supply: its
/// description agrees with what it places, the built-in player wins it, each way it is meant to be lost
/// can happen, and each bomb takes exactly the characters beside it.
/// </summary>
public sealed class Levels26To30Tests
{
    /// <summary>Ways a level can be lost; a level may have several.</summary>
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
    private static readonly (int Level, string Name, string Scene, int BossType, Losses Losses, string Innocent)[] Made =
    [
        (26, "S_012", "Scene_SniperNew", 0, Losses.EnemyFire, ""),
        (27, "P_035", "KrevikSniper_Scene1", 0, Losses.ShootingTheInnocent, "Hostage"),
        (28, "P_036", "KrevikSniper_Scene1", 0, Losses.ShootingTheInnocent, "Hostage"),
        (29, "P_037", "KrevikSniper_Scene1", 0, Losses.None, ""),
        (30, "S_014", "Scene_SniperNew", 3, Losses.EnemyFire, ""),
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

    private static (int Level, string Name, string Scene, int BossType, Losses Losses, string Innocent) Row(int level)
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
            Assert.Equal(row.Name.StartsWith("P_", StringComparison.Ordinal) ? 1 : 0, loader.levelType);
            Assert.Equal(row.BossType != 0, loader.isBosslevel);
            Assert.Equal(row.Losses.HasFlag(Losses.EnemyFire), loader.isEnemyShootLevel);
            var mustBeKilled = 0;
            var bosses = 0;
            foreach (var character in loader.charcterList)
            {
                Assert.NotNull(character);
                var villain = character.GetComponent<VillainController>();
                Assert.NotNull(villain);
                mustBeKilled += villain.MustNotBeKilled ? 0 : 1;
                if (VillainKind.IsBoss(villain.villianType))
                {
                    bosses++;
                    Assert.Equal(row.BossType, villain.villianType);
                }
            }

            Assert.Equal(mustBeKilled, loader.villainCount);
            Assert.Equal(row.BossType != 0 ? 1 : 0, bosses);
            if (row.BossType != 0)
            {
                Assert.Equal(row.BossType, loader.bossType);
            }
        });
        Step("the mission panel says what to do", () =>
        {
            var mission = loader.LevelObject!.GetComponent<LevelMission>()!;
            var panel = loader.isBosslevel ? play.cameraScript!.missionBossDetails! : play.cameraScript!.missionDetails!;
            Assert.True(panel.gameObject.activeInHierarchy);
            Assert.Equal(mission.caption, panel.transform.Find("Caption")!.GetComponent<Text>()!.text);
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

    /// <summary>Each bomb, set off alone at the level's own blast radius, with the characters it must take: no more, no fewer.</summary>
    [Theory]
    [InlineData(27, "Bomb", "CaptorLeft CaptorRight")]
    // The blast takes the two behind the pane beside it and throws the strongbox through the side pane into the third.
    [InlineData(29, "Bomb", "BombLeft BombRight Boxed")]
    [InlineData(30, "Barrel", "GuardLeft GuardRight")]
    public void A_bomb_takes_exactly_the_characters_beside_it(int level, string bomb, string taken)
    {
        var (host, _, _) = Step("open the level", () => ContentLevel.Start(level));
        using var owned = host;
        host.InputSource = null;
        host.Step(2);
        var loader = PlayerController.playerInstance!.levelManagerScript!;
        Step($"{bomb} goes off", () =>
        {
            var charge = loader.LevelObject!.transform.Find(bomb)!.GetComponent<BombScript>()!;
            charge.Explode();
            host.RunFor(2f);
            Assert.False(charge.gameObject.activeSelf);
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
    }
}
