using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using Loss = KrevikSniper.Tests.Game.Levels.AuthoredLevelsTests.Loss;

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
        LevelChecks.BuiltInPlayerWins(
            level,
            platform,
            new LevelChecks.Description(row.Name, row.Name.StartsWith("P_", StringComparison.Ordinal) ? 1 : 0)
            {
                Scene = row.Scene,
                BossLevel = row.BossType != 0,
                BossType = row.BossType,
                EnemyFire = row.Losses.HasFlag(Losses.EnemyFire),
            },
            LevelChecks.MissionShows.BossPanel | LevelChecks.MissionShows.Shown | LevelChecks.MissionShows.Caption,
            winSeconds: 120f);
    }

    [Theory]
    [MemberData(nameof(LossCases))]
    public void The_level_can_be_lost_the_way_it_is_meant_to(int level, Losses loss)
    {
        var row = Row(level);
        LevelChecks.LosesTheWayItIsMeantTo(level, Enum.Parse<Loss>(loss.ToString()), row.Innocent, row.Name, alarmSeconds: 60f, controllerHealthSpent: true);
    }

    /// <summary>Each bomb, set off alone at the level's own blast radius, with the characters it must take: no more, no fewer.</summary>
    [Theory]
    [InlineData(27, "Bomb", "CaptorLeft CaptorRight")]
    // The blast takes the two behind the pane beside it and throws the strongbox through the side pane into the third.
    [InlineData(29, "Bomb", "BombLeft BombRight Boxed")]
    [InlineData(30, "Barrel", "GuardLeft GuardRight")]
    public void A_bomb_takes_exactly_the_characters_beside_it(int level, string bomb, string taken) =>
        LevelChecks.BombTakesExactly(level, bomb, taken.Split(' '));
}
