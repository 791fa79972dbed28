using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Effects;

/// <summary>A mark a bullet or a blast left: held in the struck object's own frame, so it moves with it.</summary>
internal struct BulletHole
{
    /// <summary>The struck object; null for a mark on the world itself (a scorch on the ground).</summary>
    public GameObject? Target;
    public Vector3 LocalPoint;
    public Vector3 LocalNormal;
    public float Size;
    public float Turn;
    public SurfaceKind Surface;
    public bool Scorch;
}

/// <summary>
/// The marks of one level: a ring of fixed size (the oldest goes when it is full), emptied when a scene
/// starts. A mark shows while its object is shown.
/// </summary>
internal sealed class BulletHoles
{
    private readonly BulletHole[] items;
    private int next;
    private int count;

    public BulletHoles(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        items = new BulletHole[capacity];
    }

    public int Count => count;

    public ReadOnlySpan<BulletHole> Items => items.AsSpan(0, count);

    public void Add(GameObject? target, Vector3 worldPoint, Vector3 worldNormal, float size, float turn, SurfaceKind surface, bool scorch = false)
    {
        var normal = worldNormal.LengthSquared() > 1e-8f ? Vector3.Normalize(worldNormal) : Vector3.UnitY;
        ref var hole = ref items[next];
        hole.Target = target;
        if (target is null)
        {
            hole.LocalPoint = worldPoint;
            hole.LocalNormal = normal;
        }
        else
        {
            hole.LocalPoint = target.transform.InverseTransformPoint(worldPoint);
            hole.LocalNormal = target.transform.InverseTransformDirection(normal);
        }

        hole.Size = size;
        hole.Turn = turn;
        hole.Surface = surface;
        hole.Scorch = scorch;
        next = (next + 1) % items.Length;
        count = Math.Min(count + 1, items.Length);
    }

    /// <summary>Where the mark is now and which way it faces; false while its object is hidden or gone.</summary>
    public static bool Place(in BulletHole hole, out Vector3 point, out Vector3 normal)
    {
        if (hole.Target is null)
        {
            point = hole.LocalPoint;
            normal = hole.LocalNormal;
            return true;
        }

        if (hole.Target.IsDestroyed || !hole.Target.activeInHierarchy)
        {
            point = normal = default;
            return false;
        }

        var transform = hole.Target.transform;
        point = transform.TransformPoint(hole.LocalPoint);
        normal = Vector3.Normalize(transform.TransformDirection(hole.LocalNormal));
        return true;
    }

    public void Clear()
    {
        Array.Clear(items);
        next = 0;
        count = 0;
    }
}
