/*
 * Tests what explosions do to the props of a level: bombs set each other off, breakable props
 * break, heavy props are thrown, and a bomb without its own explosion template uses the level's.
 * Most tests build a scene with Level, place props in its dress callback, start a blast by a shot,
 * a touch, a call or the Blast helper, then step the host and look at which objects are still
 * active. Distances and times are chosen against TemplateRadius and the fuse, so changing one of
 * them means checking the others. StepsUntil and CountCopies measure how fast and how often things
 * went off.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Props;

public sealed class BlastTests
{
    /// <summary>
    /// Props here carry boxes reaching 0.25 from their centre, so along an axis a blast touches a
    /// box whose centre is less than 1.5 + 0.25 = 1.75 away.
    /// </summary>
    private const float TemplateRadius = 1.5f;

    /// <summary>A puzzle level with two spare villains far away, so nothing ends while the props play.</summary>
    private static PlayScene Level(Action<GameObject>? dress = null, string name = "P_002", int level = 2)
    {
        // The props must be in the level before Open, but the template's radius is set after it,
        // since it is reached through the opened scene's Play.
        var scene = new PlayScene();
        scene.AddLevel(name, 1,
            [new Character("Far", new Vector3(60f, 0f, -40f), Health: 100f), new Character("Farther", new Vector3(70f, 0f, -40f), Health: 100f)],
            dress: dress);
        scene.Open(level);
        scene.Play.explosivePrefab!.GetComponent<SphereCollider>()!.radius = TemplateRadius;
        return scene;
    }

    /// <summary>
    /// The bomb gets a tag and a box but no BombScript, so what happens to it comes from the
    /// level's own handling; tests of the script add it themselves.
    /// </summary>
    private static GameObject Bomb(GameObject root, string name, Vector3 at) =>
        WithBox(PlayScene.Child(root, name, at, Tags.Bomb));

    private static GameObject WithBox(GameObject o)
    {
        o.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        return o;
    }

    /// <summary>A shown blast copy of the level's template at <paramref name="at"/>.</summary>
    private static GameObject Blast(PlayScene scene, Vector3 at)
    {
        // The copy is switched on explicitly, so the result is a shown blast whatever the
        // template's own state.
        var blast = Component.Instantiate(scene.Play.explosivePrefab!, at, Quaternion.Identity);
        blast.SetActive(true);
        return blast;
    }

    /// <summary>
    /// A level gives every blast its own radius; 0 keeps the template's. The level object decides, whatever its
    /// name or number: one opened at a number of the other kind, or named like no catalogued level, keeps its radius.
    /// </summary>
    [Theory]
    [InlineData("P_002", 2, 0.3f, 0.3f)]
    [InlineData("P_002", 2, 0f, TemplateRadius)]
    [InlineData("S_004", 9, 0f, TemplateRadius)]
    [InlineData("MyOwnLevel", 5, 0.55f, 0.55f)]
    public void A_blast_takes_the_radius_its_level_gives_it(string levelName, int level, float levelRadius, float radius)
    {
        // Does not use Level, because the radius on LevelData and the choice of level object must
        // both be in place before the scene opens.
        using var scene = new PlayScene();
        scene.AddLevel(levelName, 1,
            [new Character("Far", new Vector3(60f, 0f, -40f), Health: 100f), new Character("Farther", new Vector3(70f, 0f, -40f), Health: 100f)],
            dress: root => root.GetComponent<LevelData>()!.blastRadius = levelRadius);
        // Selects the level object by name, which lets "MyOwnLevel" open at number 5 and "S_004"
        // at number 9.
        scene.Host.Services.Set(new LevelObjectChoice(levelName));
        scene.Open(level);
        scene.Play.explosivePrefab!.GetComponent<SphereCollider>()!.radius = TemplateRadius;
        // Fifty units up, the blast is far from the villains, so reading its radius does not
        // disturb the level.
        var blast = Blast(scene, new Vector3(0f, 50f, 0f));
        Assert.Equal(radius, blast.GetComponent<SphereCollider>()!.radius);
    }

    [Fact]
    public void A_shot_bomb_sets_off_a_chain_whose_every_bomb_hides_at_once_and_blasts()
    {
        // A and B are within one blast of each other, C only within B's, and the glass only within C's.
        using var scene = Level(root =>
        {
            // With a reach of 1.75, A at 0 touches B at 1.5 but not C at 3. B touches C, 1.5 away,
            // but not the glass, 2.7 away. C is 1.2 from the glass.
            Bomb(root, "BombA", new Vector3(0f, 0f, -30f));
            Bomb(root, "BombB", new Vector3(1.5f, 0f, -30f));
            Bomb(root, "BombC", new Vector3(3f, 0f, -30f));
            PlayScene.AddProp(root, "Glass", new Vector3(4.2f, 0f, -30f));
        });
        var bombs = new[] { scene.Find("BombA"), scene.Find("BombB"), scene.Find("BombC") };
        scene.Play.RayCastHit(bombs[0], bombs[0].transform.position, 0, 0);

        // The shot bomb: 0.4 s fuse, then its blast shows 0.25 s later.
        scene.Host.RunFor(0.45f);
        // At 0.45 s the 0.4 s fuse has run out and A is hidden, but its blast is not due until
        // about 0.65 s, so B and C still stand.
        Assert.Equal([false, true, true], bombs.Select(b => b.activeSelf));
        var blastShown = scene.Host.RunUntil(() => scene.FindAny("Blast(Clone)")?.activeSelf == true, 0.4f);
        Assert.True(blastShown);
        Assert.True(bombs[1].activeSelf, "B went before A's blast was shown");

        // Each bomb the chain reaches goes in the physics step its neighbour's blast reaches it.
        var stepsToB = StepsUntil(scene, () => !bombs[1].activeSelf);
        // Counting starts again once B has gone, so each number measures one link of the chain.
        var stepsToC = StepsUntil(scene, () => !bombs[2].activeSelf);
        Assert.InRange(stepsToB, 1, 4);
        Assert.InRange(stepsToC, 1, 4);
        // One effect per bomb; a fourth would mean that a bomb had gone off twice.
        Assert.Equal(3, CountCopies(scene, "ExplosionEffect(Clone)"));
        // C's own blast breaks what only it reaches.
        scene.Host.Step(4);
        Assert.False(scene.Find("Glass").activeSelf);
        Assert.True(scene.Find("GlassBroken").activeSelf);
    }

    [Fact]
    public void A_shot_bomb_set_off_by_a_blast_during_its_fuse_explodes_once()
    {
        using var scene = Level(root => Bomb(root, "Bomb", new Vector3(0f, 0f, -30f)));
        var bomb = scene.Find("Bomb");
        scene.Play.RayCastHit(bomb, bomb.transform.position, 0, 0);
        scene.Host.RunFor(0.1f);
        // One unit away is within reach, and 0.1 s is well inside the 0.4 s fuse, so the bomb goes
        // off early by the blast.
        Blast(scene, new Vector3(1f, 0f, -30f));
        scene.Host.Step(3);
        Assert.False(bomb.activeSelf);
        Assert.Equal(1, CountCopies(scene, "ExplosionEffect(Clone)"));
        // Runs past the moment when the fuse would have ended and its blast shown, so a second
        // explosion would be counted below.
        scene.Host.RunFor(1f);
        Assert.Equal(1, CountCopies(scene, "ExplosionEffect(Clone)"));
        // One copy is the blast placed by hand and the other the bomb's own.
        Assert.Equal(2, CountCopies(scene, "Blast(Clone)"));
    }

    [Fact]
    public void The_final_bullet_passing_a_bomb_sets_it_off_blast_and_all()
    {
        using var scene = Level(root =>
        {
            Bomb(root, "Bomb", new Vector3(0f, 0f, -30f));
            PlayScene.AddProp(root, "Glass", new Vector3(1.5f, 0f, -30f));
        });
        var bullet = new GameObject("FinalBullet");
        bullet.transform.position = new Vector3(0f, 0f, -30f);
        // The bomb has just a box, so the bullet brings both the trigger and the kinematic body
        // that the contact needs.
        bullet.AddComponent<SphereCollider>().isTrigger = true;
        bullet.AddComponent<Rigidbody>().isKinematic = true;
        bullet.AddComponent<LastBulletNew>();
        scene.Host.Step(2);
        // Two steps are enough here: a bomb touched by the final bullet goes without the 0.4 s
        // fuse of a shot one, and its blast is shown at once.
        Assert.False(scene.Find("Bomb").activeSelf);
        Assert.True(scene.Find("Blast(Clone)").activeSelf);
        scene.Host.Step(3);
        Assert.False(scene.Find("Glass").activeSelf);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.05f, true)]
    public void A_prop_entering_the_blast_after_its_second_is_left_whole(float enteringAfter, bool whole)
    {
        // The crate waits 20 units above the blast, out of reach, until the test moves it into the
        // centre.
        using var scene = Level(root => PlayScene.AddProp(root, "Crate", new Vector3(0f, 20f, -30f), Tags.Obstacle));
        var crate = scene.Find("Crate");
        var blast = Blast(scene, new Vector3(0f, 0f, -30f));
        scene.Host.RunFor(enteringAfter);
        // A blast is active for one second: at 0.5 s it still breaks what enters, at 1.05 s it is
        // hidden and the crate stays whole.
        Assert.Equal(!whole, blast.activeSelf);
        crate.transform.position = new Vector3(0f, 0f, -30f);
        scene.Host.Step(5);
        Assert.Equal(whole, crate.activeSelf);
        Assert.Equal(!whole, scene.Find("CrateBroken").activeSelf);
    }

    /// <summary>
    /// The type picks the direction: 0 throws along +X, 1 along -X and 2 along +Z, while 3 and -1
    /// give no throw though the hit is still noted. The last case starts with a body that is
    /// already free and must end with the same speed.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0f)]
    [InlineData(1, -1f, 0f)]
    [InlineData(2, 0f, 1f)]
    [InlineData(3, 0f, 0f)]
    [InlineData(-1, 0f, 0f)]
    [InlineData(2, 0f, 1f, false)]
    public void A_heavy_prop_is_thrown_once_along_its_axis_however_many_blasts_reach_it(int forceType, float alongX, float alongZ, bool heldStill = true)
    {
        using var scene = Level(root =>
        {
            var heavy = WithBox(PlayScene.Child(root, "Safe", new Vector3(0f, 0f, -30f), Tags.HardObject));
            var body = heavy.AddComponent<Rigidbody>();
            // Without gravity, the velocity and movement checked below come from the throw alone.
            body.useGravity = false;
            body.mass = 2f;
            // Heavy props stand firm until a blast frees them (content holds them kinematic).
            body.isKinematic = heldStill;
            heavy.AddComponent<HardObstacle>().forceType = forceType;
        });
        var safe = scene.Find("Safe");
        // Settled: a resting body has gone to sleep by now.
        scene.Host.RunFor(1.5f);
        Blast(scene, safe.transform.position);
        // This blast also overlaps the prop, so a throw per blast would give 4 m/s instead of 2.
        Blast(scene, safe.transform.position + new Vector3(0f, 0.5f, 0f));
        scene.Host.Step(6);
        var obstacle = safe.GetComponent<HardObstacle>()!;
        Assert.True(obstacle.isHitBomb);
        // 200 over one 0.02 s step on 2 kg: 2 m/s, once.
        var velocity = safe.GetComponent<Rigidbody>()!.velocity;
        Assert.Equal(2f * alongX, velocity.X, 3);
        Assert.Equal(2f * alongZ, velocity.Z, 3);
        Assert.Equal(0f, velocity.Y, 3);
        var start = new Vector3(0f, 0f, -30f);
        scene.Host.RunFor(0.5f);
        var moved = safe.transform.position - start;
        // Rounding to two decimals turns a drift below 0.005 into 0, so the sign check sees real
        // movement only.
        Assert.Equal(Math.Sign(alongX), Math.Sign(MathF.Round(moved.X, 2)));
        Assert.Equal(Math.Sign(alongZ), Math.Sign(MathF.Round(moved.Z, 2)));
    }

    [Fact]
    public void A_hit_object_sets_off_a_bomb_which_vanishes_a_quarter_second_after_it()
    {
        using var scene = Level(root =>
        {
            var bomb = Bomb(root, "Bomb", new Vector3(0f, 0f, -30f));
            var script = bomb.AddComponent<BombScript>();
            // The bomb's own template has a different name from the level's, so finding
            // "OwnBlast(Clone)" proves which of the two was used. It stays inactive, so the
            // template itself does not explode.
            var blast = PlayScene.Child(root, "OwnBlast", Vector3.Zero, Tags.Explosive, layer: 0);
            blast.SetActive(false);
            blast.AddComponent<SphereCollider>().isTrigger = true;
            blast.AddComponent<Rigidbody>().isKinematic = true;
            blast.AddComponent<Explosive>();
            script.explosivePrefab = blast;
            var weight = WithBox(PlayScene.Child(root, "Weight", new Vector3(0f, 3f, -30f), Tags.HitObject));
            weight.GetComponent<BoxCollider>()!.isTrigger = true;
            weight.AddComponent<Rigidbody>().isKinematic = true;
        });
        var bomb = scene.Find("Bomb");
        var weight = scene.Find("Weight");
        // Starting 3 units up, the weight is clear of the bomb; at 0.3 the two half-unit boxes
        // overlap, since their centres are less than 0.5 apart.
        weight.transform.position = bomb.transform.position + new Vector3(0f, 0.3f, 0f);
        Assert.True(scene.Host.RunUntil(() => !weight.activeSelf, 0.2f));
        Assert.True(bomb.activeSelf);
        // The blast copy exists as soon as the weight has gone, while the bomb itself still
        // stands.
        Assert.NotNull(scene.FindAny("OwnBlast(Clone)"));
        scene.Host.RunFor(0.2f);
        Assert.True(bomb.activeSelf);
        // Brackets the quarter second, counted from when the weight vanished: after 0.2 s the bomb
        // is there, after 0.28 s it is gone.
        scene.Host.RunFor(0.08f);
        Assert.False(bomb.activeSelf);
        Assert.True(scene.Find("OwnBlast(Clone)").activeSelf);
        // Gone is gone: code cannot set it off again.
        bomb.GetComponent<BombScript>()!.Explode();
        Assert.Equal(1, CountCopies(scene, "OwnBlast(Clone)"));
        Assert.Empty(scene.Host.Log.Errors);
    }

    [Fact]
    public void A_bomb_without_its_explosion_template_is_one_error_at_load_and_still_explodes()
    {
        // The script is added with its template left unset, and the error is expected from opening
        // the level, before anything explodes.
        using var scene = Level(root => Bomb(root, "Dud", new Vector3(0f, 0f, -30f)).AddComponent<BombScript>());
        var error = Assert.Single(scene.Host.Log.Errors);
        Assert.Contains("/P_002(Clone)/Dud", error);
        Assert.Contains("explosivePrefab", error);
        var bomb = scene.Find("Dud");
        bomb.GetComponent<BombScript>()!.Explode();
        scene.Host.RunFor(0.3f);
        Assert.False(bomb.activeSelf);
        // "Blast(Clone)" is a copy of the level's template, which stands in when the bomb has
        // none.
        Assert.True(scene.Find("Blast(Clone)").activeSelf);
    }

    [Fact]
    public void A_level_file_whose_bomb_lost_its_explosion_still_loads_with_one_error_naming_both()
    {
        using var scene = new PlayScene();
        var library = new ContentLibrary(ContentLibrary.FindContentFolder()!);
        // Replaces the shelf's template before Open reads it. "Dud" overrides the prefab's
        // template with null while "Live" leaves it alone, so a single error shows that the
        // prefab's own value is accepted.
        scene.Shelf.Templates["Levels/P_002"] = library.ReadTemplate("""
            {
              "name": "P_002",
              "components": [ { "LevelData": { "villainCount": 1, "levelType": 1, "charcterList": ["Villain"] } } ],
              "children": [
                { "prefab": "Characters/Villain", "position": [0, 0, -40] },
                { "prefab": "Props/Bomb", "name": "Dud", "position": [3, 0, -40], "components": [ { "BombScript": { "explosivePrefab": null } } ] },
                { "prefab": "Props/Bomb", "name": "Live", "position": [-3, 0, -40] }
              ]
            }
            """, "Levels/P_002.json");
        scene.Open(2);
        var error = Assert.Single(scene.Host.Log.Errors);
        Assert.Equal("/P_002(Clone)/Dud [BombScript.explosivePrefab]: the bomb has no explosion template; the level's own explosion is used", error);
        Assert.True(scene.Find("Dud").activeSelf);
        Assert.True(scene.Find("Villain").activeSelf);
    }

    /// <summary>
    /// Checks after each 0.02 s step, so the smallest result is 1. If nothing happens within 30
    /// steps it returns int.MaxValue, which fails the callers' range checks.
    /// </summary>
    private static int StepsUntil(PlayScene scene, Func<bool> done)
    {
        for (var frames = 1; frames <= 30; frames++)
        {
            scene.Host.Step(1, 0.02f);
            if (done())
            {
                return frames;
            }
        }

        return int.MaxValue;
    }

    /// <summary>
    /// Looks at root objects by exact name, without searching children. Hidden copies count too,
    /// which the tests need because a blast is switched off after its second but must still be
    /// counted.
    /// </summary>
    private static int CountCopies(PlayScene scene, string name)
    {
        var count = 0;
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            count += root.name == name ? 1 : 0;
        }

        return count;
    }
}
