/*
 * Checks how rigidbodies respond to pushes, flag changes, teleports, and colliders or bodies added
 * and removed during a run. Each test builds a scene in its own host, changes a body or its
 * transform, and steps the simulation before reading the result back. The expected numbers rest on
 * a fixed step of 0.02 s, so 50 steps are one second. Gravity is switched off where a test needs
 * exact velocities.
 */
using System.Numerics;
using KrevikSniper.Platform;
using static KrevikSniper.Tests.Platform.Physics.PhysicsScene;

namespace KrevikSniper.Tests.Platform.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// VelocityChange ignores mass and Impulse divides by it: 3 / 5 = 0.6. Force and Acceleration
    /// act over one 0.02 s step: 50 / 5 * 0.02 = 0.2 and 10 * 0.02 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 3f, 3f)]
    [InlineData(ForceMode.Impulse, 3f, 0.6f)]
    [InlineData(ForceMode.Force, 50f, 0.2f)]
    [InlineData(ForceMode.Acceleration, 10f, 0.2f)]
    public void A_push_on_a_5_kg_body_changes_its_speed_by_its_mode(ForceMode mode, float push, float expectedChange)
    {
        using var host = new HeadlessHost();
        var crate = Box("crate", new Vector3(0, 10, 0), Vector3.One);
        var body = Body(crate, mass: 5f, gravity: false);
        body.velocity = new Vector3(1, 0, 0);
        // Lets the body be simulated once before the push, so the push meets a body already in
        // motion.
        Steps(host, 1);

        body.AddForce(new Vector3(0, push, 0), mode);
        Steps(host, 1);

        Assert.Equal(expectedChange, body.velocity.Y, 3);
        Assert.Equal(1f, body.velocity.X, 2);
    }

    [Fact]
    public void Pushes_leave_a_kinematic_body_alone()
    {
        using var host = new HeadlessHost();
        var crate = Box("crate", new Vector3(0, 10, 0), Vector3.One);
        // Gravity stays on, so the unchanged position shows that neither gravity, the push nor the
        // assigned velocity moves a kinematic body.
        var body = Body(crate, kinematic: true);

        body.AddForce(new Vector3(0, 30, 0), ForceMode.VelocityChange);
        body.velocity = Vector3.One;
        Steps(host, 5);

        Assert.Equal(new Vector3(0, 10, 0), crate.transform.position);
    }

    [Fact]
    public void A_dynamic_body_moves_its_object_and_a_teleport_by_transform_moves_the_body()
    {
        using var host = new HeadlessHost();
        var ball = Sphere("ball", new Vector3(0, 10, 0), 0.5f);
        Body(ball);

        Steps(host, 50);
        // Free fall covers about 4.9 m in the one second simulated; the range leaves room for the
        // integration method.
        var fallen = 10f - ball.transform.position.Y;
        Assert.InRange(fallen, 4.5f, 5.5f);

        ball.transform.position = new Vector3(20, 50, 0);
        Steps(host, 1);
        Assert.Equal(20f, ball.transform.position.X, 3);
        // A body that keeps its falling speed of nearly 10 m/s drops about 0.2 m in this one step,
        // so the range allows for it.
        Assert.InRange(ball.transform.position.Y, 49f, 50f);
    }

    [Fact]
    public void Clearing_the_kinematic_flag_lets_a_held_piece_fall()
    {
        using var host = new HeadlessHost();
        Floor();
        var piece = Box("piece", new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var body = Body(piece, kinematic: true);
        Steps(host, 20);
        Assert.Equal(3f, piece.transform.position.Y);

        body.isKinematic = false;
        Steps(host, 150);

        // Half the edge length of 0.5: the piece lies on the floor, whose top is at 0.
        Assert.Equal(0.25f, piece.transform.position.Y, 1);
    }

    [Fact]
    public void A_push_right_after_clearing_the_kinematic_flag_takes_effect()
    {
        using var host = new HeadlessHost();
        var piece = Box("piece", new Vector3(0, 3, 0), Vector3.One);
        var body = Body(piece, kinematic: true, gravity: false);
        Steps(host, 2);

        body.isKinematic = false;
        // No step runs between clearing the flag and this push, so the push must not be dropped
        // because the body was kinematic in the last step.
        body.AddForce(new Vector3(0, 2, 0), ForceMode.VelocityChange);
        Steps(host, 1);

        Assert.Equal(2f, body.velocity.Y, 3);
        // One step at 2 m/s adds 2 * 0.02 = 0.04 to the starting height of 3.
        Assert.Equal(3.04f, piece.transform.position.Y, 3);
    }

    [Fact]
    public void A_rigidbody_added_at_run_time_takes_the_colliders_already_on_its_object()
    {
        using var host = new HeadlessHost();
        Floor();
        var gun = new GameObject("gun");
        gun.transform.position = new Vector3(0, 2, 0);
        var grip = gun.AddComponent<BoxCollider>();
        grip.size = new Vector3(0.2f, 0.2f, 0.6f);
        Steps(host, 10);
        // Stepped without a rigidbody, the collider has been static up to here and has to change
        // owner when one is added.
        Assert.Null(grip.attachedRigidbody);

        var body = gun.AddComponent<Rigidbody>();
        Steps(host, 150);

        Assert.Same(body, grip.attachedRigidbody);
        // The grip is 0.2 high and centred on the gun, so lying on the floor puts the centre at
        // 0.1 and its top at 0.2, where the ray below hits.
        Assert.Equal(0.1f, gun.transform.position.Y, 1);

        // Removing the rigidbody leaves the collider standing as a static one where the gun lies.
        Component.Destroy(body);
        Steps(host, 1);
        Assert.Null(grip.attachedRigidbody);
        Assert.True(KrevikSniper.Platform.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(gun, hit.gameObject);
        Assert.Equal(0.2f, hit.point.Y, 1);
    }

    [Fact]
    public void A_collider_added_to_a_moving_body_moves_with_it()
    {
        using var host = new HeadlessHost();
        var carrier = new GameObject("carrier");
        carrier.transform.position = new Vector3(0, 0, -10);
        var body = Body(carrier, gravity: false);
        body.velocity = new Vector3(1, 0, 0);
        Steps(host, 10);

        var part = Sphere("part", Vector3.Zero, 0.25f);
        // The part was made at the origin and keeps that as its local position, so it lands on the
        // carrier's centre.
        part.transform.SetParent(carrier.transform, worldPositionStays: false);
        Steps(host, 50);

        Assert.Same(body, part.GetComponent<SphereCollider>()!.attachedRigidbody);
        // Ten steps before the part was attached and 50 after, at 1 m/s: 60 * 0.02 = 1.2.
        // Attaching the part must not stop the carrier.
        Assert.Equal(1.2f, carrier.transform.position.X, 1);
        Assert.True(KrevikSniper.Platform.Physics.Raycast(new Vector3(carrier.transform.position.X, 0, 0), -Vector3.UnitZ, out var hit));
        Assert.Same(part, hit.gameObject);
    }

    [Fact]
    public void The_centre_of_mass_follows_an_offset_collider_so_the_body_does_not_spin_when_pushed_through_it()
    {
        using var host = new HeadlessHost();
        var obj = new GameObject("offset");
        var box = obj.AddComponent<BoxCollider>();
        // The object's origin is now 2 m from the centre of mass. A push applied at the origin
        // would turn the body, and the assertions on spin and x would catch it.
        box.center = new Vector3(2, 0, 0);
        var body = Body(obj, gravity: false);

        Assert.Equal(2f, body.worldCenterOfMass.X, 3);
        body.AddForce(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        Steps(host, 25);

        Assert.True(body.angularVelocity.Length() < 1e-3f);
        // 25 steps at 1 m/s last half a second.
        Assert.Equal(0.5f, obj.transform.position.Y, 2);
        Assert.Equal(0f, obj.transform.position.X, 3);
    }

    [Fact]
    public void Child_bodies_under_a_moving_parent_body_keep_their_own_simulated_pose()
    {
        using var host = new HeadlessHost();
        var parent = Box("parent", new Vector3(0, 10, 0), Vector3.One);
        var parentBody = Body(parent, gravity: false);
        var child = Box("child", new Vector3(5, 10, 0), Vector3.One);
        // The child keeps its world position of (5, 10, 0) here, which the last assertion relies
        // on.
        child.transform.SetParent(parent.transform);
        Body(child, gravity: false);

        parentBody.velocity = new Vector3(0, 0, 2);
        Steps(host, 50);

        Assert.Equal(2f, parent.transform.position.Z, 2);
        // The plain transform hierarchy would have carried the child to z = 2 along with its
        // parent. Having a body of its own, it has to stay exactly where it was.
        Assert.Equal(new Vector3(5, 10, 0), child.transform.position);
    }
}
