/*
 * Gives the collider base its box-specific parts: the centre, the scaled dimensions, and a Jitter
 * box built or resized from them.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace KrevikSniper.Platform;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal override Vector3 Center => center;

    /// <summary>
    /// Size (2, 1, 0) under scale (-1, 3, 1) gives (2, 3, 0.0001), since mirroring drops out and
    /// Jitter rejects zero.
    /// </summary>
    internal override Vector3 Dimensions(Vector3 scale) =>
        new(Positive(size.X * scale.X), Positive(size.Y * scale.Y), Positive(size.Z * scale.Z));

    internal override RigidBodyShape CreatePrimitive(Vector3 dimensions) => new BoxShape(dimensions.ToJitter());

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 dimensions) =>
        ((BoxShape)primitive).Size = dimensions.ToJitter();
}
