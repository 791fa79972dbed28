using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Controls;

/// <summary>The built-in player with the pad in its hand: content levels won on the stick and the triggers alone.</summary>
public sealed class PadHandTests
{
    /// <summary>Passes the player's frames on and notes whether the mouse was ever pressed.</summary>
    private sealed class NoMouse(IInputSource inner) : IInputSource
    {
        public bool MousePressed { get; private set; }

        public void Sample(InputFrame frame, float unscaledDeltaTime)
        {
            inner.Sample(frame, unscaledDeltaTime);
            MousePressed |= frame.MouseHeld[0] || frame.MouseHeld[1];
        }
    }

    [Theory]
    [InlineData(2, FireMode.ReleaseToFire)]
    [InlineData(3, FireMode.RightAimLeftFire)]
    [InlineData(12, FireMode.ReleaseToFire)]
    public void The_built_in_player_wins_on_the_pad_alone(int level, FireMode mode)
    {
        var (host, _, log) = ContentLevel.Start(level);
        using var owned = host;
        GameSettings.Current.FireMode = mode;
        var rumble = new RecordingPadRumble();
        host.Services.Set<IPadRumble>(rumble);
        var player = new AutoPlayer(log) { Hand = new PadHand() };
        var input = new NoMouse(player);
        host.InputSource = input;
        Assert.True(host.RunUntil(() => PlayerController.playerInstance is { state.isGameOver: true }, 120f), log.ToString());
        Assert.False(PlayerController.playerInstance!.state.isGameFailed, log.ToString());
        Assert.True(player.Shots > 0);
        Assert.False(input.MousePressed, "the pad player never touched the mouse");
        Assert.Equal(player.Shots, rumble.Requests.Count);
    }
}
