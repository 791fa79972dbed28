using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>The final bullet's camera: near the end it runs ahead to the target on its own.</summary>
public sealed class LastBulletCamMovement : Component
{
    [RuntimeState]
    public bool isMoveStart;
    [RuntimeState]
    public Vector3 targetposition;
    public int speed = 50;

    /// <summary>
    /// The camera waits this far before the target point, on the bullet's own line. Its approach and the
    /// bullet's motion add up, so without a stop it overtakes the bullet and ends inside the villain's
    /// body or gun, or in the wall behind; the bullet's line is the shot's, so it is clear of solids.
    /// </summary>
    public const float StandOffDistance = 2f;

    /// <summary>The direction of the bullet's flight, taken when the approach starts.</summary>
    private Vector3? approach;

    /// <summary>Where the camera waits: <see cref="StandOffDistance"/> short of the target along the flight.</summary>
    private Vector3 StandPoint => targetposition - (approach.GetValueOrDefault() * StandOffDistance);

    protected override void Update()
    {
        if (!isMoveStart)
        {
            approach = null;
            return;
        }

        approach ??= FlightDirection();
        transform.position = VectorMath.MoveTowards(transform.position, StandPoint, speed * Time.deltaTime);
    }

    // After every Update, so that the bullet's own step of this frame has carried the camera already.
    protected override void LateUpdate()
    {
        if (!isMoveStart || approach is not { } along)
        {
            return;
        }

        var past = Vector3.Dot(transform.position - StandPoint, along);
        if (past > 0f)
        {
            transform.position -= along * past;
        }
    }

    private Vector3 FlightDirection()
    {
        var from = transform.parent is { } bullet ? bullet.position : transform.position;
        var line = targetposition - from;
        if (line.LengthSquared() < 1e-6f)
        {
            line = targetposition - transform.position;
        }

        return line.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(line);
    }
}
