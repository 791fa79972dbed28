/*
 * Plays the last level with the built-in player and checks the completion state before the win,
 * right after it and once the confetti is due; the steps share one running level, so their order
 * matters.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>The last level of the order in play: winning it completes the game.</summary>
public sealed class FinaleTests
{
    /// <summary>Winning level 60 by play completes the game: back to level 1, the congratulations, the confetti, "gameComplete".</summary>
    [Fact]
    public void Winning_the_finale_completes_the_game()
    {
        using var level = TrickLevel.Open(PlayerController.LastLevel);
        var hud = UIController.uiInstance!;
        Step("nothing is complete before the win", () =>
        {
            // The default of 0 lets a missing key count as not complete.
            Assert.Equal(0, PlayerPrefs.GetInt("gameComplete", 0));
            Assert.False(hud.congratsText!.activeInHierarchy);
        });
        Step("the built-in player wins it", () =>
        {
            // Waiting for any result, not just a win, makes a loss fail at once on the next
            // assertion instead of running out the 120 seconds.
            Assert.True(level.Host.RunUntil(() => level.Player.Result != LevelResult.None, 120f), level.Log.ToString());
            Assert.Equal(LevelResult.Won, level.Player.Result);
        });
        Step("the game is complete and play goes back to level 1", () =>
        {
            Assert.Equal(1, PlayerPrefs.GetInt("gameComplete", 0));
            Assert.True(hud.congratsText!.activeInHierarchy);
            var record = Player.playerInstance!;
            // Reloads the record so that level is read from what was saved.
            record.LoadPlayers();
            Assert.Equal(1, record.level);
        });
        Step("the confetti follows a second later", () =>
        {
            level.Host.RunFor(1.2f);
            Assert.True(hud.confettiCongrats!.activeInHierarchy);
        });
    }
}
