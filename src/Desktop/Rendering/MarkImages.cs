using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// The pictures of the marks shots and blasts leave, drawn by code (white and grey with alpha; the mark's
/// colour tints them): a hole with a dark core and a pale chipped rim, a star of cracks in glass, a scorch.
/// </summary>
internal static class MarkImages
{
    private const int Size = 64;

    public static Image Hole() => Draw((dx, dy) =>
    {
        var r = MathF.Sqrt((dx * dx) + (dy * dy));
        var angle = MathF.Atan2(dy, dx);
        // The rim is chipped: its edge wanders with the angle.
        var rim = 0.74f + (0.12f * MathF.Sin(angle * 5f)) + (0.07f * MathF.Sin((angle * 11f) + 1.7f));
        if (r < 0.3f)
        {
            return (0.06f, 1f);
        }

        if (r < 0.42f)
        {
            return (0.3f, 1f);
        }

        return r < rim ? (1f, 0.6f * (1 - ((r - 0.42f) / (rim - 0.42f)))) : (1f, 0f);
    });

    public static Image Crack() => Draw((dx, dy) =>
    {
        var r = MathF.Sqrt((dx * dx) + (dy * dy));
        var angle = MathF.Atan2(dy, dx);
        // Seven uneven spokes and a ring of cracks round a small frosted core.
        var spoke = MathF.Abs(MathF.Sin((angle * 3.5f) + (0.6f * MathF.Sin(angle * 2f))));
        var line = spoke < 0.06f + (0.04f * (1 - r)) ? 1f : 0f;
        var ring = MathF.Abs(r - 0.45f) < 0.025f ? 0.8f : 0f;
        var core = r < 0.12f ? 0.9f : 0f;
        var alpha = MathF.Max(core, MathF.Max(line, ring)) * (r < 0.98f ? 1f - (r * 0.6f) : 0f);
        return (1f, alpha);
    });

    public static Image Scorch() => Draw((dx, dy) =>
    {
        var r = MathF.Sqrt((dx * dx) + (dy * dy));
        var angle = MathF.Atan2(dy, dx);
        var edge = 0.75f + (0.15f * MathF.Sin(angle * 7f)) + (0.08f * MathF.Sin((angle * 13f) + 0.4f));
        var a = Math.Clamp((edge - r) / edge, 0, 1);
        return (0.4f + (0.6f * r), MathF.Sqrt(a) * 0.9f);
    });

    private static Image Draw(Func<float, float, (float Value, float Alpha)> pixel)
    {
        var image = Raylib.GenImageColor(Size, Size, new RColor(255, 255, 255, 0));
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var (value, alpha) = pixel(((x + 0.5f) / Size * 2) - 1, ((y + 0.5f) / Size * 2) - 1);
                var v = (byte)(Math.Clamp(value, 0, 1) * 255);
                Raylib.ImageDrawPixel(ref image, x, y, new RColor(v, v, v, (byte)(Math.Clamp(alpha, 0, 1) * 255)));
            }
        }

        return image;
    }
}
