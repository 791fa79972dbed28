/*
 * Checks the refill in the real content scenes, opened on a host that reads scenes and resources
 * from the content folder. One test runs once per gameplay scene file and inspects the wiring: the
 * manager, its tables, the claim button and the bullet icons. The other saves the progress of an
 * earlier run, opens the title screen, and claims the bullets with simulated mouse input. The
 * saved state must be written before the scene loads, because the offer is expected within the
 * first steps.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Refill;

/// <summary>The refill as the content folder lays it out: on the title screen and in every gameplay scene.</summary>
public sealed class RefillContentTests
{
    private static HeadlessHost ContentHost()
    {
        var host = new HeadlessHost();
        var content = ContentLibrary.OpenDefault() ?? throw new InvalidOperationException("No content folder found.");
        // Placed at the front of the list, the content folder comes ahead of scene sources the
        // host already has.
        host.SceneSources.Insert(0, content);
        host.ResourceSources.Add(content);
        host.MakeCurrent();
        return host;
    }

    /// <summary>
    /// The cases come from the scene files on disk, so a newly added scene is tested without a
    /// change here. The title scene is left out because its manager is set up differently.
    /// </summary>
    public static TheoryData<string> GameplayScenes() =>
        [.. Directory.GetFiles(Path.Combine(ContentLibrary.FindContentFolder()!, "scenes"), "*.json")
            .Select(path => Path.GetFileNameWithoutExtension(path)).Where(name => name != "KrevikSniper_Loading_Scene")];

    /// <summary>
    /// Finds the claim button by the method it calls, hidden ones included since its panel may be
    /// closed. Assert.Single returns the match and fails on none or on several.
    /// </summary>
    private static Button ClaimControl() =>
        Assert.Single(Component.FindObjectsOfType<Button>(includeInactive: true), b => b.onClickMethod == "ClaimBullets");

    [Theory]
    [MemberData(nameof(GameplayScenes))]
    public void Every_gameplay_scene_carries_one_refill_with_a_full_table_and_a_claim_control_on_the_arrival_panel(string scene)
    {
        using var host = ContentHost();
        Assert.True(host.LoadSceneNow(scene));
        var manager = Assert.Single(Component.FindObjectsOfType<ReactivationManager>(includeInactive: true));
        Assert.False(manager.IsLoadingScene);
        Assert.Single(Component.FindObjectsOfType<NotificationController>(includeInactive: true));
        Assert.Single(Component.FindObjectsOfType<ReactivationTimer>(includeInactive: true));
        // Both tables need ten rows or more, as a wait in one belongs with an amount in the other.
        Assert.True(manager.AmmoDropTime.Count >= 10 && manager.NoOfBullets.Count >= 10);
        Assert.All(manager.AmmoDropTime, wait => Assert.InRange(wait, 1, 3600));
        Assert.All(manager.NoOfBullets, amount => Assert.InRange(amount, 1, 99));
        Assert.NotNull(manager.ReloadSound);
        Assert.NotNull(manager.Confetti);

        var hud = Assert.Single(Component.FindObjectsOfType<UIController>(includeInactive: true));
        var claim = ClaimControl();
        Assert.Same(hud.BulletsArrivedPanel, claim.transform.parent!.gameObject);
        // The click target must be the object holding the manager, as that is where ClaimBullets
        // lives.
        Assert.Same(manager.gameObject, claim.onClickTarget);
        // Counting starts at 1, so the first child is not required to have an animator.
        for (var i = 1; i < hud.BulletImages!.transform.childCount; i++)
        {
            var icon = hud.BulletImages.transform.GetChild(i).GetComponent<Animator>()!.controller!;
            Assert.All(new[] { "Restock", "Deactivate", "ActivateInstant", "DeactivateInstant" }, t => Assert.True(icon.FindParameter(t) >= 0, t));
        }
    }

    [Fact]
    public void On_the_title_screen_a_refill_that_ended_while_the_game_was_closed_is_offered_and_claimed_through_its_control()
    {
        using var host = ContentHost();
        var holder = new GameObject("Earlier run");
        var record = holder.AddComponent<Player>();
        record.level = 3;
        // BulletCount holds bullets spent, not bullets left, which is why a claim brings it back
        // to 0.
        record.BulletCount = 10;
        record.ReactivatingState = true;
        // The refill began 400 s ago and the wait saved below is 300 s, so it ran out 100 s before
        // the game opens.
        record.ReactivationStartTime = (ulong)Clock.Now.AddSeconds(-400).Ticks;
        record.SavePlayers();
        PlayerPrefs.SetInt(ReactivationManager.WaitKey, 300);
        PlayerPrefs.SetInt(ReactivationManager.ClaimedKey, 0);
        PlayerPrefs.SetInt(LevelStart.FirstTimeGameLoadKey, 1);
        // The record is already saved, so the object can go; the title scene then brings up its
        // own Player from the stored data.
        Component.DestroyImmediate(holder);

        Assert.True(host.LoadSceneNow("KrevikSniper_Loading_Scene"));
        host.Step(2);
        var hud = UIController.uiInstance!;
        Assert.True(hud.BulletsArrivedPanel!.activeInHierarchy);
        // The button's screen area is kept for the click further down, so the panel must stay in
        // place during the three seconds between.
        var claim = ClaimControl().GetComponent<RectTransform>()!.GetScreenRect();
        var ui = host.GetSystem<UISystem>();
        // Being visible is not enough: a raycast at the centre must return the button, which
        // proves that no other control covers it.
        Assert.Same(ClaimControl(), ui.RaycastControl(claim.center));

        // step: the play button stays clear of the refill's panels
        host.RunFor(3f);
        var play = GameObject.Find("Canvas/PlayButton")!;
        Assert.True(play.activeInHierarchy);
        Assert.Same(play.GetComponent<Button>(), ui.RaycastControl(play.GetComponent<RectTransform>()!.GetScreenRect().center));

        // step: the claim, as a click
        host.Input.MoveMouse(claim.center);
        host.Input.PressMouse();
        // Press and release fall in separate steps, so the UI sees the button go down and then up,
        // as in a real click.
        host.Step();
        host.Input.ReleaseMouse();
        host.Step();
        var live = Player.playerInstance!;
        // The first row of the table sets the new supply, and the spent count starts again from
        // zero.
        Assert.Equal((ReactivationManager.ReactivationManagerInstance!.NoOfBullets[0], 0), (live.MaxBulletCount, live.BulletCount));
        Assert.Equal(1, PlayerPrefs.GetInt(ReactivationManager.ClaimedKey));
        Assert.False(hud.BulletsArrivedPanel.activeInHierarchy);
    }
}
