using System.Numerics;
using System.Runtime.CompilerServices;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>Where the sun's shadow map lies this frame: the matrices and what one texel covers.</summary>
internal struct ShadowFrame
{
    /// <summary>World to the map's clip space (row vectors, System.Numerics order).</summary>
    public Matrix4x4 ViewProjection;

    /// <summary>World to map coordinates: x and y in 0..1 across the map, z the depth in 0..1.</summary>
    public Matrix4x4 Texture;

    /// <summary>Metres one texel covers.</summary>
    public float TexelSize;

    /// <summary>Metres between the map's near and far depth.</summary>
    public float DepthRange;

    /// <summary>Texels across the map.</summary>
    public int Size;
}

/// <summary>
/// Fits the sun's shadow map to what matters this frame. A shadow lies, seen from the sun, on the same
/// spot of the map as the thing that casts it, so the map needs to hold only the casters (characters,
/// ragdolls, loose props) over the part of the ground the view shows: the square that covers both the
/// casters' footprint and the footprint of the view's slice from the nearest to the farthest caster in
/// sight. Zoomed in, that slice is narrow and the texels get small. The square's size moves in steps of
/// a quarter octave and its corner on whole texels of the sun's fixed axes, so the shadows of things that
/// stand still do not crawl while the scope pans.
/// </summary>
internal static class ShadowFit
{
    /// <summary>The map never covers less than this (metres), so a lone caster keeps a sensible texel.</summary>
    public const float MinExtent = 2f;

    /// <summary>The farthest a shadow is looked for beyond the casters the view sees (metres).</summary>
    public const float MaxReach = 16f;

    /// <summary>
    /// The sun's fixed axes: right and up across the map, and the direction the light travels (depth).
    /// Together they form the same kind of frame as a camera's, so faces keep their winding in the map.
    /// </summary>
    public static (Vector3 Right, Vector3 Up, Vector3 Forward) Axes(Vector3 sunDirection)
    {
        var forward = Vector3.Normalize(sunDirection);
        var reference = MathF.Abs(forward.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var right = Vector3.Normalize(Vector3.Cross(forward, reference));
        var up = Vector3.Cross(right, forward);
        return (right, up, forward);
    }

    /// <summary>How far a shadow can reach sideways from a caster of ordinary height with the sun this high.</summary>
    public static float Reach(Vector3 sunDirection)
    {
        var down = MathF.Max(0.05f, -Vector3.Normalize(sunDirection).Y);
        var across = MathF.Sqrt(MathF.Max(0, 1 - (down * down)));
        return MathF.Min(MaxReach, 0.5f + (2.5f * across / down));
    }

    /// <summary>
    /// Fits the map to <paramref name="casters"/> (centre and bounding radius each) for a view; returns
    /// false when no caster can throw a shadow into the view (the pass can be skipped).
    /// <paramref name="used"/> gets, per caster, whether it lies on the map and must be drawn into it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Fit(
        Vector3 sunDirection, in ViewCamera view, in ViewFrustum frustum, float aspect,
        ReadOnlySpan<Vector4> casters, Span<bool> used, int mapSize, out ShadowFrame frame)
    {
        frame = default;
        var (right, up, forward) = Axes(sunDirection);
        var reach = Reach(sunDirection);
        var viewForward = view.Forward;

        // The casters whose shadows may fall in sight: their distance range along the view, and the box of all casters seen from the sun.
        var nearest = float.MaxValue;
        var farthest = float.MinValue;
        var box = new Box2();
        for (var i = 0; i < casters.Length; i++)
        {
            var c = casters[i];
            var centre = new Vector3(c.X, c.Y, c.Z);
            box.Add(Vector3.Dot(centre, right), Vector3.Dot(centre, up), c.W);
            if (frustum.Sees(centre, c.W + reach))
            {
                var ahead = Vector3.Dot(centre - view.Position, viewForward);
                nearest = MathF.Min(nearest, ahead - c.W - reach);
                farthest = MathF.Max(farthest, ahead + c.W + reach);
            }
        }

        if (farthest <= 0 || nearest == float.MaxValue)
        {
            return false;
        }

        nearest = MathF.Max(nearest, MathF.Max(0.05f, view.Near));
        farthest = MathF.Max(farthest, nearest + 0.1f);
        var slice = SliceFootprint(view, aspect, nearest, farthest, right, up);
        var region = box.Intersect(slice);
        if (region.IsEmpty)
        {
            return false;
        }

        var extent = Quantise(MathF.Max(MinExtent, MathF.Max(region.MaxX - region.MinX, region.MaxY - region.MinY)));
        var texel = extent / Math.Max(1, mapSize);
        // Whole texels on the sun's axes: a frame later the same point falls on the same texel.
        var left = MathF.Floor((((region.MinX + region.MaxX) * 0.5f) - (extent * 0.5f)) / texel) * texel;
        var bottom = MathF.Floor((((region.MinY + region.MaxY) * 0.5f) - (extent * 0.5f)) / texel) * texel;

        var depthNear = float.MaxValue;
        var depthFar = float.MinValue;
        for (var i = 0; i < casters.Length; i++)
        {
            var c = casters[i];
            var centre = new Vector3(c.X, c.Y, c.Z);
            var x = Vector3.Dot(centre, right);
            var y = Vector3.Dot(centre, up);
            used[i] = x + c.W >= left && x - c.W <= left + extent && y + c.W >= bottom && y - c.W <= bottom + extent;
            if (used[i])
            {
                var depth = Vector3.Dot(centre, forward);
                depthNear = MathF.Min(depthNear, depth - c.W);
                depthFar = MathF.Max(depthFar, depth + c.W);
            }
        }

        if (depthNear == float.MaxValue)
        {
            return false;
        }

        depthNear -= 0.5f;
        depthFar += 0.5f;
        var range = depthFar - depthNear;

        // World to map: project onto the axes, then scale the square and the depth span to 0..1.
        var axes = new Matrix4x4(
            right.X, up.X, forward.X, 0,
            right.Y, up.Y, forward.Y, 0,
            right.Z, up.Z, forward.Z, 0,
            0, 0, 0, 1);
        var toUnit = Matrix4x4.CreateTranslation(-left, -bottom, -depthNear) * Matrix4x4.CreateScale(1 / extent, 1 / extent, 1 / range);
        frame.Texture = axes * toUnit;
        frame.ViewProjection = frame.Texture * Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(-1, -1, -1);
        frame.TexelSize = texel;
        frame.DepthRange = range;
        frame.Size = mapSize;
        return true;
    }

    /// <summary>The size rounded up to the next step of a quarter octave.</summary>
    public static float Quantise(float extent) => MathF.Pow(2, MathF.Ceiling(MathF.Log2(extent) * 4) / 4);

    /// <summary>The footprint, seen from the sun, of the view's slice between two distances.</summary>
    private static Box2 SliceFootprint(in ViewCamera view, float aspect, float near, float far, Vector3 right, Vector3 up)
    {
        var tanV = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        var tanH = tanV * aspect;
        var f = view.Forward;
        var r = view.Right;
        var u = view.Up;
        var box = new Box2();
        for (var corner = 0; corner < 8; corner++)
        {
            var distance = (corner & 4) == 0 ? near : far;
            var sx = (corner & 1) == 0 ? -1 : 1;
            var sy = (corner & 2) == 0 ? -1 : 1;
            var p = view.Position + (distance * (f + (sx * tanH * r) + (sy * tanV * u)));
            box.Add(Vector3.Dot(p, right), Vector3.Dot(p, up), 0);
        }

        return box;
    }

    private struct Box2
    {
        public float MinX;
        public float MinY;
        public float MaxX;
        public float MaxY;
        private bool any;

        public readonly bool IsEmpty => !any || MinX >= MaxX || MinY >= MaxY;

        public void Add(float x, float y, float radius)
        {
            if (!any)
            {
                (MinX, MinY, MaxX, MaxY, any) = (x - radius, y - radius, x + radius, y + radius, true);
                return;
            }

            MinX = MathF.Min(MinX, x - radius);
            MinY = MathF.Min(MinY, y - radius);
            MaxX = MathF.Max(MaxX, x + radius);
            MaxY = MathF.Max(MaxY, y + radius);
        }

        public readonly Box2 Intersect(Box2 other) => new()
        {
            MinX = MathF.Max(MinX, other.MinX),
            MinY = MathF.Max(MinY, other.MinY),
            MaxX = MathF.Min(MaxX, other.MaxX),
            MaxY = MathF.Min(MaxY, other.MaxY),
            any = any && other.any,
        };
    }
}
