using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>On a hideout: when its cover is shot away, the character behind it stops firing and runs on.</summary>
public sealed class DestructibleCover : Component
{
    public bool IsCoverBreakable;
    public GameObject? CoverObject;
    [RuntimeState]
    public EnemyMoving? enemyMovingScript;
    [RuntimeState]
    public bool EnemyInPosition;

    protected override void OnTriggerEnter(Collider other)
    {
        var mover = other.gameObject.CompareTag(Tags.Villain) ? other.gameObject.GetComponent<EnemyMoving>() : null;
        if (mover is not null)
        {
            Enter(mover);
        }
    }

    /// <summary>
    /// A moving character is behind this cover. The character also calls this when it takes cover: it
    /// switches the hideout's volume off on arrival, and a volume switched off mid-contact tells no one else.
    /// </summary>
    public void Enter(EnemyMoving mover)
    {
        enemyMovingScript = mover;
        EnemyInPosition = true;
    }

    protected override void Update()
    {
        if (IsCoverBreakable && CoverObject is { activeSelf: false } && EnemyInPosition)
        {
            EnemyInPosition = false;
            enemyMovingScript?.StopShoot();
        }
    }
}
