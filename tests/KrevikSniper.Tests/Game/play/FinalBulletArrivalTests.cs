/*
 * Follows the last shot of a level from firing to impact and counts what it leaves behind:
 * ragdolls, effects, cries and win events. Two tests fire a real shot through the scope, wait for
 * the game-over state and then inspect the LastBullet clone. The third builds a LastBulletNew by
 * hand and moves it itself, as a scene would. All rely on the landed bullet clearing isMoveStart,
 * after which further contacts must have no effect.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>The final bullet lands once: a second contact or a late finish at the target point changes nothing.</summary>
public sealed class FinalBulletArrivalTests
{
    private static readonly Vector3 Ahead = new(0f, 0f, -40f);

    /// <summary>
    /// Looks only at root objects of the active scene and matches the exact name, so spawned copies
    /// need their "(Clone)" suffix.
    /// </summary>
    private static int Count(string name) =>
        SceneManager.GetActiveScene().GetRootGameObjects().Count(o => o.name == name);

    /// <summary>
    /// Returns once the level is over, with the scene still open for the caller to dispose. The
    /// level asks for one villain although two stand in it, so the first kill is already the final
    /// one; the other stands 20 units behind on the same line.
    /// </summary>
    private static PlayScene LandedFinalBullet(bool villainSteppedAside)
    {
        var scene = new PlayScene();
        scene.AddLevel("S_001", 0, [new Character("Target", Ahead), new Character("Other", new Vector3(0f, 0f, -60f))], villainCount: 1);
        scene.Open(3);
        scene.AimRigAt(Ahead);
        scene.ShootWithMouse();
        Assert.True(scene.Play.state.isFinalKill);
        if (villainSteppedAside)
        {
            // Moved only after the shot has been accepted as the final kill, so the bullet is
            // already on its way. Twelve units to the side leaves nobody at the target point, and
            // the flight has to end there without a contact.
            scene.Find("Target").transform.position += new Vector3(12f, 0f, 0f);
        }

        Assert.True(scene.Host.RunUntil(() => scene.Play.state.isGameOver, 6f));
        return scene;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_landed_bullet_kills_and_ends_the_level_once_whatever_reaches_it_after(bool villainSteppedAside)
    {
        using var scene = LandedFinalBullet(villainSteppedAside);
        var flight = scene.Find("LastBullet(Clone)").GetComponent<LastBullet>()!;
        // Counted after the landing, so the later comparison catches a second cry without assuming
        // how many the first hit plays.
        var cries = scene.Plays(scene.Villain("Target").hitSound!);
        Assert.Equal(1, Count("TargetRagdoll(Clone)"));
        Assert.False(flight.isMoveStart);

        // A late finish at the target point, and a second villain walking into the spent bullet.
        flight.FinishAtTarget();
        var other = scene.Find("Other");
        other.transform.position = flight.transform.position;
        // Three seconds give a repeated kill, or a contact with the villain placed on the bullet,
        // time to show.
        scene.Host.RunFor(3f);

        Assert.Equal(1, Count("TargetRagdoll(Clone)"));
        Assert.Equal(0, Count("OtherRagdoll(Clone)"));
        Assert.True(other.activeSelf);
        Assert.Equal(cries, scene.Plays(scene.Villain("Target").hitSound!));
        Assert.Equal(1, scene.Play.state.villainCount);
        Assert.Single(scene.Events, e => e == "level_won");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_arrival_the_bullet_marks_the_part_it_reached_and_puts_itself_away(bool head)
    {
        // Far enough for the camera to leave the bullet during the flight, so the arrival has to stop it.
        var at = new Vector3(0f, 0f, -50f);
        using var scene = new PlayScene();
        scene.AddLevel("S_001", 0, [new Character("Target", at)]);
        scene.Open(3);
        // The head is aimed at 1.3 units above the character's position; the other case aims at
        // the position itself.
        var part = head ? at + new Vector3(0f, 1.3f, 0f) : at;
        scene.AimRigAt(part);
        scene.ShootWithMouse();
        Assert.True(scene.Play.state.isFinalKill);
        // Slow motion must already be on right after the shot; otherwise the return to 1 checked
        // below would prove nothing.
        Assert.Equal(0.2f, Time.timeScale);
        Assert.True(scene.Host.RunUntil(() => scene.Play.state.isGameOver, 6f));

        Assert.Equal(1f, Time.timeScale);
        Assert.False(scene.Find("Target").activeSelf);
        foreach (var effect in new[] { "BulletHit(Clone)", "Blood(Clone)" })
        {
            var copies = SceneManager.GetActiveScene().GetRootGameObjects().Where(o => o.name == effect).ToList();
            // Single fails on none as well as on two, so each effect must appear exactly once.
            var only = Assert.Single(copies);
            Assert.True(Vector3.Distance(part, only.transform.position) < 1e-3f, $"{effect} at {only.transform.position}");
        }

        var bullet = scene.Find("LastBullet(Clone)");
        var flight = bullet.GetComponent<LastBullet>()!;
        Assert.False(flight.bulletObj!.activeSelf);
        Assert.False(flight.trailEffect!.activeSelf);
        var mover = flight.cameraObj!.GetComponent<LastBulletCamMovement>()!;
        // Checked before the stopped state, because a camera mover that was never started would
        // also report that it is not moving.
        Assert.True(Vector3.Distance(part, mover.targetposition) < 0.6f, $"the camera was never handed the target: {mover.targetposition}");
        Assert.False(mover.isMoveStart);
        Assert.Equal(Vector3.One, bullet.GetComponent<BoxCollider>()!.size);
        Assert.Equal(head ? 1 : 0, scene.Play.state.killType);
        // The bullet was turned to face the villain itself (not the aimed point, for a head shot) and flew straight.
        var towards = VectorMath.Normalized(at - scene.Scope.parentObj!.transform.position);
        // A dot product above 0.99999 allows about 0.26 degrees. Over some 50 units the 1.3 unit
        // head offset is about 1.5 degrees, so a bullet turned to the head would fail.
        Assert.True(Vector3.Dot(bullet.transform.forward, towards) > 0.99999f, $"bullet faces {bullet.transform.forward}");
    }

    // The variant moved by its scene treats every character alike, those that must not be shot too.
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_scene_moved_bullet_ends_the_kill_at_the_first_character_it_touches_and_then_no_other(int type)
    {
        using var scene = new PlayScene();
        // Two villains are asked for, yet the level must end after one contact, so the ending does
        // not hang on the count.
        scene.AddLevel("S_001", 0, [new Character("Target", Ahead, type), new Character("Other", new Vector3(10f, 0f, -40f))], villainCount: 2);
        scene.Open(3);
        var bullet = new GameObject("SceneBullet");
        bullet.transform.position = new Vector3(0f, 0f, -30f);
        // The test sets positions directly, so the bullet needs a trigger collider and a kinematic
        // body to report contacts without being pushed about by physics.
        bullet.AddComponent<SphereCollider>().isTrigger = true;
        bullet.AddComponent<Rigidbody>().isKinematic = true;
        var flight = bullet.AddComponent<LastBulletNew>();
        flight.bulletObj = PlayScene.Child(bullet, "Model", Vector3.Zero, local: true, layer: 0);
        flight.trailEffect = PlayScene.Child(bullet, "Trail", Vector3.Zero, local: true, layer: 0);
        Time.timeScale = 0.2f;
        scene.Host.Step(2);
        // The loop below runs only while this flag is set, so a bullet that had not started would
        // skip the whole flight.
        Assert.True(flight.isMoveStart);

        // The scene carries it along the line in slow motion, a unit every physics step.
        for (var z = -31f; z >= -40f && flight.isMoveStart; z -= 1f)
        {
            bullet.transform.position = new Vector3(0f, 0f, z);
            scene.Host.Step(6);
        }

        Assert.Equal(1f, Time.timeScale);
        Assert.False(scene.Find("Target").activeSelf);
        Assert.Equal(1, Count("TargetRagdoll(Clone)"));
        Assert.True(scene.Play.state.isGameOver);
        Assert.False(flight.isMoveStart);
        Assert.False(flight.bulletObj.activeSelf);
        Assert.False(flight.trailEffect.activeSelf);

        // Carries the spent bullet sideways from the target's place right onto the other character
        // at x = 10. Time runs at full speed again, so two frames a move replace the six used in
        // slow motion.
        for (var x = 1f; x <= 10f; x += 1f)
        {
            bullet.transform.position = new Vector3(x, 0f, -40f);
            scene.Host.Step(2);
        }

        Assert.True(scene.Find("Other").activeSelf);
        Assert.Equal(0, Count("OtherRagdoll(Clone)"));
    }
}
