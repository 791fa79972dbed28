using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>
/// The animations the play triggers reach animators that play them, in real play on the real content: a
/// shot's "shoot" starts the camera's recoil and is used up, a hit restarts the red dot's pulse, and the
/// result page's sniper takes "win" or "fail" into the state for it.
/// </summary>
public sealed class PlayTriggersTests
{
    [Fact]
    public void Every_shot_before_the_final_bullet_kicks_the_camera_a_hit_pulses_the_dot_and_the_win_cheers()
    {
        var (host, player, log) = ContentLevel.Start(3);
        using var owned = host;
        host.Step(2);
        var scope = PlayerController.playerInstance!.cameraScript!;
        var recoil = scope.cameraAnim!;
        var dot = scope.scopeRedDot!;
        var shots = 0;
        var kicks = 0;
        var pulses = 0;
        var dotWasShown = false;
        var watching = 0;
        Assert.True(host.RunUntil(() =>
        {
            if (player.Shots > shots)
            {
                shots = player.Shots;
                watching = 3;
            }

            // Within a few frames of the shot the trigger is taken up into the kick.
            if (watching > 0)
            {
                watching--;
                if (!recoil.IsTriggerSet("shoot") && (recoil.currentStateName == "Kick" || recoil.nextStateName == "Kick"))
                {
                    kicks++;
                    watching = 0;
                }
            }

            var shown = dot.gameObject.activeInHierarchy;
            if (shown && !dotWasShown && dot.currentStateName == "Pulse")
            {
                pulses++;
            }

            dotWasShown = shown;
            return player.Result != LevelResult.None;
        }, 60f), log.ToString());

        Assert.Equal(LevelResult.Won, player.Result);
        Assert.True(shots >= 2, log.ToString());
        // The last shot hands the view to the final bullet's camera: the scope's camera, recoil and all, is hidden for the ride.
        Assert.True(PlayerController.playerInstance!.state.finalBulletFired);
        Assert.Equal(shots - 1, kicks);
        Assert.True(pulses >= 1, "no hit restarted the red dot's pulse");
        var sniper = UIController.uiInstance!.gameOverChar!;
        host.Step(2);
        Assert.False(sniper.IsTriggerSet("win"));
        Assert.Equal("Cheer", sniper.nextStateName ?? sniper.currentStateName);
    }

    [Fact]
    public void A_lost_level_slumps_the_result_pages_sniper()
    {
        // Level 4: a careless player shoots the hostage first.
        var (host, player, log) = ContentLevel.Start(4, carelessTarget: "Hostage");
        using var owned = host;
        Assert.True(host.RunUntil(() => player.Result != LevelResult.None, 60f), log.ToString());
        Assert.Equal(LevelResult.Failed, player.Result);
        var sniper = UIController.uiInstance!.gameOverChar!;
        host.Step(2);
        Assert.False(sniper.IsTriggerSet("fail"));
        Assert.Equal("Slump", sniper.nextStateName ?? sniper.currentStateName);
    }
}
