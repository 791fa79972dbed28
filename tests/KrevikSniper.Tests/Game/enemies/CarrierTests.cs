/*
 * Checks characters bound to something else in the level: riders on a lift, a man carrying a
 * barrel, and a guard with a near-miss detector. Level builds a small P_002 in code, where the
 * dress callback adds the components under test to characters already placed, and then opens the
 * scene. The tests change one thing, such as the lift's height, a hit or a shot, let the host run,
 * and read the villains' state, bodies and animator triggers.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Enemies;

public sealed class CarrierTests
{
    /// <summary>
    /// The callback receives the level's root and can find the characters by name. The caller owns
    /// the returned scene and must dispose it.
    /// </summary>
    private static PlayScene Level(Action<GameObject> dress, params Character[] characters)
    {
        var scene = new PlayScene();
        scene.AddLevel("P_002", 0, characters, dress: dress);
        scene.Open(2);
        return scene;
    }

    /// <summary>
    /// The two healths stand on either side of the 50 damage of a fall, so one rider survives it
    /// and the other does not.
    /// </summary>
    private static PlayScene Carrier(bool special, float originalY)
    {
        return Level(root =>
        {
            var lift = PlayScene.Child(root, "Lift", new Vector3(0f, 3f, -40f), layer: 0);
            var carrier = lift.AddComponent<EnemyMoveObstacle>();
            carrier.isSpecialCase = special;
            carrier.originalYValue = originalY;
            // The riders are children of the root, not of the lift, so this list is what ties them
            // to it.
            carrier.villianCharcter = [root.transform.Find("Rider1")!.gameObject, root.transform.Find("Rider2")!.gameObject];
            foreach (var rider in carrier.villianCharcter)
            {
                var body = rider!.AddComponent<Rigidbody>();
                // Kinematic and without gravity, a rider stays put until the carrier lets go. The
                // tests read useGravity as the sign of release.
                body.isKinematic = true;
                body.useGravity = false;
                rider.GetComponent<VillainController>()!.villainanim = rider.AddComponent<Animator>();
            }
        }, new Character("Rider1", new Vector3(0f, 3.5f, -40f), Health: 100f), new Character("Rider2", new Vector3(1f, 3.5f, -40f), Health: 30f));
    }

    /// <summary>
    /// An ordinary carrier has arrived below originalY: with 1, heights 0.9 and -5 release and 3
    /// does not. A special one goes by its distance from zero instead: 0.59 and -0.59 release,
    /// while -0.6 and 0.9 do not, although 0.9 is below originalY.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 3f, false)]
    [InlineData(false, 1f, 0.9f, true)]
    [InlineData(false, 1f, -5f, true)]
    [InlineData(true, 1f, 0.9f, false)]
    [InlineData(true, 1f, 0.59f, true)]
    [InlineData(true, 1f, -0.59f, true)]
    [InlineData(true, 1f, -0.6f, false)]
    public void A_carrier_releases_its_riders_only_once_it_has_arrived(bool special, float originalY, float height, bool released)
    {
        using var scene = Carrier(special, originalY);
        var lift = scene.Find("Lift");
        lift.transform.localPosition = new Vector3(0f, height, -40f);
        scene.Host.Step(2);
        foreach (var name in new[] { "Rider1", "Rider2" })
        {
            var rider = scene.Find(name);
            Assert.Equal(released, rider.GetComponent<Rigidbody>()!.useGravity);
            Assert.Equal(!released, scene.Villain(name).state.isMoving);
            Assert.Equal(released, scene.Villain(name).villainanim!.IsTriggerSet("Idle"));
        }
    }

    /// <summary>
    /// With an arrival height of 1, the lift is still on its way at 3 and has arrived at 0.5. In
    /// the second case the riders are already released when it goes, and are hurt all the same.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(0.5f)]
    public void A_carrier_taken_away_drops_and_hurts_every_rider_by_50_arrived_or_not(float height)
    {
        using var scene = Carrier(false, 1f);
        var lift = scene.Find("Lift");
        lift.transform.localPosition = new Vector3(0f, height, -40f);
        scene.Host.Step(2);
        // No frame is stepped between this call and the checks, so the riders must be dropped and
        // hurt while the lift is being deactivated.
        lift.SetActive(false);
        Assert.Equal(50f, scene.Villain("Rider1").health);
        Assert.True(scene.Find("Rider1").GetComponent<Rigidbody>()!.useGravity);
        // The second rider had 30: the fall kills it, and its kill is counted once.
        Assert.False(scene.Villain("Rider2").state.isActive);
        // Two characters less one kill leaves 1; a kill counted twice would leave 0.
        Assert.Equal(1, scene.Play.state.villainCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_barrel_carrier_killed_by_the_player_sets_off_its_barrel_once_when_hidden(bool bomb)
    {
        using var scene = Level(root =>
        {
            var carrier = root.transform.Find("Carrier")!.gameObject;
            var barrel = PlayScene.Child(carrier, "Barrel", new Vector3(0f, 0.5f, -0.5f), Tags.Bomb, local: true);
            barrel.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.7f, 0.5f);
            carrier.AddComponent<EnemyBarrel>().Barrel = barrel;
            if (bomb)
            {
                // The barrel's own blast, stored hidden like the level's.
                var blast = PlayScene.Child(root.transform.Find("Templates")!.gameObject, "Blast", Vector3.Zero, Tags.Explosive, local: true, layer: 0);
                // Hidden, the template takes no part in the scene; what the test looks for is its
                // copy, named "Blast(Clone)".
                blast.SetActive(false);
                blast.AddComponent<SphereCollider>().isTrigger = true;
                blast.AddComponent<Rigidbody>().isKinematic = true;
                blast.AddComponent<Explosive>();
                barrel.AddComponent<BombScript>().explosivePrefab = blast;
            }
        }, new Character("Carrier", new Vector3(0f, 0f, -40f)), new Character("Other", new Vector3(8f, 0f, -40f)));
        var carrier = scene.Find("Carrier");
        var barrel = carrier.transform.Find("Barrel")!.gameObject;
        // Noted before the hit, since the blast must appear where the barrel stood at that time.
        var at = barrel.transform.position;
        // Inactive objects are listed too, which the fuse check below needs: a bomb's blast exists
        // before it is switched on.
        static List<GameObject> Blasts() => [.. SceneManager.GetActiveScene().GetRootGameObjects().Where(o => o.name == "Blast(Clone)")];
        Assert.Empty(Blasts());
        // Reports the hit straight to the play code, so the test does not depend on aiming.
        scene.Play.RayCastHit(carrier, carrier.transform.position, 0, 0);
        Assert.True(scene.Host.RunUntil(() => !carrier.activeSelf, 2f));
        Assert.True(carrier.GetComponent<EnemyBarrel>()!.Exploded);
        var blasts = Blasts();
        Assert.Single(blasts);
        Assert.Equal(at, blasts[0].transform.position);
        // A barrel that is a bomb burns its fuse first; a plain one goes off at once.
        Assert.Equal(!bomb, blasts[0].activeSelf);
        // Past the fuse, within the blast's one second.
        scene.Host.RunFor(0.6f);
        Assert.True(blasts[0].activeSelf);
        Assert.False(barrel.activeInHierarchy);

        // Shown and hidden again: no second blast.
        carrier.SetActive(true);
        // Hiding the carrier is what sets off the barrel, so this repeats the cause. The first
        // blast's object is still listed, and a second would make two.
        carrier.SetActive(false);
        scene.Host.RunFor(1f);
        Assert.Single(Blasts());
        Assert.Empty(scene.Host.Log.Errors);
    }

    [Fact]
    public void A_near_miss_alerts_every_character_and_a_standing_shooter_wakes_into_its_attack()
    {
        using var scene = Level(root =>
        {
            // IsCovering is why the guard is expected to use the Covering and CoverFire triggers
            // and CoverShootFn further down.
            root.transform.Find("Guard")!.gameObject.AddComponent<EnemyStanding>().IsCovering = true;
            foreach (var name in new[] { "Guard", "Lookout" })
            {
                var body = root.transform.Find(name)!.gameObject;
                body.GetComponent<VillainController>()!.villainanim = body.AddComponent<Animator>();
            }
        }, new Character("Guard", new Vector3(0f, 0f, -40f), Detector: true), new Character("Lookout", new Vector3(6f, 0f, -40f)));

        // A shot past the guard's head, through its near-miss detector, hitting nothing.
        scene.AimRigAt(new Vector3(1.6f, 1.2f, -40f));
        scene.ShootWithMouse();
        var guard = scene.Villain("Guard");
        scene.Host.RunFor(3f);
        Assert.True(guard.state.IsAlerted);
        // Only the guard was given a detector, so the lookout can learn of the shot only through
        // the alert being passed on.
        Assert.True(scene.Villain("Lookout").state.IsAlerted);
        Assert.True(guard.villainanim!.IsTriggerSet("Covering"));
        // The attack is pending as a call scheduled by name; the longer run below gives it time to
        // fire repeatedly.
        Assert.True(guard.IsInvoking(nameof(VillainController.CoverShootFn)));
        scene.Host.RunFor(8f);
        Assert.True(guard.state.currentShootCount >= 2);
        Assert.True(guard.villainanim.IsTriggerSet("CoverFire"));
    }
}
