using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// What the editor's pointer is over: an object's box (what it shows and what it collides with, in world
/// space) and where a ray enters it; and the surface under the pointer, leaving the object being moved out.
/// </summary>
public static class EditorPicking
{
    /// <summary>How far below a wall's point a character is stood on what is there (a ledge under a window).</summary>
    public const float MostDrop = 2.5f;

    private static readonly Vector3[] Corners =
    [
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f),
    ];

    /// <summary>The world box around everything of <paramref name="obj"/> that is shown or collides, or null when it has nothing.</summary>
    public static Bounds? BoundsOf(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Vector3? min = null;
        Vector3? max = null;
        void Take(Vector3 point)
        {
            min = min is { } a ? Vector3.Min(a, point) : point;
            max = max is { } b ? Vector3.Max(b, point) : point;
        }

        foreach (var renderer in obj.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.enabled)
            {
                continue;
            }

            // A built mesh has its own box; the unit shapes stand one unit tall, capsules and cylinders two.
            var matrix = renderer.transform.localToWorldMatrix;
            var (from, to) = renderer.mesh is { } mesh
                ? (mesh.BoundsMin, mesh.BoundsMax)
                : renderer.shape is PrimitiveShape.Capsule or PrimitiveShape.Cylinder ? (new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f)) : (new Vector3(-0.5f), new Vector3(0.5f));
            foreach (var corner in Corners)
            {
                var unit = corner + new Vector3(0.5f);
                Take(Vector3.Transform(from + (unit * (to - from)), matrix));
            }
        }

        foreach (var collider in obj.GetComponentsInChildren<Collider>())
        {
            if (collider.enabled && !collider.isTrigger)
            {
                Take(collider.bounds.min);
                Take(collider.bounds.max);
            }
        }

        return min is { } low && max is { } high ? Bounds.FromMinMax(low, high) : null;
    }

    /// <summary>How far along the ray (direction of length 1) it enters the box, or null when it misses.</summary>
    public static float? Enters(Bounds box, Vector3 origin, Vector3 direction)
    {
        var near = 0f;
        var far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            var low = box.min[axis];
            var high = box.max[axis];
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < low || o > high)
                {
                    return null;
                }

                continue;
            }

            var t1 = (low - o) / d;
            var t2 = (high - o) / d;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
            if (near > far)
            {
                return null;
            }
        }

        return near;
    }

    /// <summary>
    /// Where <paramref name="obj"/> stands for a pointer's hit: on the hit itself when it is ground (a floor, a
    /// ledge's top), else, when it is a wall, on the ground below in front of it (the ledge under a window).
    /// </summary>
    public static Vector3 Stand(GameObject obj, RaycastHit hit)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var box = BoundsOf(obj);
        var lift = box is { } b ? obj.transform.position.Y - b.min.Y : 0f;
        var point = hit.point;
        if (hit.normal.Y < 0.6f)
        {
            point = Ground(obj, hit, box);
        }

        return point with { Y = point.Y + lift };
    }

    /// <summary>
    /// The ground for a hit on a wall: the top of what was hit when the hit is near it (a ledge's front), else the
    /// ground a short drop below in front of the wall (the ledge under a window), else the wall's point itself.
    /// </summary>
    private static Vector3 Ground(GameObject obj, RaycastHit hit, Bounds? box)
    {
        var across = Vector3.Normalize(hit.normal with { Y = 0f } + new Vector3(1e-6f, 0f, 0f));
        var into = hit.point - (across * 0.05f);
        if (Surface(into + new Vector3(0f, 0.6f, 0f), -Vector3.UnitY, obj, out var top, 0.8f) && top.normal.Y > 0.6f
            && top.point.Y - hit.point.Y is > 0f and < 0.45f)
        {
            return top.point;
        }

        var depth = box is { } d ? MathF.Max(d.extents.X, d.extents.Z) : 0.3f;
        var above = hit.point + (across * (depth + 0.05f)) + new Vector3(0f, 0.05f, 0f);

        // The ledge under a window, not the street far below: further down it stands against the wall where pointed.
        return Surface(above, -Vector3.UnitY, obj, out var ground, MostDrop) ? ground.point : above with { Y = hit.point.Y };
    }

    /// <summary>
    /// The first surface the ray meets that is not part of <paramref name="leaveOut"/> (the object being moved),
    /// with the ray's own hits on it passed through; false when it meets nothing within <paramref name="reach"/>.
    /// </summary>
    public static bool Surface(Vector3 origin, Vector3 direction, GameObject? leaveOut, out RaycastHit hit, float reach = 500f)
    {
        var from = origin;
        var left = reach;
        for (var tries = 0; tries < 16; tries++)
        {
            if (!Physics.Raycast(from, direction, out hit, left))
            {
                return false;
            }

            var part = hit.collider is { } collider ? collider.gameObject : null;
            if (leaveOut is null || part is null || !part.transform.IsChildOf(leaveOut.transform))
            {
                return true;
            }

            var step = Vector3.Distance(from, hit.point) + 0.01f;
            from += direction * step;
            left -= step;
        }

        hit = default;
        return false;
    }
}
