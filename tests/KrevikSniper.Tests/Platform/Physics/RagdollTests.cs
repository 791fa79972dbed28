/*
 * Checks character joints by simulation, first on a whole ragdoll and then on single joints. The
 * ragdoll test builds a RagdollRig, steps its host one physics step at a time, gathers the worst
 * values seen over the run and asserts on them only afterwards. The joint tests set up one joint,
 * step, and compare positions with the starting layout.
 */
using System.Numerics;
using KrevikSniper.Platform;
using static KrevikSniper.Tests.Platform.Physics.PhysicsScene;

namespace KrevikSniper.Tests.Platform.Physics;

public sealed class RagdollTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(35f, 0f)]
    [InlineData(80f, 3f)]
    [InlineData(170f, -4f)]
    public void A_six_body_ragdoll_dropped_from_two_metres_settles_on_the_floor_in_one_piece(float tiltDegrees, float spin)
    {
        using var host = new HeadlessHost();
        Floor();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0.3f, 0, 1)), tiltDegrees * MathF.PI / 180f);
        var rig = RagdollRig.Build("dummy", new Vector3(0, 2f, 0), tilt);
        // Build adds the torso first, so index 0 is the torso and the limbs are dragged along by
        // their joints.
        rig.Bodies[0].angularVelocity = new Vector3(0, spin, spin);

        var worstGap = 0f;
        // Starts at the largest float so that the first measured bottom replaces it. It covers the
        // whole run, while restingLowest only takes values from the last step.
        var deepest = float.MaxValue;
        var restingLowest = float.MaxValue;
        var restPoses = new Vector3[rig.Bodies.Count];
        var drift = 0f;
        for (var step = 0; step < 450; step++)
        {
            Steps(host, 1);
            worstGap = MathF.Max(worstGap, rig.LargestJointGap());
            for (var i = 0; i < rig.Bodies.Count; i++)
            {
                var body = rig.Bodies[i];
                var bottom = body.GetComponent<Collider>()!.bounds.min.Y;
                deepest = MathF.Min(deepest, bottom);
                if (step == 449)
                {
                    restingLowest = MathF.Min(restingLowest, bottom);
                }

                // The poses after step index 399 are the reference, and the 50 later steps measure
                // drift against them. Taking the reference earlier could count the settling itself
                // as drift.
                if (step == 399)
                {
                    restPoses[i] = body.transform.position;
                }
                else if (step > 399)
                {
                    drift = MathF.Max(drift, Vector3.Distance(restPoses[i], body.transform.position));
                }
            }
        }

        Assert.InRange(worstGap, 0f, 0.08f);
        // Limbs landing at 6 m/s dip into the floor for a step or two, then are pushed back out.
        Assert.InRange(deepest, -0.2f, 0.5f);
        Assert.InRange(restingLowest, -0.03f, 0.2f);
        Assert.InRange(drift, 0f, 0.05f);
        foreach (var body in rig.Bodies)
        {
            // Standing on the floor, the head would reach 1.68 + 0.12 = 1.8 m, so a limit of 1 m
            // shows that the ragdoll has toppled.
            Assert.True(body.GetComponent<Collider>()!.bounds.max.Y < 1.0f, $"{body.name} still up at {body.transform.position}");
            Assert.True(new Vector2(body.transform.position.X, body.transform.position.Z).Length() < 2.5f, $"{body.name} flew to {body.transform.position}");
        }
    }

    [Fact]
    public void Joined_bodies_do_not_collide_with_each_other_unless_asked()
    {
        using var host = new HeadlessHost();
        var a = Box("a", new Vector3(0, 5, 0), Vector3.One);
        var bodyA = Body(a, gravity: false);
        // Unit boxes 0.6 apart overlap by 0.4, so without the joint they would collide, fill the
        // log and be pushed apart.
        var b = Box("b", new Vector3(0.6f, 5, 0), Vector3.One);
        Body(b, gravity: false);
        var joint = b.AddComponent<CharacterJoint>();
        joint.connectedBody = bodyA;
        var log = Log(a);

        Steps(host, 20);

        Assert.True(joint.isConnected);
        Assert.Empty(log.entries);
        Assert.Equal(0.6f, b.transform.position.X - a.transform.position.X, 2);
    }

    [Fact]
    public void A_joint_without_a_connected_body_hangs_its_body_from_the_world()
    {
        using var host = new HeadlessHost();
        var lamp = Sphere("lamp", new Vector3(0, 5, 0), 0.2f);
        Body(lamp);
        var joint = lamp.AddComponent<CharacterJoint>();
        // The anchor is local to the lamp, which puts the pivot at y = 6 with the lamp hanging 1 m
        // below it. With no connected body, only the joint to the world can keep gravity from
        // pulling the lamp away from y = 5.
        joint.anchor = new Vector3(0, 1, 0);
        joint.axis = -Vector3.UnitY;

        Steps(host, 100);

        Assert.Equal(5f, lamp.transform.position.Y, 1);
    }
}
