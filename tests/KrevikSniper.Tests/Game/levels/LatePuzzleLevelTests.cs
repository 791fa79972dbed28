using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using Xunit.Abstractions;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// The later puzzle levels of world 1, built on blasts and falling bodies, each opened from a fresh data
/// folder with a full supply: the built-in player wins it with fewer bullets than there are villains (the
/// level's trick does the rest), and shooting the character that must not be shot loses it.
/// </summary>
public sealed class LatePuzzleLevelTests(ITestOutputHelper output)
{
    /// <summary>The levels made, in play order, with the character that must not be shot.</summary>
    public static TheoryData<int, string, string> Levels => new()
    {
        { 17, "P_012", "Hostage" },
        { 18, "P_015", "Hostage" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_built_in_player_wins_by_the_levels_trick(int level, string name, string innocent) =>
        LevelChecks.BuiltInPlayerWins(
            level,
            PlatformKind.Desktop,
            new LevelChecks.Description(name, 1) { BossLevel = false, BossType = 0, Innocent = innocent },
            LevelChecks.MissionShows.Written,
            afterWin: (host, player, log) =>
            {
                var play = PlayerController.playerInstance!;
                var loader = play.levelManagerScript!;
                output.WriteLine(FormattableString.Invariant(
                    $"level {level} {name}: {player.Result}, {player.Shots} shots, {Time.time:0.0} s of game time, {play.state.villainCount} kills"));
                Step("blasts and falling bodies did part of the work", () =>
                    Assert.True(player.Shots < loader.villainCount, $"{player.Shots} shots for {loader.villainCount} villains\n{log}"));
            });

    [Theory]
    [MemberData(nameof(Levels))]
    public void Shooting_the_innocent_loses_the_level(int level, string name, string innocent) =>
        LevelChecks.LosesTheWayItIsMeantTo(level, AuthoredLevelsTests.Loss.ShootingTheInnocent, innocent, name, loseSeconds: 60f);
}
