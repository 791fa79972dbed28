using System.Numerics;
using Jitter2.Collision.Shapes;

namespace KrevikSniper.Platform;

/// <summary>
/// Base of every collision volume. A collider takes part in physics while it is enabled and its object is
/// active; it belongs to the nearest <see cref="Rigidbody"/> on its object or above it, or else stands
/// as a static volume of its own. The object's scale applies.
/// </summary>
public abstract class Collider : Component
{
    private static int idCounter;

    /// <summary>A trigger reports contacts but pushes nothing.</summary>
    public bool isTrigger;

    internal readonly int id = Interlocked.Increment(ref idCounter);

    internal PhysicsSystem? system;
    internal ColliderShape? shape;

    /// <summary>The Jitter body of a collider with no rigidbody above it.</summary>
    internal Jitter2.Dynamics.RigidBody? staticBody;

    internal Rigidbody? owner;

    /// <summary>Transform stamp last seen: the world stamp when static, the stamp below the owner otherwise.</summary>
    internal long poseStamp;

    internal int liveIndex = -1;
    internal int staticIndex = -1;

    /// <summary>The collider's object frame in its body's frame (identity for a static collider), and its world scale.</summary>
    internal Vector3 frameOrigin;
    internal Quaternion frameRotation = Quaternion.Identity;
    internal Vector3 frameScale = Vector3.One;

    /// <summary>What was last handed to Jitter; compared each step so field changes take effect.</summary>
    internal Vector3 appliedDims;
    internal Vector3 appliedTranslation;
    internal Quaternion appliedRotation;
    internal bool appliedTrigger;

    internal Collider()
    {
    }

    /// <summary>The rigidbody this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => owner;

    /// <summary>The world-space box around the collider; empty while it takes no part in physics.</summary>
    public Bounds bounds
    {
        get
        {
            if (shape is null)
            {
                return default;
            }

            var box = shape.WorldBoundingBox;
            return Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
        }
    }

    internal bool IsLive => system is not null;

    /// <summary>Centre of the volume in the object's own space (before scale).</summary>
    internal abstract Vector3 Center { get; }

    /// <summary>Turns Jitter's primitive (capsules lie along y) onto the collider's axis.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    protected internal override void OnEnable() => Host.GetSystem<PhysicsSystem>().AddCollider(this);

    protected internal override void OnDisable() => system?.RemoveCollider(this);

    /// <summary>The primitive's dimensions in world units for a world scale; the same value means no change.</summary>
    internal abstract Vector3 Dimensions(Vector3 scale);

    internal abstract RigidBodyShape CreatePrimitive(Vector3 dimensions);

    internal abstract void ResizePrimitive(RigidBodyShape primitive, Vector3 dimensions);

    /// <summary>Jitter rejects zero sizes; a flattened volume keeps a sliver of thickness.</summary>
    internal static float Positive(float value) => MathF.Max(MathF.Abs(value), 1e-4f);
}
