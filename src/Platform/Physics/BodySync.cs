/*
 * Carries poses between transforms and Jitter bodies around each physics step. The two Sync
 * methods push changed transforms, shapes and settings into Jitter, PrepareBodies then turns
 * pending kinematic moves into velocities, and after the step WriteBack copies the results onto
 * the transforms. Pose stamps tell the directions apart: WriteBack restamps what it wrote, so the
 * next sync reacts only to changes made elsewhere. Move and turn targets must survive from
 * PrepareBodies to WriteBack, which uses them to recognise a swept body and then clears them.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace KrevikSniper.Platform;

/// <summary>Keeping Jitter's bodies and the objects' transforms in step, both ways, around each step.</summary>
internal sealed class BodySync(PhysicsSystem system, World world, BodyRegistry registry)
{
    private static readonly Comparison<Rigidbody> ByDepth = static (a, b) => a.depth.CompareTo(b.depth);
    /// <summary>
    /// Colliders whose owner may have changed, gathered during a walk and re-homed only after it,
    /// because re-homing changes the lists being walked.
    /// </summary>
    private readonly List<Collider> rehomeScratch = [];

    /// <summary>Places a rigidbody's Jitter body at its transform at once.</summary>
    internal void Teleport(Rigidbody rigidbody)
    {
        if (rigidbody.body is not null && rigidbody.system == system)
        {
            BodyPlacement.PlaceBody(rigidbody);
        }
    }

    internal void SyncStaticColliders()
    {
        rehomeScratch.Clear();
        for (var i = 0; i < registry.StaticColliders.Count; i++)
        {
            var collider = registry.StaticColliders[i];
            var t = collider.transform;
            var stamp = BodyPlacement.WorldStamp(t);
            if (stamp != collider.poseStamp)
            {
                collider.poseStamp = stamp;
                // A changed stamp can also mean a new parent, so a collider that now has a
                // rigidbody above it is handed over instead of moved.
                if (registry.FindOwner(t) is not null)
                {
                    rehomeScratch.Add(collider);
                    continue;
                }

                collider.frameScale = t.lossyScale;
                var body = collider.staticBody!;
                body.Position = t.position.ToJitter();
                body.Orientation = t.rotation.ToJitter();
            }

            // Runs even for an unmoved collider, since fields such as radius or isTrigger can
            // change without touching the transform. The offset is zero because a static body sits
            // at its object's origin.
            BodyPlacement.ApplyShapePlacement(collider, Vector3.Zero, world);
        }

        RehomeScratch();
    }

    internal void SyncRigidbodies()
    {
        rehomeScratch.Clear();
        for (var i = 0; i < registry.Rigidbodies.Count; i++)
        {
            var rigidbody = registry.Rigidbodies[i];
            BodyPlacement.ApplySettings(rigidbody, force: false);
            var t = rigidbody.transform;
            var moved = BodyPlacement.WorldStamp(t) != rigidbody.poseStamp;
            // Forces the colliders below to be measured again even where their own stamp is
            // unchanged.
            var rescaled = moved && t.lossyScale != rigidbody.appliedScale;
            if (moved)
            {
                var depth = BodyPlacement.Depth(t);
                // Only ever raises the flag here; WriteBack lowers it after sorting.
                registry.WriteOrderDirty |= depth != rigidbody.depth;
                rigidbody.depth = depth;
            }

            var solidChanged = false;
            foreach (var collider in rigidbody.colliders)
            {
                var stamp = BodyPlacement.StampBelow(collider.transform, t);
                if (stamp < 0)
                {
                    rehomeScratch.Add(collider);
                    continue;
                }

                if (stamp != collider.poseStamp || rescaled)
                {
                    // The owner is looked up only when the collider's own stamp changed, as a
                    // rescale alone cannot give it another rigidbody.
                    if (stamp != collider.poseStamp && registry.FindOwner(collider.transform) != rigidbody)
                    {
                        rehomeScratch.Add(collider);
                        continue;
                    }

                    collider.poseStamp = stamp;
                    BodyPlacement.MeasureFrame(collider, rigidbody);
                }

                // The compound assignment does not short-circuit, so later colliders are still
                // placed after one has reported a change.
                solidChanged |= BodyPlacement.ApplyShapePlacement(collider, rigidbody.centerOfMassLocal, world);
            }

            if (solidChanged || rigidbody.massDirty)
            {
                registry.RecomputeMass(rigidbody);
            }

            if (moved)
            {
                BodyPlacement.PlaceBody(rigidbody);
            }
        }

        RehomeScratch();
    }

    private void RehomeScratch()
    {
        if (rehomeScratch.Count == 0)
        {
            return;
        }

        // Copied first: re-homing can add to this list's owner lists while we walk it.
        var count = rehomeScratch.Count;
        for (var i = 0; i < count; i++)
        {
            registry.Rehome(rehomeScratch[i]);
        }

        rehomeScratch.Clear();
    }

    /// <summary>Notes velocities for contact reports and turns kinematic move requests into sweeps over the step.</summary>
    internal void PrepareBodies(float seconds)
    {
        for (var i = 0; i < registry.Rigidbodies.Count; i++)
        {
            var rigidbody = registry.Rigidbodies[i];
            var body = rigidbody.body!;
            // Taken before the solver alters velocities; ContactTracker.Dispatch subtracts two of
            // these to get relativeVelocity.
            rigidbody.velocityBeforeStep = body.Velocity.ToNumerics();
            if (!rigidbody.isKinematic)
            {
                // Requests on a dynamic body are dropped, so they cannot fire later if it turns
                // kinematic.
                rigidbody.moveTarget = null;
                rigidbody.turnTarget = null;
                continue;
            }

            var turn = rigidbody.turnTarget ?? body.Orientation.ToNumerics();
            if (rigidbody.moveTarget is { } target)
            {
                // The target is the object's origin but a body's position is its centre of mass,
                // so the offset is added as turned at the end of the step. With centre (0,1,0),
                // target (3,0,0) and a 90° turn about z, the goal is (2,0,0).
                var goal = target + Vector3.Transform(rigidbody.centerOfMassLocal, turn);
                body.Velocity = ((goal - body.Position.ToNumerics()) / seconds).ToJitter();
            }

            if (rigidbody.turnTarget is { } wanted)
            {
                body.AngularVelocity = (TurnRate(body.Orientation.ToNumerics(), wanted) / seconds).ToJitter();
            }
        }
    }

    /// <summary>Axis × angle (radians) of the shortest turn from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static Vector3 TurnRate(Quaternion from, Quaternion to)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f)
        {
            // A quaternion and its negative are the same rotation; a negative W describes the long
            // way round, so 270° becomes 90° the other way.
            delta = Quaternion.Negate(delta);
        }

        var sinHalf = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        // With almost no turn there is no usable axis, and the division below would be by nearly
        // zero.
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        // The vector part has length sinHalf, so this rescales it to the angle: 90° about y gives
        // (0, 0.7071, 0) × (1.5708 / 0.7071) = (0, 1.5708, 0).
        return new Vector3(delta.X, delta.Y, delta.Z) * (angle / sinHalf);
    }

    /// <summary>After the step: dynamic bodies (and kinematic ones that swept) move their objects, parents first.</summary>
    internal void WriteBack()
    {
        if (registry.WriteOrderDirty)
        {
            // Moving a parent carries its children along, so a child must be written after it to
            // end at its own body's pose.
            registry.WriteOrder.Sort(ByDepth);
            registry.WriteOrderDirty = false;
        }

        for (var i = 0; i < registry.WriteOrder.Count; i++)
        {
            var rigidbody = registry.WriteOrder[i];
            var body = rigidbody.body!;
            var swept = rigidbody.isKinematic && (rigidbody.moveTarget is not null || rigidbody.turnTarget is not null);
            rigidbody.wroteBack = swept || (!rigidbody.isKinematic && body.IsActive);
            if (!rigidbody.wroteBack)
            {
                continue;
            }

            if (swept)
            {
                // Without this the body would coast past its goal in the next step; each request
                // lasts one step.
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                rigidbody.moveTarget = null;
                rigidbody.turnTarget = null;
            }

            var turn = body.Orientation.ToNumerics();
            // Undoes the centre of mass offset added in PrepareBodies: (2,0,0) − (−1,0,0) gives
            // back (3,0,0).
            var origin = body.Position.ToNumerics() - Vector3.Transform(rigidbody.centerOfMassLocal, turn);
            rigidbody.transform.SetPositionAndRotation(origin, turn);
        }

        // Stamps after every write: a parent's write moves its children's world poses too.
        for (var i = 0; i < registry.WriteOrder.Count; i++)
        {
            var rigidbody = registry.WriteOrder[i];
            if (rigidbody.wroteBack)
            {
                // Bodies that were not written keep their old stamp, so a sleeping child carried
                // by its parent counts as moved in the next sync and is placed again.
                rigidbody.poseStamp = BodyPlacement.WorldStamp(rigidbody.transform);
            }
        }
    }
}
