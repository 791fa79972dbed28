/*
 * Runs the built-in player against the authored content and checks that it gets past an empty
 * magazine by claiming refilled bullets. One test spends the last bullet in level 3, waits the
 * refill out on the host's clock and plays on to a win. The other saves a state whose refill began
 * an hour ago, then loads the loading scene and reads the player's log for the order of claim and
 * play. Both work through the shared Player record, whose BulletCount counts bullets used, so 0
 * means a full supply.
 */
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
        // One below the maximum leaves a single bullet, so the first shot must start the refill.
        record.BulletCount = record.MaxBulletCount - 1;
        record.SavePlayers();
        var analytics = (RecordingAnalyticsClient)host.Services.Get<IAnalyticsClient>();

        // step: the last bullet, then the wait
        Assert.True(host.RunUntil(() => record.ReactivatingState, 30f), log.ToString());
        Assert.Equal(1, player.Shots);
        var wait = ReactivationManager.ReactivationManagerInstance!.CurrentTimeRequired;
        // The bound also keeps the next step finite: it runs for the wait plus 5 seconds, at most
        // 125.
        Assert.InRange(wait, 1, 120);

        // step: the arrival and the claim
        Assert.True(host.RunUntil(() => analytics.Events.Exists(e => e.Name == "bullets_given"), wait + 5f), log.ToString());
        // The claim resets the count to 0; the one shot that then wins the level brings it to 1.
        Assert.Equal((1, 0), (player.Claims, record.BulletCount));
        Assert.False(UIController.uiInstance!.BulletsArrivedPanel!.activeSelf);

        // step: the level is played to its end with the new supply
        Assert.True(host.RunUntil(() => player.Result != LevelResult.None, 60f), log.ToString());
        Assert.Equal(LevelResult.Won, player.Result);
        Assert.Equal(1, record.BulletCount);
        // Filtering by name and comparing with a one-item list proves the event came exactly once
        // in the whole run.
        Assert.Equal(["bullets_ran_out"], analytics.Events.Select(e => e.Name).Where(n => n == "bullets_ran_out"));
    }

    [Fact]
    public void On_the_title_screen_it_claims_bullets_that_arrived_while_the_game_was_closed_before_pressing_play()
    {
        var folder = ContentLibrary.FindContentFolder() ?? throw new InvalidOperationException("No content folder.");
        using var host = new HeadlessHost();
        var library = new ContentLibrary(folder);
        host.SceneSources.Add(library);
        host.ResourceSources.Add(library);
        host.Services.Set<IAnalyticsClient>(new RecordingAnalyticsClient());
        host.MakeCurrent();
        var holder = new GameObject("Earlier run");
        // This temporary Player exists only to write the saved state; it is destroyed before the
        // scene loads, so the run has to start from what was stored.
        var earlier = holder.AddComponent<Player>();
        (earlier.level, earlier.BulletCount, earlier.ReactivatingState) = (3, 10, true);
        earlier.ReactivationStartTime = (ulong)Clock.Now.AddHours(-1).Ticks;
        earlier.SavePlayers();
        PlayerPrefs.SetInt(ReactivationManager.ClaimedKey, 0);
        PlayerPrefs.SetInt(LevelStart.FirstTimeGameLoadKey, 1);
        Component.DestroyImmediate(holder);
        var log = new StringWriter();
        host.InputSource = new AutoPlayer(log);

        Assert.True(host.LoadSceneNow("KrevikSniper_Loading_Scene"));
        Assert.True(host.RunUntil(() => PlayerController.playerInstance is not null, 10f), log.ToString());
        var lines = log.ToString().Split('\n');
        var claimed = Array.FindIndex(lines, l => l.StartsWith("autoplay: bullets claimed", StringComparison.Ordinal));
        var played = Array.FindIndex(lines, l => l.StartsWith("autoplay: play pressed", StringComparison.Ordinal));
        // FindIndex gives -1 for a missing line, so this fails if either line is absent as well as
        // when play comes first.
        Assert.True(claimed >= 0 && played > claimed, log.ToString());
        Assert.Equal(0, Player.playerInstance!.BulletCount);
    }
}
