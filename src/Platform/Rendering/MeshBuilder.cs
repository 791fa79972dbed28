using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>A point of a lathe profile: a height and the radius there.</summary>
public readonly record struct ProfilePoint(float Y, float R);

/// <summary>
/// Builds smooth meshes from a few primitives, each placed by a matrix and added to one mesh: a lathe
/// (a profile turned about the y axis, optionally elliptical and over part of a turn), an ellipsoid (a
/// deformed sphere, optionally tapered or cut to a band of latitudes) and a box with rounded edges.
/// Triangles wind counter-clockwise seen from outside; every vertex carries the surface's normal.
/// </summary>
public sealed class MeshBuilder
{
    private const float Tiny = 1e-6f;

    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<int> indices = [];

    public int VertexCount => positions.Count;

    /// <summary>
    /// Turns <paramref name="profile"/> (listed from top to bottom on the outside; a point given twice makes a
    /// crease) about the y axis in <paramref name="segments"/> steps. <paramref name="scaleXZ"/> stretches the
    /// turn into an ellipse (x sideways, z front to back); <paramref name="arcFrom"/> to <paramref name="arcTo"/>
    /// (degrees from the front, −z, towards +x) limits it to part of a turn.
    /// </summary>
    public void Lathe(IReadOnlyList<ProfilePoint> profile, int segments, Vector2 scaleXZ, float arcFrom, float arcTo, in Matrix4x4 place)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.Count < 2)
        {
            throw new ArgumentException("a profile needs two points or more", nameof(profile));
        }

        var full = MathF.Abs(arcTo - arcFrom) >= 360f - Tiny;
        var columns = full ? segments : segments + 1;
        var first = positions.Count;
        var normalMatrix = NormalMatrix(place);
        var rings = 0;
        for (var i = 0; i < profile.Count; i++)
        {
            var p = profile[i];
            var flat = ProfileNormal(profile, i);
            for (var s = 0; s < columns; s++)
            {
                var angle = (arcFrom + ((arcTo - arcFrom) * s / segments)) * MathF.PI / 180f;
                var (sin, cos) = MathF.SinCos(angle);
                var position = new Vector3(p.R * sin * scaleXZ.X, p.Y, -p.R * cos * scaleXZ.Y);
                var normal = new Vector3(flat.X * sin / scaleXZ.X, flat.Y, -flat.X * cos / scaleXZ.Y);
                Add(position, normal, place, normalMatrix);
            }

            rings++;
        }

        var mirrored = place.GetDeterminant() < 0;
        for (var i = 0; i + 1 < rings; i++)
        {
            for (var s = 0; s < segments; s++)
            {
                var next = full ? (s + 1) % segments : s + 1;
                var a = first + (i * columns) + s;
                var b = first + (i * columns) + next;
                var c = first + ((i + 1) * columns) + next;
                var d = first + ((i + 1) * columns) + s;
                Quad(a, b, c, d, mirrored);
            }
        }
    }

    /// <summary>
    /// An ellipsoid of <paramref name="radii"/> between two latitudes (degrees, −90 the bottom pole, 90 the top),
    /// its width scaled from <paramref name="taper"/>.X at the bottom to .Y at the top.
    /// </summary>
    public void Ellipsoid(Vector3 radii, int segments, int rings, Vector2 taper, float latitudeFrom, float latitudeTo, in Matrix4x4 place)
    {
        rings = Math.Max(2, rings);
        var profile = new ProfilePoint[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            // From the top latitude down to the bottom one.
            var latitude = (latitudeTo + ((latitudeFrom - latitudeTo) * i / rings)) * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(latitude);
            var along = (sin + 1f) / 2f;
            var widen = taper.X + ((taper.Y - taper.X) * along);
            profile[i] = new ProfilePoint(radii.Y * sin, MathF.Max(0f, cos) * widen);
        }

        Lathe(profile, segments, new Vector2(radii.X, radii.Z), 0f, 360f, place);
    }

    /// <summary>
    /// A box of <paramref name="size"/> centred on the origin whose edges and corners are rounded with radius
    /// <paramref name="bevel"/> in <paramref name="steps"/> steps; its width scaled from <paramref name="taper"/>.X
    /// at the bottom to .Y at the top.
    /// </summary>
    public void RoundedBox(Vector3 size, float bevel, int steps, Vector2 taper, in Matrix4x4 place)
    {
        var half = size / 2f;
        bevel = Math.Clamp(bevel, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var inner = half - new Vector3(bevel);
        steps = bevel <= Tiny ? 0 : Math.Max(1, steps);
        var mirrored = place.GetDeterminant() < 0;
        var normalMatrix = NormalMatrix(place);
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var normal = axes[axis] * sign;
                // Two tangents with t1 × t2 = normal, so the grid winds counter-clockwise seen from outside.
                var t1 = axes[(axis + 1) % 3] * sign;
                var t2 = axes[(axis + 2) % 3];
                var u = Grid(Dot(t1, half), Dot(t1, inner), bevel, steps);
                var v = Grid(Dot(t2, half), Dot(t2, inner), bevel, steps);
                var first = positions.Count;
                foreach (var b in v)
                {
                    foreach (var a in u)
                    {
                        var onCube = (normal * Dot(normal, half)) + (t1 * a) + (t2 * b);
                        var core = Vector3.Clamp(onCube, -inner, inner);
                        var outward = onCube - core;
                        var direction = outward.LengthSquared() > Tiny * Tiny ? Vector3.Normalize(outward) : normal;
                        var point = core + (direction * bevel);
                        var along = half.Y > Tiny ? (point.Y + half.Y) / (2f * half.Y) : 0.5f;
                        var widen = taper.X + ((taper.Y - taper.X) * along);
                        Add(new Vector3(point.X * widen, point.Y, point.Z * widen), direction, place, normalMatrix);
                    }
                }

                for (var j = 0; j + 1 < v.Length; j++)
                {
                    for (var i = 0; i + 1 < u.Length; i++)
                    {
                        var a = first + (j * u.Length) + i;
                        var b = a + 1;
                        var c = a + u.Length + 1;
                        var d = a + u.Length;
                        Quad(a, b, c, d, mirrored);
                    }
                }
            }
        }
    }

    /// <summary>The mesh built so far.</summary>
    public MeshData Build(string name, bool smooth)
    {
        if (positions.Count > ushort.MaxValue + 1)
        {
            throw new InvalidOperationException($"mesh '{name}' has {positions.Count} vertices, more than {ushort.MaxValue + 1}");
        }

        var index = new ushort[indices.Count];
        for (var i = 0; i < index.Length; i++)
        {
            index[i] = (ushort)indices[i];
        }

        return new MeshData(name, [.. positions], [.. normals], index, smooth);
    }

    private static float Dot(Vector3 axis, Vector3 value) => MathF.Abs(Vector3.Dot(axis, value));

    /// <summary>Grid coordinates across a face: the flat middle, then the rounded edge in even steps of angle.</summary>
    private static float[] Grid(float half, float inner, float bevel, int steps)
    {
        var values = new List<float>();
        for (var k = steps; k >= 1; k--)
        {
            values.Add(-(inner + (bevel * MathF.Sin(k * MathF.PI / 2f / steps))));
        }

        values.Add(-inner);
        values.Add(inner);
        for (var k = 1; k <= steps; k++)
        {
            values.Add(inner + (bevel * MathF.Sin(k * MathF.PI / 2f / steps)));
        }

        if (steps == 0)
        {
            values[0] = -half;
            values[^1] = half;
        }

        return [.. values];
    }

    /// <summary>The profile's outward normal at point <paramref name="i"/> as (radial, up).</summary>
    private static Vector2 ProfileNormal(IReadOnlyList<ProfilePoint> profile, int i)
    {
        var here = profile[i];
        var before = i > 0 && profile[i - 1] != here ? profile[i - 1] : here;
        var after = i + 1 < profile.Count && profile[i + 1] != here ? profile[i + 1] : here;
        if (i > 0 && profile[i - 1] == here)
        {
            // The second point of a crease takes the tangent onwards only.
            before = here;
        }
        else if (i + 1 < profile.Count && profile[i + 1] == here)
        {
            after = here;
        }

        if (here.R <= Tiny && (i == 0 || i == profile.Count - 1))
        {
            // A pole: straight up along the axis at the top of the profile (unless it climbs from there),
            // straight down at the bottom (unless it was climbing to it).
            return i == 0
                ? new Vector2(0f, after.Y > here.Y + Tiny ? -1f : 1f)
                : new Vector2(0f, before.Y < here.Y - Tiny ? 1f : -1f);
        }

        var dy = after.Y - before.Y;
        var dr = after.R - before.R;
        var normal = new Vector2(-dy, dr);
        return normal.LengthSquared() > Tiny * Tiny ? Vector2.Normalize(normal) : new Vector2(1f, 0f);
    }

    /// <summary>What turns normals for <paramref name="place"/>: the transpose of its inverse.</summary>
    private static Matrix4x4 NormalMatrix(in Matrix4x4 place) =>
        Matrix4x4.Invert(place, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;

    private void Add(Vector3 position, Vector3 normal, in Matrix4x4 place, in Matrix4x4 normalMatrix)
    {
        positions.Add(Vector3.Transform(position, place));
        var turned = Vector3.TransformNormal(normal, normalMatrix);
        normals.Add(turned.LengthSquared() > Tiny * Tiny ? Vector3.Normalize(turned) : Vector3.UnitY);
    }

    private void Quad(int a, int b, int c, int d, bool mirrored)
    {
        if (mirrored)
        {
            indices.AddRange([a, c, b, a, d, c]);
        }
        else
        {
            indices.AddRange([a, b, c, a, c, d]);
        }
    }
}
