/*
 * Checks the ragdoll, prop and effect templates that ContentLibrary loads, both as stored and once
 * placed in a running scene. The constructor builds a headless host, makes it current, registers
 * the library as a resource source and opens an empty scene. xUnit creates a new instance of the
 * class for each test case, so every case gets its own host, which Dispose releases. Tests of
 * structure read the template itself, while those that need falling, pushing or breaking
 * instantiate a copy first.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Props;

/// <summary>The ragdoll, prop and effect templates of the content folder, as levels place them.</summary>
public sealed class PropTemplateTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly ContentLibrary library;

    public PropTemplateTests()
    {
        // The tests create objects without naming a host, so this one is made current before
        // anything else runs. A missing content folder throws here and fails each case, rather
        // than leaving it to a null template further on.
        host = new HeadlessHost();
        host.MakeCurrent();
        library = new ContentLibrary(ContentLibrary.FindContentFolder() ?? throw new InvalidOperationException("No content folder."));
        host.ResourceSources.Add(library);
        // The scene name has to be registered before it is loaded. Its builder returns no root
        // objects, so a test that needs a floor adds its own.
        host.Code.Add("Empty", () => []);
        host.LoadSceneNow("Empty");
    }

    public void Dispose() => host.Dispose();

    public static TheoryData<string> RagdollVariants() => ["Ragdoll", "Boss"];

    /// <summary>
    /// Walks the children depth first, listing a parent before its own children and siblings in
    /// index order. A child A holding B gives "A", then "A/B". The root's name is left out, so two
    /// bodies with differently named roots compare equal when names, nesting and order below them
    /// agree.
    /// </summary>
    private static List<string> Paths(Transform at, string prefix = "")
    {
        var paths = new List<string>();
        for (var i = 0; i < at.childCount; i++)
        {
            var child = at.GetChild(i);
            var path = prefix + child.gameObject.name;
            paths.Add(path);
            paths.AddRange(Paths(child, path + "/"));
        }

        return paths;
    }

    [Theory]
    [MemberData(nameof(RagdollVariants))]
    public void Each_ragdoll_is_the_jointed_base_body(string variant)
    {
        var ragdoll = library.LoadTemplate("Characters/Ragdolls/" + variant)!;
        var baseBody = library.LoadTemplate("Characters/Ragdolls/Ragdoll")!;
        Assert.Equal(Paths(baseBody.transform), Paths(ragdoll.transform));

        var script = ragdoll.GetComponent<RagdollScript>()!;
        Assert.Equal(4, script.deathSound.Length);
        Assert.All(script.deathSound, clip => Assert.NotNull(clip));
        // The script has to refer to the rigidbody on the ragdoll's own root, because the loop
        // below requires all four limbs to be jointed to that same body and not to one another.
        Assert.Same(ragdoll.GetComponent<Rigidbody>(), script.m_rootRigidbody);
        Assert.NotNull(script.RigidBodyHead!.GetComponent<Rigidbody>());
        Assert.NotNull(script.GunPrefab);
        foreach (var limb in new[] { "ArmL", "ArmR", "Legs", "Head" })
        {
            Assert.Same(script.m_rootRigidbody, ragdoll.transform.Find(limb)!.GetComponent<CharacterJoint>()!.connectedBody);
        }

        var volume = ragdoll.transform.Find("Volume")!;
        Assert.True(volume.GetComponent<BoxCollider>()!.isTrigger);
        Assert.NotNull(volume.GetComponent<RagDollCollision>());
    }

    [Fact]
    public void A_spawned_ragdoll_falls_in_one_piece_and_settles_on_the_ground()
    {
        var ground = new GameObject("Ground");
        // A box one unit high centred at -0.5 has its top face at height 0, so the heights checked
        // below are heights above the ground.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        var ragdoll = Component.Instantiate(library.LoadTemplate("Characters/Ragdolls/Ragdoll")!);
        ragdoll.transform.position = new Vector3(0f, 1.5f, 0f);
        host.RunFor(4f);
        var head = ragdoll.transform.Find("Head")!.position;
        // The body starts at 1.5, so the upper bound of 1.2 proves that it fell, and the lower
        // bound of 0 that it did not sink through the floor.
        Assert.InRange(ragdoll.transform.position.Y, 0f, 1.2f);
        Assert.InRange(head.Y, 0f, 1.8f);
        Assert.True(Vector3.Distance(head, ragdoll.transform.position) < 1.6f, "the head stays joined to the body");
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    [InlineData(false, 0)]
    public void A_pushed_ragdoll_goes_along_the_shot_in_one_piece(bool finalKill, int killType)
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        var ragdoll = Component.Instantiate(library.LoadTemplate("Characters/Ragdolls/Boss")!);
        ragdoll.transform.position = new Vector3(0f, 1f, 0f);
        host.Step(2);
        // Thirty sideways units along this direction lower the ray by 3, from (-30, 4, 30) to (0,
        // 1, 0), which is where the ragdoll was placed. The shot therefore passes through the body
        // rather than beside it.
        var shot = Vector3.Normalize(new Vector3(1f, -0.1f, -1f));
        ragdoll.GetComponent<RagdollScript>()!.ApplyImpact(new Ray(new Vector3(-30f, 4f, 30f), shot), finalKill, killType);
        host.RunFor(1.5f);
        var moved = ragdoll.transform.position;
        // Both vectors are flattened to the ground plane and the shot is normalised, so the dot
        // product is the distance travelled along the shot. Falling adds nothing to it, and a
        // slide backwards makes it negative.
        var along = Vector3.Dot(new Vector3(moved.X, 0f, moved.Z), Vector3.Normalize(new Vector3(shot.X, 0f, shot.Z)));
        Assert.True(along > 0.3f, $"moved {moved}");
        Assert.True(Vector3.Distance(ragdoll.transform.Find("Head")!.position, moved) < 1.6f, "the head stays joined to the body");
    }

    [Fact]
    public void A_broken_crate_trades_its_straps_for_splinters_and_shows_its_planks()
    {
        var crate = Component.Instantiate(library.LoadTemplate("Props/Crate")!);
        var box = crate.transform.Find("Box")!.gameObject;
        Assert.Equal(Tags.Obstacle, box.tag);
        // Break receives the tagged Box child, not the crate root, yet the pieces checked next are
        // Box's siblings, so breaking has to act on the whole crate.
        Obstacle.Break(box);
        bool Shown(string name) => crate.transform.Find(name)!.gameObject.activeSelf;
        Assert.Equal([false, false, false, true, true, true], new[] { "Box", "StrapTop", "StrapBottom", "SplintersLeft", "SplintersRight", "Broken" }.Select(Shown));
    }

    [Theory]
    [InlineData("Props/Bomb")]
    [InlineData("Props/Barrel")]
    public void A_bomb_carries_its_own_explosion_stored_inactive_with_its_blast_volume(string name)
    {
        var bomb = library.LoadTemplate(name)!;
        Assert.Equal(Tags.Bomb, bomb.tag);
        var script = bomb.GetComponent<BombScript>()!;
        // The blast is reached through the bomb script's own reference, so these checks cover the
        // object that this bomb carries and not a template loaded separately by path.
        var blast = script.explosivePrefab!;
        Assert.False(blast.activeSelf);
        Assert.Equal(Tags.Explosive, blast.tag);
        Assert.NotNull(blast.GetComponent<Explosive>());
        Assert.True(blast.GetComponent<SphereCollider>()!.isTrigger);
        Assert.True(blast.GetComponent<Rigidbody>()!.isKinematic);
        Assert.NotNull(script.explosiveeffect!.GetComponent<ParticleEffect>());
        // One trigger among the box colliders is enough; the bomb may carry solid ones besides it.
        Assert.Contains(bomb.GetComponents<BoxCollider>(), box => box.isTrigger);
    }

    /// <summary>
    /// The tag is read from the named child, not from the prop's root. HitObject has two rows
    /// because its weight and its rope must carry different tags.
    /// </summary>
    [Theory]
    [InlineData("Props/Glass", "Pane", Tags.Breakable)]
    [InlineData("Props/BulletProofPanel", "Pane", Tags.BulletProof)]
    [InlineData("Props/HitObject", "Weight", Tags.HitObject)]
    [InlineData("Props/HitObject", "Rope", Tags.Breakable)]
    public void Props_carry_the_tags_the_rules_read(string name, string part, string tag)
    {
        var prop = library.LoadTemplate(name)!;
        Assert.Equal(tag, prop.transform.Find(part)!.gameObject.tag);
    }

    [Fact]
    public void The_heavy_crate_stands_firm_until_a_blast_and_the_collateral_volume_is_a_short_lived_trigger()
    {
        var heavy = library.LoadTemplate("Props/HeavyCrate")!;
        Assert.Equal(Tags.HardObject, heavy.tag);
        // A kinematic body is not moved by forces or collisions, which is what keeps the heavy
        // crate standing.
        Assert.True(heavy.GetComponent<Rigidbody>()!.isKinematic);
        Assert.NotNull(heavy.GetComponent<HardObstacle>());
        var volume = library.LoadTemplate("Effects/CollateralVolume")!;
        Assert.True(volume.GetComponent<SphereCollider>()!.isTrigger);
        Assert.NotNull(volume.GetComponent<DoubleKillScript>());
        Assert.NotNull(library.LoadTemplate("Props/DebrisVolume")!.GetComponent<ObstacleDetection>());
    }
}
