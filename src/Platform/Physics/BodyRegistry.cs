using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace KrevikSniper.Platform;

/// <summary>Which Jitter body each collider and rigidbody lives in, and keeping that right as objects come and go.</summary>
internal sealed class BodyRegistry(PhysicsSystem system, World world, ContactTracker contacts, JointSet joints)
{
    private readonly List<Collider> adoptScratch = [];

    /// <summary>Colliders taking part in physics.</summary>
    public List<Collider> LiveColliders { get; } = [];

    /// <summary>Colliders with no rigidbody above them, each in a static body of its own.</summary>
    public List<Collider> StaticColliders { get; } = [];

    public List<Rigidbody> Rigidbodies { get; } = [];

    /// <summary>The rigidbodies in the order their poses are written back: parents first.</summary>
    public List<Rigidbody> WriteOrder { get; } = [];

    /// <summary>A body came or its depth changed: the write order is sorted again before the next write.</summary>
    public bool WriteOrderDirty { get; set; }

    public Dictionary<ulong, ColliderShape> ShapesById { get; } = [];

    internal void AddCollider(Collider collider)
    {
        if (collider.IsLive || system.IsDisposed)
        {
            return;
        }

        collider.system = system;
        collider.liveIndex = LiveColliders.Count;
        LiveColliders.Add(collider);
        Place(collider, FindOwner(collider.transform));
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.system != system)
        {
            return;
        }

        Unplace(collider);

        RemoveAt(LiveColliders, collider.liveIndex, static (c, i) => c.liveIndex = i);
        collider.liveIndex = -1;
        collider.system = null;
        contacts.Forget(collider);
    }

    internal void AddRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.system is not null || system.IsDisposed)
        {
            return;
        }

        var body = world.CreateRigidBody();
        body.Tag = rigidbody;
        rigidbody.body = body;
        rigidbody.system = system;
        rigidbody.centerOfMassLocal = Vector3.Zero;
        rigidbody.liveIndex = Rigidbodies.Count;
        Rigidbodies.Add(rigidbody);
        WriteOrder.Add(rigidbody);
        rigidbody.depth = BodyPlacement.Depth(rigidbody.transform);
        WriteOrderDirty = true;

        BodyPlacement.ApplySettings(rigidbody, force: true);
        BodyPlacement.PlaceBody(rigidbody);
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
        if (rigidbody.system != system || rigidbody.body is null)
        {
            return;
        }

        joints.ReleaseJointsOf(rigidbody);
        adoptScratch.Clear();
        adoptScratch.AddRange(rigidbody.colliders);
        foreach (var collider in adoptScratch)
        {
            Detach(collider);
        }

        var body = rigidbody.body;
        rigidbody.KeepVelocity(body.Velocity.ToNumerics(), body.AngularVelocity.ToNumerics());
        world.Remove(body);
        rigidbody.body = null;
        rigidbody.system = null;
        RemoveAt(Rigidbodies, rigidbody.liveIndex, static (r, i) => r.liveIndex = i);
        rigidbody.liveIndex = -1;
        WriteOrder.Remove(rigidbody);

        // Its colliders fall to the next rigidbody above, or stand on their own.
        foreach (var collider in adoptScratch)
        {
            Rehome(collider);
        }

        adoptScratch.Clear();
    }

    /// <summary>The nearest rigidbody taking part in physics on this object or above it.</summary>
    internal Rigidbody? FindOwner(Transform start)
    {
        for (var t = start; t is not null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { body: not null } rigidbody && rigidbody.system == system)
                {
                    return rigidbody;
                }
            }
        }

        return null;
    }

    /// <summary>Moves a collider to the body it now belongs to (after a reparent or a rigidbody coming or going).</summary>
    internal void Rehome(Collider collider)
    {
        if (!collider.IsLive)
        {
            return;
        }

        var owner = FindOwner(collider.transform);
        if (owner == collider.owner && collider.shape is not null)
        {
            return;
        }

        Unplace(collider);
        Place(collider, owner);
    }

    /// <summary>Puts a collider in its owner's body and weighs the owner again, or, with no owner, in a static body of its own.</summary>
    private void Place(Collider collider, Rigidbody? owner)
    {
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

    /// <summary>Takes a collider out of its body and weighs the owner it leaves again.</summary>
    private void Unplace(Collider collider)
    {
        var owner = collider.owner;
        Detach(collider);
        if (owner is not null)
        {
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
        collider.staticIndex = StaticColliders.Count;
        StaticColliders.Add(collider);

        var t = collider.transform;
        collider.poseStamp = BodyPlacement.WorldStamp(t);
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
        BodyPlacement.MeasureFrame(collider, owner);
        collider.poseStamp = BodyPlacement.StampBelow(collider.transform, owner.transform);
        AddShape(collider, owner.body!, owner.centerOfMassLocal);
    }

    private void AddShape(Collider collider, RigidBody body, Vector3 centerOfMass)
    {
        var dims = collider.Dimensions(collider.frameScale);
        var shape = new ColliderShape(collider, collider.CreatePrimitive(dims));
        collider.shape = shape;
        collider.appliedDims = dims;
        collider.appliedTrigger = collider.isTrigger;
        collider.appliedTranslation = BodyPlacement.ShapeTranslation(collider, centerOfMass);
        collider.appliedRotation = collider.frameRotation * collider.AxisRotation;
        shape.Translation = collider.appliedTranslation.ToJitter();
        shape.Transformation = JMatrix.CreateFromQuaternion(collider.appliedRotation.ToJitter());
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        ShapesById[shape.ShapeId] = shape;
    }

    private void Detach(Collider collider)
    {
        var shape = collider.shape;
        if (shape is not null)
        {
            ShapesById.Remove(shape.ShapeId);
        }

        if (collider.staticBody is not null)
        {
            world.Remove(collider.staticBody);
            collider.staticBody = null;
            RemoveAt(StaticColliders, collider.staticIndex, static (c, i) => c.staticIndex = i);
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

        collider.shape = null;
        collider.owner = null;
    }

    /// <summary>
    /// Puts Jitter's body at the centre of mass of the solid colliders and gives it the rigidbody's mass
    /// with the inertia of those shapes; triggers weigh nothing.
    /// </summary>
    internal void RecomputeMass(Rigidbody rigidbody)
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
            weighted += (center.ToNumerics() + oldCenter) * shapeVolume;
        }

        var newCenter = volume > 1e-9f ? weighted / volume : Vector3.Zero;
        rigidbody.centerOfMassLocal = newCenter;
        var inertia = JSymmetricMatrix.Zero;
        foreach (var collider in rigidbody.colliders)
        {
            BodyPlacement.ApplyShapePlacement(collider, newCenter, world);
            if (collider.shape is null || collider.isTrigger)
            {
                continue;
            }

            collider.shape.CalculateMassInertia(out var shapeInertia, out _, out _);
            inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
        }

        var mass = rigidbody.EffectiveMass;
        inertia = volume > 1e-9f
            ? JSymmetricMatrix.Multiply(inertia, mass / volume)
            : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass);
        body.SetMassInertia(inertia, mass);

        if (newCenter != oldCenter)
        {
            // The object stays where it is; only the point Jitter turns the body about moves.
            var turn = body.Orientation.ToNumerics();
            body.Position = (body.Position.ToNumerics() + Vector3.Transform(newCenter - oldCenter, turn)).ToJitter();
        }
    }

    /// <summary>Removes by swapping in the last item, keeping each item's stored index right.</summary>
    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        if (index < 0 || index >= list.Count)
        {
            return;
        }

        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }

        list.RemoveAt(last);
    }
}
