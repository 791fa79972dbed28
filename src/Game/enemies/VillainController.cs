using System.Collections;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// A character the player can shoot: its health, the damage every source deals, the reaction to the alarm,
/// the one-time report of its death to the play controller, and its fire: fire requests from its
/// behaviour and the bullets its animations ask for (animation events call these methods by name). Where
/// it goes and when it asks to fire is decided by its movement behaviour and its animations.
/// </summary>
public sealed class VillainController : VillainControllerData
{
    private const float ResetHitDelay = 0.5f;
    private const float IdleChangeEvery = 2f;
    private const float BulletLifetime = 1.5f;
    private const int BossBulletDamage = 20;
    private const int BulletDamage = 15;

    /// <summary>What the character keeps while it runs (the authored part is <see cref="VillainControllerData"/>).</summary>
    [RuntimeState]
    public VillainControllerState state = new();

    private PathFollower? follower;

    /// <summary>Characters whose death loses the level.</summary>
    public bool MustNotBeKilled => VillainKind.MustNotBeKilled(villianType);

    /// <summary>The boss looks.</summary>
    public bool IsBoss => VillainKind.IsBoss(villianType);

    /// <summary>
    /// Found in Awake so that it is ready when Start sets a walker moving.
    /// </summary>
    protected override void Awake() => follower = GetComponent<PathFollower>();

    protected override void Start()
    {
        var loader = PlayerController.playerInstance?.levelManagerScript;
        if (loader is not null && loader.levelType == 1 && !MustNotBeKilled)
        {
            // In puzzle levels only the characters that must not be shot warn the others of near misses.
            transform.Find(Tags.BulletDetector)?.gameObject.SetActive(false);
        }

        if (isWalking && follower is null)
        {
            Debug.LogError($"Character '{ContentProblems.PathOf(gameObject)}' walks from the start but has no PathFollower; it stands.");
        }

        if (isWalking && PlayerController.playerInstance?.BriefingShowing != true)
        {
            StartWalking();
        }
        else if (isWalking)
        {
            // A walker waits for the briefing to go, standing (the play controller starts him then).
            villainanim?.SetTrigger("idle");
        }
        else
        {
            ChangeIdle();
        }

        state.startHealth = health;
        ReportMissingFireParts();
    }

    /// <summary>A walker sets off along his path (at the level start, or once the briefing has gone); once only.</summary>
    public void StartWalking()
    {
        if (!isWalking || state.walkStarted || !state.isActive)
        {
            return;
        }

        state.walkStarted = true;
        villainanim?.ResetTrigger("idle");
        follower?.FollowPath(true, 1f);
        villainanim?.SetTrigger("walk");
    }

    public float DamageCalculation(float damage)
    {
        state.isHit = true;
        health -= damage;
        if (health <= 0f && state.isActive)
        {
            if (isWalking)
            {
                follower?.FollowPath(false, 0f);
            }

            state.isActive = false;
            if (MustNotBeKilled)
            {
                PlayerController.playerInstance?.FailFor(FailureCause.ProtectedCharacterKilled, transform.position);
            }

            PlayerController.playerInstance?.KillScoreCalculation(
                state.killType, gameObject, !MustNotBeKilled && state.isKillShot, 0f, false, villianType);
            CancelInvoke(nameof(CallShootFn));
            CancelInvoke(nameof(CoverShootFn));
        }
        else if (IsBoss)
        {
            villainanim?.SetTrigger("hit");
        }

        if (IsBoss && sliderValue is not null && state.startHealth > 0f)
        {
            sliderValue.fillAmount = health / state.startHealth;
        }

        Invoke(nameof(ResetHit), ResetHitDelay);
        return health;
    }

    /// <summary>Damage through the head from the environment: never a kill shot.</summary>
    public void HitHeadCollider(float damage)
    {
        state.isKillShot = false;
        state.killType = 1;
        DamageCalculation(damage);
    }

    public void ShootCall()
    {
        if (state.isActive)
        {
            StartCoroutine(DelayFnCall());
        }
    }

    public void ShootEndCall()
    {
        // Also stops the requests that EnemyStanding and EnemyRolling queued here, since they
        // invoke them on this component.
        CancelInvoke(nameof(CallShootFn));
        CancelInvoke(nameof(CoverShootFn));
    }

    public void SetHitDetector() => state.IsHitDetector = true;

    public void UpdateMovingState(bool Moving) => state.isMoving = Moving;

    public void ResetCurrentShootCount() => state.currentShootCount = 0;

    public void ResetHit() => state.isHit = false;

    public void ChangeIdle()
    {
        villainanim?.SetFloat("IdleType", RandomDraw.Range(0, 2) == 0 ? 5f : 1f);
        // Reschedules itself, so one call from Start keeps the idle pose changing every two
        // seconds.
        Invoke(nameof(ChangeIdle), IdleChangeEvery);
    }

    /// <summary>The reaction to the alarm; it ends with the character ready to fire.</summary>
    public IEnumerator DelayFnCall()
    {
        if (follower is not null && isWalking && !VillainKind.KeepsWalkingWhenAlerted(villianType))
        {
            villainanim?.SetTrigger("idle");
            follower.FollowPath(false, 0f);
        }

        yield return new WaitForSeconds(RandomDraw.Range(0.5f, 1f));
        state.IsAlerted = true;
        if (state.IsHitDetector)
        {
            if (AlertDetector is not null)
            {
                AlertDetector.SetActive(true);
                Facing.LookAtPlayer(AlertDetector.transform);
            }

            yield return new WaitForSeconds(1.5f);
            if (!VillainKind.FacesPlayerWhenAlerted(villianType))
            {
                AlertDetector?.SetActive(false);
            }

            state.IsHitDetector = false;
        }

        state.isMoving = false;
    }

    protected override void FixedUpdate()
    {
        if (IsBoss && healthbar is not null)
        {
            Facing.LookAtPlayer(healthbar.transform);
        }

        if ((state.IsHitDetector || VillainKind.FacesPlayerWhenAlerted(villianType)) && AlertDetector is not null)
        {
            Facing.LookAtPlayer(AlertDetector.transform);
        }
    }

    /// <summary>
    /// Props may arrive as triggers or as solid bodies; both lead to the same damage.
    /// </summary>
    protected override void OnTriggerEnter(Collider other) => ContactDamage(other.gameObject);

    protected override void OnCollisionEnter(Collision collision) => ContactDamage(collision.gameObject);

    private void ContactDamage(GameObject other)
    {
        var damage = other.tag switch
        {
            Tags.Explosive => 20f,
            Tags.Obstacle => 100f,
            Tags.HardObject => IsBoss ? 50f : 100f,
            _ => 0f,
        };
        if (damage <= 0f)
        {
            return;
        }

        state.isKillShot = false;
        state.killType = 1;
        DamageCalculation(damage);
    }

    /// <summary>Ordinary fire request; dropped while the character moves.</summary>
    public void CallShootFn()
    {
        if (state.isMoving)
        {
            return;
        }

        villainanim?.SetTrigger("fire");
        state.currentShootCount += 1;
        MuzzleSpark?.SetActive(false);
        if (RandomDraw.Range(0, 10) >= 9)
        {
            Invoke(nameof(ShootEvent), RandomDraw.Range(0, 1));
        }
    }

    /// <summary>Fire request from behind cover; dropped while the character moves.</summary>
    public void CoverShootFn()
    {
        if (state.isMoving)
        {
            return;
        }

        villainanim?.SetTrigger("CoverFire");
        MuzzleSpark?.SetActive(false);
        state.currentShootCount += 1;
    }

    /// <summary>One bullet at the player, once a fire request was accepted and while the character lives.</summary>
    public void ShootEvent()
    {
        if (state.currentShootCount <= 0 || !state.isActive)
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
