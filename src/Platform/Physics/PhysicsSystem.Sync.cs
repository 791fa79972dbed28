/*
 * Carries poses and settings from the objects to Jitter before a step and simulated poses back
 * after it. SyncStaticColliders and SyncRigidbodies compare transform stamps and the applied
 * values with what was last handed over, so unchanged items cost little. Colliders whose owner has
 * changed wait in a shared scratch list until the walk ends. PrepareBodies then turns kinematic
 * targets into velocities, the world steps, and WriteBack moves the objects and records fresh
 * stamps. That last stamp keeps the next sync from taking simulated motion for a move made by game
 * code.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace KrevikSniper.Platform;

/// <summary>Keeping Jitter's bodies and the objects' transforms in step, both ways.</summary>
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Shallow bodies sort first. Ties may land in any order, which is harmless because two objects
    /// at equal depth can't be ancestor and descendant.
    /// </summary>
    private static readonly Comparison<Rigidbody> ByDepth = static (a, b) => a.depth.CompareTo(b.depth);
    /// <summary>
    /// Shared by both sync passes: each clears it, fills it while walking its own list, and drains
    /// it through RehomeScratch.
    /// </summary>
    private readonly List<Collider> rehomeScratch = [];
    /// <summary>
    /// Raised when a body's depth changes, so WriteBack sorts only when the hierarchy has shifted.
    /// </summary>
    private bool writeOrderDirty;

    /// <summary>The latest change anywhere on the chain from <paramref name="t"/> to the root.</summary>
    internal static long WorldStamp(Transform t)
    {
        // Stamps of 5, 9 and 2 along the chain give 9. Callers test for a different value, not a
        // larger one, so a chain that now reads lower also counts as changed.
        var stamp = 0L;
        for (var p = t; p is not null; p = p.parent)
        {
            stamp = Math.Max(stamp, p.ChangeStamp);
        }

        return stamp;
    }

    /// <summary>The latest change on the chain from <paramref name="t"/> up to (not including) <paramref name="top"/>; −1 when the chain no longer reaches it.</summary>
    internal static long StampBelow(Transform t, Transform top)
    {
        // A collider on the rigidbody's own object gets 0, since the loop ends at once. Changes to
        // the top itself are left out because they move body and colliders together.
        var stamp = 0L;
        for (var p = t; !ReferenceEquals(p, top); p = p.parent)
        {
            if (p is null)
            {
                return -1;
            }

            stamp = Math.Max(stamp, p.ChangeStamp);
        }

        return stamp;
    }

    /// <summary>Places a rigidbody's Jitter body at its transform at once.</summary>
    internal void Teleport(Rigidbody rigidbody)
    {
        if (rigidbody.body is not null && rigidbody.system == this)
        {
            PlaceBody(rigidbody);
        }
    }

    private void PlaceBody(Rigidbody rigidbody)
    {
        var t = rigidbody.transform;
        var turn = t.rotation;
        // Jitter's body sits at the centre of mass, so the local offset is turned into world space
        // and added. An unturned object at (0, 1, 0) with offset (0, 0.5, 0) puts the body at (0,
        // 1.5, 0).
        rigidbody.body!.Position = (t.position + Vector3.Transform(rigidbody.centerOfMassLocal, turn)).ToJitter();
        rigidbody.body.Orientation = turn.ToJitter();
        // Without this stamp the next SyncRigidbodies would find the body moved and place it
        // again.
        rigidbody.poseStamp = WorldStamp(t);
        rigidbody.appliedScale = t.lossyScale;
    }

    private void SyncStaticColliders()
    {
        rehomeScratch.Clear();
        for (var i = 0; i < staticColliders.Count; i++)
        {
            var collider = staticColliders[i];
            var t = collider.transform;
            var stamp = WorldStamp(t);
            if (stamp != collider.poseStamp)
            {
                collider.poseStamp = stamp;
                // A rigidbody found for this object means the collider is no longer static. It is
                // queued, not re-homed here, because the loop is still indexing staticColliders.
                if (FindOwner(t) is not null)
                {
                    rehomeScratch.Add(collider);
                    continue;
                }

                collider.frameScale = t.lossyScale;
                var body = collider.staticBody!;
                body.Position = t.position.ToJitter();
                body.Orientation = t.rotation.ToJitter();
            }

            // Runs even when the stamp is unchanged, since centre, size and trigger flag can
            // change without touching the transform. The offset is zero because a static body sits
            // at the object's origin.
            ApplyShapePlacement(collider, Vector3.Zero);
        }

        RehomeScratch();
    }

    private void SyncRigidbodies()
    {
        rehomeScratch.Clear();
        for (var i = 0; i < rigidbodies.Count; i++)
        {
            var rigidbody = rigidbodies[i];
            // Comes first because a changed mass sets massDirty, which is read further down in
            // this same pass.
            ApplySettings(rigidbody, force: false);
            var t = rigidbody.transform;
            var moved = WorldStamp(t) != rigidbody.poseStamp;
            // Scale set on the rigidbody or above it doesn't show in StampBelow, so this flag
            // forces the colliders to be measured again.
            var rescaled = moved && t.lossyScale != rigidbody.appliedScale;
            if (moved)
            {
                var depth = Depth(t);
                writeOrderDirty |= depth != rigidbody.depth;
                rigidbody.depth = depth;
            }

            var solidChanged = false;
            foreach (var collider in rigidbody.colliders)
            {
                var stamp = StampBelow(collider.transform, t);
                // The collider's chain no longer passes through this rigidbody, so it needs
                // another home.
                if (stamp < 0)
                {
                    rehomeScratch.Add(collider);
                    continue;
                }

                if (stamp != collider.poseStamp || rescaled)
                {
                    // The chain can still reach this body while a different rigidbody owns the
                    // collider. Only a changed stamp prompts the search, as a rescale alone leaves
                    // the chain below intact.
                    if (stamp != collider.poseStamp && FindOwner(collider.transform) != rigidbody)
                    {
                        rehomeScratch.Add(collider);
                        continue;
                    }

                    collider.poseStamp = stamp;
                    MeasureFrame(collider, rigidbody);
                }

                solidChanged |= ApplyShapePlacement(collider, rigidbody.centerOfMassLocal);
            }

            // Kept ahead of PlaceBody, which reads centerOfMassLocal and would otherwise use a
            // stale offset.
            if (solidChanged || rigidbody.massDirty)
            {
                RecomputeMass(rigidbody);
            }

            // An unmoved transform must not be pushed to Jitter: the body's own simulated pose
            // stands.
            if (moved)
            {
                PlaceBody(rigidbody);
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
            Rehome(rehomeScratch[i]);
        }

        rehomeScratch.Clear();
    }

    /// <summary>Where the collider's object sits in its rigidbody's frame, and its world scale.</summary>
    private static void MeasureFrame(Collider collider, Rigidbody owner)
    {
        var t = collider.transform;
        var top = owner.transform;
        collider.frameScale = t.lossyScale;
        // Exact zero and identity here avoid rounding noise that would make the applied values
        // differ.
        if (ReferenceEquals(t, top))
        {
            collider.frameOrigin = Vector3.Zero;
            collider.frameRotation = Quaternion.Identity;
            return;
        }

        var topRotation = top.rotation;
        // The offset is unturned but not unscaled, so it stays in world units: an unturned owner
        // at (2, 0, 0) and a collider at (5, 0, 0) give (3, 0, 0).
        collider.frameOrigin = JitterConvert.InverseRotate(topRotation, t.position - top.position);
        collider.frameRotation = Quaternion.Normalize(Quaternion.Conjugate(topRotation) * t.rotation);
    }

    /// <summary>
    /// With no rotation, origin (3, 0, 0), scale 2, Center (0, 1, 0) and centre of mass (1, 0, 0)
    /// give (2, 2, 0).
    /// </summary>
    private static Vector3 ShapeTranslation(Collider collider, Vector3 centerOfMass) =>
        collider.frameOrigin
        + Vector3.Transform(collider.frameScale * collider.Center, collider.frameRotation)
        - centerOfMass;

    /// <summary>
    /// Hands the collider's current size, centre, frame and trigger flag to its Jitter shape where they
    /// differ from what Jitter has. True when a solid shape's mass properties changed.
    /// </summary>
    private bool ApplyShapePlacement(Collider collider, Vector3 centerOfMass)
    {
        var shape = collider.shape;
        if (shape is null)
        {
            return false;
        }

        var changed = false;
        var massChanged = false;
        var dims = collider.Dimensions(collider.frameScale);
        if (dims != collider.appliedDims)
        {
            collider.ResizePrimitive(shape.OriginalShape, dims);
            collider.appliedDims = dims;
            changed = true;
            massChanged = true;
        }

        var translation = ShapeTranslation(collider, centerOfMass);
        if (translation != collider.appliedTranslation)
        {
            shape.Translation = translation.ToJitter();
            collider.appliedTranslation = translation;
            changed = true;
            massChanged = true;
        }

        // The right-hand factor acts first: the shape's axis is turned, then the collider's frame.
        var rotation = collider.frameRotation * collider.AxisRotation;
        if (rotation != collider.appliedRotation)
        {
            shape.Transformation = JMatrix.CreateFromQuaternion(rotation.ToJitter());
            collider.appliedRotation = rotation;
            changed = true;
            massChanged = true;
        }

        var triggerToggled = collider.isTrigger != collider.appliedTrigger;
        if (triggerToggled)
        {
            shape.IsTrigger = collider.isTrigger;
            collider.appliedTrigger = collider.isTrigger;
        }

        if (changed)
        {
            // The box must be refreshed before the tree is updated, or the broad phase would file
            // the shape under its old bounds.
            shape.UpdateWorldBoundingBox();
            world.DynamicTree.Update(shape);
        }

        // Static colliders have no owner and report false. Toggling the trigger flag counts in
        // both directions, while reshaping a collider that remains a trigger doesn't.
        return collider.owner is not null && (triggerToggled || (massChanged && !collider.isTrigger));
    }

    /// <summary>Hands changed rigidbody fields (kinematic, gravity, drag, mass) to Jitter.</summary>
    internal void ApplySettings(Rigidbody rigidbody, bool force)
    {
        var body = rigidbody.body;
        if (body is null)
        {
            return;
        }

        if (force || rigidbody.isKinematic != rigidbody.appliedKinematic)
        {
            rigidbody.appliedKinematic = rigidbody.isKinematic;
            if (rigidbody.isKinematic)
            {
                body.MotionType = MotionType.Kinematic;
                // Leftover speed would keep carrying a kinematic body along, as Jitter moves such
                // bodies by their velocity.
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            else
            {
                body.MotionType = MotionType.Dynamic;
                body.SetActivationState(true);
            }
        }

        if (force || rigidbody.useGravity != rigidbody.appliedGravity)
        {
            rigidbody.appliedGravity = rigidbody.useGravity;
            body.AffectedByGravity = rigidbody.useGravity;
        }

        // The applied drags start as NaN, which equals nothing, so the first call always hands
        // them over.
        if (force || rigidbody.drag != rigidbody.appliedDrag || rigidbody.angularDrag != rigidbody.appliedAngularDrag)
        {
            rigidbody.appliedDrag = rigidbody.drag;
            rigidbody.appliedAngularDrag = rigidbody.angularDrag;
            body.Damping = (StepDamping(rigidbody.drag), StepDamping(rigidbody.angularDrag));
        }

        // Mass is only flagged here; SyncRigidbodies acts on the flag through RecomputeMass.
        if (rigidbody.mass != rigidbody.appliedMass)
        {
            rigidbody.massDirty = true;
        }
    }

    /// <summary>The share of velocity a drag per second takes away in one fixed step.</summary>
    private static float StepDamping(float drag)
    {
        // Negative drag counts as zero. When drag × step is 0.25 the share is 0.25 / 1.25 = 0.2,
        // leaving 0.8 of the velocity, the same as dividing it by 1.25.
        var d = MathF.Max(0f, drag) * Time.FixedStep;
        return Math.Clamp(d / (1f + d), 0f, 1f);
    }

    /// <summary>Notes velocities for contact reports and turns kinematic move requests into sweeps over the step.</summary>
    private void PrepareBodies(float seconds)
    {
        for (var i = 0; i < rigidbodies.Count; i++)
        {
            var rigidbody = rigidbodies[i];
            var body = rigidbody.body!;
            rigidbody.velocityBeforeStep = body.Velocity.ToNumerics();
            if (!rigidbody.isKinematic)
            {
                // Targets left from a kinematic spell are dropped, so they can't start a sweep if
                // the body becomes kinematic again.
                rigidbody.moveTarget = null;
                rigidbody.turnTarget = null;
                continue;
            }

            var turn = rigidbody.turnTarget ?? body.Orientation.ToNumerics();
            if (rigidbody.moveTarget is { } target)
            {
                // The target names the object's origin, so the centre-of-mass offset is added
                // using the orientation the body will end with. A goal 0.1 m away with a 0.02 s
                // step needs 5 m/s.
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
        // A quaternion and its negative are the same rotation; keeping W non-negative limits the
        // angle to half a turn. A 270° turn thus becomes 90° the other way.
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var sinHalf = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        // Guards the division by sinHalf below when there is next to no turn.
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) * (angle / sinHalf);
    }

    /// <summary>After the step: dynamic bodies (and kinematic ones that swept) move their objects, parents first.</summary>
    private void WriteBack()
    {
        if (writeOrderDirty)
        {
            writeOrder.Sort(ByDepth);
            writeOrderDirty = false;
        }

        for (var i = 0; i < writeOrder.Count; i++)
        {
            var rigidbody = writeOrder[i];
            var body = rigidbody.body!;
            var swept = rigidbody.isKinematic && (rigidbody.moveTarget is not null || rigidbody.turnTarget is not null);
            // Sleeping dynamic bodies and kinematic ones without a target are skipped, leaving
            // their transforms untouched.
            rigidbody.wroteBack = swept || (!rigidbody.isKinematic && body.IsActive);
            if (!rigidbody.wroteBack)
            {
                continue;
            }

            if (swept)
            {
                // A sweep lasts one step; without this reset the body would coast on past its
                // target.
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                rigidbody.moveTarget = null;
                rigidbody.turnTarget = null;
            }

            var turn = body.Orientation.ToNumerics();
            // Undoes the offset PlaceBody added, giving the object's origin. Parents go first,
            // since a later parent write would drag an already placed child away.
            var origin = body.Position.ToNumerics() - Vector3.Transform(rigidbody.centerOfMassLocal, turn);
            rigidbody.transform.SetPositionAndRotation(origin, turn);
        }

        // Stamps after every write: a parent's write moves its children's world poses too.
        for (var i = 0; i < writeOrder.Count; i++)
        {
            var rigidbody = writeOrder[i];
            // A skipped body keeps its old stamp, so if a parent's write carried its object along,
            // the next sync notices and places the body there.
            if (rigidbody.wroteBack)
            {
                rigidbody.poseStamp = WorldStamp(rigidbody.transform);
            }
        }
    }
}
