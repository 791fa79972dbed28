using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The two heights a dead figure is laid by (<see cref="RagdollFigure"/>): the lowest point of the rules'
/// bodies, from their colliders' shapes, and the lowest point of the drawn body, from its joints and the
/// thickness of the parts round them. Where the first is, the second is put.
/// </summary>
internal static class LowestPoints
{
    /// <summary>The lowest point of a body's collider in the world (a sphere's, a capsule's or a box's).</summary>
    public static float Lowest(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        var at = collider.transform;
        var scale = at.lossyScale;
        var widest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        switch (collider)
        {
            case SphereCollider sphere:
                return at.TransformPoint(sphere.center).Y - (sphere.radius * widest);
            case CapsuleCollider capsule:
                var axis = capsule.direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
                var across = capsule.direction switch
                {
                    0 => MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)),
                    2 => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)),
                    _ => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)),
                };
                var radius = capsule.radius * across;
                var along = MathF.Abs(Vector3.Dot(axis, scale)) * capsule.height / 2f;
                var half = at.TransformDirection(axis);
                var reach = half * MathF.Max(0f, along - radius);
                var middle = at.TransformPoint(capsule.center);
                return MathF.Min(middle.Y + reach.Y, middle.Y - reach.Y) - radius;
            case BoxCollider box:
                var lowest = float.PositiveInfinity;
                for (var corner = 0; corner < 8; corner++)
                {
                    var offset = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f) * box.size;
                    lowest = MathF.Min(lowest, at.TransformPoint(box.center + offset).Y);
                }

                return lowest;
            default:
                return collider.bounds.min.Y;
        }
    }

    /// <summary>The lowest point of the drawn body, from its joints and the thickness of the parts round them.</summary>
    public static float DrawnLowest(FigureJoints joints)
    {
        ArgumentNullException.ThrowIfNull(joints);
        var scale = joints.Figure.lossyScale.Y;
        var lowest = float.PositiveInfinity;
        for (var i = 0; i < FigureJoints.Paths.Length; i++)
        {
            if (joints[i] is not { } joint)
            {
                continue;
            }

            var (radius, reach) = i switch
            {
                FigureJoints.Skull => (0.12f, 0.1f),
                FigureJoints.Chest => (0.12f, 0.15f),
                FigureJoints.Hips or FigureJoints.Spine => (0.12f, 0f),
                FigureJoints.WristL or FigureJoints.WristR => (0.04f, -0.12f),
                FigureJoints.AnkleL or FigureJoints.AnkleR => (0.05f, -0.03f),
                _ => (0.05f, 0f),
            };
            var centre = joint.position + (joint.up * (reach * scale));
            lowest = MathF.Min(lowest, centre.Y - (radius * scale));
        }

        return lowest;
    }
}
