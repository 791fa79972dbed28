using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>
/// A mesh built by code from a recipe (<c>content/meshes/…</c>): plain geometry that a drawing backend
/// uploads once and draws wherever a <see cref="MeshRenderer"/> names it. Positions are in the object's
/// own space, usually with the origin at the joint the part turns about; triangles wind counter-clockwise
/// seen from outside.
/// </summary>
public sealed class MeshData : Asset
{
    public MeshData(string name, Vector3[] positions, Vector3[] normals, ushort[] indices, bool smooth)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (positions.Length != normals.Length)
        {
            throw new ArgumentException("every position needs a normal", nameof(normals));
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("indices come in threes", nameof(indices));
        }

        this.name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Smooth = smooth;
        var radius = 0f;
        var min = positions.Length == 0 ? Vector3.Zero : new Vector3(float.MaxValue);
        var max = positions.Length == 0 ? Vector3.Zero : new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            radius = MathF.Max(radius, p.Length());
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        Radius = radius;
        BoundsMin = min;
        BoundsMax = max;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public ushort[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Lit with its own normals (rounded surfaces); false: lit per facet like the primitive shapes.</summary>
    public bool Smooth { get; }

    /// <summary>The farthest vertex from the origin: a sphere about the origin that holds the whole mesh.</summary>
    public float Radius { get; }

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }
}
