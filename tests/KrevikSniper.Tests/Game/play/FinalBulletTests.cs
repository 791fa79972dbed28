/*
 * Drives final kills, and one double kill, through a small made-up level and checks how the level
 * ends. The flight tests build a PlayScene, open level 3, aim the rig and shoot, then run the host
 * until isGameOver is set. Colliders and positions are changed between those steps, so the order
 * decides what the shot hits and what the bullet meets later. The last test skips the flight and
 * hits two heads directly, to check that one level is won only once.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

public sealed class FinalBulletTests
{
    /// <summary>
    /// Returns an opened scene with the shot already taken and the bullet on its way; the caller
    /// disposes it. The villain stands on the negative Z axis, so distance 45 puts it at Z -45. The
    /// assert on isFinalKill stops a test early when the shot did not start the final kill.
    /// </summary>
    private static PlayScene ScenarioWithOne(float distance, bool camMove = false)
    {
        var at = new Vector3(0f, 0f, -distance);
        var scene = new PlayScene();
        scene.AddLevel("S_001", 0, [new Character("Target", at, CamMove: camMove)]);
        scene.Open(3);
        scene.AimRigAt(at);
        scene.ShootWithMouse();
        Assert.True(scene.Play.state.isFinalKill);
        return scene;
    }

    /// <summary>
    /// Works only after the shot, because it searches under the bullet's clone. The true argument
    /// also finds a mover on an inactive child.
    /// </summary>
    private static LastBulletCamMovement Mover(PlayScene scene) =>
        scene.Find("LastBullet(Clone)").GetComponentInChildren<LastBulletCamMovement>(true)!;

    /// <summary>
    /// With CamMove off, 45 and 54 hand over while 30 and 80 do not, so the near limit lies between
    /// 30 and 45 and the far limit between 54 and 80.
    /// </summary>
    [Theory]
    [InlineData(45f, false, true)]
    [InlineData(54f, false, true)]
    // So near, the bullet lands before the hand-over falls due, and a landed bullet keeps its camera.
    [InlineData(30f, false, false)]
    [InlineData(80f, false, false)]
    [InlineData(40f, true, false)]
    public void The_camera_leaves_the_bullet_only_near_the_target_and_never_when_the_villain_forbids_it(
        float distance, bool camMove, bool handsOver)
    {
        using var scene = ScenarioWithOne(distance, camMove);
        var handedOver = false;
        // The flag is polled and latched with |=, and the run stops at the hand-over or at the end
        // of the level, whichever comes first.
        scene.Host.RunUntil(() => (handedOver |= Mover(scene).isMoveStart) || scene.Play.state.isGameOver, 10f);
        Assert.Equal(handsOver, handedOver);
        Assert.True(scene.Host.RunUntil(() => scene.Play.state.isGameOver, 10f));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_bullet_that_reaches_its_point_without_touching_the_villain_still_ends_the_kill()
    {
        using var scene = ScenarioWithOne(40f);
        var villain = scene.Find("Target");
        // Moved 12 units aside after the shot, so the bullet flies to a point at Z -40 where
        // nobody stands. The villain must still be replaced by its ragdoll.
        villain.transform.position += new Vector3(12f, 0f, 0f);
        Assert.True(scene.Host.RunUntil(() => scene.Play.state.isGameOver, 6f));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(villain.activeSelf);
        Assert.NotNull(scene.FindAny("TargetRagdoll(Clone)"));
        Assert.True(scene.Host.RunUntil(() => scene.Hud.gameOverPage!.activeSelf, 2.5f));
        Assert.Equal("LEVEL 3 COMPLETED", scene.Hud.gameOverLevelText!.text);
    }

    [Fact]
    public void A_character_that_must_not_be_shot_does_not_stop_the_final_bullet()
    {
        using var scene = new PlayScene();
        // With villainCount 1 the shot at Target is already the last kill, although two characters
        // stand in the level.
        scene.AddLevel("S_001", 0, [new Character("Target", new Vector3(0f, 0f, -40f)), new Character("Hostage", new Vector3(0f, 0f, -20f), VillainKind.Hostage)], villainCount: 1);
        scene.Open(3);
        // The hostage stands in the line, but the shot itself is taken at the villain through a gap.
        scene.Find("Hostage").GetComponent<BoxCollider>()!.enabled = false;
        scene.AimRigAt(new Vector3(0f, 0f, -40f));
        scene.ShootWithMouse();
        // Enabled again only once the shot is taken, and made solid, so the bullet meets the
        // hostage at Z -20, halfway to its target.
        scene.Find("Hostage").GetComponent<BoxCollider>()!.enabled = true;
        scene.Find("Hostage").GetComponent<BoxCollider>()!.isTrigger = false;
        Assert.True(scene.Play.state.isFinalKill);
        Assert.True(scene.Host.RunUntil(() => scene.Play.state.isGameOver, 6f));
        Assert.True(scene.Find("Hostage").activeSelf);
        Assert.False(scene.Play.state.isGameFailed);
    }

    [Fact]
    public void The_first_ordinary_villain_the_final_bullet_touches_ends_the_flight_even_when_it_was_not_the_one_shot()
    {
        using var scene = new PlayScene();
        scene.AddLevel("S_001", 0, [new Character("Target", new Vector3(0f, 0f, -40f)), new Character("Other", new Vector3(0f, 0f, -20f))], villainCount: 1);
        scene.Open(3);
        var other = scene.Find("Other");
        // Off during the shot so that the aim passes through to Target, then on again for the
        // flight.
        other.GetComponent<BoxCollider>()!.enabled = false;
        scene.AimRigAt(new Vector3(0f, 0f, -40f));
        scene.ShootWithMouse();
        other.GetComponent<BoxCollider>()!.enabled = true;
        Assert.True(scene.Play.state.isFinalKill);
        Assert.True(scene.Host.RunUntil(() => scene.Play.state.isGameOver, 6f));
        var bullet = scene.Find("LastBullet(Clone)");
        // The bullet must stop within 2 units of Other at Z -20, not fly on to Target at Z -40,
        // which stays active.
        Assert.InRange(bullet.transform.position.Z, -22f, -18f);
        Assert.False(other.activeSelf);
        Assert.NotNull(scene.FindAny("OtherRagdoll(Clone)"));
        Assert.True(scene.Find("Target").activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Two_ends_of_one_level_advance_the_saved_level_once_and_report_once()
    {
        using var scene = new PlayScene();
        scene.AddLevel("P_005", 1, [new Character("A", new Vector3(0f, 0f, -40f)), new Character("B", new Vector3(6f, 0f, -40f))], villainCount: 1);
        scene.Open(7);
        // Either hit alone would win the level, and no frame runs between them.
        scene.Villain("A").HitHeadCollider(100f);
        scene.Villain("B").HitHeadCollider(100f);
        Assert.True(scene.Host.RunUntil(() => scene.Hud.gameOverPage!.activeSelf, 3f));
        // Another half second gives a second ending time to show itself. The stored level must
        // then be 8, not 9.
        scene.Host.RunFor(0.5f);
        scene.Record.LoadPlayers();
        Assert.Equal(8, scene.Record.level);
        Assert.Single(scene.Events, e => e == "level_won");
        Assert.Equal(7, scene.EventNumber("level_won", "level_number"));
        Assert.Equal("LEVEL 7 COMPLETED", scene.Hud.gameOverLevelText!.text);
    }
}
