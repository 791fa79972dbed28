/*
 * Runs small scenes through the host's physics and checks which objects hear trigger and collision
 * callbacks, how often, and with what contact data. Each test makes the host first, then builds
 * objects with the PhysicsScene helpers: Box, Sphere and Floor make colliders, Body adds a
 * rigidbody, and Log adds a recorder. Steps then advances the physics, and the recorder's entries,
 * written as the event and the other object's name, are compared as a whole list, so a repeated or
 * stray event fails the test too.
 */
using System.Numerics;
using KrevikSniper.Platform;
using static KrevikSniper.Tests.Platform.Physics.PhysicsScene;

namespace KrevikSniper.Tests.Platform.Physics;

public sealed class ContactTests
{
    /// <summary>
    /// The zone spans -1 to 1 on each axis and the walker's radius is 0.25, so they touch from
    /// about x = -1.25 to 1.25. That is some 25 steps of contact, which must still give one enter
    /// and one exit. The sine keeps y within 0.3, well inside the zone's height.
    /// </summary>
    [Fact]
    public void A_kinematic_body_moved_along_a_path_enters_a_static_trigger_once_and_leaves_it_once()
    {
        using var host = new HeadlessHost();
        var zone = Box("zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var zoneLog = Log(zone);
        var walker = Sphere("walker", new Vector3(-5, 0, 0), 0.25f);
        Body(walker, kinematic: true);
        var walkerLog = Log(walker);

        for (var x = -5f; x <= 5f; x += 0.1f)
        {
            // Placed through the transform, not the body: the physics has to pick up the new pose
            // in the next step.
            walker.transform.position = new Vector3(x, 0.3f * MathF.Sin(x), 0);
            Steps(host, 1);
        }

        Assert.Equal(["TriggerEnter walker", "TriggerExit walker"], zoneLog.entries);
        Assert.Equal(["TriggerEnter zone", "TriggerExit zone"], walkerLog.entries);
    }

    [Fact]
    public void A_kinematic_body_swept_by_MovePosition_enters_the_trigger_on_its_way()
    {
        using var host = new HeadlessHost();
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var zoneLog = Log(zone);
        var walker = Sphere("walker", new Vector3(-3, 0, 0), 0.25f);
        var body = Body(walker, kinematic: true);

        for (var i = 1; i <= 30; i++)
        {
            // Thirty moves of 0.1 take the walker from x = -3 to the zone's centre, where it
            // stays, so no exit is expected.
            body.MovePosition(new Vector3(-3 + (0.1f * i), 0, 0));
            Steps(host, 1);
        }

        Assert.Equal(0f, walker.transform.position.X, 3);
        Assert.Equal(["TriggerEnter walker"], zoneLog.entries);
    }

    [Fact]
    public void A_dynamic_box_falling_on_a_static_floor_comes_to_rest_with_one_collision_enter()
    {
        using var host = new HeadlessHost();
        var floor = Floor();
        var floorLog = Log(floor);
        var crate = Box("crate", new Vector3(0, 2, 0), Vector3.One);
        var body = Body(crate, mass: 3f);
        var crateLog = Log(crate);

        Steps(host, 200);

        // The crate is one unit high and the floor's top is at zero, so its centre rests at 0.5. A
        // bounce that broke the contact would show as an exit and a second enter in the lists
        // below.
        Assert.Equal(0.5f, crate.transform.position.Y, 1);
        Assert.True(body.velocity.Length() < 0.05f, $"still moving at {body.velocity}");
        Assert.Equal(["CollisionEnter floor"], crateLog.entries);
        Assert.Equal(["CollisionEnter crate"], floorLog.entries);

        // Falling 1.5 m meets the floor at about 5.4 m/s: the floor sees the crate coming down at it.
        Assert.InRange(floorLog.relativeVelocities[0].Y, -6.5f, -4f);
        // Seen from the crate the floor comes up at it, so the same speed has the opposite sign.
        Assert.InRange(crateLog.relativeVelocities[0].Y, 4f, 6.5f);

        // The contact lies on the floor's top face; each side's normal points from the other towards it.
        Assert.InRange(crateLog.contacts[0].point.Y, -0.1f, 0.1f);
        Assert.True(Vector3.Dot(crateLog.contacts[0].normal, Vector3.UnitY) > 0.9f, $"crate normal {crateLog.contacts[0].normal}");
        Assert.True(Vector3.Dot(floorLog.contacts[0].normal, -Vector3.UnitY) > 0.9f, $"floor normal {floorLog.contacts[0].normal}");
        Assert.Same(crate.GetComponent<BoxCollider>(), floorLog.contacts[0].otherCollider);
    }

    /// <summary>
    /// The crate's near face is at x = 1.2 - 0.5 = 0.7. A radius of 0.3 falls short of it, and a
    /// radius of 1 reaches past it.
    /// </summary>
    [Fact]
    public void A_trigger_whose_radius_grows_starts_touching_what_is_now_inside()
    {
        using var host = new HeadlessHost();
        var blast = Sphere("blast", Vector3.Zero, 0.3f, trigger: true);
        Body(blast, kinematic: true);
        var blastLog = Log(blast);
        Box("crate", new Vector3(1.2f, 0, 0), Vector3.One);
        Steps(host, 3);
        // Without this check an enter raised before the growth would pass for one caused by it.
        Assert.Empty(blastLog.entries);

        blast.GetComponent<SphereCollider>()!.radius = 1f;
        Steps(host, 1);

        Assert.Equal(["TriggerEnter crate"], blastLog.entries);
    }

    [Fact]
    public void The_object_scale_grows_a_trigger_too()
    {
        using var host = new HeadlessHost();
        var blast = Sphere("blast", Vector3.Zero, 0.3f, trigger: true);
        Body(blast, kinematic: true);
        var blastLog = Log(blast);
        Box("crate", new Vector3(1.2f, 0, 0), Vector3.One);
        Steps(host, 2);

        // The collider's own radius stays 0.3; the scale makes it 0.3 * 3 = 0.9, past the crate's
        // near face at 0.7.
        blast.transform.localScale = new Vector3(3f);
        Steps(host, 1);

        Assert.Equal(["TriggerEnter crate"], blastLog.entries);
    }

    [Fact]
    public void Contacts_reach_every_component_of_both_objects_and_the_rigidbody_object_of_a_child_collider()
    {
        using var host = new HeadlessHost();
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        // Two recorders on one object show that each component is told, not just the first one
        // found.
        var zoneLogs = new[] { Log(zone), Log(zone) };
        var root = new GameObject("root");
        root.transform.position = new Vector3(0, 5, 0);
        Body(root, kinematic: true);
        var rootLog = Log(root);
        var limb = Sphere("limb", Vector3.Zero, 0.2f);
        // Keeping the local position of zero puts the limb at the root, five units up and clear of
        // the zone. The limb has the collider but no rigidbody; that is on the root.
        limb.transform.SetParent(root.transform, worldPositionStays: false);
        var limbLog = Log(limb);

        root.transform.position = Vector3.Zero;
        Steps(host, 1);

        // The zone hears the name of the collider's object, not that of the root which carries the
        // body, while both limb and root hear about the zone.
        Assert.All(zoneLogs, log => Assert.Equal(["TriggerEnter limb"], log.entries));
        Assert.Equal(["TriggerEnter zone"], limbLog.entries);
        Assert.Equal(["TriggerEnter zone"], rootLog.entries);
    }

    /// <summary>
    /// The two boxes overlap from the start, so only the rigidbodies decide. Without one on either
    /// side nothing is reported; one on either side is enough.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Triggers_report_only_when_a_rigidbody_takes_part(bool bodyOnTrigger, bool bodyOnOther)
    {
        using var host = new HeadlessHost();
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var other = Box("other", new Vector3(0.5f, 0, 0), Vector3.One);
        if (bodyOnTrigger)
        {
            Body(zone, kinematic: true);
        }

        if (bodyOnOther)
        {
            Body(other, kinematic: true);
        }

        var log = Log(zone);
        Steps(host, 2);

        Assert.Equal(bodyOnTrigger || bodyOnOther ? ["TriggerEnter other"] : [], log.entries);
    }

    [Fact]
    public void A_kinematic_body_touching_a_static_solid_reports_a_collision()
    {
        using var host = new HeadlessHost();
        var wall = Box("wall", Vector3.Zero, Vector3.One);
        var wallLog = Log(wall);
        var mover = Box("mover", new Vector3(3, 0, 0), Vector3.One);
        Body(mover, kinematic: true);

        // At 0.8 the mover spans 0.3 to 1.3 and overlaps the wall, which ends at 0.5, by 0.2. Two
        // steps there must give one enter, and moving back to 3 gives the exit.
        mover.transform.position = new Vector3(0.8f, 0, 0);
        Steps(host, 2);
        mover.transform.position = new Vector3(3f, 0, 0);
        Steps(host, 1);

        Assert.Equal(["CollisionEnter mover", "CollisionExit mover"], wallLog.entries);
        // The normal points from the mover towards the wall, which is along -X because the mover
        // stands on the +X side.
        Assert.True(Vector3.Dot(wallLog.contacts[0].normal, -Vector3.UnitX) > 0.9f, $"wall normal {wallLog.contacts[0].normal}");
    }

    [Fact]
    public void A_collider_hidden_during_a_contact_callback_raises_nothing_more()
    {
        using var host = new HeadlessHost();
        var blast = Sphere("blast", Vector3.Zero, 2f, trigger: true);
        Body(blast, kinematic: true);
        var blastLog = Log(blast);
        var bomb = Box("bomb", new Vector3(0.5f, 0, 0), Vector3.One);
        var bombLog = Log(bomb);
        // Hides the bomb while the contact is still being handed out. The blast hears of it first,
        // so the bomb must then miss its own enter, and the blast must get no exit in the later
        // steps.
        blastLog.onTriggerEnter = other => other.gameObject.SetActive(false);

        Steps(host, 3);

        Assert.Equal(["TriggerEnter bomb"], blastLog.entries);
        Assert.Empty(bombLog.entries);
    }

    [Fact]
    public void A_disabled_collider_leaves_without_an_exit_and_enters_again_when_enabled()
    {
        using var host = new HeadlessHost();
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var zoneLog = Log(zone);
        var crate = Box("crate", Vector3.Zero, Vector3.One);
        Body(crate, kinematic: true);
        var box = crate.GetComponent<BoxCollider>()!;
        Steps(host, 2);

        // Switching the collider off ends the contact silently. The contact must still be
        // forgotten, or switching it on again would raise no second enter.
        box.enabled = false;
        Steps(host, 2);
        box.enabled = true;
        Steps(host, 2);

        Assert.Equal(["TriggerEnter crate", "TriggerEnter crate"], zoneLog.entries);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_components_still_hear_the_contact()
    {
        using var host = new HeadlessHost();
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var failing = Log(zone);
        // This recorder was added before the other one, so its exception would cut off the second
        // if it stopped the round of callbacks. It must end up in the host's error log instead of
        // coming out of Steps.
        failing.onTriggerEnter = _ => throw new InvalidOperationException("boom");
        var after = Log(zone);
        var crate = Box("crate", Vector3.Zero, Vector3.One);
        Body(crate, kinematic: true);

        Steps(host, 1);

        Assert.Equal(["TriggerEnter crate"], after.entries);
        Assert.Contains(host.Log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_trigger_does_not_report_a_body_joined_to_its_own_without_collisions(bool enableCollision, bool reported)
    {
        // A ragdoll's body volume overlaps its own limbs all the time: the joint that keeps the limb from
        // colliding with the torso keeps the volume quiet about it too, while a stranger still shows.
        using var host = new HeadlessHost();
        // The torso has a body but no collider of its own; the trigger volume is a child and so
        // belongs to the torso's body.
        var torso = new GameObject("torso");
        Body(torso, gravity: false);
        var volume = Box("volume", Vector3.Zero, new Vector3(1, 2, 1), trigger: true);
        volume.transform.SetParent(torso.transform, worldPositionStays: false);
        var volumeLog = Log(volume);
        var arm = Sphere("arm", new Vector3(0.4f, 0.5f, 0), 0.1f);
        Body(arm, gravity: false);
        var joint = arm.AddComponent<CharacterJoint>();
        joint.connectedBody = torso.GetComponent<Rigidbody>();
        joint.enableCollision = enableCollision;
        // Mirrors the arm's place in the volume but has no joint, so it must be reported in both
        // cases. Gravity is off to keep the parts from falling out.
        var stranger = Sphere("stranger", new Vector3(-0.4f, 0.5f, 0), 0.1f);
        Body(stranger, gravity: false);

        Steps(host, 3);

        // If the joint had not taken hold, the result would say nothing about joined bodies.
        Assert.True(joint.isConnected);
        var expected = reported ? new[] { "TriggerEnter arm", "TriggerEnter stranger" } : ["TriggerEnter stranger"];
        // Both sides are sorted, since the order of the two enters does not matter here.
        Assert.Equal(expected.Order(), volumeLog.entries.Order());
    }
}
