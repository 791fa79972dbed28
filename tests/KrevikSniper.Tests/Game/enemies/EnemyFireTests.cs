/*
 * Checks how characters go from the alarm to firing, what their bullets carry, and what happens
 * when a protected character is killed. The Level helper arms the characters named Shooter and
 * Other with a bullet template, muzzle, animator and alert marker before the level opens. Firing
 * takes two stages: CallShootFn or CoverShootFn raises currentShootCount once the character is
 * ready, and ShootEvent then launches a bullet. Tests either run the host through the alarm's
 * waits or set the state by hand to start at the later stage.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Enemies;

public sealed class EnemyFireTests
{
    private static PlayScene Level(int levelType = 0, params Character[] characters)
    {
        var scene = new PlayScene();
        // With no characters passed, the level gets a Shooter with 100 health and a near-miss
        // detector, and an Other, so tests of plain firing need no setup.
        scene.AddLevel("P_002", levelType, characters.Length > 0 ? characters
            : [new Character("Shooter", new Vector3(0f, 0f, -40f), Health: 100f, Detector: true), new Character("Other", new Vector3(5f, 0f, -40f))], dress: root =>
        {
            // The template hangs under Templates and is not a root object, so Bullets does not
            // count it.
            var bullet = PlayScene.Child(root.transform.Find("Templates")!.gameObject, "EnemyBullet", Vector3.Zero, Tags.Bullet, local: true, layer: 0);
            bullet.AddComponent<EnemyBullet>();
            foreach (var name in new[] { "Shooter", "Other" })
            {
                var body = root.transform.Find(name)?.gameObject;
                if (body is null)
                {
                    // Tests may use other names, such as Passer or Someone; those characters stay
                    // unarmed and the loop must pass over the missing name.
                    continue;
                }

                var villain = body.GetComponent<VillainController>()!;
                villain.bulletObj = bullet;
                villain.villainanim = body.AddComponent<Animator>();
                villain.MuzzleSpark = PlayScene.Child(body, "Muzzle", new Vector3(0.3f, 1f, 0.5f), local: true, layer: 0);
                // Muzzle flash and gun tip are the same object, so a bullet starts exactly where
                // the flash shows.
                villain.VillianGunTip = villain.MuzzleSpark;
                villain.AlertDetector = PlayScene.Child(body, "Marker", new Vector3(0f, 2.5f, 0f), local: true, layer: 0);
                villain.AlertDetector.SetActive(false);
            }
        });
        scene.Open(2);
        return scene;
    }

    /// <summary>
    /// Counts the bullets in the scene at this moment, not those fired so far: a fired bullet is a
    /// root object until it is destroyed.
    /// </summary>
    private static int Bullets(PlayScene scene) =>
        SceneManager.GetActiveScene().GetRootGameObjects().Count(o => o.CompareTag(Tags.Bullet));

    [Fact]
    public void Fire_requests_are_dropped_until_the_alarm_has_made_the_character_ready()
    {
        using var scene = Level();
        var villain = scene.Villain("Shooter");
        // No alarm has been raised yet, so both kinds of request must leave the count at 0 and set
        // no trigger.
        villain.CallShootFn();
        villain.CoverShootFn();
        Assert.Equal(0, villain.state.currentShootCount);
        Assert.False(villain.villainanim!.IsTriggerSet("fire"));

        // Step: the alarm; the first wait (0.5-1 s) then the marker for 1.5 s, as the near-miss detector was crossed.
        villain.SetHitDetector();
        villain.ShootCall();
        // Just past the longest first wait of 1 s. If the wait was only 0.5 s, the marker stays up
        // until 2 s, so it is visible here for any draw.
        scene.Host.RunFor(1.05f);
        Assert.True(villain.state.IsAlerted);
        Assert.True(villain.AlertDetector!.activeSelf);
        // Being alerted is not enough: while the marker is up the character is not ready, and the
        // request is still dropped.
        villain.CallShootFn();
        Assert.Equal(0, villain.state.currentShootCount);
        // 2.55 s have now passed since the call, more than the longest case of 1 + 1.5 = 2.5 s.
        scene.Host.RunFor(1.5f);
        Assert.False(villain.AlertDetector.activeSelf);

        // Step: now requests count, and each hides the muzzle flash for the next bullet.
        villain.CallShootFn();
        villain.CoverShootFn();
        Assert.Equal(2, villain.state.currentShootCount);
        Assert.True(villain.villainanim.IsTriggerSet("fire"));
        Assert.True(villain.villainanim.IsTriggerSet("CoverFire"));
    }

    [Theory]
    [InlineData(VillainKind.Ordinary, false, false)]
    [InlineData(VillainKind.Ordinary, true, false)]
    [InlineData(VillainKind.MarkerFacing, true, true)]
    public void The_alert_marker_shows_for_a_marked_character_and_stays_up_only_for_kind_6(int kind, bool marked, bool staysUp)
    {
        using var scene = Level(0, new Character("Shooter", new Vector3(0f, 0f, -40f), kind, Health: 100f), new Character("Other", new Vector3(5f, 0f, -40f)));
        var villain = scene.Villain("Shooter");
        if (marked)
        {
            villain.SetHitDetector();
        }

        // The first wait drawn at its longest, 1 s.
        scene.Host.Random.Script(1.0);
        // With the wait fixed at 1 s, the check at 1.05 s falls just after it, and the one at 2.55
        // s just after the 1.5 s marker time.
        villain.ShootCall();
        scene.Host.RunFor(1.05f);
        Assert.True(villain.state.IsAlerted);
        Assert.Equal(marked, villain.AlertDetector!.activeSelf);
        // Ready at once without the mark, 1.5 s later with it.
        Assert.Equal(!marked, !villain.state.isMoving);
        scene.Host.RunFor(1.5f);
        Assert.False(villain.state.isMoving);
        // The mark is used up by one alarm, including for the kind whose marker stays visible.
        Assert.False(villain.state.IsHitDetector);
        Assert.Equal(staysUp, villain.AlertDetector.activeSelf);
    }

    [Fact]
    public void A_bullet_flies_from_the_gun_tip_to_where_the_player_stood_and_no_further()
    {
        using var scene = Level();
        var villain = scene.Villain("Shooter");
        // No request has been counted, so the animation's fire event must launch nothing.
        villain.ShootEvent();
        Assert.Equal(0, Bullets(scene));

        // Makes the character ready by hand in place of the alarm and its waits, so that the next
        // request is accepted.
        villain.state.isMoving = false;
        villain.CallShootFn();
        scene.Host.Random.Script(0.5);
        villain.ShootEvent();
        var bullet = SceneManager.GetActiveScene().GetRootGameObjects().Single(o => o.CompareTag(Tags.Bullet));
        var flight = bullet.GetComponent<EnemyBullet>()!;
        Assert.Equal((15, 0, 0), (flight.damage, flight.enemyType, flight.hitIndicator));
        Assert.Equal(villain.VillianGunTip!.transform.position, bullet.transform.position);
        Assert.Equal(0.2f, scene.Play.shootSound!.volume, 3);
        Assert.True(villain.MuzzleSpark!.activeSelf);
        // Taken at the moment of firing; the bullet has to end at exactly this point, not merely
        // pass near it.
        var player = scene.Play.transform.position;
        scene.Host.Step(5);
        // After five frames the bullet must be nearer to the player than the gun tip is, which
        // shows that it flies rather than jumps to its target.
        Assert.True(Vector3.Distance(bullet.transform.position, player) < Vector3.Distance(villain.VillianGunTip.transform.position, player));
        scene.Host.RunFor(1f);
        Assert.Equal(player, bullet.transform.position);
        // The bullet rests at its target for a while. About 1.7 s after the shot it must have
        // removed itself, although nothing was hit.
        scene.Host.RunFor(0.6f);
        Assert.True(bullet.IsDestroyed);
    }

    [Theory]
    [InlineData(VillainKind.Boss, 20)]
    [InlineData(VillainKind.BossAlternate, 20)]
    [InlineData(VillainKind.Ordinary, 15)]
    [InlineData(VillainKind.Walker, 15)]
    public void Bosses_bullets_carry_20_and_all_others_15(int kind, int damage)
    {
        using var scene = Level(0, new Character("Shooter", new Vector3(0f, 0f, -40f), kind, Health: 100f), new Character("Other", new Vector3(5f, 0f, -40f)));
        var villain = scene.Villain("Shooter");
        villain.villainDirection = 2;
        // Setting the count directly lets ShootEvent fire without the alarm or an accepted
        // request.
        villain.state.currentShootCount = 1;
        villain.ShootEvent();
        var flight = SceneManager.GetActiveScene().GetRootGameObjects().Single(o => o.CompareTag(Tags.Bullet)).GetComponent<EnemyBullet>()!;
        // The direction of 2 set on the villain must arrive as the bullet's hitIndicator, which
        // PlayerHealth uses to pick the indicator to show.
        Assert.Equal((damage, kind, 2), (flight.damage, flight.enemyType, flight.hitIndicator));
    }

    [Fact]
    public void A_burst_from_the_animation_fires_every_second_outlives_the_level_end_and_stops_at_death()
    {
        using var scene = Level();
        var villain = scene.Villain("Shooter");
        villain.state.currentShootCount = 1;
        villain.ShotsFromAnimator();
        scene.Host.RunFor(2.05f);
        // Bullets vanish within about 1.7 s of being fired, so this is the number still present
        // after 2.05 s of a one-per-second burst.
        Assert.Equal(2, Bullets(scene));

        // The level's end cancels fire requests, not a burst already under way.
        villain.InvokeRepeating(nameof(VillainController.CallShootFn), 5f, 2f);
        villain.ShootEndCall();
        Assert.False(villain.IsInvoking(nameof(VillainController.CallShootFn)));
        Assert.True(villain.IsInvoking(nameof(VillainController.ShootEvent)));

        villain.CancelShotFromAnimation();
        Assert.False(villain.IsInvoking(nameof(VillainController.ShootEvent)));
        villain.ShotsFromAnimator();
        // 200 against a health of 100 kills the shooter while its new burst is running.
        villain.DamageCalculation(200f);
        var before = Bullets(scene);
        scene.Host.RunFor(1.05f);
        // The count may fall as bullets already in flight expire, but a rise would mean that the
        // dead character fired.
        Assert.True(Bullets(scene) <= before);
    }

    [Fact]
    public void A_standing_shooter_alerted_by_the_alarm_asks_to_fire_every_two_or_three_seconds()
    {
        using var scene = Level();
        var body = scene.Find("Shooter");
        body.AddComponent<EnemyStanding>();
        var villain = scene.Villain("Shooter");
        scene.Play.AlertEnemies();
        scene.Host.RunFor(1.1f);
        Assert.True(villain.villainanim!.IsTriggerSet("fright"));
        scene.Host.RunFor(10f);
        // Over 10 s, waits of 3 s give 3 requests and waits of 2 s give 5.
        Assert.InRange(villain.state.currentShootCount, 3, 5);
    }

    [Theory]
    [InlineData(VillainKind.Hostage)]
    [InlineData(VillainKind.Civilian)]
    public void Killing_a_character_that_must_not_be_shot_loses_the_level_and_is_never_a_final_bullet_kill(int kind)
    {
        using var scene = Level(0, new Character("Passer", new Vector3(0f, 0f, -40f), kind));
        // One body shot of 20 is enough to kill a character with the default health of 10.
        scene.Play.RayCastHit(scene.Find("Passer"), Vector3.Zero, 0, 0);
        Assert.True(scene.Play.state.isGameFailed);
        // Not a villain: the counters of villains still standing do not move, and it is no last kill.
        Assert.Equal(0, scene.Play.state.villainCount);
        // The body falls as any kill's, never with the slow-motion ride of the final bullet.
        Assert.True(scene.Host.RunUntil(() => !scene.Find("Passer").activeSelf, 0.6f));
        // The passer is the level's sole character, so its death could be taken for the final
        // kill; no slow-motion bullet may appear.
        Assert.Null(scene.FindAny("LastBullet(Clone)"));
        scene.Host.RunFor(2.5f);
        Assert.True(scene.Hud.levelFailObj!.activeSelf);
    }

    [Theory]
    [InlineData(1, VillainKind.Ordinary, false)]
    [InlineData(1, VillainKind.Hostage, true)]
    [InlineData(1, VillainKind.Civilian, true)]
    [InlineData(0, VillainKind.Ordinary, true)]
    public void In_puzzle_levels_only_the_characters_that_must_not_be_shot_keep_their_near_miss_detector(int levelType, int kind, bool kept)
    {
        using var scene = Level(levelType, new Character("Someone", new Vector3(0f, 0f, -40f), kind, Detector: true), new Character("Other", new Vector3(5f, 0f, -40f)));
        // Checked directly after opening, without a shot or alarm: the level's type and the
        // character's kind decide it at the start.
        Assert.Equal(kept, scene.Find("Someone").transform.Find(Tags.BulletDetector)!.gameObject.activeSelf);
    }
}
