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

        /// <summary>The enemies' fire takes the player's health while nobody fires back.</summary>
        EnemyFire,
    }

    /// <summary>The levels made so far, in play order; innocent names the character that must not be shot.</summary>
    private static readonly (int Level, string Name, Loss Loss, string Innocent)[] Made =
    [
        (2, "P_002", Loss.None, ""),
        (4, "P_003", Loss.ShootingTheInnocent, "Hostage"),
        (5, "P_004", Loss.None, ""),
        (6, "S_002", Loss.WalkerEscapes, ""),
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
        var (host, player, log) = Step("open the level from a fresh data folder", () => ContentLevel.Start(level));
        using var owned = host;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        Step("the level object and its description agree", () =>
        {
            Assert.Equal(name, play.levelName);
            var loader = play.levelManagerScript!;
            Assert.Equal(name.StartsWith("P_", StringComparison.Ordinal) ? 1 : 0, loader.levelType);
            var mustBeKilled = 0;
            foreach (var character in loader.charcterList)
            {
                Assert.NotNull(character);
                var villain = character.GetComponent<VillainController>();
                Assert.NotNull(villain);
                mustBeKilled += villain.MustNotBeKilled ? 0 : 1;
            }

            Assert.Equal(mustBeKilled, loader.villainCount);
        });
        Step("the mission panel says what to do", () =>
        {
            var mission = play.levelManagerScript!.LevelObject!.GetComponent<LevelMission>()!;
            var caption = play.cameraScript!.missionDetails!.transform.Find("Caption")!.GetComponent<Text>()!;
            Assert.Equal(mission.caption, caption.text);
        });
        Step("the built-in player plays to a win", () =>
        {
            Assert.True(host.RunUntil(() => player.Result != LevelResult.None, 90f), log.ToString());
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
    [MemberData(nameof(LosableLevels))]
    public void The_level_can_be_lost_the_way_it_is_meant_to(int level, string name, Loss loss, string innocent)
    {
        var careless = loss == Loss.ShootingTheInnocent ? innocent : null;
        var (host, player, log) = Step("open the level", () => ContentLevel.Start(level, carelessTarget: careless));
        using var owned = host;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        Assert.Equal(name, play.levelName);
        if (loss != Loss.ShootingTheInnocent)
        {
            // Nobody touches the scope.
            host.InputSource = null;
        }

        Step($"the level is lost ({loss})", () =>
        {
            Assert.True(host.RunUntil(() => play.isGameFailed, 120f), log.ToString());
            Assert.True(play.isGameFailed);
            switch (loss)
            {
                case Loss.WalkerEscapes:
                    Assert.True(play.EnemyEscaped);
                    break;
                case Loss.ShootingTheInnocent:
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
}
