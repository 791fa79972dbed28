using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Pigeons perched on a ledge (the object's children, each with "WingL" and "WingR" children), pecking now and
/// then; at a shot they scatter, each a moment after the last, flapping up and away on a path of its own, and
/// half a minute later they fly the same way back and settle. Drawing only: no colliders, and the randomness is
/// a fixed hash of each bird's place in the flock, so play's random numbers are untouched.
/// </summary>
[DrawingOnly]
public sealed class PigeonFlock : Component
{
    /// <summary>Seconds a flight out (or back) takes.</summary>
    public float flight = 5f;

    /// <summary>Seconds from the scatter until the flock comes back.</summary>
    public float away = 30f;

    private Vector3[] rest = [];
    private float scattered = float.NegativeInfinity;
    private long cursor = -1;

    /// <summary>Game time of the last scatter; negative infinity before the first.</summary>
    public float ScatteredAt => scattered;

    protected override void Start()
    {
        rest = new Vector3[transform.childCount];
        for (var i = 0; i < rest.Length; i++)
        {
            rest[i] = transform.GetChild(i).localPosition;
        }
    }

    protected override void Update()
    {
        var now = Time.time;
        if (HeardAShot() && (now - scattered > away + flight || float.IsNegativeInfinity(scattered)))
        {
            scattered = now;
        }

        var count = Math.Min(rest.Length, transform.childCount);
        for (var i = 0; i < count; i++)
        {
            var bird = transform.GetChild(i);
            var (offset, flapping) = Place(i, now - scattered);
            bird.localPosition = rest[i] + offset;
            // Facing the way it flies, or turned a little on the ledge.
            var heading = Heading(i);
            bird.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, flapping ? MathF.Atan2(-heading.X, -heading.Z) : Hash(i, 4) * MathF.Tau);
            var wing = flapping ? 55f * MathF.Sin(now * 50f + i) : 0f;
            if (bird.Find("WingL") is { } left)
            {
                left.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, wing * MathF.PI / 180f);
            }

            if (bird.Find("WingR") is { } right)
            {
                right.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -wing * MathF.PI / 180f);
            }
        }
    }

    /// <summary>
    /// Where bird <paramref name="index"/> is, from its perch, <paramref name="since"/> seconds after the scatter,
    /// and whether it is on the wing. Out along its own heading, climbing; away; then the same path back.
    /// </summary>
    public (Vector3 Offset, bool Flying) Place(int index, float since)
    {
        var delay = 0.35f * Hash(index, 0);
        var outbound = since - delay;
        var back = since - away;
        float t;
        if (float.IsNaN(since) || since < 0 || outbound < 0)
        {
            return (Pecking(index), false);
        }

        if (outbound < flight)
        {
            t = outbound / flight;
        }
        else if (back < 0)
        {
            t = 1f;
        }
        else if (back < flight)
        {
            t = 1f - (back / flight);
        }
        else
        {
            return (Pecking(index), false);
        }

        // Fast off the ledge, easing out; the climb is steep at first.
        var travel = (1 - ((1 - t) * (1 - t))) * (30f + (25f * Hash(index, 1)));
        var climb = MathF.Sqrt(t) * (8f + (8f * Hash(index, 2)));
        return ((Heading(index) * travel) + new Vector3(0, climb, 0), true);
    }

    private Vector3 Pecking(int index)
    {
        // A short dip of the body every few seconds, each bird on its own beat.
        var beat = (Time.time + (7f * Hash(index, 5))) % (2.5f + (2f * Hash(index, 6)));
        return new Vector3(0, beat < 0.25f ? -0.03f : 0f, 0);
    }

    private static Vector3 Heading(int index)
    {
        // Away from the street (local −z) and out to either side.
        var angle = (Hash(index, 3) - 0.5f) * 2.2f;
        return Vector3.Normalize(new Vector3(MathF.Sin(angle), 0, -MathF.Cos(angle)));
    }

    private bool HeardAShot()
    {
        var events = VisualEvents.Of(Host);
        if (cursor < 0)
        {
            cursor = events.Posted;
            return false;
        }

        var heard = false;
        while (events.TryRead(ref cursor, out var visual))
        {
            heard |= visual.Kind == VisualEventKind.Shot;
        }

        return heard;
    }

    private static float Hash(int index, int salt)
    {
        var h = ((uint)index * 0x9E3779B1u) ^ ((uint)salt * 0x85EBCA77u);
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (h & 0xFFFF) / 65536f;
    }
}
