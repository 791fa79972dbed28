using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>
/// What lies under a point in object trees that have not been started (a scene and a level object as the
/// content check reads them): the highest drawn surface — an opaque mesh, primitive or built — and the
/// highest collider a falling body would land on. Each is found by a vertical ray going down from the point,
/// exactly against each shape in its object's frame (scale and turn included). Objects that are inactive
/// (themselves or above), disabled renderers and colliders, triggers, see-through meshes and blob shadows
/// take no part, nor anything the caller leaves out.
/// </summary>
public sealed class GroundProbe
{
    private readonly List<(MeshRenderer Renderer, Matrix4x4 ToLocal)> drawn = [];
    private readonly List<(Collider Collider, Matrix4x4 ToLocal, Matrix4x4 ToWorld)> solid = [];

    /// <param name="roots">The trees to look in (a scene's roots, a level object's root).</param>
    /// <param name="shown">
    /// Whether an object and its subtree take part (the characters being measured do not; a building variant
    /// the level shows does, though its file starts it hidden); null: the objects that are active.
    /// </param>
    public GroundProbe(IEnumerable<GameObject> roots, Func<GameObject, bool>? shown = null)
    {
        ArgumentNullException.ThrowIfNull(roots);
        var stack = new Stack<Transform>();
        foreach (var root in roots)
        {
            stack.Push(root.transform);
        }

        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var obj = t.gameObject;
            if (obj.IsDestroyed || !(shown?.Invoke(obj) ?? obj.activeSelf))
            {
                continue;
            }

            Collect(obj);
            foreach (var child in t.children)
            {
                stack.Push(child);
            }
        }
    }

    /// <summary>A surface found under a point: its height and the object it belongs to.</summary>
    public readonly record struct Surface(float Y, GameObject Object);

    /// <summary>The first drawn surface a ray straight down from <paramref name="from"/> meets, or null.</summary>
    public Surface? DrawnBelow(Vector3 from)
    {
        Surface? best = null;
        foreach (var (renderer, toLocal) in drawn)
        {
            var (o, d) = ToLocal(from, toLocal);
            var t = renderer.mesh is { } mesh ? MeshHit(mesh, o, d) : PrimitiveHit(renderer.shape, o, d);
            best = Nearer(best, t, from, renderer.gameObject);
        }

        return best;
    }

    /// <summary>The first collider a ray straight down from <paramref name="from"/> meets, or null.</summary>
    public Surface? SolidBelow(Vector3 from)
    {
        Surface? best = null;
        foreach (var (collider, toLocal, toWorld) in solid)
        {
            float? t = collider switch
            {
                BoxCollider box => BoxHit(ToLocal(from, toLocal), box.center, box.size),
                SphereCollider sphere => SphereHit(from, sphere, toWorld),
                CapsuleCollider capsule => CapsuleHit(from, capsule, toWorld),
                _ => null,
            };
            best = Nearer(best, t, from, collider.gameObject);
        }

        return best;
    }

    private void Collect(GameObject obj)
    {
        Matrix4x4? toWorld = null;
        foreach (var component in obj.components)
        {
            if (component.IsDestroyed || !component.enabled)
            {
                continue;
            }

            if (component is MeshRenderer renderer && renderer.color.a >= 1f && obj.GetComponent<BlobShadow>() is null)
            {
                toWorld ??= obj.transform.localToWorldMatrix;
                if (Matrix4x4.Invert(toWorld.Value, out var inverse))
                {
                    drawn.Add((renderer, inverse));
                }
            }
            else if (component is Collider { isTrigger: false } collider)
            {
                toWorld ??= obj.transform.localToWorldMatrix;
                if (Matrix4x4.Invert(toWorld.Value, out var inverse))
                {
                    solid.Add((collider, inverse, toWorld.Value));
                }
            }
        }
    }

    /// <summary>
    /// The downward ray in an object's own frame. The direction keeps the frame's scale, so a distance along
    /// it is the same distance in the world: hits of different objects compare directly.
    /// </summary>
    private static (Vector3 Origin, Vector3 Direction) ToLocal(Vector3 from, Matrix4x4 toLocal) =>
        (Vector3.Transform(from, toLocal), Vector3.TransformNormal(-Vector3.UnitY, toLocal));

    private static Surface? Nearer(Surface? best, float? t, Vector3 from, GameObject obj) =>
        t is { } distance && (best is null || from.Y - distance > best.Value.Y) ? new Surface(from.Y - distance, obj) : best;

    /// <summary>
    /// The distance to where the ray enters a box; a box the point is already inside counts from its top
    /// (a negative distance), so a foot sunk into a step still finds the step.
    /// </summary>
    private static float? BoxHit((Vector3 Origin, Vector3 Direction) ray, Vector3 center, Vector3 size)
    {
        var half = Vector3.Abs(size) * 0.5f;
        var (o, d) = (ray.Origin - center, ray.Direction);
        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var (oa, da, ha) = (o[axis], d[axis], half[axis]);
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -ha || oa > ha)
                {
                    return null;
                }

                continue;
            }

            var t1 = (-ha - oa) / da;
            var t2 = (ha - oa) / da;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
        }

        return near <= far && far >= 0f ? near : null;
    }

    private static float? PrimitiveHit(PrimitiveShape shape, Vector3 o, Vector3 d) => shape switch
    {
        PrimitiveShape.Cube => BoxHit((o, d), Vector3.Zero, Vector3.One),
        PrimitiveShape.Plane => FlatHit(o, d, axis: 1, halfA: 5f, halfB: 5f),
        PrimitiveShape.Quad => FlatHit(o, d, axis: 2, halfA: 0.5f, halfB: 0.5f),
        PrimitiveShape.Sphere => RoundHit(o, d, Vector3.Zero, Vector3.Zero, 0.5f),
        PrimitiveShape.Capsule => RoundHit(o, d, new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0.5f, 0f), 0.5f),
        PrimitiveShape.Cylinder => CylinderHit(o, d),
        _ => null,
    };

    /// <summary>A flat square across <paramref name="axis"/> through the origin (the plane faces y, the quad z).</summary>
    private static float? FlatHit(Vector3 o, Vector3 d, int axis, float halfA, float halfB)
    {
        if (MathF.Abs(d[axis]) < 1e-9f)
        {
            return null;
        }

        var t = -o[axis] / d[axis];
        var p = o + (t * d);
        var (a, b) = axis == 1 ? (p.X, p.Z) : (p.X, p.Y);
        return t >= 0f && MathF.Abs(a) <= halfA && MathF.Abs(b) <= halfB ? t : null;
    }

    /// <summary>A cylinder of radius 0.5 from y −1 to 1: its caps and its side.</summary>
    private static float? CylinderHit(Vector3 o, Vector3 d)
    {
        float? best = null;
        foreach (var capY in (ReadOnlySpan<float>)[-1f, 1f])
        {
            if (MathF.Abs(d.Y) > 1e-9f)
            {
                var t = (capY - o.Y) / d.Y;
                var p = o + (t * d);
                if (t >= 0f && (p.X * p.X) + (p.Z * p.Z) <= 0.25f)
                {
                    best = Min(best, t);
                }
            }
        }

        var a = (d.X * d.X) + (d.Z * d.Z);
        if (a > 1e-12f)
        {
            var b = 2f * ((o.X * d.X) + (o.Z * d.Z));
            var c = (o.X * o.X) + (o.Z * o.Z) - 0.25f;
            var disc = (b * b) - (4f * a * c);
            if (disc >= 0f)
            {
                var t = (-b - MathF.Sqrt(disc)) / (2f * a);
                var y = o.Y + (t * d.Y);
                if (t >= 0f && y >= -1f && y <= 1f)
                {
                    best = Min(best, t);
                }
            }
        }

        return best;
    }

    /// <summary>A capsule around the segment <paramref name="a"/>–<paramref name="b"/> (a sphere when they meet): its side and both ends.</summary>
    private static float? RoundHit(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float radius)
    {
        var best = BallHit(o, d, a, radius);
        if (b != a)
        {
            best = Earlier(best, BallHit(o, d, b, radius));
            var length = Vector3.Distance(a, b);
            var axis = (b - a) / length;
            var across = d - (Vector3.Dot(d, axis) * axis);
            var start = o - a - (Vector3.Dot(o - a, axis) * axis);
            if (EntryOf(across.LengthSquared(), Vector3.Dot(start, across), start.LengthSquared() - (radius * radius)) is { } t)
            {
                var s = Vector3.Dot(o + (t * d) - a, axis);
                best = s >= 0f && s <= length ? Earlier(best, t) : best;
            }
        }

        return best;
    }

    private static float? BallHit(Vector3 o, Vector3 d, Vector3 center, float radius)
    {
        var oc = o - center;
        return EntryOf(d.LengthSquared(), Vector3.Dot(oc, d), oc.LengthSquared() - (radius * radius));
    }

    /// <summary>The first root t ≥ 0 of a t² + 2 b t + c = 0 (where a ray enters a round surface), or null.</summary>
    private static float? EntryOf(float a, float b, float c)
    {
        var disc = (b * b) - (a * c);
        if (a < 1e-12f || disc < 0f)
        {
            return null;
        }

        var t = (-b - MathF.Sqrt(disc)) / a;
        return t >= 0f ? t : null;
    }

    private static float? Earlier(float? a, float? b) => a is null ? b : b is null ? a : MathF.Min(a.Value, b.Value);

    /// <summary>A sphere collider: the largest scale axis scales its radius, as in the physics.</summary>
    private static float? SphereHit(Vector3 from, SphereCollider sphere, Matrix4x4 toWorld)
    {
        var center = Vector3.Transform(sphere.center, toWorld);
        var radius = sphere.radius * MaxScale(toWorld);
        return RoundHit(from, -Vector3.UnitY, center, center, radius);
    }

    /// <summary>A capsule collider along its axis, radius scaled by the larger of the other two axes, as in the physics.</summary>
    private static float? CapsuleHit(Vector3 from, CapsuleCollider capsule, Matrix4x4 toWorld)
    {
        var axis = capsule.direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        var worldAxis = Vector3.TransformNormal(axis, toWorld);
        var along = worldAxis.Length();
        var across = capsule.direction switch
        {
            0 => MathF.Max(Vector3.TransformNormal(Vector3.UnitY, toWorld).Length(), Vector3.TransformNormal(Vector3.UnitZ, toWorld).Length()),
            2 => MathF.Max(Vector3.TransformNormal(Vector3.UnitX, toWorld).Length(), Vector3.TransformNormal(Vector3.UnitY, toWorld).Length()),
            _ => MathF.Max(Vector3.TransformNormal(Vector3.UnitX, toWorld).Length(), Vector3.TransformNormal(Vector3.UnitZ, toWorld).Length()),
        };
        var radius = capsule.radius * across;
        var half = MathF.Max(0f, (capsule.height * along / 2f) - radius);
        var center = Vector3.Transform(capsule.center, toWorld);
        var unit = along < 1e-9f ? Vector3.UnitY : worldAxis / along;
        return RoundHit(from, -Vector3.UnitY, center - (unit * half), center + (unit * half), radius);
    }

    private static float MaxScale(Matrix4x4 m) => MathF.Max(
        Vector3.TransformNormal(Vector3.UnitX, m).Length(),
        MathF.Max(Vector3.TransformNormal(Vector3.UnitY, m).Length(), Vector3.TransformNormal(Vector3.UnitZ, m).Length()));

    /// <summary>The nearest triangle of a built mesh the ray crosses (either face).</summary>
    private static float? MeshHit(MeshData mesh, Vector3 o, Vector3 d)
    {
        float? best = null;
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var (a, b, c) = (positions[indices[i]], positions[indices[i + 1]], positions[indices[i + 2]]);
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(d, e2);
            var det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f)
            {
                continue;
            }

            var s = o - a;
            var u = Vector3.Dot(s, p) / det;
            var q = Vector3.Cross(s, e1);
            var v = Vector3.Dot(d, q) / det;
            var t = Vector3.Dot(e2, q) / det;
            if (u >= 0f && v >= 0f && u + v <= 1f && t >= 0f)
            {
                best = Min(best, t);
            }
        }

        return best;
    }

    private static float? Min(float? a, float b) => a is { } x && x <= b ? x : b;
}
