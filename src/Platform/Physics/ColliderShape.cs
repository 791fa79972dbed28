using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace KrevikSniper.Platform;

/// <summary>The Jitter shape of one collider: its primitive placed in the body's frame, and who owns it.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive)
        : base(primitive, JVector.Zero)
    {
        Collider = collider;
        IsTrigger = collider.isTrigger;
    }

    public Collider Collider { get; }

    /// <summary>Copied from the collider when the step begins, so the broad-phase filter reads no component.</summary>
    public bool IsTrigger { get; set; }
}
