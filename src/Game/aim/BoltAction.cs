using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The rifle's bolt, worked by hand after each shot: when the rifle shows again after the rifle has fired,
/// the bolt's handle lifts, the bolt draws back and goes home, and the handle drops. Drawing only: it moves
/// the bolt's own meshes and reads the shots from <see cref="VisualEvents"/>.
/// </summary>
[DrawingOnly]
public sealed class BoltAction : Component
{
    /// <summary>The bolt, pivoting on the barrel's axis (its local z) and sliding along it.</summary>
    public GameObject? bolt;

    /// <summary>Seconds from lifting the handle to dropping it again.</summary>
    public float cycle = 0.7f;

    /// <summary>Degrees the handle lifts.</summary>
    public float lift = 70f;

    /// <summary>How far the bolt draws back, in the rifle's units.</summary>
    public float travel = 0.09f;

    private long cursor = -1;
    private float started = -1f;
    private Vector3 home;
    private Quaternion homeRotation = Quaternion.Identity;
    private bool homeKnown;

    /// <summary>Seconds into the cycle now; negative when the bolt rests.</summary>
    public float Progress => started < 0 ? -1f : Time.time - started;

    protected override void OnEnable()
    {
        if (bolt is not null && !homeKnown)
        {
            home = bolt.transform.localPosition;
            homeRotation = bolt.transform.localRotation;
            homeKnown = true;
        }

        if (FiredSinceLastLook())
        {
            started = Time.time;
        }
    }

    protected override void Update()
    {
        if (FiredSinceLastLook())
        {
            started = Time.time;
        }

        if (bolt is null || started < 0)
        {
            return;
        }

        var t = (Time.time - started) / MathF.Max(0.05f, cycle);
        if (t >= 1f)
        {
            started = -1f;
            t = 1f;
        }

        var (turn, back) = Pose(t);
        bolt.transform.localRotation = homeRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * lift * MathF.PI / 180f);
        bolt.transform.localPosition = home + new Vector3(0, 0, back * travel);
    }

    /// <summary>
    /// The bolt's pose at a share <paramref name="t"/> of the cycle: how far the handle is lifted and the
    /// bolt drawn back, each 0 to 1. Lift in the first fifth, back by the middle, home by four fifths, down at the end.
    /// </summary>
    public static (float Turn, float Back) Pose(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var turn = t < 0.2f ? Smooth(t / 0.2f) : t < 0.8f ? 1f : 1f - Smooth((t - 0.8f) / 0.2f);
        var back = t < 0.2f ? 0f : t < 0.5f ? Smooth((t - 0.2f) / 0.3f) : t < 0.8f ? 1f - Smooth((t - 0.5f) / 0.3f) : 0f;
        return (turn, back);
    }

    private static float Smooth(float x) => x * x * (3 - (2 * x));

    private bool FiredSinceLastLook()
    {
        if (gameObject.scene is null)
        {
            return false;
        }

        var events = VisualEvents.Of(Host);
        if (cursor < 0)
        {
            cursor = events.Posted;
            return false;
        }

        var fired = false;
        while (events.TryRead(ref cursor, out var visual))
        {
            fired |= visual.Kind == VisualEventKind.Shot;
        }

        return fired;
    }
}
