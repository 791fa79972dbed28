using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>A character's fire: fire requests from its behaviour, and the bullets its animations ask for.</summary>
public sealed partial class VillainController
{
    private const float BulletLifetime = 1.5f;
    private const int BossBulletDamage = 20;
    private const int BulletDamage = 15;

    /// <summary>Ordinary fire request; dropped while the character moves.</summary>
    public void CallShootFn()
    {
        if (isMoving)
        {
            return;
        }

        villainanim?.SetTrigger("fire");
        currentShootCount += 1;
        MuzzleSpark?.SetActive(false);
        if (RandomDraw.Range(0, 10) >= 9)
        {
            Invoke(nameof(ShootEvent), RandomDraw.Range(0, 1));
        }
    }

    /// <summary>Fire request from behind cover; dropped while the character moves.</summary>
    public void CoverShootFn()
    {
        if (isMoving)
        {
            return;
        }

        villainanim?.SetTrigger("CoverFire");
        MuzzleSpark?.SetActive(false);
        currentShootCount += 1;
    }

    /// <summary>One bullet at the player, once a fire request was accepted and while the character lives.</summary>
    public void ShootEvent()
    {
        if (currentShootCount <= 0 || !isActive)
        {
            return;
        }

        MuzzleSpark?.SetActive(false);
        Facing.TurnTowardsPlayer(transform);
        var player = PlayerController.playerInstance;
        if (bulletObj is not null && player is not null)
        {
            var bullet = Instantiate(bulletObj);
            bullet.SetActive(true);
            var flight = bullet.GetComponent<EnemyBullet>();
            if (flight is not null)
            {
                flight.damage = IsBoss ? BossBulletDamage : BulletDamage;
                flight.enemyType = villianType;
                flight.hitIndicator = villainDirection;
                if (flight.bulletObj is not null)
                {
                    Facing.LookAtPlayer(flight.bulletObj.transform);
                }

                flight.targetposition = player.transform.position;
            }

            bullet.transform.position = (VillianGunTip ?? gameObject).transform.position;
            Destroy(bullet, BulletLifetime);
        }

        if (player?.shootSound is { } sound)
        {
            sound.volume = RandomDraw.Range(0.1f, 0.3f);
            if (gunfireSound is not null)
            {
                // The rifle's source plays the enemy's shot, heard from the enemy's gun as gunfire from afar.
                sound.PlayOneShotAt(gunfireSound, (VillianGunTip ?? gameObject).transform.position);
            }
            else
            {
                sound.Play();
            }
        }

        MuzzleSpark?.SetActive(true);
    }

    /// <summary>Animation event: a burst, one bullet now and one every second until cancelled.</summary>
    public void ShotsFromAnimator() => InvokeRepeating(nameof(ShootEvent), 0f, 1f);

    /// <summary>Animation event: the burst ends.</summary>
    public void CancelShotFromAnimation() => CancelInvoke(nameof(ShootEvent));

    private void ReportMissingFireParts()
    {
        var fires = GetComponent<EnemyMoving>() is not null || GetComponent<EnemyRolling>() is not null
            || GetComponent<EnemyStanding>() is not null;
        if (fires && bulletObj is null)
        {
            Debug.LogError($"Character '{ContentProblems.PathOf(gameObject)}' fires but has no bullet template (VillainController.bulletObj); it will not hurt the player.");
        }
    }
}
