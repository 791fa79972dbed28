/*
 * Offers stateless vector functions that treat lengths near zero as a special case, where a plain
 * division would give NaN or huge values.
 */
using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>Vector helpers missing from System.Numerics.</summary>
public static class VectorMath
{
    /// <summary>
    /// The zero result doubles as a signal: LookRotation compares against it to detect a missing
    /// direction.
    /// </summary>
    public static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-8f ? v / length : Vector3.Zero;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        // Returns the target itself once it is within reach, so a step never overshoots: from 0
        // towards 10, a step of 3 gives 3 and a step of 12 gives 10.
        return distance <= maxDistance || distance < 1e-8f ? target : current + (delta / distance * maxDistance);
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        var length = v.Length();
        return length > maxLength && length > 0f ? v / length * maxLength : v;
    }

    /// <summary>Unsigned angle between two vectors in degrees.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        // Rounding can push the cosine just past 1, where Acos would return NaN.
        var dot = Mathf.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);
}
