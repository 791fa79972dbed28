/*
 * Has the built-in player play level 3 on the desktop platform under different fire modes,
 * sensitivities, vertical inversion and zoom scaling, and requires a win without logged errors.
 * The settings are shared state, changed on GameSettings.Current after the level has opened and
 * before it is played on.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Settings;

/// <summary>The built-in player aims and fires through whatever the player has set.</summary>
public sealed class BuiltInPlayerSettingsTests
{
    [Theory]
    [InlineData(FireMode.ReleaseToFire, 2.5f, false, true)]
    [InlineData(FireMode.RightAimLeftFire, 0.3f, true, true)]
    [InlineData(FireMode.RightAimLeftFire, 1f, false, false)]
    public void The_built_in_player_wins_level_3_under_changed_aim_settings(FireMode mode, float sensitivity, bool invert, bool zoomScaled)
    {
        var (host, player, log) = Step("open level 3 and change the settings", () =>
        {
            var opened = ContentLevel.Start(3, PlatformKind.Desktop);
            var settings = GameSettings.Current;
            settings.FireMode = mode;
            settings.MouseSensitivity = sensitivity;
            settings.InvertVertical = invert;
            settings.ZoomScaledAim = zoomScaled;
            return opened;
        });
        using var ownedHost = host;
        Step("the built-in player plays to a win", () =>
        {
            // Runs until a result of either kind or for 60 s at most; on a timeout the player's
            // log and the host's errors form the failure message.
            Assert.True(host.RunUntil(() => player.Result != LevelResult.None, 60f), log.ToString() + string.Join("\n", host.Log.Errors));
            Assert.Equal(LevelResult.Won, player.Result);
            Assert.Empty(host.Log.Errors);
        });
    }
}
