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

    protected override void Update()
    {
        if (isMoveStart)
        {
            transform.position = VectorMath.MoveTowards(transform.position, targetposition, speed * Time.deltaTime);
        }
    }
}
