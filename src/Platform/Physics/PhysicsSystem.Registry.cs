/*
 * Keeps each live collider in exactly one Jitter body: that of the nearest live rigidbody at or
 * above it, or a static body of its own when there is none. Adding or removing a collider or
 * rigidbody goes through FindOwner, then AttachTo or MakeStatic, with Detach undoing either.
 * Shapes are added and removed without letting Jitter touch the mass; RecomputeMass works it out
 * from the solid shapes and moves the body's origin to their centre. Items store their own index
 * in the live lists, so removal swaps the last item in rather than searching.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace KrevikSniper.Platform;

/// <summary>Which Jitter body each collider and rigidbody lives in, and keeping that right as objects come and go.</summary>
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Shared by AddRigidbody and RemoveRigidbody, so nothing called from their loops may refill
    /// it.
    /// </summary>
    private readonly List<Collider> adoptScratch = [];

    internal void AddCollider(Collider collider)
    {
        if (collider.IsLive || disposed)
        {
            return;
        }

        collider.system = this;
        // The index is taken before the add, so it is the slot the collider is about to fill.
        collider.liveIndex = liveColliders.Count;
        liveColliders.Add(collider);
        var owner = FindOwner(collider.transform);
        if (owner is null)
        {
            MakeStatic(collider);
        }
        else
        {
            AttachTo(collider, owner);
            RecomputeMass(owner);
        }
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.system != this)
        {
            return;
        }

        // Detach clears the owner, so it is read first to know whose mass to recompute.
        var owner = collider.owner;
        Detach(collider);
        if (owner is not null)
        {
            RecomputeMass(owner);
        }

        RemoveAt(liveColliders, collider.liveIndex, static (c, i) => c.liveIndex = i);
        collider.liveIndex = -1;
        collider.system = null;
        contacts.Forget(collider);
    }

    internal void AddRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.system is not null || disposed)
        {
            return;
        }

        var body = world.CreateRigidBody();
        body.Tag = rigidbody;
        // Body and system must both be set before the adoption loop below, since FindOwner passes
        // over a rigidbody lacking either.
        rigidbody.body = body;
        rigidbody.system = this;
        // The body starts with its origin at the object's own; RecomputeMass at the end shifts it
        // to the centre of mass.
        rigidbody.centerOfMassLocal = Vector3.Zero;
        rigidbody.liveIndex = rigidbodies.Count;
        rigidbodies.Add(rigidbody);
        writeOrder.Add(rigidbody);
        rigidbody.depth = Depth(rigidbody.transform);
        writeOrderDirty = true;

        ApplySettings(rigidbody, force: true);
        PlaceBody(rigidbody);
        rigidbody.TakePending(out var linear, out var angular);
        if (!rigidbody.isKinematic)
        {
            body.Velocity = linear.ToJitter();
            body.AngularVelocity = angular.ToJitter();
        }

        // Colliders already standing on this object or below it now move with it.
        adoptScratch.Clear();
        rigidbody.gameObject.CollectInChildren(adoptScratch);
        foreach (var collider in adoptScratch)
        {
            // A collider under a nested live rigidbody finds that one first and stays with it;
            // only those whose nearest rigidbody is now this one move over.
            if (collider.IsLive && collider.owner != rigidbody && FindOwner(collider.transform) == rigidbody)
            {
                Detach(collider);
                AttachTo(collider, rigidbody);
            }
        }

        adoptScratch.Clear();
        RecomputeMass(rigidbody);
    }

    internal void RemoveRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.system != this || rigidbody.body is null)
        {
            return;
        }

        // Must come before the body is cleared, because letting go of a joint reads the body ids
        // to lift its collision filter.
        ReleaseJointsOf(rigidbody);
        adoptScratch.Clear();
        // A copy is needed because Detach removes from the rigidbody's own collider list; it also
        // remembers which colliders to rehome afterwards.
        adoptScratch.AddRange(rigidbody.colliders);
        foreach (var collider in adoptScratch)
        {
            Detach(collider);
        }

        var body = rigidbody.body;
        // The velocity is read while the body still exists and handed to the rigidbody to keep.
        rigidbody.KeepVelocity(body.Velocity.ToNumerics(), body.AngularVelocity.ToNumerics());
        world.Remove(body);
        // Cleared before the rehoming below, so that FindOwner skips this rigidbody and carries on
        // to its parents.
        rigidbody.body = null;
        rigidbody.system = null;
        RemoveAt(rigidbodies, rigidbody.liveIndex, static (r, i) => r.liveIndex = i);
        rigidbody.liveIndex = -1;
        writeOrder.Remove(rigidbody);

        // Its colliders fall to the next rigidbody above, or stand on their own.
        foreach (var collider in adoptScratch)
        {
            Rehome(collider);
        }

        adoptScratch.Clear();
    }

    /// <summary>The nearest rigidbody taking part in physics on this object or above it.</summary>
    private Rigidbody? FindOwner(Transform start)
    {
        // The search begins at the object itself, so a rigidbody beside the collider wins over one
        // on a parent.
        for (var t = start; t is not null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { body: not null } rigidbody && rigidbody.system == this)
                {
                    return rigidbody;
                }
            }
        }

        return null;
    }

    /// <summary>Moves a collider to the body it now belongs to (after a reparent or a rigidbody coming or going).</summary>
    private void Rehome(Collider collider)
    {
        if (!collider.IsLive)
        {
            return;
        }

        var owner = FindOwner(collider.transform);
        // The owner alone is not enough to skip the work: a collider just detached from a leaving
        // rigidbody has a null owner, which equals the null found when nothing is above it, yet it
        // still needs a static body. The missing shape tells the two apart.
        if (owner == collider.owner && collider.shape is not null)
        {
            return;
        }

        var previous = collider.owner;
        Detach(collider);
        if (previous is not null)
        {
            RecomputeMass(previous);
        }

        if (owner is null)
        {
            MakeStatic(collider);
        }
        else
        {
            AttachTo(collider, owner);
            RecomputeMass(owner);
        }
    }

    private void MakeStatic(Collider collider)
    {
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = collider;
        collider.staticBody = body;
        collider.owner = null;
        collider.staticIndex = staticColliders.Count;
        staticColliders.Add(collider);

        var t = collider.transform;
        collider.poseStamp = WorldStamp(t);
        // The static body takes the transform's own position and rotation, so the shape needs no
        // offset within it; only the scale has to go into its dimensions.
        collider.frameOrigin = Vector3.Zero;
        collider.frameRotation = Quaternion.Identity;
        collider.frameScale = t.lossyScale;
        body.Position = t.position.ToJitter();
        body.Orientation = t.rotation.ToJitter();
        AddShape(collider, body, Vector3.Zero);
    }

    private void AttachTo(Collider collider, Rigidbody owner)
    {
        collider.owner = owner;
        owner.colliders.Add(collider);
        // The frame is measured before AddShape, which sizes and places the shape from it.
        MeasureFrame(collider, owner);
        collider.poseStamp = StampBelow(collider.transform, owner.transform);
        AddShape(collider, owner.body!, owner.centerOfMassLocal);
    }

    private void AddShape(Collider collider, RigidBody body, Vector3 centerOfMass)
    {
        var dims = collider.Dimensions(collider.frameScale);
        var shape = new ColliderShape(collider, collider.CreatePrimitive(dims));
        collider.shape = shape;
        // The applied values record what the shape was built with, apart from the collider's
        // current settings.
        collider.appliedDims = dims;
        collider.appliedTrigger = collider.isTrigger;
        collider.appliedTranslation = ShapeTranslation(collider, centerOfMass);
        collider.appliedRotation = collider.frameRotation * collider.AxisRotation;
        shape.Translation = collider.appliedTranslation.ToJitter();
        shape.Transformation = JMatrix.CreateFromQuaternion(collider.appliedRotation.ToJitter());
        // Preserve leaves the body's mass and inertia alone; for a rigidbody, RecomputeMass sets
        // them.
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        shapesById[shape.ShapeId] = shape;
    }

    private void Detach(Collider collider)
    {
        var shape = collider.shape;
        if (shape is not null)
        {
            shapesById.Remove(shape.ShapeId);
        }

        if (collider.staticBody is not null)
        {
            // A static body exists for this one collider, so it goes as a whole; a rigidbody's
            // body is shared, so only the shape is taken out of it.
            world.Remove(collider.staticBody);
            collider.staticBody = null;
            RemoveAt(staticColliders, collider.staticIndex, static (c, i) => c.staticIndex = i);
            collider.staticIndex = -1;
        }
        else if (collider.owner is { } owner)
        {
            if (shape is not null && owner.body is not null)
            {
                owner.body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }

            owner.colliders.Remove(collider);
        }

        // The system and live index are left as they are, so the collider still counts as
        // registered and can be attached elsewhere.
        collider.shape = null;
        collider.owner = null;
    }

    /// <summary>
    /// Puts Jitter's body at the centre of mass of the solid colliders and gives it the rigidbody's mass
    /// with the inertia of those shapes; triggers weigh nothing.
    /// </summary>
    private void RecomputeMass(Rigidbody rigidbody)
    {
        var body = rigidbody.body;
        if (body is null)
        {
            return;
        }

        rigidbody.massDirty = false;
        rigidbody.appliedMass = rigidbody.mass;
        var oldCenter = rigidbody.centerOfMassLocal;
        var volume = 0f;
        var weighted = Vector3.Zero;
        foreach (var collider in rigidbody.colliders)
        {
            if (collider.shape is null || collider.isTrigger)
            {
                continue;
            }

            collider.shape.CalculateMassInertia(out _, out var center, out var shapeVolume);
            volume += shapeVolume;
            // Shape centres are measured from the body's origin, which sits at the old centre of
            // mass, so adding that gives the rigidbody's own space. Weights are volumes: volume 1
            // at x = 0 and volume 3 at x = 2 give 6 / 4 = 1.5.
            weighted += (center.ToNumerics() + oldCenter) * shapeVolume;
        }

        var newCenter = volume > 1e-9f ? weighted / volume : Vector3.Zero;
        rigidbody.centerOfMassLocal = newCenter;
        var inertia = JSymmetricMatrix.Zero;
        foreach (var collider in rigidbody.colliders)
        {
            // Shapes, triggers included, are placed against the new centre before inertia is read,
            // because inertia depends on their distance from the body's origin.
            ApplyShapePlacement(collider, newCenter);
            if (collider.shape is null || collider.isTrigger)
            {
                continue;
            }

            collider.shape.CalculateMassInertia(out var shapeInertia, out _, out _);
            inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
        }

        var mass = rigidbody.EffectiveMass;
        // Summed inertia is for a mass equal to the volume, so it is scaled to the real mass:
        // volume 4 and mass 8 double it. With no solid volume, a diagonal of a tenth of the mass
        // keeps the inertia from being zero, so mass 10 gives 1 on each axis.
        inertia = volume > 1e-9f
            ? JSymmetricMatrix.Multiply(inertia, mass / volume)
            : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass);
        body.SetMassInertia(inertia, mass);

        if (newCenter != oldCenter)
        {
            // The object stays where it is; only the point Jitter turns the body about moves.
            var turn = body.Orientation.ToNumerics();
            // The shift is in the rigidbody's space and must be turned into world space. Going
            // from 0 to x = 1.5 moves an unrotated body 1.5 along x, while its shapes sit 1.5
            // further back within it.
            body.Position = (body.Position.ToNumerics() + Vector3.Transform(newCenter - oldCenter, turn)).ToJitter();
        }
    }

    private static int Depth(Transform t)
    {
        // A root object has depth 0, its children 1, and so on.
        var depth = 0;
        for (var p = t.parent; p is not null; p = p.parent)
        {
            depth++;
        }

        return depth;
    }

    /// <summary>Removes by swapping in the last item, keeping each item's stored index right.</summary>
    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        // An index of -1, the mark of an item not in the list, is ignored.
        if (index < 0 || index >= list.Count)
        {
            return;
        }

        var last = list.Count - 1;
        if (index != last)
        {
            // Removing index 1 from A, B, C, D gives A, D, C, and D is told its index is now 1.
            // Order is not kept, and the caller resets the removed item's own index.
            list[index] = list[last];
            setIndex(list[index], index);
        }

        list.RemoveAt(last);
    }
}
