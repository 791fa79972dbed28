/*
 * Opens the ProvingGround level from the real content and checks that its characters are wired the
 * way the game rules expect. Character fetches one by name from the running level's list, so the
 * level must be open first. One test inspects parts and references, another puts a blast over a
 * body, and the rest run the animator to see that triggers reach their states and that clips call
 * back into shooting and rolling. Those last ones wait on a condition with a time limit, not a
 * fixed number of frames.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Enemies;

/// <summary>The character templates of the content folder, as the proving ground places them.</summary>
public sealed class CharacterTemplateTests
{
    private const int ShotLayer = 9;

    /// <summary>
    /// Single throws when the name is missing or used twice, so names in the level's character list
    /// must be unique.
    /// </summary>
    private static VillainController Character(string name) =>
        PlayerController.playerInstance!.levelManagerScript!.charcterList.Single(c => c.name == name).GetComponent<VillainController>()!;

    [Theory]
    [InlineData("Boss", VillainKind.Boss, true)]
    [InlineData("BossAlt", VillainKind.BossAlternate, true)]
    [InlineData("Lookout", VillainKind.MarkerFacing, true)]
    [InlineData("Guard", VillainKind.Ordinary, true)]
    [InlineData("Walker", VillainKind.Walker, true)]
    [InlineData("Roller", VillainKind.Ordinary, true)]
    [InlineData("BarrelMan", VillainKind.Ordinary, false)]
    [InlineData("Rider", VillainKind.Ordinary, true)]
    [InlineData("Hostage", VillainKind.Hostage, false)]
    [InlineData("Civilian", VillainKind.Civilian, false)]
    public void Every_character_has_its_shot_volumes_fire_parts_and_ragdoll(string name, int kind, bool gun)
    {
        using var host = ContentLevel.OpenLevelObject("ProvingGround");
        var villain = Character(name);
        var body = villain.gameObject;
        Assert.Equal(kind, villain.villianType);
        Assert.Equal((Tags.Villain, ShotLayer), (body.tag, body.layer));
        Assert.NotNull(body.GetComponent<Collider>());

        var head = body.transform.Find("Head")!.gameObject;
        Assert.Equal((Tags.VillainHead, ShotLayer), (head.tag, head.layer));
        // The head must point to its own body. Same compares instances, so a reference left on
        // another copy of the template would fail.
        Assert.Same(body, head.GetComponent<HeadCollider>()!.parentObj);
        var detector = body.transform.Find(Tags.BulletDetector)!.gameObject;
        Assert.Equal(Tags.BulletDetector, detector.tag);
        Assert.True(detector.GetComponent<Collider>()!.isTrigger);

        Assert.NotNull(villain.villainanim!.controller);
        Assert.Same(body.GetComponent<AudioSource>(), villain.hitSound);
        Assert.True(villain.VillianGunTip!.transform.IsChildOf(body.transform));
        Assert.True(villain.MuzzleSpark!.transform.IsChildOf(villain.pistolObj!.transform));
        // Fails only when the detector is active on a character that is not MarkerFacing; a
        // MarkerFacing one may have it on or off.
        Assert.False(villain.AlertDetector!.activeSelf && kind != VillainKind.MarkerFacing);
        Assert.Equal(Tags.Bullet, villain.bulletObj!.tag);
        Assert.NotNull(villain.bulletObj.GetComponent<EnemyBullet>());
        Assert.NotNull(villain.VillianRagdoll!.GetComponent<RagdollScript>());
        // Characters without a gun still need a pistolObj, with the muzzle spark beneath it; it is
        // just inactive.
        Assert.Equal(gun, villain.isGunCharacter);
        Assert.Equal(gun, villain.pistolObj.activeSelf);
    }

    [Theory]
    [InlineData("Boss")]
    [InlineData("BarrelMan")]
    public void A_blast_over_a_character_hurts_it_once_whatever_parts_it_touches(string name)
    {
        using var host = ContentLevel.OpenLevelObject("ProvingGround");
        var villain = Character(name);
        // A fixed start makes the result independent of the health set in the template.
        villain.health = 100f;
        var blast = new GameObject("Blast") { tag = Tags.Explosive };
        blast.transform.position = villain.transform.position;
        blast.AddComponent<SphereCollider>().radius = 2f;
        // As a kinematic trigger the blast reports overlaps without pushing the character or
        // falling away.
        blast.GetComponent<SphereCollider>()!.isTrigger = true;
        blast.AddComponent<Rigidbody>().isKinematic = true;
        // The blast stays in place for all three steps, so repeated hits would show as well. One
        // contact leaves 100 - 20 = 80; counting body and head apart would leave 60.
        host.Step(3);
        // Body, head, detector (and a carried barrel) all lie in the blast: still one contact, 20 damage.
        Assert.Equal(80f, villain.health);
    }

    /// <summary>
    /// Pairs are trigger:state and case matters: idle and Idle are separate triggers that both lead
    /// to Idle. Names may differ too, as with BarrelMan, whose Running leads to CarryRun.
    /// </summary>
    [Theory]
    [InlineData("Guard", "walk:Walk idle:Idle Idle:Idle fright:Fright running:Run Running:Run fire:Fire Covering:Covering CoverFire:CoverFire hit:Hit")]
    [InlineData("Roller", "fright:Fright running:Run Rolling:Rolling fire:Fire hit:Hit")]
    [InlineData("BarrelMan", "Running:CarryRun idle:CarryHold hit:Hit")]
    public void Every_trigger_the_rules_set_leads_to_its_state_in_the_characters_clips(string name, string triggersAndStates)
    {
        using var host = ContentLevel.OpenLevelObject("ProvingGround");
        var anim = Character(name).villainanim!;
        // The animator is not reset between pairs, so a trigger must also work from the state the
        // previous one led to.
        foreach (var pair in triggersAndStates.Split(' '))
        {
            var (trigger, state) = (pair.Split(':')[0], pair.Split(':')[1]);
            anim.SetTrigger(trigger);
            // A trigger set during a cross-fade waits for its end (none is tested during one).
            Assert.True(host.RunUntil(() => !anim.IsTriggerSet(trigger), 0.5f), $"{trigger}: no state takes it (still in {anim.currentStateName})");
            // While a cross-fade runs, the state entered is the next one; once it is over there is
            // no next state and the current one counts.
            Assert.Equal(state, anim.nextStateName ?? anim.currentStateName);
        }

        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// The query runs afresh on each enumeration, so it shows the bullets present at that moment.
    /// </summary>
    private static IEnumerable<GameObject> Bullets() => SceneManager.GetActiveScene().GetRootGameObjects().Where(o => o.CompareTag(Tags.Bullet));

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void The_fire_clip_shoots_once_and_the_cover_fire_clip_twice_per_accepted_request(bool fromCover, int bullets)
    {
        using var host = ContentLevel.OpenLevelObject("ProvingGround");
        var guard = Character("Guard");
        guard.state.isMoving = false;
        // A draw of 0 means no extra delayed bullet from the request itself.
        host.Random.Script(0);
        if (fromCover)
        {
            guard.CoverShootFn();
        }
        else
        {
            guard.CallShootFn();
        }

        // Bullets are gone once they reach the player, so each one is noted while it flies.
        var seen = new HashSet<GameObject>();
        // The condition never becomes true, so this runs the full 2.5 seconds and serves only to
        // look at each frame. The set keeps a bullet once however many frames it is seen in.
        host.RunUntil(() =>
        {
            seen.UnionWith(Bullets());
            return false;
        }, 2.5f);
        Assert.Equal(bullets, seen.Count);
    }

    [Fact]
    public void The_roll_clip_ends_the_roll_stopping_the_roller_to_fire()
    {
        using var host = ContentLevel.OpenLevelObject("ProvingGround");
        var roller = Character("Roller");
        var rolling = roller.GetComponent<EnemyRolling>()!;
        var follower = roller.GetComponent<PathFollower>()!;
        rolling.Alerted = true;
        rolling.RunToTarget();
        // Confirms that the roller is moving, so that the stop awaited below is a real change.
        Assert.True(follower.Follow);
        roller.villainanim!.SetTrigger("Rolling");
        // Nothing in the test clears Follow, so it has to come from playing the Rolling clip.
        Assert.True(host.RunUntil(() => !follower.Follow, 1.5f));
        Assert.True(roller.IsInvoking(nameof(VillainController.CallShootFn)));
        // The next run is already scheduled along with the shot, so the roller goes on after
        // firing.
        Assert.True(rolling.IsInvoking(nameof(EnemyRolling.RunToTarget)));
    }
}
