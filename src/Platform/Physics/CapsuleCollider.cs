using System.Numerics;
using Jitter2.Collision.Shapes;

namespace KrevikSniper.Platform;

/// <summary>
/// A capsule around <see cref="center"/> along the object's x (<see cref="direction"/> 0), y (1) or z (2)
/// axis; <see cref="height"/> includes both caps. The axis scale scales the height, the larger of the
/// other two the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    internal override Vector3 Center => center;

    internal override Quaternion AxisRotation => direction switch
    {
        0 => AlongX,
        2 => AlongZ,
        _ => Quaternion.Identity,
    };

    internal override Vector3 Dimensions(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var (along, across) = direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var r = Positive(radius * across);
        var cylinder = MathF.Max(0f, (height * along) - (2f * r));
        return new Vector3(r, cylinder, 0f);
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 dimensions) => new CapsuleShape(dimensions.X, dimensions.Y);

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 dimensions)
    {
        var capsule = (CapsuleShape)primitive;
        capsule.Radius = dimensions.X;
        capsule.Length = dimensions.Y;
    }
}
