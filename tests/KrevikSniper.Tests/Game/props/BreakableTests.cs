/*
 * Checks which contacts break a prop and what appears in its place. Level opens a scene with the
 * props a test asks for; the test then hides a prop, shoots it, or brings a tagged toucher, a
 * blast or an ObstacleDetection volume onto it. Contacts need physics steps to be noticed, so each
 * is followed by a few. The outcome is read from activeSelf: the whole object goes hidden and its
 * broken twin, hidden until then, is shown.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Props;

public sealed class BreakableTests
{
    /// <summary>
    /// The default characters stand 60 units or more to the side, well away from the props, which
    /// the tests keep within a few units of x = 0.
    /// </summary>
    private static PlayScene Level(Action<GameObject>? dress = null, IReadOnlyList<Character>? characters = null, int sceneType = 2)
    {
        var scene = new PlayScene();
        scene.AddLevel("P_002", 1,
            characters ?? [new Character("Far", new Vector3(60f, 0f, -40f), Health: 100f), new Character("Farther", new Vector3(70f, 0f, -40f), Health: 100f)],
            dress: dress);
        scene.Open(2, sceneType);
        return scene;
    }

    /// <summary>A kinematic trigger carrying <paramref name="tag"/>, moved onto <paramref name="at"/>.</summary>
    private static GameObject Touch(PlayScene scene, string tag, Vector3 at)
    {
        var toucher = new GameObject("Toucher") { tag = tag };
        toucher.transform.position = at;
        toucher.AddComponent<BoxCollider>().isTrigger = true;
        toucher.AddComponent<Rigidbody>().isKinematic = true;
        scene.Host.Step(3);
        return toucher;
    }

    /// <summary>
    /// Pairs go by position in the two lists: hiding the prop hides Whole0 and shows Broken0, and
    /// so on up to index 2. Index 3 exists only among the broken shapes and must be passed over
    /// without an error.
    /// </summary>
    [Fact]
    public void A_hidden_prop_swaps_each_shape_for_the_broken_shape_at_the_same_index()
    {
        using var scene = Level(root =>
        {
            var prop = PlayScene.AddProp(root, "Shelf", new Vector3(0f, 0f, -30f));
            var obstacle = prop.GetComponent<Obstacle>()!;
            for (var i = 0; i < 3; i++)
            {
                obstacle.shapes.Add(PlayScene.Child(root, "Whole" + i, Vector3.Zero, layer: 0));
                var broken = PlayScene.Child(root, "Broken" + i, Vector3.Zero, layer: 0);
                broken.SetActive(false);
                obstacle.shapesBreak.Add(broken);
            }

            // A spare broken shape beyond the intact ones stays hidden.
            var spare = PlayScene.Child(root, "Broken3", Vector3.Zero, layer: 0);
            spare.SetActive(false);
            obstacle.shapesBreak.Add(spare);
        });
        // Simply switching the prop off is enough: the swap hangs on the prop being hidden, not on
        // what hid it.
        scene.Find("Shelf").SetActive(false);
        Assert.Equal([false, false, false], Enumerable.Range(0, 3).Select(i => scene.Find("Whole" + i).activeSelf));
        Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(i => scene.Find("Broken" + i).activeSelf));
        Assert.Empty(scene.Host.Log.Errors);
    }

    [Theory]
    [InlineData(Tags.HardObject, true)]
    [InlineData(Tags.Bomb, true)]
    [InlineData(Tags.Explosive, true)]
    [InlineData(Tags.Villain, false)]
    [InlineData(Tags.Obstacle, false)]
    [InlineData(Tags.Bullet, false)]
    [InlineData(Tags.Untagged, false)]
    public void A_bullet_proof_pane_breaks_only_under_heavy_props_bombs_and_blasts(string tag, bool breaks)
    {
        using var scene = Level(root => PlayScene.AddProp(root, "Pane", new Vector3(0f, 0f, -30f), Tags.BulletProof));
        var pane = scene.Find("Pane");
        // The explosive case uses a real copy of the level's blast; the other tags go through the
        // bare toucher.
        if (tag == Tags.Explosive)
        {
            var blast = Component.Instantiate(scene.Play.explosivePrefab!, pane.transform.position, Quaternion.Identity);
            blast.SetActive(true);
            scene.Host.Step(3);
        }
        else
        {
            Touch(scene, tag, pane.transform.position);
        }

        Assert.Equal(!breaks, pane.activeSelf);
        Assert.Equal(breaks, scene.Find("PaneBroken").activeSelf);
    }

    /// <summary>
    /// Shots and impact are tried on the same pane, so it must first survive six hits and then
    /// still break when the safe arrives.
    /// </summary>
    [Fact]
    public void A_bullet_proof_pane_holds_against_any_number_of_shots_but_a_thrown_heavy_prop_breaks_it()
    {
        using var scene = Level(root =>
        {
            // Thin along x and wide across it, so the safe flying along x meets its broad side.
            PlayScene.AddProp(root, "Pane", new Vector3(3f, 0f, -30f), Tags.BulletProof).transform.localScale = new Vector3(0.2f, 3f, 3f);
            var safe = PlayScene.Child(root, "Safe", new Vector3(0f, 0f, -30f), Tags.HardObject);
            safe.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
            var body = safe.AddComponent<Rigidbody>();
            body.useGravity = false;
            // Half the mass used for the heavy prop in the blast tests, hence twice the speed: 200
            // × 0.02 / 1 = 4 m/s.
            body.mass = 1f;
            // Held still until a blast frees it.
            body.isKinematic = true;
            safe.AddComponent<HardObstacle>().forceType = 0;
        });
        var pane = scene.Find("Pane");
        for (var shot = 0; shot < 6; shot++)
        {
            scene.Play.RayCastHit(pane, pane.transform.position, 0, 0);
        }

        // Long enough for the safe to settle and its body to fall asleep.
        scene.Host.RunFor(1.5f);
        Assert.True(pane.activeSelf);

        // A blast beside the safe throws it along +x at 4 m/s into the pane 2 m away.
        var blast = Component.Instantiate(scene.Play.explosivePrefab!, new Vector3(-0.6f, 0f, -30f), Quaternion.Identity);
        // From x = -0.6 the blast now reaches x = -0.1, enough to touch the safe, whose side is at
        // -0.4, but far short of the pane at 3. Only the safe can then break the pane.
        blast.GetComponent<SphereCollider>()!.radius = 0.5f;
        blast.SetActive(true);
        // At 4 m/s the limit of 1.5 s leaves room for 6 m of travel.
        Assert.True(scene.Host.RunUntil(() => !pane.activeSelf, 1.5f));
        Assert.True(scene.Find("PaneBroken").activeSelf);
    }

    /// <summary>
    /// Each array names the objects whose own activeSelf must turn false; an empty one means that
    /// nothing breaks. For the Break tag it is the parent that is hidden, while the touched child
    /// keeps its own flag.
    /// </summary>
    public static TheoryData<string, string[]> DetectionCases() => new()
    {
        // What a prop-breaking volume leaves hidden, by the tag of what it touches.
        { Tags.Breakable, ["Target"] },
        { Tags.BulletProof, ["Target"] },
        { Tags.Break, ["Whole"] },
        { Tags.Obstacle, ["Target"] },
        { Tags.Explosive, [] },
        { Tags.Villain, [] },
    };

    [Theory]
    [MemberData(nameof(DetectionCases))]
    public void A_prop_breaking_volume_breaks_by_the_tag_it_touches(string tag, string[] hidden)
    {
        using var scene = Level(root =>
        {
            var whole = PlayScene.AddProp(root, "Whole", new Vector3(0f, 0f, -30f));
            // With its own collider off, the whole can be broken only by way of the target that
            // the volume touches.
            whole.GetComponent<BoxCollider>()!.enabled = false;
            // Only a Break piece hangs under the whole, since that tag passes the hit to its
            // parent; the others stand on their own.
            var target = PlayScene.Child(tag == Tags.Break ? whole : root, "Target", new Vector3(0f, 0f, -30f), tag);
            target.AddComponent<BoxCollider>();
            var broken = PlayScene.Child(root, "TargetBroken", Vector3.Zero, layer: 0);
            broken.SetActive(false);
            if (tag is Tags.Breakable or Tags.Obstacle)
            {
                target.AddComponent<Obstacle>().breakPrefab = broken;
            }
            else if (tag == Tags.BulletProof)
            {
                target.AddComponent<BulletProofScript>().breakPrefab = broken;
            }
        });
        var volume = new GameObject("Breaker");
        volume.transform.position = new Vector3(0f, 0f, -30f);
        volume.AddComponent<BoxCollider>().isTrigger = true;
        volume.AddComponent<Rigidbody>().isKinematic = true;
        volume.AddComponent<ObstacleDetection>();
        scene.Host.Step(3);
        foreach (var name in new[] { "Whole", "Target" })
        {
            Assert.Equal(!hidden.Contains(name), scene.Find(name).activeSelf);
        }

        // A Break piece leaves its own broken shape hidden, because the parent's is shown in its
        // place.
        Assert.Equal(hidden.Length > 0 && tag != Tags.Break, scene.Find("TargetBroken").activeSelf);
        Assert.Equal(tag == Tags.Break, scene.Find("WholeBroken").activeSelf);
    }

    /// <summary>
    /// The same two pieces meet either a breaking volume or a blast at the same spot, and only the
    /// volume may affect them.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_obstacle_piece_is_hidden_by_a_breaking_volume_but_left_by_a_blast(bool breakingVolume, bool hidden)
    {
        using var scene = Level(root =>
        {
            // Placed 10 units up, out of reach of either volume, so it can break only through the
            // door's parentObj.
            var whole = PlayScene.AddProp(root, "Cabinet", new Vector3(0f, 10f, -30f));
            var piece = PlayScene.Child(root, "Door", new Vector3(0f, 0f, -30f), Tags.Obstacle);
            piece.AddComponent<BoxCollider>();
            var child = piece.AddComponent<ObstacleChild>();
            child.parentObj = whole;
            child.breakPrefab = root.transform.Find("CabinetBroken")!.gameObject;
            // Has the tag but no script, so there is no whole to pass the hit to and no broken
            // shape to show.
            var bare = PlayScene.Child(root, "Plank", new Vector3(0f, 0.2f, -30f), Tags.Obstacle);
            bare.AddComponent<BoxCollider>();
        });
        var volume = breakingVolume ? new GameObject("Breaker") : Component.Instantiate(scene.Play.explosivePrefab!);
        volume.transform.position = new Vector3(0f, 0f, -30f);
        if (breakingVolume)
        {
            volume.AddComponent<BoxCollider>().isTrigger = true;
            volume.AddComponent<Rigidbody>().isKinematic = true;
            volume.AddComponent<ObstacleDetection>();
        }

        // Switched on only after it has been moved, so the blast copy starts acting at the pieces
        // and not where it was created.
        volume.SetActive(true);
        scene.Host.Step(3);
        // The piece with its whole: the whole breaks; the bare piece is only hidden.
        Assert.Equal(!hidden, scene.Find("Door").activeSelf);
        Assert.Equal(!hidden, scene.Find("Plank").activeSelf);
        Assert.Equal(!hidden, scene.Find("Cabinet").activeSelf);
        Assert.Equal(hidden, scene.Find("CabinetBroken").activeSelf);
    }
}
