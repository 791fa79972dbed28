using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>An enemy bullet: flies straight to the point where the player was when it was fired.</summary>
public sealed class EnemyBullet : Component
{
    [RuntimeState]
    public Vector3 targetposition;
    public int speed = 300;
    [RuntimeState]
    public int damage = 10;
    [RuntimeState]
    public int enemyType = 1;
    [RuntimeState]
    public int hitIndicator;
    public GameObject? bulletObj;

    /// <summary>Where the bullet set out from (its shooter's gun), for "See what happened" after a loss by fire.</summary>
    [RuntimeState]
    public Vector3? firedFrom;

    protected override void Start() => firedFrom ??= transform.position;

    protected override void Update()
    {
        var position = transform.position;
        var toTarget = targetposition - position;
        var remaining = toTarget.Length();
        var step = speed * Time.deltaTime;
        transform.position = remaining <= step ? targetposition : position + (toTarget * (step / remaining));
    }
}
