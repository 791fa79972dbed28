/*
 * Keeps the list of character joints and turns each into three Jitter constraints once its bodies
 * exist. Adding a joint only queues it; PhysicsSystem.Step then calls BuildPendingJoints after the
 * transforms are synced and before the world steps. A joint whose rigidbody leaves goes back to
 * waiting and stays listed until it is removed. The pair filter is shared with the world's broad
 * phase, so ignoring a pair here stops the two joined bodies from colliding.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace KrevikSniper.Platform;

/// <summary>Joints as Jitter constraints: a ball socket, a cone limit on the swing and a twist limit.</summary>
internal sealed class JointSet(PhysicsSystem system, World world, BodyPairFilter pairFilter)
{
    private readonly List<CharacterJoint> joints = [];
    private readonly List<Arbiter> arbiterScratch = [];
    /// <summary>
    /// Number of listed joints not yet connected. Every connect, release, add and remove must
    /// adjust it, because BuildPendingJoints skips its scan when it reads zero.
    /// </summary>
    private int pendingJoints;

    internal void AddJoint(CharacterJoint joint)
    {
        // A joint belongs to one system at a time, so adding it twice does nothing and cannot
        // count it twice.
        if (joint.system is not null || system.IsDisposed)
        {
            return;
        }

        joint.system = system;
        joints.Add(joint);
        pendingJoints++;
    }

    internal void RemoveJoint(CharacterJoint joint)
    {
        if (joint.system != system)
        {
            return;
        }

        // Only a waiting joint is in the pending count; a connected one left it when it was built.
        if (joint.isConnected)
        {
            Release(joint);
        }
        else
        {
            pendingJoints--;
        }

        joints.Remove(joint);
        joint.system = null;
    }

    /// <summary>Joints wait until both bodies take part in physics; they are joined at the start of a step.</summary>
    internal void BuildPendingJoints()
    {
        if (pendingJoints == 0)
        {
            return;
        }

        for (var i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            if (!joint.isConnected && TryConnect(joint))
            {
                pendingJoints--;
            }
        }
    }

    private bool TryConnect(CharacterJoint joint)
    {
        var own = joint.GetComponent<Rigidbody>();
        if (own?.body is null || own.system != system)
        {
            return false;
        }

        var to = joint.connectedBody;
        // A null target is allowed and ties the joint to the world. A target that is set but has
        // no body here yet keeps the joint waiting, so it is not pinned to the world by mistake.
        if (to is not null && (to.body is null || to.system != system || ReferenceEquals(to, own)))
        {
            return false;
        }

        var first = to?.body ?? world.NullBody;
        var second = own.body;
        var t = joint.transform;
        var pivot = t.TransformPoint(joint.anchor).ToJitter();
        var axis = VectorMath.Normalized(t.TransformDirection(joint.axis));
        if (axis == Vector3.Zero)
        {
            axis = t.right;
        }

        var jAxis = axis.ToJitter();
        // The swing stays within 1 to 179 degrees, so 0 becomes 1 and 200 becomes 179.
        var swing = Math.Clamp(joint.swingLimit, 1f, 179f);
        // Limits given in reverse still form a valid range: low 40 and high -20 become -20 to 40.
        var low = MathF.Min(joint.lowTwistLimit, joint.highTwistLimit);
        var high = MathF.Max(joint.lowTwistLimit, joint.highTwistLimit);

        joint.socket = world.CreateConstraint<BallSocket>(first, second);
        joint.socket.Initialize(pivot);
        joint.cone = world.CreateConstraint<ConeLimit>(first, second);
        joint.cone.Initialize(jAxis, AngularLimit.FromDegree(0f, swing));
        joint.twist = world.CreateConstraint<TwistAngle>(first, second);
        joint.twist.Initialize(jAxis, jAxis, AngularLimit.FromDegree(low, high));
        // Release works from these remembered bodies, so changing connectedBody later cannot make
        // it undo the wrong pair.
        joint.heldBody = own;
        joint.heldTo = to;

        if (!joint.enableCollision && to is not null)
        {
            pairFilter.Ignore(first.RigidBodyId, second.RigidBodyId);
            // The filter only refuses new pairs, so contacts the two bodies already share must be
            // removed by hand.
            DropContactsBetween(second, first);
        }

        return true;
    }

    private void Release(CharacterJoint joint)
    {
        // Constraints that are no longer valid are skipped, since only a live one can be removed
        // from the world.
        if (joint.socket is not null && joint.socket.IsValid)
        {
            world.Remove(joint.socket);
        }

        if (joint.cone is not null && joint.cone.IsValid)
        {
            world.Remove(joint.cone);
        }

        if (joint.twist is not null && joint.twist.IsValid)
        {
            world.Remove(joint.twist);
        }

        // Both Jitter bodies must still be set for the pair to be unignored, which is why joints
        // are released before a rigidbody gives up its body.
        if (!joint.enableCollision && joint.heldTo?.body is { } toBody && joint.heldBody?.body is { } ownBody)
        {
            pairFilter.Unignore(toBody.RigidBodyId, ownBody.RigidBodyId);
        }

        joint.socket = null;
        joint.cone = null;
        joint.twist = null;
        joint.heldBody = null;
        joint.heldTo = null;
    }

    /// <summary>Before a rigidbody leaves, its joints let go and wait for it to come back.</summary>
    internal void ReleaseJointsOf(Rigidbody rigidbody)
    {
        for (var i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            if (joint.isConnected && (joint.heldBody == rigidbody || joint.heldTo == rigidbody))
            {
                Release(joint);
                pendingJoints++;
            }
        }
    }

    /// <summary>Jitter keeps a contact once made even if the filter would now refuse the pair.</summary>
    private void DropContactsBetween(RigidBody a, RigidBody b)
    {
        // Arbiters are gathered first and removed in a second loop, because removal changes the
        // contact set being enumerated.
        arbiterScratch.Clear();
        foreach (var arbiter in a.Contacts)
        {
            if (arbiter.Body1 == b || arbiter.Body2 == b)
            {
                arbiterScratch.Add(arbiter);
            }
        }

        foreach (var arbiter in arbiterScratch)
        {
            world.Remove(arbiter);
        }

        arbiterScratch.Clear();
    }
}
