using System.Numerics;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// Where on screen a shadow can fall this frame: the box around every caster and the far end of its
/// shadow, seen through the view. The meshes are drawn once without the shadow lookup and then again,
/// with it, inside this box only: on a software renderer each lookup is a good part of a pixel's cost,
/// and most of the picture lies nowhere near a character's shadow.
/// </summary>
internal static class ShadowFootprint
{
    /// <summary>
    /// The box in pixels (left, top, right, bottom; top-left origin) holding every caster of
    /// <paramref name="casters"/> (centre and bounding radius each) and its shadow up to
    /// <paramref name="reach"/> metres along the light; the whole screen when one of them reaches behind
    /// the eye, null when none is in sight.
    /// </summary>
    public static (int Left, int Top, int Right, int Bottom)? OnScreen(
        ReadOnlySpan<Vector4> casters, Vector3 sunDirection, float reach, in ViewCamera view, int width, int height)
    {
        if (casters.Length == 0 || width <= 0 || height <= 0)
        {
            return null;
        }

        var inverse = Quaternion.Inverse(view.Rotation);
        var tanV = MathF.Tan(Math.Clamp(view.FieldOfView, 0.5f, 179f) * MathF.PI / 360f);
        var tanH = tanV * width / height;
        var light = Vector3.Normalize(sunDirection);
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (var i = 0; i < casters.Length; i++)
        {
            var c = casters[i];
            var centre = new Vector3(c.X, c.Y, c.Z);
            for (var end = 0; end < 2; end++)
            {
                var point = end == 0 ? centre : centre + (light * (reach + c.W));
                var local = Vector3.Transform(point - view.Position, inverse);
                var ahead = -local.Z;
                if (ahead - c.W <= view.Near)
                {
                    return (0, 0, width, height);
                }

                // A sphere's image is at most its radius over the distance, in the same units as the position.
                var x = local.X / (ahead * tanH);
                var y = local.Y / (ahead * tanV);
                var rx = c.W / ((ahead - c.W) * tanH);
                var ry = c.W / ((ahead - c.W) * tanV);
                left = MathF.Min(left, (x - rx + 1) * 0.5f * width);
                right = MathF.Max(right, (x + rx + 1) * 0.5f * width);
                top = MathF.Min(top, (1 - (y + ry)) * 0.5f * height);
                bottom = MathF.Max(bottom, (1 - (y - ry)) * 0.5f * height);
            }
        }

        var box = (
            Math.Clamp((int)MathF.Floor(left) - 2, 0, width),
            Math.Clamp((int)MathF.Floor(top) - 2, 0, height),
            Math.Clamp((int)MathF.Ceiling(right) + 2, 0, width),
            Math.Clamp((int)MathF.Ceiling(bottom) + 2, 0, height));
        return box.Item3 > box.Item1 && box.Item4 > box.Item2 ? box : null;
    }
}
