/*
 * Stages small made-up levels in a PlayScene and checks what a kill does to the counters, the
 * praise text, the falling body and the collateral volume. A test registers a level with AddLevel,
 * opens it by number, aims the rig, fires with the mouse and, where the effect comes later, runs
 * the host's clock until it is due. Some tests call HitHeadCollider on the villain instead, which
 * leaves out the rifle and its delay. Levels hold more than one character, so that one villain's
 * death leaves the level running.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>What a rifle kill counts and shows: the enemy counters on boss and ordinary levels, the praise, the collateral volume.</summary>
public sealed class KillScoringTests
{
    private static readonly Vector3 Left = new(-6f, 0f, -40f);
    private static readonly Vector3 Right = new(6f, 0f, -40f);
    private static readonly Vector3 Far = new(30f, 0f, -40f);
    /// <summary>
    /// Added to a character's position to turn a body shot into a head shot: Left becomes (-6, 1.3,
    /// -40).
    /// </summary>
    private static readonly Vector3 HeadHeight = new(0f, 1.3f, 0f);

    /// <summary>Aims at a point, fires, and waits out the hold so the next shot can follow.</summary>
    private static void ShootAt(PlayScene scene, Vector3 point, float settle = 1.5f)
    {
        // The aim must be set before the mouse fires, and a settle time that is too short would
        // leave the scope still holding when the next shot is tried.
        scene.AimRigAt(point);
        scene.ShootWithMouse();
        scene.Host.RunFor(settle);
    }

    private static (string Villains, string Bosses) Counters(PlayScene scene) =>
        (scene.Hud.KillCountText!.text, scene.Hud.bossKillCountText!.text);

    /// <summary>Level 20 as a boss level: a boss of the given kind on the left, an ordinary guard on the right, a spare far off.</summary>
    private static PlayScene BossLevel(int bossKind)
    {
        var scene = new PlayScene();
        // The catalogue array starts at zero, so index 19 is level 20. The level has to be
        // registered under that name before Open(20) looks it up.
        scene.AddLevel(LevelCatalogue.FirstType[19], 1,
            [new Character("Boss", Left, bossKind), new Character("Guard", Right), new Character("Spare", Far)],
            boss: true, bossType: bossKind);
        scene.Open(20);
        return scene;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void On_a_boss_level_only_the_boss_counts_as_a_boss_kill(int bossKind)
    {
        using var scene = BossLevel(bossKind);
        // Three characters show as 2 and 1, because the boss is taken out of the ordinary counter
        // and given its own.
        Assert.Equal(("2", "1"), Counters(scene));
        Assert.Equal(LevelCatalogue.FirstType[19], scene.Play.state.levelName);

        ShootAt(scene, Right);
        Assert.Equal((1, 0), (scene.Play.state.villainCount, scene.Play.state.bossKillCount));
        Assert.Equal(("1", "1"), Counters(scene));

        ShootAt(scene, Left);
        // The state's villainCount includes the boss, so it reaches 2 while the ordinary counter
        // on screen stays at 1. The spare is still alive, which is why the game is not over.
        Assert.Equal((2, 1), (scene.Play.state.villainCount, scene.Play.state.bossKillCount));
        Assert.Equal(("1", "0"), Counters(scene));
        Assert.False(scene.Play.state.isGameOver);
    }

    [Fact]
    public void On_a_boss_level_the_boss_killed_first_leaves_the_ordinary_count_whole()
    {
        using var scene = BossLevel(5);
        ShootAt(scene, Left);
        // With no guard shot yet, a boss death that also lowered the ordinary counter would show 1
        // here instead of 2.
        Assert.Equal(("2", "0"), Counters(scene));
        Assert.Equal(1, scene.Play.state.bossKillCount);
    }

    [Fact]
    public void An_ordinary_level_skips_the_boss_set_up_even_with_a_boss_kind_among_its_characters()
    {
        using var scene = new PlayScene();
        // No boss flag is passed, so the character of kind 5 has to be treated as one of three
        // ordinary villains.
        scene.AddLevel("P_005", 1, [new Character("Big", Left, 5), new Character("Guard", Right), new Character("Spare", Far)]);
        scene.Open(7);
        Assert.Equal(0, scene.Play.state.bossCount);
        Assert.Equal(("3", "0"), Counters(scene));
        Assert.False(scene.Scope.missionBossDetails!.gameObject.activeSelf);
        Assert.False(scene.Scope.missionBossCharacter!.gameObject.activeSelf);
        Assert.True(scene.Scope.missionDetails!.gameObject.activeSelf);
        Assert.Equal("", scene.Hud.secondMissionText!.text);
        Assert.Equal("P_005", scene.Play.state.levelName);

        ShootAt(scene, Left);
        // The same kind that raises bossKillCount on a boss level raises only villainCount here,
        // and the ordinary counter drops from 3 to 2.
        Assert.Equal((1, 0), (scene.Play.state.villainCount, scene.Play.state.bossKillCount));
        Assert.Equal(("2", "0"), Counters(scene));
    }

    /// <summary>A puzzle level with two ordinary villains, so the first kill is not the last.</summary>
    private static PlayScene TwoVillains()
    {
        var scene = new PlayScene();
        scene.AddLevel("P_002", 1, [new Character("Target", Left), new Character("Spare", Far)]);
        scene.Open(2);
        return scene;
    }

    /// <summary>
    /// A body shot may show any one of texts 0, 1 and 2, so the row lists a set; a head shot has to
    /// show text 3.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "0,1,2")]
    [InlineData(true, 1, "3")]
    public void A_rifle_kill_is_praised_by_where_it_hit(bool head, int killType, string allowedTexts)
    {
        using var scene = TwoVillains();
        scene.AimRigAt(head ? Left + HeadHeight : Left);
        scene.ShootWithMouse();
        Assert.True(scene.Host.RunUntil(() => scene.Play.gameplayTextObj!.activeSelf, 2f), "no praise after the kill");

        Assert.Equal(killType, scene.Play.state.killType);
        var texts = scene.Play.gameplayTextObj!.GetComponent<GameplayText>()!.textObj;
        // Collects the indexes of the texts that are switched on. Assert.Single then fails both
        // when none is shown and when two overlap.
        var shown = Enumerable.Range(0, texts.Length).Where(i => texts[i]!.activeSelf).ToList();
        var only = Assert.Single(shown);
        Assert.Contains(only.ToString(System.Globalization.CultureInfo.InvariantCulture), allowedTexts.Split(','));
        Assert.False(scene.Play.gameOverTextObj!.activeSelf);
    }

    [Fact]
    public void A_rifle_kill_praises_nothing_before_the_body_falls()
    {
        using var scene = TwoVillains();
        scene.AimRigAt(Left);
        scene.ShootWithMouse();
        // 0.36 s until the body replaces the villain, then 0.7 s (partly in slow motion) until the praise.
        scene.Host.RunFor(0.9f);
        // The praise is due no sooner than 0.36 + 0.7 = 1.06 s after the shot, so 0.9 s falls
        // after the body appears and before the text.
        Assert.False(scene.Play.gameplayTextObj!.activeSelf);
        Assert.NotNull(scene.FindAny("TargetRagdoll(Clone)"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rifle_kill_throws_the_body_along_the_shot(bool head)
    {
        using var scene = TwoVillains();
        // The rifle stands off the origin, so the push has to be taken from where it stands.
        scene.Scope.parentObj!.transform.position = new Vector3(12f, 2f, 10f);
        var aim = head ? Left + HeadHeight : Left;
        // Aiming comes after the rig is moved, because the direction to the target depends on
        // where the rig stands.
        scene.AimRigAt(aim);
        scene.ShootWithMouse();
        Assert.True(scene.Host.RunUntil(() => scene.FindAny("TargetRagdoll(Clone)") is not null, 1f));
        var body = scene.Find("TargetRagdoll(Clone)");
        // Taken as soon as the body exists, so that the next half second measures the push.
        var start = body.transform.position;
        scene.Host.RunFor(0.5f);

        var rig = scene.Scope.parentObj!.transform.position;
        // Height is dropped, since the body also falls. From (12, 2, 10) to (-6, 0, -40) the flat
        // direction is about (-0.34, 0, -0.94); measured from the origin it would be about (-0.15,
        // 0, -0.99).
        var along = VectorMath.Normalized(new Vector3(aim.X - rig.X, 0f, aim.Z - rig.Z));
        var moved = body.transform.position - start;
        var flat = new Vector3(moved.X, 0f, moved.Z);
        // The dot product demands movement away from the rifle, which the sideways check alone
        // would not, as it also accepts a body thrown straight back.
        Assert.True(Vector3.Dot(flat, along) > 0.05f, $"the body moved {moved} for a shot along {along}");
        // The cross product with a unit vector is the sideways part of the movement. Keeping it
        // under a quarter of the whole allows about 14 degrees off the line.
        Assert.True(Vector3.Cross(flat, along).Length() < 0.25f * flat.Length(), $"the body moved {moved}, off the line {along}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_killed_villains_pistol_drops_from_the_body_as_a_loose_physical_object(bool byTheRifle)
    {
        using var scene = TwoVillains();
        var villain = scene.Villain("Target");
        var pistol = PlayScene.Child(villain.gameObject, "Pistol", new Vector3(0.4f, 0.5f, 0f), local: true, layer: 0);
        villain.pistolObj = pistol;
        // After a rifle shot the body comes with a delay, so the test waits for the pistol to lose
        // its parent. The direct hit must give the same result without a single host step.
        if (byTheRifle)
        {
            scene.AimRigAt(Left);
            scene.ShootWithMouse();
            Assert.True(scene.Host.RunUntil(() => pistol.transform.parent is null, 1f));
        }
        else
        {
            villain.HitHeadCollider(100f);
        }

        var body = scene.Find("TargetRagdoll(Clone)").transform;
        Assert.Null(pistol.transform.parent);
        // TransformPoint follows the body's own position and rotation, so the pistol is expected
        // one unit up the body even if the body is tilted.
        Assert.True(Vector3.Distance(body.TransformPoint(new Vector3(0f, 1f, 0f)), pistol.transform.position) < 0.1f,
            $"pistol at {pistol.transform.position}, body at {body.position}");
        Assert.False(pistol.GetComponent<Rigidbody>()!.isKinematic);
        Assert.NotNull(pistol.GetComponent<BoxCollider>());
        Assert.True(pistol.activeInHierarchy);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    [InlineData(4, true)]
    public void A_kill_shown_at_once_bleeds_only_for_a_character_that_must_not_be_shot(int type, bool bleeds)
    {
        using var scene = new PlayScene();
        scene.AddLevel("P_002", 1, [new Character("Target", Left, type), new Character("Spare", Far)]);
        scene.Open(2);
        scene.Villain("Target").HitHeadCollider(100f);
        // The host has not been stepped since the hit, so the body must have been created inside
        // the call.
        Assert.NotNull(scene.FindAny("TargetRagdoll(Clone)"));
        Assert.Equal(bleeds, scene.FindAny("Blood(Clone)") is not null);
    }

    [Theory]
    // kind of the third character shot (beside two robbers): the villains the level counts, the TARGETS shown after
    [InlineData(VillainKind.Ordinary, 3, "2")]
    [InlineData(VillainKind.Civilian, 2, "2")]
    [InlineData(VillainKind.Hostage, 2, "2")]
    public void The_targets_counter_goes_down_only_for_a_villains_death(int kind, int villains, string after)
    {
        using var scene = new PlayScene();
        // The level's own villain count is passed in: 3 when the third character is a villain, 2
        // when it is not.
        scene.AddLevel("P_002", 1, [new Character("A", Left), new Character("B", Right), new Character("Shot", Far, kind)], villainCount: villains);
        scene.Open(2);
        Assert.Equal(villains.ToString(System.Globalization.CultureInfo.InvariantCulture), Counters(scene).Villains);
        ShootAt(scene, Far);
        // Shows that the shot landed; without this, a miss would also leave the counter at 2 in
        // the civilian and hostage rows.
        Assert.False(scene.Find("Shot").activeSelf);
        Assert.Equal(after, Counters(scene).Villains);
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(0, true, true)]
    [InlineData(3, false, true)]
    [InlineData(2, false, false)]
    [InlineData(4, true, false)]
    public void A_villain_hit_leaves_the_collateral_volume_at_the_hit_point_unless_it_must_not_be_shot(int type, bool head, bool leaves)
    {
        using var scene = new PlayScene();
        scene.AddLevel("P_002", 1, [new Character("Target", Left, type, Health: 100f), new Character("Spare", Far, Health: 100f)]);
        scene.Open(2);
        var aim = head ? Left + HeadHeight : Left;
        scene.AimRigAt(aim);
        scene.ShootWithMouse();

        // Looked up with no further host time, so the volume has to appear along with the hit and
        // not with the later body.
        var volume = scene.FindAny("DoubleKill(Clone)");
        Assert.Equal(leaves, volume is not null);
        if (volume is not null)
        {
            var rig = scene.Scope.parentObj!.transform.position;
            var alongShot = VectorMath.Normalized(aim - rig);
            // Crossing with a unit vector gives the distance from the line of the shot, whatever
            // the distance along it; the next check bounds the depth.
            var offLine = Vector3.Cross(volume.transform.position - rig, alongShot).Length();
            Assert.True(offLine < 0.05f, $"volume {volume.transform.position} is {offLine} off the line of the shot");
            Assert.InRange(volume.transform.position.Z, -40f, -39f);
        }
    }

    [Fact]
    public void A_shot_that_hits_no_villain_leaves_no_collateral_volume()
    {
        using var scene = new PlayScene();
        // The wall gives the bullet something solid to hit that is not a villain, ten units above
        // the characters' base.
        scene.AddLevel("P_002", 1, [new Character("Target", Left), new Character("Spare", Far)],
            dress: root => PlayScene.Child(root, "Wall", new Vector3(0f, 10f, -40f)).AddComponent<BoxCollider>());
        scene.Open(2);
        scene.AimRigAt(new Vector3(0f, 10f, -40f));
        scene.ShootWithMouse();
        Assert.Null(scene.FindAny("DoubleKill(Clone)"));
        // Proves the rifle did fire, so the missing volume is not just the result of a shot never
        // taken.
        Assert.Equal(1, scene.Record.BulletCount);
    }
}
