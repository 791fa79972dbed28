/*
 * Stores a box as centre and size and derives half-size and corners on request, so these cannot
 * drift from the stored pair, which equality and hashing also read.
 */
using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        this.size = size;
    }

    public Vector3 center { get; }

    public Vector3 size { get; }

    public Vector3 extents => size * 0.5f;

    public Vector3 min => center - extents;

    public Vector3 max => center + extents;

    /// <summary>
    /// Corners (0, 0, 0) and (4, 2, 2) give centre (2, 1, 1) and size (4, 2, 2). Swapped corners
    /// give a negative size, for which Contains is never true.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector3 point) =>
        point.X >= min.X && point.Y >= min.Y && point.Z >= min.Z
        && point.X <= max.X && point.Y <= max.Y && point.Z <= max.Z;

    /// <summary>
    /// The boxes must overlap on all three axes; faces that just meet count.
    /// </summary>
    public bool Intersects(Bounds other) =>
        min.X <= other.max.X && max.X >= other.min.X
        && min.Y <= other.max.Y && max.Y >= other.min.Y
        && min.Z <= other.max.Z && max.Z >= other.min.Z;

    public bool Equals(Bounds other) => center == other.center && size == other.size;

    public override bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(center, size);

    public static bool operator ==(Bounds left, Bounds right) => left.Equals(right);

    public static bool operator !=(Bounds left, Bounds right) => !left.Equals(right);

    public override string ToString() => $"Bounds(center {center}, size {size})";
}
