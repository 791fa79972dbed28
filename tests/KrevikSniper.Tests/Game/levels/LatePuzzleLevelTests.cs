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
    public void The_built_in_player_wins_by_the_levels_trick(int level, string name, string innocent)
    {
        var (host, player, log) = Step("open the level from a fresh data folder", () => ContentLevel.Start(level));
        using var owned = host;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        var loader = play.levelManagerScript!;
        Step("the level object and its description agree", () =>
        {
            Assert.Equal(name, play.levelName);
            Assert.Equal(1, loader.levelType);
            Assert.False(loader.isBosslevel);
            var mustBeKilled = 0;
            foreach (var character in loader.charcterList)
            {
                Assert.NotNull(character);
                var villain = character.GetComponent<VillainController>();
                Assert.NotNull(villain);
                Assert.False(VillainKind.IsBoss(villain.villianType), character.name);
                mustBeKilled += villain.MustNotBeKilled ? 0 : 1;
            }

            Assert.Equal(mustBeKilled, loader.villainCount);
            Assert.Contains(loader.charcterList, c => c!.name == innocent && c.GetComponent<VillainController>()!.MustNotBeKilled);
        });
        Step("the mission panel gives the level's own order", () =>
        {
            var mission = loader.LevelObject!.GetComponent<LevelMission>()!;
            Assert.NotEmpty(mission.caption);
            Assert.NotEmpty(mission.line);
        });
        Step("the built-in player plays to a win", () =>
        {
            Assert.True(host.RunUntil(() => player.Result != LevelResult.None, 90f), log.ToString());
            Assert.True(player.Result == LevelResult.Won,
                $"{player.Result} after {player.Shots} shots, failed {play.isGameFailed} ({play.FailureCause}), standing: {Standing(loader)}\n{log}");
            Assert.Empty(host.Log.Errors);
        });
        output.WriteLine(FormattableString.Invariant(
            $"level {level} {name}: {player.Result}, {player.Shots} shots, {Time.time:0.0} s of game time, {play.villainCount} kills"));
        Step("blasts and falling bodies did part of the work", () =>
            Assert.True(player.Shots < loader.villainCount, $"{player.Shots} shots for {loader.villainCount} villains\n{log}"));
        Step("the next level is saved", () =>
        {
            var record = Player.playerInstance!;
            record.LoadPlayers();
            Assert.Equal(level + 1, record.level);
        });
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Shooting_the_innocent_loses_the_level(int level, string name, string innocent)
    {
        var (host, player, log) = Step("open the level", () => ContentLevel.Start(level, carelessTarget: innocent));
        using var owned = host;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        Assert.Equal(name, play.levelName);
        Step("the careless shot loses the level", () =>
        {
            Assert.True(host.RunUntil(() => play.isGameFailed, 60f), log.ToString());
            Assert.Equal(1, player.Shots);
            Assert.Equal(FailureCause.ProtectedCharacterKilled, play.FailureCause);
        });
        Step("the level is kept", () =>
        {
            var record = Player.playerInstance!;
            record.LoadPlayers();
            Assert.Equal(level, record.level);
        });
    }

    private static string Standing(LeveManager loader) =>
        string.Join(", ", loader.charcterList.Where(static c => c is not null && c.activeInHierarchy).Select(static c => c!.name));
}
