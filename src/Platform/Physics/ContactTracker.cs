using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace KrevikSniper.Platform;

/// <summary>
/// Finds which collider pairs touch after a step and reports the pairs that began or stopped touching.
/// Pairs with a dynamic body come from Jitter's contacts. Jitter never tests kinematic or static bodies
/// against each other, and triggers are kept out of its solver, so every trigger and every collider of a
/// kinematic body also queries the world's tree with its bounding box and confirms by a narrow-phase overlap.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>
    /// A nonzero result under this mask is what lets FirstValid fall through to the fourth contact
    /// once it has ruled out the other three.
    /// </summary>
    private const uint ValidContacts = 0xF;

    private readonly PhysicsSystem system;
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<ContactEvent> events = [];
    private readonly Collision collisionA = new();
    private readonly Collision collisionB = new();
    private List<TouchingPair> current = [];
    private List<TouchingPair> previous = [];
    private HashSet<long> currentKeys = new(PairKeys.Comparer);
    private HashSet<long> previousKeys = new(PairKeys.Comparer);
    private PhysicsProbe? probe;

    public ContactTracker(PhysicsSystem system) => this.system = system;

    /// <summary>
    /// The fault log puts "On" before these names, so they have to match the callback names.
    /// </summary>
    private enum EventKind
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
        CollisionExit,
    }

    /// <summary>The callback each kind reaches, as the allocation ledger names it.</summary>
    private static readonly string[] CallbackNames = ["OnTriggerEnter", "OnTriggerExit", "OnCollisionEnter", "OnCollisionExit"];

    /// <summary>Pairs touching after the last step.</summary>
    public int TouchingCount => previous.Count;

    /// <summary>Builds this step's touching set and queues enters and exits against the last one.</summary>
    public void Collect(PhysicsProbe? probe = null)
    {
        current.Clear();
        currentKeys.Clear();
        this.probe = probe;
        CollectOverlaps();
        CollectArbiters();

        events.Clear();
        foreach (var pair in current)
        {
            if (!previousKeys.Contains(pair.Key))
            {
                events.Add(new ContactEvent(pair, pair.Trigger ? EventKind.TriggerEnter : EventKind.CollisionEnter));
            }
        }

        foreach (var pair in previous)
        {
            if (!currentKeys.Contains(pair.Key))
            {
                events.Add(new ContactEvent(pair, pair.Trigger ? EventKind.TriggerExit : EventKind.CollisionExit));
            }
        }

        (previous, current) = (current, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        current.Clear();
        currentKeys.Clear();
    }

    /// <summary>
    /// Delivers the queued reports. A report goes out only while both colliders still take part, so a
    /// collider hidden or disabled by an earlier callback raises nothing more.
    /// </summary>
    public void Dispatch()
    {
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var pair = e.Pair;
            // An earlier callback may have taken a collider out of physics since Collect queued
            // this event.
            if (!Live(pair))
            {
                continue;
            }

            var isCollision = e.Kind is EventKind.CollisionEnter or EventKind.CollisionExit;
            if (isCollision)
            {
                // A collider without a rigidbody counts as standing still. If A moves at (3, 0, 0)
                // into a static B, A is told (-3, 0, 0) and B is told (3, 0, 0).
                var va = pair.A.owner?.velocityBeforeStep ?? Vector3.Zero;
                var vb = pair.B.owner?.velocityBeforeStep ?? Vector3.Zero;
                // The stored normal points from A to B, while a contact point wants it pointing
                // from the other collider towards the receiver, so A's copy is negated and B's is
                // not.
                collisionA.Set(pair.B, vb - va, new ContactPoint(pair.Point, -pair.Normal, pair.A, pair.B));
                collisionB.Set(pair.A, va - vb, new ContactPoint(pair.Point, pair.Normal, pair.B, pair.A));
            }

            Deliver(pair.A, pair.B, pair, e.Kind, collisionA);
            Deliver(pair.B, pair.A, pair, e.Kind, collisionB);
        }

        events.Clear();
        collisionA.Clear();
        collisionB.Clear();
    }

    /// <summary>A collider left physics: its pairs end silently, and touching again later is a new contact.</summary>
    public void Forget(Collider collider)
    {
        // Walks backwards because RemoveAt shifts the later entries down, which would make a
        // forward loop skip one.
        for (var i = previous.Count - 1; i >= 0; i--)
        {
            var pair = previous[i];
            if (ReferenceEquals(pair.A, collider) || ReferenceEquals(pair.B, collider))
            {
                previousKeys.Remove(pair.Key);
                previous.RemoveAt(i);
            }
        }
    }

    private static bool Live(in TouchingPair pair) => pair.A.IsLive && pair.B.IsLive;

    /// <summary>
    /// The smaller id goes in the high half, so order does not matter: ids 5 and 9 give 5 * 2^32 +
    /// 9 either way. The uint cast stops a negative id from spreading its sign bits over the high
    /// half.
    /// </summary>
    private static long PairKey(Collider a, Collider b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    private void CollectOverlaps()
    {
        var tree = system.World.DynamicTree;
        var colliders = system.LiveColliders;
        var sink = new CollectionSink<IDynamicTreeProxy>(candidates);
        for (var i = 0; i < colliders.Count; i++)
        {
            var source = colliders[i];
            var sourceShape = source.shape;
            if (sourceShape?.RigidBody is null)
            {
                continue;
            }

            var kinematic = source.owner is { appliedKinematic: true };
            // Solid colliders that are static or on a dynamic body start no query; a trigger or
            // kinematic collider finds them from its own side.
            if (!sourceShape.IsTrigger && !kinematic)
            {
                continue;
            }

            // The sink appends to this list, so without the clear one source would be tested
            // against the hits of another.
            candidates.Clear();
            var box = sourceShape.WorldBoundingBox;
            tree.Query(ref sink, in box);
            for (var c = 0; c < candidates.Count; c++)
            {
                if (candidates[c] is ColliderShape otherShape)
                {
                    TestPair(source, sourceShape, otherShape);
                }
            }
        }

        candidates.Clear();
    }

    private void TestPair(Collider source, ColliderShape sourceShape, ColliderShape otherShape)
    {
        var other = otherShape.Collider;
        var sourceBody = sourceShape.RigidBody;
        var otherBody = otherShape.RigidBody;
        if (ReferenceEquals(other, source) || otherBody is null || ReferenceEquals(sourceBody, otherBody))
        {
            return;
        }

        if (source.owner is null && other.owner is null)
        {
            return;
        }

        var trigger = sourceShape.IsTrigger || otherShape.IsTrigger;
        if (trigger && system.PairFilter.Joined(sourceBody.RigidBodyId, otherBody.RigidBodyId))
        {
            // Bodies joined without collisions (a ragdoll's parts) do not report each other either.
            return;
        }

        var otherDynamic = other.owner is { appliedKinematic: false };
        if (!trigger && otherDynamic)
        {
            // Jitter's own contacts cover solid pairs with a dynamic body; a sleeping one is woken so it sees the push.
            if (!otherBody.IsActive && Overlaps(sourceShape, otherShape))
            {
                otherBody.SetActivationState(true);
            }

            return;
        }

        var key = PairKey(source, other);
        if (currentKeys.Contains(key))
        {
            return;
        }

        Vector3 point;
        Vector3 normal;
        if (probe is not null)
        {
            probe.PairTests++;
        }


        if (trigger)
        {
            if (!Overlaps(sourceShape, otherShape))
            {
                return;
            }

            point = (sourceBody.Position.ToNumerics() + otherBody.Position.ToNumerics()) * 0.5f;
            normal = Vector3.UnitY;
        }
        else if (!Touches(sourceShape, otherShape, out point, out normal))
        {
            return;
        }

        if (probe is not null)
        {
            probe.PairsTouching++;
        }

        currentKeys.Add(key);
        current.Add(new TouchingPair(source, other, key, trigger, point, normal));
    }

    private void CollectArbiters()
    {
        var bodies = system.Rigidbodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rigidbody = bodies[i];
            // A kinematic body's contacts with a dynamic one are read from the dynamic body's
            // list.
            if (rigidbody.appliedKinematic || rigidbody.body is null)
            {
                continue;
            }

            foreach (var arbiter in rigidbody.body.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                // An arbiter can exist without a usable contact, and its shape ids may no longer
                // resolve; neither case counts as touching.
                if ((data.UsageMask & ValidContacts) == 0
                    || !system.TryGetShape(data.Key.Key1, out var shapeA)
                    || !system.TryGetShape(data.Key.Key2, out var shapeB))
                {
                    continue;
                }

                // A and B keep Jitter's order, unlike the key, because the normal's direction
                // depends on it.
                var a = shapeA.Collider;
                var b = shapeB.Collider;
                var key = PairKey(a, b);
                // Two dynamic bodies both list their shared arbiter, so the second sighting is
                // dropped here.
                if (!currentKeys.Add(key))
                {
                    continue;
                }

                ref var contact = ref FirstValid(ref data);
                // The contact is stored as an offset from the first body: a body at (0, 2, 0) with
                // offset (0, -0.5, 0) touches at (0, 1.5, 0).
                var point = (arbiter.Body1.Position + contact.RelativePosition1).ToNumerics();
                current.Add(new TouchingPair(a, b, key, false, point, contact.Normal.ToNumerics()));
            }
        }
    }

    /// <summary>
    /// Returns a reference into the arbiter's data, not a copy. The caller must have checked
    /// ValidContacts first.
    /// </summary>
    private static ref Jitter2.Dynamics.ContactData.Contact FirstValid(ref Jitter2.Dynamics.ContactData data)
    {
        if ((data.UsageMask & Jitter2.Dynamics.ContactData.MaskContact0) != 0)
        {
            return ref data.Contact0;
        }

        if ((data.UsageMask & Jitter2.Dynamics.ContactData.MaskContact1) != 0)
        {
            return ref data.Contact1;
        }

        if ((data.UsageMask & Jitter2.Dynamics.ContactData.MaskContact2) != 0)
        {
            return ref data.Contact2;
        }

        return ref data.Contact3;
    }

    private static bool Overlaps(ColliderShape a, ColliderShape b) => Meet(a, b, withContact: false, out _, out _);

    private static bool Touches(ColliderShape a, ColliderShape b, out Vector3 point, out Vector3 normal) =>
        Meet(a, b, withContact: true, out point, out normal);

    /// <summary>
    /// The narrow phase over two shapes at their bodies' poses: whether they overlap, and with
    /// <paramref name="withContact"/> also where they touch (the middle of the two closest points) and the normal.
    /// </summary>
    private static bool Meet(ColliderShape a, ColliderShape b, bool withContact, out Vector3 point, out Vector3 normal)
    {
        RigidBodyShape sa = a;
        RigidBodyShape sb = b;
        var bodyA = a.RigidBody!;
        var bodyB = b.RigidBody!;
        var oa = bodyA.Orientation;
        var ob = bodyB.Orientation;
        var pa = bodyA.Position;
        var pb = bodyB.Position;
        if (!withContact)
        {
            point = normal = default;
            return NarrowPhase.Overlap(in sa, in sb, in oa, in ob, in pa, in pb);
        }

        var hit = NarrowPhase.Collision(in sa, in sb, in oa, in ob, in pa, in pb, out JVector pointA, out JVector pointB, out JVector n, out _);
        point = ((pointA + pointB) * 0.5f).ToNumerics();
        normal = n.ToNumerics();
        return hit;
    }

    private void Deliver(Collider self, Collider other, in TouchingPair pair, EventKind kind, Collision collision)
    {
        DeliverTo(self.gameObject, other, pair, kind, collision);
        var owner = self.owner;
        // Tells the rigidbody's object as well when it is a different one; the check keeps a
        // collider on the rigidbody's own object from reporting twice. Objects between the two
        // hear nothing.
        if (owner is not null && !ReferenceEquals(owner.gameObject, self.gameObject))
        {
            DeliverTo(owner.gameObject, other, pair, kind, collision);
        }
    }

    /// <summary>Every component of the object hears it, as with the engine's other callbacks a fault is logged, not thrown.</summary>
    private void DeliverTo(GameObject target, Collider other, in TouchingPair pair, EventKind kind, Collision collision)
    {
        var components = target.components;
        var ledger = system.Host.Probe?.Ledger;
        for (var i = 0; i < components.Count; i++)
        {
            if (!Live(pair))
            {
                return;
            }

            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            var start = ledger is null ? 0 : AllocationLedger.Now();
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter:
                        component.OnTriggerEnter(other);
                        break;
                    case EventKind.TriggerExit:
                        component.OnTriggerExit(other);
                        break;
                    case EventKind.CollisionEnter:
                        component.OnCollisionEnter(collision);
                        break;
                    default:
                        component.OnCollisionExit(collision);
                        break;
                }
            }
            catch (Exception ex)
            {
                system.Host.Log.Write(LogLevel.Error, $"{component.GetType().Name}.On{kind} on '{target.name}' (with '{other.gameObject.name}') failed: {ex}");
            }

            ledger?.Book(start, component.GetType(), CallbackNames[(int)kind]);
        }
    }

    /// <summary>Two touching colliders; <see cref="Normal"/> points from A towards B, as Jitter gives it.</summary>
    private readonly record struct TouchingPair(Collider A, Collider B, long Key, bool Trigger, Vector3 Point, Vector3 Normal);

    /// <summary>
    /// Holds the pair by value, so a queued event survives Forget removing that pair from the
    /// previous list.
    /// </summary>
    private readonly record struct ContactEvent(TouchingPair Pair, EventKind Kind);
}
