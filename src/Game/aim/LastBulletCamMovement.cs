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
    /// The camera waits this far from the target point. Its own approach and the bullet's motion add up,
    /// so without a stop it overtakes the bullet and ends inside the villain's body or gun.
    /// </summary>
    public const float StandOffDistance = 2f;

    protected override void Update()
    {
        if (isMoveStart)
        {
            transform.position = VectorMath.MoveTowards(transform.position, targetposition, speed * Time.deltaTime);
        }
    }

    // After every Update, so that the bullet's own step of this frame has carried the camera already.
    protected override void LateUpdate()
    {
        if (!isMoveStart)
        {
            return;
        }

        var fromTarget = transform.position - targetposition;
        var distance = fromTarget.Length();
        if (distance < StandOffDistance && distance > 1e-4f)
        {
            transform.position = targetposition + (fromTarget * (StandOffDistance / distance));
        }
    }
}
