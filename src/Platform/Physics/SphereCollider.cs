using System.Numerics;
using Jitter2.Collision.Shapes;

namespace KrevikSniper.Platform;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; the largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    internal override Vector3 Center => center;

    internal override Vector3 Dimensions(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return new Vector3(Positive(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))), 0f, 0f);
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 dimensions) => new SphereShape(dimensions.X);

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 dimensions) =>
        ((SphereShape)primitive).Radius = dimensions.X;
}
