/*
 * Stores a rectangle as its low corner and size, and computes edges, corners and centre from them
 * on each read.
 */
using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>An axis-aligned rectangle; on screen in pixels with the origin bottom-left.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;

    public float yMin => y;

    public float xMax => x + width;

    public float yMax => y + height;

    public Vector2 min => new(x, y);

    public Vector2 max => new(x + width, y + height);

    public Vector2 size => new(width, height);

    public Vector2 center => new(x + (width * 0.5f), y + (height * 0.5f));

    /// <summary>
    /// Takes the corners in either order, as when a negative scale swaps them: (5, 1) and (2, 4)
    /// give x 2, y 1, width 3, height 3.
    /// </summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) =>
        new(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Abs(max.X - min.X), MathF.Abs(max.Y - min.Y));

    /// <summary>Inside or on the edge.</summary>
    public bool Contains(Vector2 point) => point.X >= x && point.X <= x + width && point.Y >= y && point.Y <= y + height;
}
