using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>
/// The game's Euler convention. Angles are (pitch, yaw, roll) in degrees in a right-handed, y-up frame
/// whose forward is -z. Positive pitch tilts the view down, positive yaw turns it right, and the
/// rotation is composed as roll first, then pitch, then yaw.
/// </summary>
public static class Rotations
{
    public static Quaternion Euler(float pitch, float yaw, float roll)
    {
        var qYaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw * Mathf.Deg2Rad);
        var qPitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch * Mathf.Deg2Rad);
        var qRoll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * Mathf.Deg2Rad);
        return Quaternion.Normalize(qYaw * qPitch * qRoll);
    }

    public static Quaternion Euler(Vector3 pitchYawRoll) => Euler(pitchYawRoll.X, pitchYawRoll.Y, pitchYawRoll.Z);

    /// <summary>Euler angles (pitch, yaw, roll) of a rotation, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(q));

        // System.Numerics matrices are row-vector: element Mij is column-vector element R(j,i).
        var r02 = m.M31;
        var r22 = m.M33;
        var r12 = m.M32;
        var r10 = m.M12;
        var r11 = m.M22;
        var r00 = m.M11;
        var r20 = m.M13;

        var sinB = Mathf.Clamp(-r12, -1f, 1f);
        var b = MathF.Asin(sinB);
        float a;
        float c;
        if (MathF.Abs(sinB) < 0.99999f)
        {
            a = MathF.Atan2(r02, r22);
            c = MathF.Atan2(r10, r11);
        }
        else
        {
            a = MathF.Atan2(-r20, r00);
            c = 0f;
        }

        return new Vector3(
            Wrap360(-b * Mathf.Rad2Deg),
            Wrap360(-a * Mathf.Rad2Deg),
            Wrap360(c * Mathf.Rad2Deg));
    }

    /// <summary>The rotation whose forward (-z) points along <paramref name="forward"/> with the given up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = VectorMath.Normalized(forward);
        if (f == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        var right = Vector3.Cross(f, up);
        if (right.LengthSquared() < 1e-10f)
        {
            // Looking straight along the up vector: pick any perpendicular right.
            right = Vector3.Cross(f, MathF.Abs(f.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX);
        }

        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(right, f);
        var back = -f;
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            back.X, back.Y, back.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Rotation turning <paramref name="from"/> towards <paramref name="to"/> by at most maxDegrees.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        return angle < 1e-4f ? to : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    public static float Wrap360(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }

        return wrapped >= 359.9999f ? 0f : wrapped;
    }
}
