using System.Collections;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// A character the player can shoot: its health, the damage every source deals, the reaction to the alarm,
/// the one-time report of its death to the play controller, and its fire (in the partial file beside this
/// one). Where it goes and when it asks to fire is decided by its movement behaviour and its animations.
/// </summary>
public sealed partial class VillainController : Component
{
    private const float ResetHitDelay = 0.5f;
    private const float IdleChangeEvery = 2f;

    public bool isWalking;
    public float health = 10f;
    public Animator? villainanim;
    [RuntimeState]
    public bool isKillShot = true;
    [RuntimeState]
    public bool isActive = true;
    [RuntimeState]
    public bool isHit;
    public AudioSource? hitSound;

    /// <summary>What this character's shots sound like from where the player is (the play controller's shot source plays it).</summary>
    public AudioClip? gunfireSound;
    public int villianType;
    public Image? sliderValue;
    [RuntimeState]
    public float startHealth;
    [RuntimeState]
    public bool isMoving = true;
    [RuntimeState]
    public int killType;
    public GameObject? bulletObj;
    public GameObject? VillianGunTip;
    public bool isCamMove;
    public GameObject? MuzzleSpark;
    public int villainDirection;
    public bool isGunCharacter;
    [RuntimeState]
    public int currentShootCount;
    public GameObject? pistolObj;
    public GameObject? healthbar;
    [RuntimeState]
    public bool IsAlerted;
    public GameObject? AlertDetector;
    [RuntimeState]
    public bool IsHitDetector;
    public GameObject? VillianRagdoll;

    private PathFollower? follower;

    /// <summary>Characters whose death loses the level.</summary>
    public bool MustNotBeKilled => VillainKind.MustNotBeKilled(villianType);

    /// <summary>The boss looks.</summary>
    public bool IsBoss => VillainKind.IsBoss(villianType);

    protected override void Awake() => follower = GetComponent<PathFollower>();

    protected override void Start()
    {
        var loader = PlayerController.playerInstance?.levelManagerScript;
        if (loader is not null && loader.levelType == 1 && !MustNotBeKilled)
        {
            // In puzzle levels only the characters that must not be shot warn the others of near misses.
            transform.Find(Tags.BulletDetector)?.gameObject.SetActive(false);
        }

        if (isWalking)
        {
            if (follower is null)
            {
                Debug.LogError($"Character '{ContentProblems.PathOf(gameObject)}' walks from the start but has no PathFollower; it stands.");
            }

            follower?.FollowPath(true, 1f);
            villainanim?.SetTrigger("walk");
        }
        else
        {
            ChangeIdle();
        }

        startHealth = health;
        ReportMissingFireParts();
    }

    public float DamageCalculation(float damage)
    {
        isHit = true;
        health -= damage;
        if (health <= 0f && isActive)
        {
            if (isWalking)
            {
                follower?.FollowPath(false, 0f);
            }

            isActive = false;
            if (MustNotBeKilled)
            {
                PlayerController.playerInstance?.FailFor(FailureCause.ProtectedCharacterKilled);
            }

            PlayerController.playerInstance?.KillScoreCalculation(
                killType, gameObject, !MustNotBeKilled && isKillShot, 0f, false, villianType);
            CancelInvoke(nameof(CallShootFn));
            CancelInvoke(nameof(CoverShootFn));
        }
        else if (IsBoss)
        {
            villainanim?.SetTrigger("hit");
        }

        if (IsBoss && sliderValue is not null && startHealth > 0f)
        {
            sliderValue.fillAmount = health / startHealth;
        }

        Invoke(nameof(ResetHit), ResetHitDelay);
        return health;
    }

    /// <summary>Damage through the head from the environment: never a kill shot.</summary>
    public void HitHeadCollider(float damage)
    {
        isKillShot = false;
        killType = 1;
        DamageCalculation(damage);
    }

    public void ShootCall()
    {
        if (isActive)
        {
            StartCoroutine(DelayFnCall());
        }
    }

    public void ShootEndCall()
    {
        CancelInvoke(nameof(CallShootFn));
        CancelInvoke(nameof(CoverShootFn));
    }

    public void SetHitDetector() => IsHitDetector = true;

    public void UpdateMovingState(bool Moving) => isMoving = Moving;

    public void ResetCurrentShootCount() => currentShootCount = 0;

    public void ResetHit() => isHit = false;

    public void ChangeIdle()
    {
        villainanim?.SetFloat("IdleType", RandomDraw.Range(0, 2) == 0 ? 5f : 1f);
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
        IsAlerted = true;
        if (IsHitDetector)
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

            IsHitDetector = false;
        }

        isMoving = false;
    }

    protected override void FixedUpdate()
    {
        if (IsBoss && healthbar is not null)
        {
            Facing.LookAtPlayer(healthbar.transform);
        }

        if ((IsHitDetector || VillainKind.FacesPlayerWhenAlerted(villianType)) && AlertDetector is not null)
        {
            Facing.LookAtPlayer(AlertDetector.transform);
        }
    }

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

        isKillShot = false;
        killType = 1;
        DamageCalculation(damage);
    }
}
