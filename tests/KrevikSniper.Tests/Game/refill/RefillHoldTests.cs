using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Refill;

/// <summary>
/// A level whose supply is spent holds still until the bullets are claimed: its walker neither walks
/// nor escapes during the wait, the countdown and the claim run on the clock, and after the claim the
/// level plays on and can be won. Level 20 (a walker heading for the getaway car) is played by the built-in player.
/// </summary>
public sealed class RefillHoldTests
{
    private const int WalkerLevel = 20;

    /// <summary>
    /// Bullets left when the level is (re)opened: none (a retry on an empty rifle: the walker waits with
    /// the rest), or one, which the built-in player spends on the walker (the others wait).
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_level_waiting_for_bullets_is_not_lost_and_is_won_after_the_claim(int bulletsLeft, bool walkerWaits)
    {
        var (host, player, log) = Step("open the walker level", () => ContentLevel.Start(WalkerLevel));
        using var owned = host;
        host.Step(2);
        Step($"reopen it with {bulletsLeft} bullet(s) left", () =>
        {
            var record = Player.playerInstance!;
            record.BulletCount = record.MaxBulletCount - bulletsLeft;
            record.SavePlayers();
            Assert.True(host.LoadSceneNow(LevelCatalogue.SceneForLevel(WalkerLevel)));
            host.Step(2);
        });
        var play = PlayerController.playerInstance!;
        Step("the supply is found spent and the level holds", () =>
        {
            Assert.True(host.RunUntil(() => PlayerController.SupplyEmpty(Player.playerInstance!) && play.HeldForBullets, 30f), log.ToString());
            Assert.Equal(0f, Time.timeScale);
            Assert.True(Player.playerInstance!.ReactivatingState);
        });
        var waiting = LiveCharacters(play);
        Assert.NotEmpty(waiting);
        Assert.Equal(walkerWaits, waiting.Any(c => c.GetComponent<VillainController>()!.villianType == VillainKind.Walker));
        var before = waiting.Select(c => c.transform.position).ToArray();
        var shots = player.Shots;
        Step("ten real seconds into the wait: nobody moved, nothing fired, nothing lost", () =>
        {
            host.RunFor(10f);
            Assert.Equal(before, waiting.Select(c => c.transform.position).ToArray());
            Assert.Equal(shots, player.Shots);
            Assert.False(play.state.isGameFailed || play.state.isGameOver, log.ToString());
            Assert.True(UIController.uiInstance!.OutOfBullets!.activeSelf);
            Assert.True(UIController.uiInstance.ReactivationProgressBar!.activeSelf);
            // The wait shows the plain view: the last shot's hit marker, the reticle and the kill's praise are gone.
            Assert.False(play.cameraScript!.scopeRedDot!.gameObject.activeSelf);
            Assert.False(play.cameraScript.crosshair!.activeSelf);
            Assert.False(play.gameplayTextObj!.activeInHierarchy || play.gameOverTextObj!.activeInHierarchy, "a praise stands over the wait");
        });
        Step("the wait ends on the clock, the bullets are offered and claimed", () =>
        {
            Assert.True(host.RunUntil(() => player.Claims == 1, 60f), log.ToString());
            Assert.False(play.state.isGameFailed, log.ToString());
            Assert.True(host.RunUntil(() => !play.HeldForBullets, 2f), log.ToString());
            Assert.True(Time.timeScale > 0f);

            // A kill's slow motion the hold stopped part-way runs out and ends.
            Assert.True(host.RunUntil(() => Time.timeScale == 1f, 1f), $"time scale {Time.timeScale}");
        });
        Step("play resumes where it was and the level is won", () =>
        {
            Assert.True(host.RunUntil(() => player.Result != LevelResult.None, 120f), log.ToString());
            Assert.Equal(LevelResult.Won, player.Result);
        });
    }

    [Fact]
    public void The_hold_gives_back_the_time_scale_the_level_had_and_ends_with_the_level()
    {
        using var scene = RefillRig.OpenLevel(3, beforeStart: record =>
        {
            record.BulletCount = record.MaxBulletCount - 1;
            record.SavePlayers();
        });
        scene.Host.Step(1);
        Time.timeScale = 0.6f;
        scene.Record.BulletCount = scene.Record.MaxBulletCount;
        scene.Play.StartBulletReactivation();
        scene.Play.HoldWhileWaitingForBullets();
        Assert.Equal(0f, Time.timeScale);

        // A slow motion begun before the supply ran out comes back with the claim.
        RefillRig.Manager.ClaimBullets();
        Assert.Equal(0.6f, Time.timeScale);
        Assert.False(scene.Play.HeldForBullets);

        // A level already lost is not held, empty or not.
        scene.Record.BulletCount = scene.Record.MaxBulletCount;
        scene.Play.state.isGameFailed = true;
        scene.Host.Step(1);
        Assert.False(scene.Play.HeldForBullets);
        Assert.Equal(0.6f, Time.timeScale);
    }

    [Fact]
    public void A_kill_with_the_last_bullet_is_not_praised_over_the_wait_nor_after_the_claim()
    {
        using var scene = RefillRig.OpenLevel(2, beforeStart: record =>
        {
            record.BulletCount = record.MaxBulletCount - 1;
            record.SavePlayers();
        });
        scene.AimRigAt(RefillRig.Ahead);
        scene.ShootWithMouse();
        Assert.True(scene.Host.RunUntil(() => scene.Play.HeldForBullets, 5f));
        Assert.False(scene.Find("Target").activeSelf);

        bool Praised() => scene.Play.gameplayTextObj!.activeInHierarchy || scene.Play.gameOverTextObj!.activeInHierarchy;
        Assert.False(scene.Host.RunUntil(Praised, 5f), "a praise stands over the out-of-bullets panel");

        RefillRig.Manager.ClaimBullets();
        Assert.False(scene.Host.RunUntil(Praised, 3f), "the kill before the wait is praised after the claim");
    }

    private static List<GameObject> LiveCharacters(PlayerController play) =>
        [.. play.levelManagerScript!.charcterList
            .Where(c => c is not null && c.activeInHierarchy && c.GetComponent<VillainController>() is not null)
            .Select(c => c!)];
}
