using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Analytics;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>The built-in player on the authored content sits out a refill and claims the bullets through the claim control.</summary>
public sealed class RefillPlayThroughTests
{
    [Theory]
    [InlineData(PlatformKind.Desktop)]
    [InlineData(PlatformKind.Phone)]
    public void With_one_bullet_left_level_3_is_won_after_a_refill_claimed_on_the_arrival_panel(PlatformKind platform)
    {
        var (host, player, log) = ContentLevel.Start(3, platform);
        using var _ = host;
        var record = Player.playerInstance!;
        record.BulletCount = record.MaxBulletCount - 1;
        record.SavePlayers();
        var analytics = (RecordingAnalyticsClient)host.Services.Get<IAnalyticsClient>();

        // step: the last bullet, then the wait
        Assert.True(host.RunUntil(() => record.ReactivatingState, 30f), log.ToString());
        Assert.Equal(1, player.Shots);
        var wait = ReactivationManager.ReactivationManagerInstance!.CurrentTimeRequired;
        Assert.InRange(wait, 1, 120);

        // step: the arrival and the claim
        Assert.True(host.RunUntil(() => analytics.Events.Exists(e => e.Name == "bullets_given"), wait + 5f), log.ToString());
        Assert.Equal((1, 0), (player.Claims, record.BulletCount));
        Assert.False(UIController.uiInstance!.BulletsArrivedPanel!.activeSelf);

        // step: the level is played to its end with the new supply
        Assert.True(host.RunUntil(() => player.Result != LevelResult.None, 60f), log.ToString());
        Assert.Equal(LevelResult.Won, player.Result);
        Assert.Equal(1, record.BulletCount);
        Assert.Equal(["bullets_ran_out"], analytics.Events.Select(e => e.Name).Where(n => n == "bullets_ran_out"));
    }
}
