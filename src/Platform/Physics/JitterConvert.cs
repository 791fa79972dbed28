using System.Numerics;
using Jitter2.LinearMath;

namespace KrevikSniper.Platform;

/// <summary>Between System.Numerics (the game's maths) and Jitter2's own types; both are y-up and right-handed.</summary>
internal static class JitterConvert
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Vector3 InverseRotate(Quaternion q, Vector3 v) => Vector3.Transform(v, Quaternion.Conjugate(q));
}
