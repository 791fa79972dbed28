using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using static KrevikSniper.Tests.Steps;
using Losses = KrevikSniper.Tests.Game.Levels.LevelChecks.Losses;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// The scenario levels of world 1 (the bank street), each opened from a fresh data folder with a full
/// supply: its description agrees with what it places, the built-in player wins it, and each way it is
/// meant to be lost can happen.
/// </summary>
public sealed class ScenarioLevelTests
{
    /// <summary>The scenario levels made so far; innocent names the character that must not be shot.</summary>
    private static readonly (int Level, string Name, string Scene, bool Boss, int BossType, Losses Losses, string Innocent)[] Made =
    [
        (13, "S_003", "Scene_Bank_FrontView", false, 0, Losses.WalkerEscapes | Losses.EnemyFire, ""),
        (16, "S_005", "Scene_Bank_RightView", false, 0, Losses.EnemyFire, ""),
        (19, "S_007", "Scene_SniperNew", false, 0, Losses.EnemyFire, ""),
        (20, "S_006", "Scene_Bank_FrontView", true, 5, Losses.WalkerEscapes | Losses.EnemyFire, ""),
    ];

    public static TheoryData<int, PlatformKind> Levels => LevelChecks.OnDesktopAndPhone(Made.Select(static row => row.Level));

    public static TheoryData<int, Losses> LossCases => LevelChecks.EachLoss(Made.Select(static row => (row.Level, row.Losses)));

    private static (int Level, string Name, string Scene, bool Boss, int BossType, Losses Losses, string Innocent) Row(int level)
        => Made.Single(row => row.Level == level);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_built_in_player_wins(int level, PlatformKind platform)
    {
        var row = Row(level);
        LevelChecks.BuiltInPlayerWins(
            level,
            platform,
            new LevelChecks.Description(row.Name, 0)
            {
                Scene = row.Scene,
                BossLevel = row.Boss,
                BossType = row.BossType,
                EnemyFire = row.Losses.HasFlag(Losses.EnemyFire),
            },
            LevelChecks.MissionShows.Caption,
            winSeconds: 120f);
    }

    [Theory]
    [MemberData(nameof(LossCases))]
    public void The_level_can_be_lost_the_way_it_is_meant_to(int level, Losses loss)
    {
        var row = Row(level);
        LevelChecks.LosesTheWayItIsMeantTo(level, LevelChecks.Single(loss), row.Innocent, row.Name, alarmSeconds: 60f);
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
            Assert.True(host.RunUntil(() => !below.state.isActive || !below.gameObject.activeInHierarchy, 6f), log.ToString());
            Assert.Equal(1, player.Shots);
        });
    }

    /// <summary>Each level's barrel, with the characters its blast (at the level's own radius) must take: no more, no fewer.</summary>
    [Theory]
    [InlineData(13, "Barrel", "GuardLeft GuardRight")]
    [InlineData(16, "Barrel", "DoorLeft DoorRight")]
    [InlineData(19, "Barrel", "DoorLeft DoorRight")]
    [InlineData(20, "Barrel", "GuardLeft")]
    public void The_barrel_takes_exactly_the_characters_beside_it(int level, string bomb, string taken) =>
        LevelChecks.BombTakesExactly(level, bomb, taken.Split(' '), seconds: 1.5f);
}
