using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>
/// An authored smooth path: a curve through control points, given as positions in this object's space
/// (<see cref="points"/>) or as transforms (<see cref="controlPoints"/>, which win when set). Moving the
/// path object moves the curve; editing the control points raises <see cref="pathChanged"/> (on the next
/// query, or at once through <see cref="MarkChanged"/>). Distances are world units, assuming the path
/// object is scaled uniformly.
/// </summary>
public sealed class SmoothPath : Component
{
    public List<Vector3> points = [];
    public List<Transform> controlPoints = [];

    /// <summary>Joins the last control point back to the first.</summary>
    public bool closed;

    /// <summary>Straight pieces per span between two control points in the length table.</summary>
    public int samplesPerSegment = 24;

    private Vector3[] cachedControls = [];
    private Vector3[] samples = [];
    private float[] cumulative = [];
    private bool built;
    private bool builtClosed;
    private int builtSamples;

    /// <summary>Raised after the control points change.</summary>
    public event Action? pathChanged;

    /// <summary>The length of the whole curve in world units.</summary>
    public float length
    {
        get
        {
            Refresh();
            return LocalLength * Scale;
        }
    }

    private float LocalLength => cumulative.Length == 0 ? 0f : cumulative[^1];

    private float Scale => MathF.Abs(transform.lossyScale.X);

    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction endOfPath = EndOfPathInstruction.Loop)
    {
        Refresh();
        if (samples.Length == 0)
        {
            return transform.position;
        }

        Locate(distance, endOfPath, out var index, out var t, out _);
        var local = index + 1 < samples.Length ? Vector3.Lerp(samples[index], samples[index + 1], t) : samples[index];
        return transform.TransformPoint(local);
    }

    /// <summary>The unit direction of travel at a distance (back along the curve on the return leg of Reverse).</summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction endOfPath = EndOfPathInstruction.Loop)
    {
        Refresh();
        if (samples.Length < 2)
        {
            return transform.forward;
        }

        Locate(distance, endOfPath, out var index, out _, out var backwards);
        index = Math.Min(index, samples.Length - 2);
        var direction = transform.TransformDirection(VectorMath.Normalized(samples[index + 1] - samples[index]));
        return backwards ? -direction : direction;
    }

    /// <summary>A rotation whose forward is the direction of travel and whose up leans to the path object's up.</summary>
    public Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction endOfPath = EndOfPathInstruction.Loop) =>
        Rotations.LookRotation(GetDirectionAtDistance(distance, endOfPath), transform.up);

    /// <summary>The distance along the path of the curve's point nearest to <paramref name="worldPoint"/>.</summary>
    public float GetClosestDistanceAlongPath(Vector3 worldPoint)
    {
        Refresh();
        if (samples.Length < 2)
        {
            return 0f;
        }

        var p = transform.InverseTransformPoint(worldPoint);
        var best = float.MaxValue;
        var bestDistance = 0f;
        for (var i = 0; i + 1 < samples.Length; i++)
        {
            var a = samples[i];
            var ab = samples[i + 1] - a;
            var lengthSquared = ab.LengthSquared();
            var t = lengthSquared > 1e-12f ? Mathf.Clamp01(Vector3.Dot(p - a, ab) / lengthSquared) : 0f;
            var gap = Vector3.DistanceSquared(p, a + (ab * t));
            if (gap < best)
            {
                best = gap;
                bestDistance = cumulative[i] + ((cumulative[i + 1] - cumulative[i]) * t);
            }
        }

        return bestDistance * Scale;
    }

    public Vector3 GetClosestPointOnPath(Vector3 worldPoint) =>
        GetPointAtDistance(GetClosestDistanceAlongPath(worldPoint), EndOfPathInstruction.Stop);

    /// <summary>Rebuilds the curve now and tells the listeners (after code changed the control points).</summary>
    public void MarkChanged()
    {
        Build();
        pathChanged?.Invoke();
    }

    /// <summary>Refreshes the length table when the control points moved, and raises the notification.</summary>
    private void Refresh()
    {
        if (!built)
        {
            Build();
            return;
        }

        if (closed != builtClosed || samplesPerSegment != builtSamples || ControlsMoved())
        {
            MarkChanged();
        }
    }

    private int ControlCount => controlPoints.Count > 0 ? controlPoints.Count : points.Count;

    private Vector3 Control(int i)
    {
        if (controlPoints.Count == 0)
        {
            return points[i];
        }

        var t = controlPoints[i];
        if (t is null || t.IsDestroyed)
        {
            return Vector3.Zero;
        }

        return ReferenceEquals(t.parent, transform) ? t.localPosition : transform.InverseTransformPoint(t.position);
    }

    private bool ControlsMoved()
    {
        var count = ControlCount;
        if (count != cachedControls.Length)
        {
            return true;
        }

        for (var i = 0; i < count; i++)
        {
            if (Vector3.DistanceSquared(Control(i), cachedControls[i]) > 1e-10f)
            {
                return true;
            }
        }

        return false;
    }

    private void Build()
    {
        built = true;
        builtClosed = closed;
        builtSamples = samplesPerSegment;
        var count = ControlCount;
        cachedControls = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            cachedControls[i] = Control(i);
        }

        if (count == 0)
        {
            samples = [];
            cumulative = [];
            return;
        }

        if (count == 1)
        {
            samples = [cachedControls[0]];
            cumulative = [0f];
            return;
        }

        var perSpan = Math.Max(1, samplesPerSegment);
        var loop = closed && count > 2;
        var spans = loop ? count : count - 1;
        samples = new Vector3[(spans * perSpan) + 1];
        cumulative = new float[samples.Length];
        var c = cachedControls;
        var n = 0;
        for (var s = 0; s < spans; s++)
        {
            var p1 = c[s];
            var p2 = c[(s + 1) % count];
            var p0 = s > 0 || loop ? c[(s - 1 + count) % count] : (2f * p1) - p2;
            var p3 = s + 2 < count || loop ? c[(s + 2) % count] : (2f * p2) - p1;
            for (var k = 0; k < perSpan; k++)
            {
                samples[n++] = CatmullRom.Point(p0, p1, p2, p3, k / (float)perSpan);
            }
        }

        samples[n] = loop ? c[0] : c[count - 1];
        for (var i = 1; i < samples.Length; i++)
        {
            cumulative[i] = cumulative[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
        }
    }

    /// <summary>Finds the table piece for a world distance under an end-of-path rule.</summary>
    private void Locate(float distance, EndOfPathInstruction endOfPath, out int index, out float t, out bool backwards)
    {
        backwards = false;
        var total = LocalLength;
        var scale = Scale;
        var d = scale > 1e-8f ? distance / scale : 0f;
        if (total <= 1e-8f || float.IsNaN(d))
        {
            index = 0;
            t = 0f;
            return;
        }

        switch (endOfPath)
        {
            case EndOfPathInstruction.Loop:
                d = Mathf.Repeat(d, total);
                break;
            case EndOfPathInstruction.Reverse:
                var cycle = Mathf.Repeat(d, 2f * total);
                backwards = cycle > total;
                d = backwards ? (2f * total) - cycle : cycle;
                break;
            default:
                d = Mathf.Clamp(d, 0f, total);
                break;
        }

        index = Array.BinarySearch(cumulative, d);
        if (index < 0)
        {
            index = ~index - 1;
        }

        index = Math.Clamp(index, 0, cumulative.Length - 2);
        var piece = cumulative[index + 1] - cumulative[index];
        t = piece > 1e-12f ? Mathf.Clamp01((d - cumulative[index]) / piece) : 0f;
    }
}
