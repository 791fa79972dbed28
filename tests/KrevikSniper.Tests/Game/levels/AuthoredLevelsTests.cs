using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// The authored levels of world 1, each opened from a fresh data folder with a full supply: the built-in
/// player wins it, and the way the level is meant to be lost can happen.
/// </summary>
public sealed class AuthoredLevelsTests
{
    /// <summary>How a level is meant to be lost.</summary>
    public enum Loss
    {
        /// <summary>Nothing on the level can lose it but running out of bullets.</summary>
        None,

        /// <summary>A character that must not be shot is shot.</summary>
        ShootingTheInnocent,

        /// <summary>A walker reaches its escape point while nobody fires.</summary>
        WalkerEscapes,

        /// <summary>After the first shot raises the alarm, the enemies' fire takes the player's health while nobody fires back.</summary>
        EnemyFire,
    }

    /// <summary>The levels made so far, in play order; innocent names the character that must not be shot.</summary>
    private static readonly (int Level, string Name, Loss Loss, string Innocent)[] Made =
    [
        (2, "P_002", Loss.None, ""),
        (4, "P_003", Loss.ShootingTheInnocent, "Hostage"),
        (5, "P_004", Loss.None, ""),
        (6, "S_002", Loss.WalkerEscapes, ""),
        (7, "P_005", Loss.None, ""),
        (8, "P_006", Loss.None, ""),
        (9, "S_004", Loss.EnemyFire, ""),
        (10, "P_018", Loss.EnemyFire, ""),
        (11, "P_007", Loss.None, ""),
        (12, "P_008", Loss.ShootingTheInnocent, "HostageRight"),
        (13, "S_003", Loss.WalkerEscapes, ""),
        (14, "P_010", Loss.None, ""),
        (15, "P_013", Loss.None, ""),
        (16, "S_005", Loss.None, ""),
        (17, "P_012", Loss.ShootingTheInnocent, "Hostage"),
        (18, "P_015", Loss.ShootingTheInnocent, "Hostage"),
    ];

    public static TheoryData<int, string, Loss, string> Levels => Rows(static _ => true);

    public static TheoryData<int, string, Loss, string> LosableLevels => Rows(static row => row.Loss != Loss.None);

    private static TheoryData<int, string, Loss, string> Rows(Func<(int Level, string Name, Loss Loss, string Innocent), bool> keep)
    {
        var rows = new TheoryData<int, string, Loss, string>();
        foreach (var row in Made)
        {
            if (keep(row))
            {
                rows.Add(row.Level, row.Name, row.Loss, row.Innocent);
            }
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_built_in_player_wins(int level, string name, Loss loss, string innocent)
    {
        _ = (loss, innocent);
        LevelChecks.BuiltInPlayerWins(
            level,
            PlatformKind.Desktop,
            new LevelChecks.Description(name, name.StartsWith("P_", StringComparison.Ordinal) ? 1 : 0),
            LevelChecks.MissionShows.BossPanel | LevelChecks.MissionShows.Shown | LevelChecks.MissionShows.Caption | LevelChecks.MissionShows.Line);
    }

    [Theory]
    [MemberData(nameof(LosableLevels))]
    public void The_level_can_be_lost_the_way_it_is_meant_to(int level, string name, Loss loss, string innocent) =>
        LevelChecks.LosesTheWayItIsMeantTo(level, loss, innocent, name);

    /// <summary>A level's bomb is placed for its blast: it downs the characters beside it and spares the rest.</summary>
    [Theory]
    [InlineData(9, "Bomb", "BehindCrates", "DoorLeft DoorRight")]
    [InlineData(10, "Bomb", "GuardLeft GuardRight", "Boss DoorGuard")]
    [InlineData(12, "Bomb", "BombLeft BombRight", "HostageLeft HostageRight Lookout")]
    [InlineData(13, "Barrel", "GuardLeft GuardRight", "Walker Lookout")]
    // The blast throws the strongbox through the side pane into the robber behind armoured glass.
    [InlineData(15, "PushBomb", "Boxed", "Upper Lower")]
    // The wide blast takes the two beside the barrel, and their bodies the two beyond; the hostage a floor below is spared.
    [InlineData(18, "Barrel", "BarrelLeft BarrelRight OuterLeft OuterRight", "Hostage PairLeft PairRight RowLeft RowMiddle RowRight")]
    public void A_bomb_takes_the_characters_beside_it_and_spares_the_others(int level, string bombName, string downed, string spared) =>
        LevelChecks.BombDownsAndSpares(level, bombName, downed.Split(' '), spared.Split(' '));

    /// <summary>On the knock-down levels a body takes down the characters it falls against.</summary>
    [Theory]
    [InlineData(11, "RowMiddle", "RowLeft RowRight")]
    public void One_kill_knocks_down_the_characters_beside_it(int level, string shot, string knocked)
    {
        var (host, player, log) = ContentLevel.Start(level, carelessTarget: shot);
        using var owned = host;
        var loader = PlayerController.playerInstance!.levelManagerScript!;
        Step($"one shot at {shot}", () =>
        {
            Assert.True(host.RunUntil(() => player.Shots == 1, 30f), log.ToString());
            host.InputSource = null;
            host.RunFor(2f);
            Assert.False(Character(loader, shot).state.isActive);
        });
        Step("its neighbours are down", () => LevelChecks.DownAndStanding(loader, knocked.Split(' '), []));
    }

    private static VillainController Character(LeveManager loader, string name) => LevelChecks.Character(loader, name);
}
