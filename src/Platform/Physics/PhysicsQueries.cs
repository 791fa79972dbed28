/*
 * Answers ray casts and sphere overlaps from Jitter's dynamic tree, translating its proxies back
 * to colliders. Each query first has the system sync bodies to their transforms, then searches the
 * tree and filters by layer. Rays rely on two filter callbacks, while spheres take candidates from
 * a bounding box and confirm each with a narrow-phase test. The scratch lists and the ray mask are
 * shared fields, so queries on one instance must not overlap in time.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace KrevikSniper.Platform;

/// <summary>Ray casts and overlap queries against the colliders taking part in physics.</summary>
internal sealed class PhysicsQueries
{
    /// <summary>
    /// Both delegates are made once in the constructor, so a ray cast need not allocate them. They
    /// cannot capture a call's layer mask, which therefore travels through rayMask.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly PhysicsSystem system;
    private readonly World world;
    private readonly List<IDynamicTreeProxy> queryScratch = [];
    private readonly List<Collider> overlapScratch = [];
    private int rayMask;

    public PhysicsQueries(PhysicsSystem system, World world)
    {
        this.system = system;
        this.world = world;
        rayPre = AcceptForRay;
        rayPost = AcceptRayResult;
    }

    /// <summary>
    /// The nearest collider on a layer in <paramref name="layerMask"/> along the ray, triggers included.
    /// A collider the ray starts inside is not hit. <paramref name="maxDistance"/> may be infinite.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        hit = default;
        var unit = VectorMath.Normalized(direction);
        // Written as a negated comparison so that a NaN distance is refused along with zero and
        // negative ones.
        if (unit == Vector3.Zero || !(maxDistance > 0f) || system.IsDisposed)
        {
            return false;
        }

        // The sync runs at most once per frame from here, so a move made after a frame's first
        // query shows up only after the next step or an explicit SyncTransforms.
        system.EnsureSynced();
        rayMask = layerMask;
        var tree = world.DynamicTree;
        // With a unit direction, lambda is a distance in world units: from (0, 2, 0) along (0, 0,
        // 5), a lambda of 3 puts the hit at (0, 2, 3).
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJitter(), unit.ToJitter(), rayPre, rayPost, out var proxy, out var normal, out var lambda)
            : tree.RayCast(origin.ToJitter(), unit.ToJitter(), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit
        {
            point = origin + (unit * lambda),
            normal = normal.ToNumerics(),
            distance = lambda,
            collider = shape.Collider,
        };
        return true;
    }

    /// <summary>Colliders on a layer in the mask that overlap the sphere, triggers included.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers)
    {
        overlapScratch.Clear();
        CollectSphere(center, radius, layerMask, overlapScratch);
        var found = overlapScratch.ToArray();
        // Emptied again so the scratch list does not keep colliders alive between queries; the
        // caller owns the returned array.
        overlapScratch.Clear();
        return found;
    }

    /// <summary>As <see cref="OverlapSphere"/>, into a caller's list (cleared first), without allocating.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.AllLayers)
    {
        results.Clear();
        CollectSphere(center, radius, layerMask, results);
        return results.Count;
    }

    private void CollectSphere(Vector3 center, float radius, int layerMask, List<Collider> into)
    {
        // A negative or NaN radius finds nothing, while zero is accepted and acts as a point test.
        if (!(radius >= 0f) || system.IsDisposed)
        {
            return;
        }

        system.EnsureSynced();
        var extent = new Vector3(radius);
        // The box only narrows the candidates. Its corners reach about 1.73 times the radius from
        // the centre, so a collider may touch the box and still miss the sphere.
        var box = new JBoundingBox((center - extent).ToJitter(), (center + extent).ToJitter());
        queryScratch.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(queryScratch);
        world.DynamicTree.Query(ref sink, in box);
        // The tiny floor gives the narrow phase a sphere of non-zero size when the radius is zero.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        var identity = JQuaternion.Identity;
        var position = center.ToJitter();
        foreach (var proxy in queryScratch)
        {
            // The overlap test needs the body's pose, so a shape without a body is passed over.
            if (proxy is not ColliderShape shape || !OnLayer(shape.Collider, layerMask) || shape.RigidBody is null)
            {
                continue;
            }

            RigidBodyShape other = shape;
            var orientation = shape.RigidBody.Orientation;
            var otherPosition = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(in sphere, in other, in identity, in orientation, in position, in otherPosition))
            {
                into.Add(shape.Collider);
            }
        }

        queryScratch.Clear();
    }

    /// <summary>
    /// Layer 3 tests bit value 8, so a mask of 8 accepts only that layer and a mask of 0 accepts
    /// none.
    /// </summary>
    private static bool OnLayer(Collider collider, int layerMask) => (layerMask & (1 << collider.gameObject.layer)) != 0;

    /// <summary>
    /// Runs during the tree walk, so a collider on another layer is ignored and cannot hide one
    /// behind it.
    /// </summary>
    private bool AcceptForRay(IDynamicTreeProxy proxy) => proxy is ColliderShape shape && OnLayer(shape.Collider, rayMask);

    /// <summary>A ray that starts inside a collider does not hit it (Jitter reports those with a zero normal).</summary>
    private bool AcceptRayResult(DynamicTree.RayCastResult result) =>
        result.Normal.X != 0f || result.Normal.Y != 0f || result.Normal.Z != 0f;
}
