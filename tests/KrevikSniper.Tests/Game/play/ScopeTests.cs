/*
 * Drives the scope with simulated touches and mouse presses and checks when it aims, pans, fires
 * or refuses to. Phone scenes use fingers and desktop scenes the mouse, since the two treat a
 * release during the hold after a shot differently. Tests press, run a number of frames, release
 * and then read the scope's state and the bullets spent. Some call NeedPan directly with a made-up
 * touch to check the screen edges without a drag. The last ones time the hint and the level's
 * intro.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>
/// Frame counts are part of what is tested: a few frames too many or too few change whether the
/// zoom has gone far enough, or whether the hold after a shot is still on.
/// </summary>
public sealed class ScopeTests
{
    /// <summary>
    /// In pixels, with y counted from the bottom. It lies clear of the zones at the edges that pan,
    /// so a finger resting here only aims.
    /// </summary>
    private static readonly Vector2 Middle = new(640f, 300f);

    /// <summary>A level with one villain far off the line of sight, so shots hit nothing and the level goes on.</summary>
    private static PlayScene Open(PlatformKind platform, int sceneType = 2)
    {
        var scene = new PlayScene(platform);
        // Scene kind 2, the default, looks along -z, so at +40 on z both characters are behind the
        // view.
        scene.AddLevel("P_002", 1, [new Character("Target", new Vector3(0f, 0f, 40f)), new Character("Spare", new Vector3(3f, 0f, 40f))]);
        scene.Open(2, sceneType);
        return scene;
    }

    private static int Shots(PlayScene scene) => scene.Record.BulletCount;

    [Fact]
    public void A_touch_in_the_top_band_neither_aims_nor_fires_but_dismisses_the_intro()
    {
        using var scene = Open(PlatformKind.Phone);
        // 150 pixels below the top of a screen 720 high, so y is 570. The touch dismisses the
        // intro but starts no aim, and the view stays at its wide 60 degrees.
        scene.Host.Input.TouchBegin(1, new Vector2(640f, 720f - 150f));
        scene.Host.Step(30);
        Assert.False(scene.Scope.state.isTouchActive);
        Assert.True(scene.Scope.state.isHideLevelIndicator);
        scene.Host.Input.TouchEnd(1);
        scene.Host.Step(3);
        Assert.Equal(0, Shots(scene));
        Assert.Equal(60f, scene.Scope.gameCamera!.fieldOfView);
    }

    [Fact]
    public void A_second_finger_changes_nothing_and_the_shot_comes_on_the_first_frame_without_a_finger()
    {
        using var scene = Open(PlatformKind.Phone);
        var input = scene.Host.Input;
        input.TouchBegin(1, Middle);
        scene.Host.Step(40);
        Assert.True(scene.Scope.state.isTouchActive);
        Assert.Equal(15f, scene.Scope.gameCamera!.fieldOfView);
        // Putting down and lifting another finger must neither end the aim nor fire while the
        // first is still on the screen.
        input.TouchBegin(2, new Vector2(100f, 100f));
        scene.Host.Step(2);
        input.TouchEnd(2);
        scene.Host.Step(2);
        Assert.True(scene.Scope.state.isTouchActive);
        Assert.Equal(0, Shots(scene));

        input.TouchEnd(1);
        // In this frame the ended touch is still reported, so the scope goes on aiming. The next
        // frame is the first with no touch, and that is when the shot is fired.
        scene.Host.Step(1);
        Assert.True(scene.Scope.state.isTouchActive);
        Assert.Equal(0, Shots(scene));
        scene.Host.Step(1);
        Assert.False(scene.Scope.state.isTouchActive);
        Assert.Equal(1, Shots(scene));
        Assert.True(scene.Scope.cameraAnim!.IsTriggerSet("shoot"));
        Assert.True(scene.Scope.state.isShootEnd);
    }

    [Theory]
    [InlineData(0, 7f, -12f)]
    [InlineData(1, 20f, -20f)]
    [InlineData(2, 20f, -20f)]
    public void A_long_drag_stops_at_the_clamps_of_the_scene_kind(int sceneType, float yaw, float pitch)
    {
        using var scene = Open(PlatformKind.Phone, sceneType);
        var input = scene.Host.Input;
        // One fast swipe right and up, from edge zone to edge zone without entering them.
        var from = new Vector2(120f, 150f);
        // 1040 pixels across and 350 up in 20 frames, or 52 and 17.5 a frame, enough to run into
        // both limits.
        var to = new Vector2(1160f, 500f);
        input.TouchBegin(1, from);
        scene.Host.Step(1);
        for (var i = 1; i <= 20; i++)
        {
            input.TouchMove(1, Vector2.Lerp(from, to, i / 20f));
            scene.Host.Step(1);
        }

        // Swiping right raises x and swiping up lowers y, so the limits reached are the positive
        // yaw and the negative pitch. Kind 0 has the tighter ones, 7 and -12 against 20 and -20.
        Assert.Equal(yaw, scene.Scope.state.x, 3);
        Assert.Equal(pitch, scene.Scope.state.y, 3);
    }

    [Fact]
    public void Scene_kind_2_turns_twice_as_far_as_kind_0_for_the_same_drag()
    {
        // Each call opens and disposes a scene of its own, so the second drag starts from an
        // unturned view.
        float YawAfterDrag(int sceneType)
        {
            using var scene = Open(PlatformKind.Phone, sceneType);
            var input = scene.Host.Input;
            input.TouchBegin(1, Middle);
            scene.Host.Step(1);
            // 2 pixels a frame: 120 px/s, where both kinds use the same swipe speed.
            for (var i = 1; i <= 10; i++)
            {
                input.TouchMove(1, Middle + new Vector2(2f * i, 0f));
                scene.Host.Step(1);
            }

            return scene.Scope.state.x;
        }

        var kind0 = YawAfterDrag(0);
        var kind2 = YawAfterDrag(2);
        Assert.True(kind0 > 0f);
        // The ratio is compared instead of the angles, so the test holds if the common swipe speed
        // changes. It needs both drags, 20 pixels in all, to stay short of the clamps.
        Assert.Equal(2f, kind2 / kind0, 3);
    }

    [Fact]
    public void On_a_phone_a_release_during_the_hold_fires_as_soon_as_the_hold_ends()
    {
        using var scene = Open(PlatformKind.Phone);
        var input = scene.Host.Input;
        input.TouchBegin(1, Middle);
        scene.Host.Step(40);
        input.TouchEnd(1);
        // Two frames: one that still reports the ended touch and one with no finger, which fires.
        scene.Host.Step(2);
        Assert.Equal(1, Shots(scene));

        // Down and up again at once, inside the hold: aiming restarts, the release is refused frame after frame.
        input.TouchBegin(1, Middle);
        scene.Host.Step(1);
        input.TouchEnd(1);
        scene.Host.Step(2);
        Assert.True(scene.Scope.state.isTouchActive);
        Assert.Equal(1, Shots(scene));
        // On a phone the scope asks anew in each frame whether a finger is down, so the refused
        // release is made good once the hold is over, with no further input.
        Assert.True(scene.Host.RunUntil(() => Shots(scene) == 2, 1f));
        Assert.False(scene.Scope.state.isTouchActive);
    }

    [Fact]
    public void On_desktop_a_release_during_the_hold_is_refused_once_and_the_scope_stays_zoomed_in()
    {
        using var scene = Open(PlatformKind.Desktop);
        var input = scene.Host.Input;
        scene.ShootWithMouse();
        Assert.Equal(1, Shots(scene));
        // Pressed and released inside the hold of the first shot. A mouse release is noticed only
        // in its own frame, so once refused it is not tried again.
        input.PressMouse();
        scene.Host.Step(3);
        input.ReleaseMouse();
        scene.Host.Step(1);
        // Runs past the end of the hold: still one bullet, and the scope keeps aiming at 15
        // degrees.
        scene.Host.RunFor(1.5f);
        Assert.Equal(1, Shots(scene));
        Assert.True(scene.Scope.state.isTouchActive);
        Assert.Equal(15f, scene.Scope.gameCamera!.fieldOfView);
    }

    [Fact]
    public void A_release_before_the_zoom_has_gone_far_enough_spends_nothing()
    {
        using var scene = Open(PlatformKind.Desktop);
        scene.Host.Input.PressMouse();
        // Two frames of zoom are too few for a shot.
        scene.Host.Step(2);
        scene.Host.Input.ReleaseMouse();
        scene.Host.Step(1);
        Assert.Equal(0, Shots(scene));
        // The refused shot still begins a hold, but one that is over within 0.2 s.
        Assert.True(scene.Scope.state.isShootEnd);
        scene.Host.RunFor(0.2f);
        Assert.False(scene.Scope.state.isShootEnd);
        // Loads the record from storage again, so the count of 0 also holds for what was saved.
        scene.Record.LoadPlayers();
        Assert.Equal(0, scene.Record.BulletCount);
    }

    /// <summary>
    /// In a corner both signs come from the edges. At a single side only one does, and the free
    /// axis follows the finger: at (1200, 360) the right edge gives yaw 1 and the finger's downward
    /// move gives pitch 1. The row at x 105 is within the left zone but outside the corner, so it
    /// shows "Left" where x 50 at the same height shows "Left Down".
    /// </summary>
    [Theory]
    [InlineData(1200f, 650f, "Right Top", 1, -1)]
    [InlineData(1200f, 50f, "Right Down", 1, 1)]
    [InlineData(50f, 650f, "Left Top", -1, -1)]
    [InlineData(50f, 50f, "Left Down", -1, 1)]
    [InlineData(1200f, 360f, "Right", 1, 1)]
    [InlineData(105f, 50f, "Left", -1, 1)]
    [InlineData(50f, 360f, "Left", -1, 1)]
    [InlineData(640f, 650f, "Top", 1, -1)]
    [InlineData(640f, 50f, "Down", 1, 1)]
    [InlineData(640f, 360f, "", 0, 0)]
    public void A_finger_at_an_edge_pans_towards_it_and_shows_its_arrows(float px, float py, string arrows, int yawSign, int pitchSign)
    {
        using var scene = Open(PlatformKind.Phone);
        var scope = scene.Scope;
        // NeedPan is called directly, without a touch on the host, so the amount to move by is
        // given by hand.
        scope.state.MoveAmount = 14f;
        // The finger's own movement (used on the free axis) is down and to the right.
        var touch = new Touch { fingerId = 1, phase = TouchPhase.Moved, position = new Vector2(px, py), deltaPosition = new Vector2(3f, -3f) };
        var panned = scope.NeedPan(touch);
        Assert.Equal(arrows.Length > 0, panned);
        Assert.Equal(1.5f, scope.state.swipeSpeed);
        // The names are joined in this fixed order, which is why a corner reads "Right Top" and
        // not the other way round.
        var shown = string.Join(" ", new[] { "Left", "Right", "Top", "Down" }.Where(a => scene.Find(a).activeSelf));
        Assert.Equal(arrows, shown);
        Assert.Equal(yawSign, Math.Sign(scope.state.x));
        Assert.Equal(pitchSign, Math.Sign(scope.state.y));
    }

    [Fact]
    public void After_a_shot_the_edges_do_not_pan()
    {
        using var scene = Open(PlatformKind.Phone);
        // Set by hand for the state after a shot. The touch at x 1250 is in the right edge zone
        // and would otherwise pan.
        scene.Scope.state.isCrosshairOff = true;
        Assert.False(scene.Scope.NeedPan(new Touch { phase = TouchPhase.Stationary, position = new Vector2(1250f, 300f) }));
        Assert.Equal(0f, scene.Scope.state.x);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_time_hint_appears_at_3_5_seconds_to_a_player_who_has_not_aimed_and_goes_at_the_first_aim(bool aimedEarly)
    {
        using var scene = Open(PlatformKind.Desktop);
        if (aimedEarly)
        {
            scene.Host.Input.PressMouse();
            // Two frames of aiming are enough to store that the player knows how, under
            // "IsTutorial".
            scene.Host.Step(2);
            Assert.Equal(1, PlayerPrefs.GetInt("IsTutorial", 0));
            scene.Host.Input.ReleaseMouse();
        }

        // The two runs lie on either side of 3.5 s: no hint at 3.3 s, and at 3.6 s only for a
        // player who has not aimed.
        scene.Host.RunFor(3.3f);
        Assert.False(scene.Scope.tutHoldObj!.activeSelf);
        scene.Host.RunFor(0.3f);

        // One who aimed in the first seconds already knows how: the hint would only linger over the view.
        Assert.Equal(!aimedEarly, scene.Scope.tutHoldObj.activeSelf);
        scene.Host.Input.PressMouse();
        scene.Host.Step(1);
        Assert.False(scene.Scope.tutHoldObj.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("IsTutorial", 0));
    }

    [Fact]
    public void The_intro_is_dismissed_after_three_seconds_and_a_boss_caption_follows_on_the_next_frame()
    {
        using var scene = new PlayScene();
        scene.AddLevel("P_018", 1, [new Character("Boss", new Vector3(0f, 0f, 40f), VillainKind.Boss), new Character("Guard", new Vector3(3f, 0f, 40f))], boss: true);
        scene.Open(10);
        // Just short of three seconds: the intro must still be up and the boss caption must not
        // have started.
        scene.Host.RunFor(2.95f);
        Assert.True(scene.Scope.levelIndicator!.gameObject.activeSelf);
        Assert.False(scene.Hud.boseLevelText!.activeSelf);
        scene.Host.RunUntil(() => scene.Scope.state.isHideLevelIndicator, 0.2f);
        // When the flag is set the indicator is still enabled, with its CanvasController active.
        // It is gone only after the next frames, when the boss caption takes its place.
        Assert.True(scene.Scope.levelIndicator.enabled);
        Assert.True(scene.Scope.levelIndicator.GetComponent<CanvasController>()!.isActive);
        scene.Host.Step(2);
        Assert.False(scene.Scope.levelIndicator.gameObject.activeSelf);
        Assert.False(scene.Scope.missionBossDetails!.gameObject.activeSelf);
        Assert.True(scene.Hud.boseLevelText.activeSelf);
    }
}
