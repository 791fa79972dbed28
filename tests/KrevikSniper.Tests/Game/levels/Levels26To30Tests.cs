using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using Losses = KrevikSniper.Tests.Game.Levels.LevelChecks.Losses;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// The close of world 1 (levels 26 to 30), each opened from a fresh data folder with a full supply: its
/// description agrees with what it places, the built-in player wins it, each way it is meant to be lost
/// can happen, and each bomb takes exactly the characters beside it.
/// </summary>
public sealed class Levels26To30Tests
{
    /// <summary>The levels made so far; innocent names a character that must not be shot.</summary>
    private static readonly (int Level, string Name, string Scene, int BossType, Losses Losses, string Innocent)[] Made =
    [
        (26, "S_012", "Scene_SniperNew", 0, Losses.EnemyFire, ""),
        (27, "P_035", "KrevikSniper_Scene1", 0, Losses.ShootingTheInnocent, "Hostage"),
        (28, "P_036", "KrevikSniper_Scene1", 0, Losses.ShootingTheInnocent, "Hostage"),
        (29, "P_037", "KrevikSniper_Scene1", 0, Losses.None, ""),
        (30, "S_014", "Scene_SniperNew", 3, Losses.EnemyFire, ""),
    ];

    public static TheoryData<int, PlatformKind> Levels => LevelChecks.OnDesktopAndPhone(Made.Select(static row => row.Level));

    public static TheoryData<int, Losses> LossCases => LevelChecks.EachLoss(Made.Select(static row => (row.Level, row.Losses)));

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
        LevelChecks.LosesTheWayItIsMeantTo(level, LevelChecks.Single(loss), row.Innocent, row.Name, alarmSeconds: 60f);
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
