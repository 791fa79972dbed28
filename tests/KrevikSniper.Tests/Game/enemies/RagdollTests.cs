/*
 * Tests what ragdolls do after a kill: the pushes they get, the cry they sound, the characters and
 * props they strike, and how head hits and last kills end. Most tests open a scene through Level,
 * set up bodies or level data, step the host for a known time and then read velocities, health or
 * active flags. The push tests use Ragdoll, whose bodies move by pushes alone, so a speed divided
 * by the speed of one push gives the number of pushes. The knock-down and prop tests use
 * SlideThrough to carry a trigger box along a straight path.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Enemies;

public sealed class RagdollTests
{
    /// <summary>
    /// Of length one and level, so the dot product with a velocity is the speed along the shot, and
    /// upward pushes do not show in it.
    /// </summary>
    private static readonly Vector3 Shot = -Vector3.UnitZ;

    /// <summary>Counts physics steps, to compare pushes with the steps that carried them.</summary>
    private sealed class StepCounter : Component
    {
        public int Steps { get; private set; }

        protected internal override void FixedUpdate() => Steps++;
    }

    /// <summary>A puzzle level of the given number with a victim and a far spare, so a kill does not end it.</summary>
    private static PlayScene Level(int level, float victimHealth = 100f, Action<GameObject>? dress = null)
    {
        var scene = new PlayScene();
        // Level numbers start at 1 and the catalogue is indexed from 0, so level 3 reads entry 2.
        // The 1 after it is the level type.
        scene.AddLevel(LevelCatalogue.FirstType[level - 1], 1,
            [new Character("Victim", new Vector3(0f, 0f, -40f), Health: victimHealth), new Character("Spare", new Vector3(60f, 0f, -40f), Health: 100f)],
            dress: dress);
        scene.Open(level);
        return scene;
    }

    /// <summary>A ragdoll of three loose weightless bodies (root, shot body, head), free of gravity so only pushes move them.</summary>
    private static (RagdollScript Script, Rigidbody Root, Rigidbody Default, Rigidbody Head) Ragdoll(Vector3 at)
    {
        var root = new GameObject("Ragdoll");
        root.transform.position = at;
        Rigidbody Body(GameObject o)
        {
            o.AddComponent<SphereCollider>().radius = 0.1f;
            var body = o.AddComponent<Rigidbody>();
            // Without gravity a velocity can be divided by the speed of one push to count pushes.
            body.useGravity = false;
            return body;
        }

        // Set well apart, so bodies pushed at different speeds do not run into each other.
        GameObject Part(string name, float aside)
        {
            var part = new GameObject(name);
            part.transform.SetParent(root.transform, false);
            // The offset is across both the shot and the upward push, so the bodies travel side by
            // side. At 5 apart with radius 0.1 there is 4.8 between neighbours.
            part.transform.localPosition = new Vector3(aside, 0f, 0f);
            return part;
        }

        var rootBody = Body(root);
        var defaultBody = Body(Part("Chest", 5f));
        var head = Part("Head", 10f);
        var headBody = Body(head);
        var script = root.AddComponent<RagdollScript>();
        // The script gets its bodies by hand here, so callers can apply an impact as soon as this
        // method returns.
        script.m_rootRigidbody = rootBody;
        script.m_defaultRigidbody = defaultBody;
        script.RigidBodyHead = head;
        return (script, rootBody, defaultBody, headBody);
    }

    /// <summary>
    /// The four speeds are what one push adds. Both final-kill rows are the same, so the kill type
    /// must make no difference there; the other two rows differ in which bodies move and how fast.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0.5f, 0f, 0.5f, 0f)]
    [InlineData(true, 0, 0.5f, 0f, 0.5f, 0f)]
    [InlineData(false, 1, 3f, 0f, 1.5f, 2f)]
    [InlineData(false, 0, 0f, 0.5f, 0.2f, 0f)]
    public void Each_kill_gets_its_own_pushes_and_a_final_kill_only_the_final_ones(
        bool finalKill, int killType, float rootUp, float rootAlong, float defaultAlong, float headAlong)
    {
        using var scene = Level(3);
        // Fifty units up, clear of the characters, so no contact changes the speeds.
        var (script, root, chest, head) = Ragdoll(new Vector3(0f, 50f, -40f));
        // Frames as long as a physics step: about one push per frame either way.
        script.ApplyImpact(new Ray(Vector3.Zero, Shot), finalKill, killType);
        // Twenty frames of 0.02 s make 0.4 s, about twice the time in which pushes are given, so
        // the count is final when it is read.
        scene.Host.Step(20, 0.02f);
        // The count comes from whichever way the root was pushed, which avoids dividing by a zero
        // in the row. For a kill of type 1 that is not final, an upward speed of 30 over 3 gives
        // 10 pushes.
        var pushes = root.velocity.Y != 0f ? root.velocity.Y / rootUp : Vector3.Dot(root.velocity, Shot) / rootAlong;
        // Ten frames in the window; a flag set in the last frame may find no step before the window closes.
        Assert.InRange(pushes, 8.5f, 11.5f);
        // The other bodies must match this same whole count. With 10 pushes in the third row, the
        // chest must move at 15 and the head at 20 along the shot.
        var n = MathF.Round(pushes);
        Assert.Equal(rootUp * n, root.velocity.Y, 3);
        Assert.Equal(rootAlong * n, Vector3.Dot(root.velocity, Shot), 3);
        Assert.Equal(defaultAlong * n, Vector3.Dot(chest.velocity, Shot), 3);
        Assert.Equal(headAlong * n, Vector3.Dot(head.velocity, Shot), 3);
        Assert.Equal(0f, head.velocity.Y, 3);
        // Both flags must be down again, or later steps would go on pushing.
        Assert.False(script.AddHeadShotForce || script.AddNormalShotForce);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void In_slow_motion_frames_without_a_physics_step_add_no_push(int killType)
    {
        using var scene = Level(3);
        var (script, root, chest, _) = Ragdoll(new Vector3(0f, 50f, -40f));
        // Added before the impact, so it counts from the same moment as the pushes.
        var counter = root.gameObject.AddComponent<StepCounter>();
        Time.timeScale = 0.2f;
        script.ApplyImpact(new Ray(Vector3.Zero, Shot), false, killType);
        // 0.2 s of real time at 60 frames a second: 12 frames but, at a fifth of the speed, only about 2 steps.
        scene.Host.Step(12);
        // Read before the extra frames below. Those add 30/60 × 0.2 = 0.1 s of game time, about
        // five more steps, so a push window still open then would lift the push count above this
        // one.
        var steps = counter.Steps;
        scene.Host.Step(30);
        // The chest's speed per push for a kill that is not final, the same 1.5 and 0.2 as in the
        // rows of the test above.
        var perPush = killType == 1 ? 1.5f : 0.2f;
        var pushes = Vector3.Dot(chest.velocity, Shot) / perPush;
        Assert.InRange(steps, 1, 3);
        // A fraction here would mean that a push was scaled by frame time or given in part.
        Assert.Equal(MathF.Round(pushes), pushes, 3);
        Assert.InRange(pushes, steps - 1, steps + 1);
    }

    [Theory]
    [InlineData(0f, -40f)]
    [InlineData(10f, -10f)]
    [InlineData(-20f, -30f)]
    public void A_rifle_kill_throws_the_ragdoll_away_from_the_camera_along_the_shot(float x, float z)
    {
        using var scene = new PlayScene();
        scene.AddLevel("P_002", 1, [new Character("Victim", new Vector3(x, 0f, z)), new Character("Spare", new Vector3(60f, 0f, -40f))]);
        scene.Open(2);
        var victim = scene.Find("Victim");
        // The hit is reported directly, without aiming, so the victim's position alone sets the
        // direction of the shot.
        scene.Play.RayCastHit(victim, victim.transform.position, 0, 0);
        scene.Host.RunFor(0.45f);
        // The body looked at is the copy made at the kill, not the template, hence the suffix.
        var body = scene.Find("VictimRagdoll(Clone)").GetComponent<Rigidbody>()!;
        var camera = scene.Play.gameCamera!.transform.position;
        var along = VectorMath.Normalized(victim.transform.position - camera);
        // Height is left out because gravity and upward pushes would bend the angle away from the
        // shot.
        var flat = new Vector3(body.velocity.X, 0f, body.velocity.Z);
        // A least speed comes first, since the angle of a body that hardly moves would mean
        // nothing.
        Assert.True(Vector3.Dot(flat, along) > 0.5f, $"ragdoll moving {body.velocity} for a shot along {along}");
        Assert.True(VectorMath.Angle(flat, new Vector3(along.X, 0f, along.Z)) < 5f);
    }

    /// <summary>The level's own cry, whatever its number; -1 (the default) draws one for each death.</summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(5, 1)]
    [InlineData(2, LevelData.NoFixedCry)]
    public void A_level_that_names_a_death_cry_sounds_it_for_every_death(int level, int cry)
    {
        using var scene = Level(level, dress: root => root.GetComponent<LevelData>()!.deathCry = cry);
        // Silent clips with names of their own, so the backend can count the plays of each.
        var clips = Enumerable.Range(0, 4).Select(i => AudioClip.Synthesize("cry" + i, 0.05f, _ => 0f)).ToArray();
        var template = new GameObject("CryingRagdoll");
        // Kept inactive while it is filled in, so the template sounds no cry itself. The total of
        // 40 below depends on that.
        template.SetActive(false);
        var script = template.AddComponent<RagdollScript>();
        script.deathAudioSource = template.AddComponent<AudioSource>();
        script.deathSound = clips;
        for (var i = 0; i < 40; i++)
        {
            // The copy starts inactive like its template. No frame is stepped before the count, so
            // the cry has to be asked for during this activation.
            Component.Instantiate(template).SetActive(true);
        }

        var backend = (RecordingAudioBackend)scene.Host.GetSystem<AudioSystem>().Backend;
        var plays = clips.Select(c => backend.CountPlays(c.name)).ToArray();
        Assert.Equal(40, plays.Sum());
        if (cry != LevelData.NoFixedCry)
        {
            // With cry 3 the counts must be 0, 0, 0 and 40.
            Assert.Equal(Enumerable.Range(0, 4).Select(i => i == cry ? 40 : 0), plays);
        }
        else
        {
            // Each cry a quarter of the time: all four come up in forty deaths.
            Assert.All(plays, p => Assert.InRange(p, 1, 30));
        }
    }

    /// <summary>A ragdoll whose body volume (a small trigger box) slides through the victim along −x.</summary>
    private static RagDollCollision SlideThrough(PlayScene scene, Vector3 from)
    {
        var ragdoll = new GameObject("FallingRagdoll");
        ragdoll.transform.position = from;
        // The body sits on the parent and the trigger on the child, so the volume is carried along
        // by a body that is not on its own object.
        var body = ragdoll.AddComponent<Rigidbody>();
        body.useGravity = false;
        var volume = new GameObject("Volume");
        volume.transform.SetParent(ragdoll.transform, false);
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.4f, 0.4f, 0.4f);
        var collision = volume.AddComponent<RagDollCollision>();
        // At 8 a second for one second a start at x = 4 ends at x = −4, passing x = 0 where the
        // victim or prop stands. With gravity off the height stays the same.
        body.velocity = new Vector3(-8f, 0f, 0f);
        scene.Host.RunFor(1f);
        return collision;
    }

    /// <summary>
    /// The level object, not its number, decides: a level that asks for knock-downs gets them at any number
    /// (12 is no knock-down number of the order in play), and one that does not never gets them (11 is).
    /// </summary>
    [Theory]
    [InlineData(12, true)]
    [InlineData(2, true)]
    [InlineData(11, false)]
    [InlineData(12, false)]
    public void On_the_knock_down_levels_a_falling_ragdoll_kills_the_character_it_falls_into(int level, bool kills)
    {
        // The flag is written in both cases, so the result cannot come from a value the level was
        // built with.
        using var scene = Level(level, dress: root => root.GetComponent<LevelData>()!.knockDowns = kills);
        var victim = scene.Villain("Victim");
        var collision = SlideThrough(scene, new Vector3(4f, 0.5f, -40f));
        Assert.Equal(kills, collision.isRagdollHit);
        // The volume ends at 1.5 on every side when it has knocked someone down, and keeps the 0.4
        // it was built with otherwise.
        Assert.Equal(kills ? new Vector3(1.5f) : new Vector3(0.4f), collision.GetComponent<BoxCollider>()!.size);
        // Body and head are both touched, and each blow is 100: the victim dies once, as an indirect kill.
        Assert.Equal(kills, !victim.state.isActive);
        Assert.Equal(kills ? 1 : 0, scene.Play.state.villainCount);
        if (kills)
        {
            // Kill type 1 without the kill-shot flag is how this indirect kill is recorded.
            Assert.Equal((1, false), (victim.state.killType, victim.state.isKillShot));
            Assert.False(victim.gameObject.activeSelf);
        }
        else
        {
            Assert.Equal(100f, victim.health);
        }
    }

    [Theory]
    [InlineData(Tags.Breakable, false)]
    [InlineData(Tags.Obstacle, false)]
    [InlineData(Tags.Break, false)]
    [InlineData(Tags.BulletProof, true)]
    [InlineData(Tags.Explosive, true)]
    public void A_falling_ragdoll_breaks_props_on_every_level_but_not_bullet_proof_ones_or_blasts(string tag, bool left)
    {
        using var scene = Level(12, dress: root =>
        {
            // For the piece case the prop itself is tagged as breakable, and the tag under test
            // goes on a child.
            var prop = PlayScene.AddProp(root, "Prop", new Vector3(0f, 0.5f, -30f), tag == Tags.Break ? Tags.Breakable : tag);
            if (tag == Tags.Break)
            {
                // With the prop's own collider off, the child is all the ragdoll can touch, so the
                // blow has to find its way from the piece to the whole prop.
                prop.GetComponent<BoxCollider>()!.enabled = false;
                PlayScene.Child(prop, "Piece", Vector3.Zero, Tags.Break, local: true).AddComponent<BoxCollider>();
            }
        });
        // The path is at z = −30, ten away from the victim, so the slide meets the prop and no
        // character.
        SlideThrough(scene, new Vector3(4f, 0.5f, -30f));
        Assert.Equal(left, scene.Find("Prop").activeSelf);
        if (tag is not Tags.Explosive)
        {
            Assert.Equal(!left, scene.Find("PropBroken").activeSelf);
        }
    }

    [Theory]
    [InlineData(Tags.Explosive, true)]
    [InlineData(Tags.Obstacle, true)]
    [InlineData(Tags.HardObject, false)]
    [InlineData(Tags.Villain, false)]
    public void A_head_struck_by_a_blast_or_a_falling_piece_kills_its_character_but_not_by_a_heavy_prop(string tag, bool kills)
    {
        using var scene = Level(3);
        var victim = scene.Villain("Victim");
        // A head on its own, away from its character's body, so only the head can be struck.
        var head = new GameObject("LoneHead") { tag = Tags.VillainHead };
        head.transform.position = new Vector3(20f, 0f, -40f);
        head.AddComponent<SphereCollider>().radius = 0.3f;
        // The link by which a blow to this head reaches the victim, who stands 20 away.
        head.AddComponent<HeadCollider>().parentObj = victim.gameObject;
        var falling = new GameObject("Falling") { tag = tag };
        // The head reaches 0.3 up and the box 0.15 down, so the box falls 0.75 before it touches.
        // One second leaves ample time for that.
        falling.transform.position = new Vector3(20f, 1.2f, -40f);
        falling.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        falling.AddComponent<Rigidbody>();
        scene.Host.RunFor(1f);
        Assert.Equal(kills, !victim.state.isActive);
        // One blow must take all 100 points or none, so a partial wound fails as well.
        Assert.Equal(kills ? 0f : 100f, victim.health);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_head_shot_is_scored_and_pushed_as_a_head_kill_and_a_body_shot_as_a_body_kill(bool head)
    {
        using var scene = Level(3, victimHealth: 10f);
        // The head is added to the template before the shot, because the ragdoll seen later is a
        // copy of it.
        var template = scene.Find("VictimRagdoll");
        var headPart = new GameObject("RagdollHead");
        headPart.transform.SetParent(template.transform, false);
        headPart.transform.localPosition = new Vector3(0f, 1.3f, 0f);
        headPart.AddComponent<SphereCollider>().radius = 0.2f;
        // Without gravity the head gains no speed of its own, which lets the body-shot case ask
        // for exactly zero.
        headPart.AddComponent<Rigidbody>().useGravity = false;
        template.GetComponent<RagdollScript>()!.RigidBodyHead = headPart;

        var victim = scene.Find("Victim");
        var hit = head ? victim.transform.Find("Head")!.gameObject : victim;
        scene.Play.RayCastHit(hit, hit.transform.position, 0, 0);
        // The praise comes 0.36 s + 0.7 s of game time after the kill, part of it in slow motion.
        Assert.True(scene.Host.RunUntil(() => scene.Play.gameplayTextObj!.activeSelf, 2f));
        var text = scene.Play.gameplayTextObj!;
        Assert.True(text.activeSelf);
        var shown = Enumerable.Range(0, 4).Where(i => text.GetComponent<GameplayText>()!.textObj[i]!.activeSelf).ToArray();
        // Text 3 is the one for a head kill. For a body shot the expected list is the shown list
        // without 3, so this rejects 3, and the next check requires exactly one text.
        Assert.Equal(head ? [3] : shown.Where(i => i < 3).ToArray(), shown);
        Assert.Single(shown);
        var ragdollHead = scene.Find("VictimRagdoll(Clone)").transform.Find("RagdollHead")!.GetComponent<Rigidbody>()!;
        var along = VectorMath.Normalized(victim.transform.position - scene.Play.gameCamera!.transform.position);
        var headSpeed = Vector3.Dot(ragdollHead.velocity, along);
        if (head)
        {
            Assert.True(headSpeed > 1f, $"head moving at {headSpeed}");
        }
        else
        {
            Assert.Equal(0f, headSpeed, 3);
        }
    }

    /// <summary>
    /// Every cause is paired with both level types, as the ending must not depend on the type.
    /// </summary>
    public static TheoryData<int, string> LastKillsNotByTheRifle() => new()
    {
        { 0, "blast" }, { 1, "blast" }, { 0, "fall" }, { 1, "fall" }, { 0, "wounded" }, { 1, "wounded" },
    };

    [Theory]
    [MemberData(nameof(LastKillsNotByTheRifle))]
    public void A_last_kill_not_made_by_the_rifle_leaves_only_the_ragdoll(int levelType, string cause)
    {
        using var scene = new PlayScene();
        var level = levelType == 0 ? 3 : 2;
        // One blast takes 20 here: a health of 10 dies of it, while 30 is left with the 10 checked
        // below. There is no spare character, so this death ends the level.
        scene.AddLevel(LevelCatalogue.FirstType[level - 1], levelType, [new Character("Last", new Vector3(0f, 0f, -40f), Health: cause == "wounded" ? 30f : 10f)]);
        scene.Open(level);
        var villain = scene.Villain("Last");
        switch (cause)
        {
            case "blast":
                Component.Instantiate(scene.Play.explosivePrefab!, villain.transform.position, Quaternion.Identity).SetActive(true);
                break;
            case "fall":
                villain.HitHeadCollider(RagDollCollision.KnockDownDamage);
                break;
            default:
                // Wounded by a blast first, then finished by the rifle: still an indirect kill.
                Component.Instantiate(scene.Play.explosivePrefab!, villain.transform.position, Quaternion.Identity).SetActive(true);
                // The blast needs these frames to do its damage before the rifle shot follows.
                scene.Host.Step(3);
                Assert.Equal(10f, villain.health);
                scene.Play.RayCastHit(villain.gameObject, villain.transform.position, 0, 0);
                break;
        }

        scene.Host.Step(3);
        Assert.True(scene.Play.state.isGameOver);
        Assert.False(villain.gameObject.activeInHierarchy);
        Assert.True(scene.Find("LastRagdoll(Clone)").activeInHierarchy);
        // No bullet copy and a time scale of 1 show that the closing bullet scene and its slow
        // motion did not start.
        Assert.Null(scene.FindAny("LastBullet(Clone)"));
        Assert.Equal(1f, Time.timeScale);
    }
}
