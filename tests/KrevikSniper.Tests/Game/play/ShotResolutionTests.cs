/*
 * Checks what a shot does once it meets something: damage, broken props, bombs, sounds, vibration,
 * slow motion, and the win or loss that follows. Hits arrive in three ways: a direct RayCastHit
 * call tests the resolution alone, AimRigAt with ShootWithMouse goes through the whole rifle, and
 * HitHeadCollider hurts a villain without it. Dressed and Hit serve the tests of single hits,
 * while the tests of kills build their own levels. Many effects are delayed, so those tests run
 * the host to just before and just after the expected moment.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Play;

public sealed class ShotResolutionTests
{
    /// <summary>
    /// Lies 40 units down the negative z axis, the distance that sets the flight time of the final
    /// bullet.
    /// </summary>
    private static readonly Vector3 Ahead = new(0f, 0f, -40f);
    private static readonly Vector3 Aside = new(8f, 0f, -40f);

    /// <summary>A level with a sturdy villain, a spare one, and one prop of each kind.</summary>
    private static PlayScene Dressed(int levelType = 1)
    {
        var scene = new PlayScene();
        // Both villains have 100 health, more than one hit takes, so a hit on either leaves the
        // level running and its effects can be seen apart from a win.
        scene.AddLevel(levelType == 1 ? "P_002" : "S_001", levelType,
            [new Character("Target", Ahead, Health: 100f), new Character("Spare", Aside, Health: 100f)],
            dress: root =>
            {
                PlayScene.AddProp(root, "Glass", new Vector3(-5f, 0f, -40f));
                PlayScene.AddProp(root, "Crate", new Vector3(-5f, 3f, -40f), Tags.Obstacle);
                var shelf = PlayScene.AddProp(root, "Shelf", new Vector3(-5f, 6f, -40f));
                // The plank carries the tag and collider while the shelf above it is the prop to
                // be swapped, so a hit has to be traced from the piece to its parent.
                PlayScene.Child(shelf, "Plank", Vector3.Zero, Tags.Break, local: true).AddComponent<BoxCollider>();
                PlayScene.AddProp(root, "Pane", new Vector3(-5f, 9f, -40f), Tags.BulletProof);
                PlayScene.Child(root, "Bomb", new Vector3(5f, 6f, -40f), Tags.Bomb).AddComponent<BoxCollider>();
                // Gets no tag, which makes it the one target here that must not alert anyone.
                PlayScene.Child(root, "Wall", new Vector3(0f, 9f, -41f)).AddComponent<BoxCollider>();
            });
        scene.Open(levelType == 1 ? 2 : 3);
        return scene;
    }

    /// <summary>Resolves a rifle hit on <paramref name="what"/> and checks what every resolved hit does.</summary>
    private static GameObject Hit(PlayScene scene, string what, bool alerts = true)
    {
        var target = scene.Find(what);
        // The two zeros go with a direct shot, which sounds and vibrates twice. The collateral
        // test passes ones and expects no shot sound and a single vibration.
        scene.Play.RayCastHit(target, target.transform.position, 0, 0);
        Assert.Equal(alerts, scene.Play.state.isFirstShoot);
        Assert.Equal(1, scene.Play.state.bulletCount);
        Assert.Equal([30L, 30L], scene.Vibration.Requests);
        Assert.Equal(1, scene.Plays(scene.Play.shootSound!));
        return target;
    }

    /// <summary>
    /// From 100 health a body hit takes 20 and leaves 80, and a hit on the head takes 30 and leaves
    /// 70.
    /// </summary>
    [Theory]
    [InlineData("Target", 80f)]
    [InlineData("Head", 70f)]
    public void A_hit_on_a_villain_takes_body_or_head_damage(string what, float healthLeft)
    {
        using var scene = Dressed();
        Hit(scene, what);
        Assert.Equal(healthLeft, scene.Villain("Target").health);
    }

    [Theory]
    [InlineData("Glass", "Glass")]
    [InlineData("Crate", "Crate")]
    [InlineData("Plank", "Shelf")]
    public void A_hit_on_a_breakable_prop_or_one_of_its_pieces_swaps_the_prop_for_its_broken_copy(string what, string prop)
    {
        using var scene = Dressed();
        var target = Hit(scene, what);
        Assert.False(scene.Find(prop).activeSelf);
        // Looks at the hierarchy and not at the object's own flag, because the plank disappears
        // through its inactive shelf.
        Assert.False(target.activeInHierarchy);
        Assert.True(scene.Find(prop + "Broken").activeSelf);
    }

    [Fact]
    public void A_hit_on_a_bulletproof_pane_leaves_it_whole_and_rings_a_little_later()
    {
        using var scene = Dressed();
        var target = Hit(scene, "Pane");
        Assert.True(target.activeSelf);
        Assert.True(scene.Hud.bulletProofHit!.activeSelf);
        // Together the two waits bracket the ring: silent at 0.35 s, played once by 0.45 s.
        scene.Host.RunFor(0.35f);
        Assert.Equal(0, scene.Plays(scene.Play.bulletProofSound!));
        scene.Host.RunFor(0.1f);
        Assert.Equal(1, scene.Plays(scene.Play.bulletProofSound!));
    }

    [Fact]
    public void A_hit_on_a_bomb_sets_it_off_after_a_moment_and_the_blast_shows_where_it_was()
    {
        using var scene = Dressed();
        var target = Hit(scene, "Bomb");
        scene.Host.RunFor(0.35f);
        Assert.True(target.activeSelf);
        scene.Host.RunFor(0.1f);
        Assert.False(target.activeSelf);
        // The blast already exists when the bomb vanishes, but inactive. It must be placed at the
        // bomb's position by then, and it shows within the next 0.25 s.
        var blast = scene.Find("Blast(Clone)");
        Assert.False(blast.activeSelf);
        Assert.Equal(target.transform.position, blast.transform.position);
        scene.Host.RunFor(0.25f);
        Assert.True(blast.activeSelf);
    }

    [Fact]
    public void A_hit_on_an_untagged_object_spends_the_shot_without_alerting_or_hurting_anyone()
    {
        using var scene = Dressed();
        // The shot still counts: Hit checks the bullet count, the sound and the vibration here
        // too, and only the alert is expected to be missing.
        Hit(scene, "Wall", alerts: false);
        Assert.Equal(100f, scene.Villain("Target").health);
        Assert.Equal(100f, scene.Villain("Spare").health);
    }

    [Theory]
    [InlineData(VillainKind.Boss, true)]
    [InlineData(VillainKind.BossAlternate, true)]
    [InlineData(VillainKind.Ordinary, false)]
    [InlineData(VillainKind.Hostage, false)]
    public void Only_bosses_show_the_bullet_impact(int type, bool impact)
    {
        using var scene = new PlayScene();
        // With 100 health the target survives, so the impact is judged on an ordinary hit and not
        // on a kill.
        scene.AddLevel("P_002", 1, [new Character("Target", Ahead, type, Health: 100f), new Character("Spare", Aside)]);
        scene.Open(2);
        scene.Play.RayCastHit(scene.Find("Target"), Ahead, 0, 0);
        Assert.Equal(impact, scene.FindAny("BulletHit(Clone)") is not null);
    }

    [Fact]
    public void The_last_rifle_kill_of_a_scenario_level_rides_the_final_bullet()
    {
        using var scene = new PlayScene();
        // A boss is the telling choice, since a hit on one normally leaves a bullet impact. Its
        // absence below therefore shows that the final bullet replaced the usual effects.
        scene.AddLevel("S_001", 0, [new Character("Target", Ahead, VillainKind.Boss)]);
        scene.Open(3);
        Step("fire at the last villain", () =>
        {
            scene.AimRigAt(Ahead);
            scene.ShootWithMouse();
            Assert.Equal(0.2f, Time.timeScale);
            Assert.True(scene.Play.state.isFinalKill);
            // The kill is decided but the level is not yet won; that waits for the bullet to
            // arrive.
            Assert.False(scene.Play.state.isGameOver);
        });
        Step("the final bullet takes over from the scope", () =>
        {
            Assert.Null(scene.FindAny("Tracer(Clone)"));
            Assert.Null(scene.FindAny("BulletHit(Clone)"));
            Assert.False(scene.Play.gameCamera!.activeSelf);
            Assert.False(scene.Play.tracerParentObj!.activeSelf);
            Assert.False(scene.Scope.crosshair!.activeSelf);
            var bullet = scene.Find("LastBullet(Clone)");
            // Without a parent the bullet cannot be hidden along with the camera and tracer
            // objects that were just switched off.
            Assert.Null(bullet.transform.parent);
            // The villain stays standing while the bullet flies, and only its arrival swaps it for
            // the ragdoll.
            Assert.True(scene.Find("Target").activeSelf);
        });
        Step("the bullet arrives and the level is won", () =>
        {
            // 40 units at 100 per game second under time scale 0.2: two real seconds.
            Assert.True(scene.Host.RunUntil(() => scene.Play.state.isGameOver, 3f));
            Assert.Equal(1f, Time.timeScale);
            Assert.False(scene.Find("Target").activeSelf);
            Assert.NotNull(scene.FindAny("TargetRagdoll(Clone)"));
            Assert.Equal("", string.Join("\n", scene.Host.Log.Errors));
        });
    }

    [Fact]
    public void The_final_bullet_keeps_its_slow_motion_when_it_follows_a_kill_closely()
    {
        using var scene = new PlayScene();
        scene.AddLevel("S_001", 0, [new Character("First", Aside), new Character("Last", Ahead)]);
        scene.Open(3);
        Step("kill the first villain", () =>
        {
            scene.Play.RayCastHit(scene.Find("First"), Aside, 0, 0);
            // The slow motion of an ordinary kill starts some frames after the hit, so the test
            // waits for 0.6 before it fires again.
            Assert.True(scene.Host.RunUntil(() => Time.timeScale == 0.6f, 1f));
        });

        // The last villain falls while the first kill's slow motion is still running.
        Step("fire at the last villain during the slow motion", () =>
        {
            scene.AimRigAt(Ahead);
            scene.ShootWithMouse(holdFrames: 20);
            Assert.True(scene.Play.state.isFinalKill);
        });
        Step("the bullet flies at 0.2 until it arrives", () =>
        {
            var flying = 0;
            // The cap of 600 frames ends the loop if the bullet never arrives, and the assertion
            // after it then fails.
            while (!scene.Play.state.isGameOver && flying < 600)
            {
                // Checked before each step, so the frame that ends the level and restores normal
                // time is not held to 0.2. Should the first kill's slow motion end by resetting
                // the scale in mid-flight, this fails on the next pass.
                Assert.Equal(0.2f, Time.timeScale);
                scene.Host.Step(1);
                flying++;
            }

            Assert.True(scene.Play.state.isGameOver);
            Assert.Equal(1f, Time.timeScale);
        });
    }

    [Fact]
    public void The_last_rifle_kill_of_a_puzzle_level_draws_the_tracer_and_wins_at_once()
    {
        using var scene = new PlayScene();
        scene.AddLevel("P_002", 1, [new Character("Target", Ahead)]);
        scene.Open(2);
        scene.AimRigAt(Ahead);
        scene.ShootWithMouse();
        // Unlike in the scenario level, the win comes with the shot itself, and the slow motion at
        // 0.6 only follows it.
        Assert.True(scene.Play.state.isGameOver);
        Assert.NotNull(scene.FindAny("Tracer(Clone)"));
        Assert.Null(scene.FindAny("LastBullet(Clone)"));
        Assert.True(scene.Host.RunUntil(() => Time.timeScale < 1f, 0.5f));
        Assert.Equal(0.6f, Time.timeScale);
        Assert.False(scene.Find("Target").activeSelf);
        scene.Host.RunFor(0.7f);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(scene.Host.RunUntil(() => scene.Play.gameplayTextObj!.activeSelf, 1.5f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_body_that_replaces_a_dead_villain_cries_once(bool byTheRifle)
    {
        using var scene = new PlayScene();
        var level = scene.AddLevel("P_002", 1, [new Character("Target", Ahead), new Character("Spare", Aside)]);
        // Changes the level's objects before the scene is opened, so the ragdoll that appears at
        // the death carries the sounds. Inactive objects are searched as well.
        var ragdoll = level.GetComponentsInChildren<VillainController>(includeInactive: true)
            .Single(v => v.name == "Target").VillianRagdoll!;
        var body = ragdoll.GetComponent<RagdollScript>()!;
        body.deathAudioSource = ragdoll.AddComponent<AudioSource>();
        // Four silent clips with distinct names let the backend count plays per clip. Whichever
        // one is chosen, the sum over all four must be 1, so a second cry from another clip would
        // be caught too.
        body.deathSound = [.. Enumerable.Range(0, 4).Select(i => AudioClip.Synthesize("cry" + i, 0.05f, _ => 0f))];
        scene.Open(2);

        if (byTheRifle)
        {
            scene.AimRigAt(Ahead);
            scene.ShootWithMouse();
        }
        else
        {
            // Kills without a bullet, which takes the other path to the same ragdoll.
            scene.Villain("Target").HitHeadCollider(200f);
        }

        scene.Host.RunFor(1f);
        var backend = (RecordingAudioBackend)scene.Host.GetSystem<AudioSystem>().Backend;
        Assert.Equal(1, Enumerable.Range(0, 4).Sum(i => backend.CountPlays("cry" + i)));
    }

    [Theory]
    [InlineData(VillainKind.Hostage)]
    [InlineData(VillainKind.Civilian)]
    public void Killing_a_character_that_must_not_be_shot_loses_without_praise(int type)
    {
        using var scene = new PlayScene();
        scene.AddLevel("P_003", 1, [new Character("Hostage", Ahead, type), new Character("Villain", Aside)]);
        scene.Open(4);
        Step("shoot the character that must not be shot", () =>
        {
            scene.Play.RayCastHit(scene.Find("Hostage"), Ahead, 0, 0);
            Assert.True(scene.Play.state.isGameFailed);
            Assert.Equal(0, scene.Play.state.villainCount);
        });
        Step("watch for praise over the next frames", () =>
        {
            var praised = false;
            for (var i = 0; i < 150; i++)
            {
                scene.Host.Step(1);
                // Gathers over every frame, because a text that came up and went again would be
                // missed by one look at the end.
                praised |= scene.Play.gameplayTextObj!.activeSelf || scene.Play.gameOverTextObj!.activeSelf;
            }

            Assert.False(praised);
            Assert.NotNull(scene.FindAny("Blood(Clone)"));
            Assert.True(scene.Hud.levelFailObj!.activeSelf);
        });
    }

    [Fact]
    public void An_indirect_kill_is_shown_at_once_and_its_text_follows()
    {
        using var scene = new PlayScene();
        scene.AddLevel("P_002", 1, [new Character("Target", Ahead), new Character("Spare", Aside)]);
        scene.Open(2);
        scene.Villain("Target").HitHeadCollider(100f);
        Assert.False(scene.Find("Target").activeSelf);
        Assert.NotNull(scene.FindAny("TargetRagdoll(Clone)"));
        // A kill without the rifle brings no slow motion.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("1", scene.Hud.KillCountText!.text);
        // A body kill (the villain reports its body) closes with one of the first two texts on the closing pop-up.
        scene.Host.RunFor(0.65f);
        // The text is still hidden at 0.65 s and has to be up by 0.75 s.
        Assert.False(scene.Play.gameOverTextObj!.activeSelf);
        scene.Host.RunFor(0.1f);
        Assert.True(scene.Play.gameOverTextObj.activeSelf);
        Assert.False(scene.Play.gameplayTextObj!.activeSelf);
        var texts = scene.Play.gameOverTextObj.GetComponent<GameplayText>()!.textObj;
        // Exclusive or: exactly one of the two texts may show.
        Assert.True(texts[0]!.activeSelf ^ texts[1]!.activeSelf);
    }

    [Fact]
    public void A_villain_hurt_by_the_scene_and_finished_by_the_rifle_ends_a_scenario_level_without_the_final_bullet()
    {
        using var scene = new PlayScene();
        // The scene takes 100 of the 120 health, and the 20 left are what a single body hit
        // removes. The rifle thus makes the last kill, yet the ordinary ending must follow.
        scene.AddLevel("S_001", 0, [new Character("Target", Ahead, Health: 120f)]);
        scene.Open(3);
        scene.Villain("Target").HitHeadCollider(100f);
        scene.AimRigAt(Ahead);
        scene.ShootWithMouse();
        Assert.True(scene.Play.state.isGameOver);
        Assert.Null(scene.FindAny("LastBullet(Clone)"));
        Assert.True(scene.Play.gameCamera!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(scene.Find("Target").activeSelf);
        Assert.NotNull(scene.FindAny("TargetRagdoll(Clone)"));
    }

    [Fact]
    public void A_shot_through_two_near_miss_detectors_spends_both_marks_both_villains_and_hits_what_lies_behind()
    {
        var behind = new Vector3(0f, 0f, -40f);
        using var scene = new PlayScene();
        scene.AddLevel("P_002", 1,
            [new Character("Near", new Vector3(2f, 0f, -20f), VillainKind.Hostage, Detector: true), new Character("Far", new Vector3(-2f, 0f, -30f), VillainKind.Hostage, Detector: true),
             new Character("Target", behind, Health: 100f)],
            villainCount: 1);
        scene.Open(2);
        scene.AimRigAt(behind);
        scene.ShootWithMouse();
        foreach (var name in new[] { "Near", "Far" })
        {
            Assert.True(scene.Villain(name).state.IsHitDetector, name);
            Assert.False(scene.Find(name).transform.Find("BulletDetector")!.gameObject.activeSelf, name);
        }

        Assert.True(scene.Play.state.isFirstShoot);
        // One body hit of 20 shows that the detectors neither stopped the bullet nor weakened it.
        Assert.Equal(80f, scene.Villain("Target").health);
    }

    [Fact]
    public void A_collateral_hit_deals_damage_without_shot_sound_or_scenario_tracer()
    {
        using var scene = Dressed(levelType: 0);
        // Goes with level type 0, where the tracer check has meaning, and passes ones where a
        // direct shot passes zeros.
        scene.Play.RayCastHit(scene.Find("Spare"), Aside, 1, 1);
        Assert.Equal(80f, scene.Villain("Spare").health);
        Assert.Equal(0, scene.Plays(scene.Play.shootSound!));
        Assert.Null(scene.FindAny("Tracer(Clone)"));
        Assert.Equal([30L], scene.Vibration.Requests);
    }
}
