using System.Numerics;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>One mesh to draw this frame, with its world matrix already in Raylib's layout.</summary>
internal struct DrawItem
{
    public Matrix4x4 Matrix;
    public Vector3 Centre;
    public int Shape;
    public Raylib_cs.Color Color;
    public int Texture;
    public Vector2 Tiling;
    public float Distance;

    /// <summary>Bounding radius around <see cref="Centre"/>.</summary>
    public float Radius;
    public bool Mirrored;

    /// <summary>Lit with the mesh's own normals instead of flat facets.</summary>
    public bool Smooth;

    /// <summary>0 lit as usual, 1 shown in its own colour whatever the light (a lit lamp or sign).</summary>
    public float Glow;

    /// <summary>Lies where a shadow can fall this frame, so its pixels look up the shadow map.</summary>
    public bool Receives;

    /// <summary>Goes into the shadow map (and so takes no shadow itself).</summary>
    public bool Casts;
}

/// <summary>A reusable list of draw items; it grows while a scene gets busier and is then reused.</summary>
internal sealed class DrawList
{
    private DrawItem[] items = new DrawItem[256];

    public int Count { get; private set; }

    public ref DrawItem this[int index] => ref items[index];

    public void Clear() => Count = 0;

    public void Truncate(int count) => Count = Math.Clamp(count, 0, Count);

    public ref DrawItem Add()
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        return ref items[Count++];
    }

    /// <summary>Nearest first (by the squared distance the cull left in each item).</summary>
    public void SortFrontToBack() => items.AsSpan(0, Count).Sort(static (a, b) => a.Distance.CompareTo(b.Distance));

    /// <summary>Farthest first, so see-through meshes blend over what lies behind them.</summary>
    public void SortBackToFront() => items.AsSpan(0, Count).Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
}
