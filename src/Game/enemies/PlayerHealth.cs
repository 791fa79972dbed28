using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The player's health, on a trigger volume at the player's position where enemy bullets arrive: some of
/// them hurt, the HUD shows the loss, low health turns on a lasting warning, and zero health loses the level.
/// </summary>
public sealed class PlayerHealth : Component
{
    private const int LowHealth = 25;
    private const float WarningHideTime = 500f;
    private const float FailAfter = 1f;

    /// <summary>
    /// Not clamped at zero: 10 left minus a hit of 15 gives -5, so defeat is tested with &lt;= 0.
    /// </summary>
    public int health = 100;
    [RuntimeState]
    public int enemyType;
    [RuntimeState]
    public int damage;
    /// <summary>
    /// Taken from health in Start; the slider shows health as a share of it.
    /// </summary>
    [RuntimeState]
    public int startHealth;
    /// <summary>
    /// Indexed by the hitIndicator number the bullet carries, which the shooter fills from its
    /// villainDirection.
    /// </summary>
    public GameObject?[] hitIndicator = [];
    public Animator? HealthBarAnim;
    [RuntimeState]
    public bool IsGameOverCall;
    [RuntimeState]
    public bool isHealthLow;
    public AudioSource? heartBeatAudioSource;

    /// <summary>Where the bullet that took the last health was fired from.</summary>
    [RuntimeState]
    public System.Numerics.Vector3? lastHitFrom;

    protected override void Start() => startHealth = health;

    protected override void OnTriggerEnter(Collider other)
    {
        var bullet = other.gameObject;
        if (!bullet.CompareTag(Tags.Bullet))
        {
            return;
        }

        var flight = bullet.GetComponent<EnemyBullet>();
        if (flight is not null)
        {
            enemyType = flight.enemyType;
            damage = flight.damage;
        }

        var hud = UIController.uiInstance;
        // Someone fires at the player: the health is in sight from now on, whatever the level's flag said.
        hud?.healthBar?.SetActive(true);
        var play = PlayerController.playerInstance;
        var drawn = VillainKind.IsBoss(enemyType) ? RandomDraw.Range(0, 2) : RandomDraw.Range(0, 3);
        if (drawn == 1)
        {
            health -= damage;
            ShowIndicator(flight?.hitIndicator ?? 0);
            if (!IsGameOverCall && play is { state.isGameOver: false })
            {
                hud?.hitFeedBack?.SetActive(true);
            }

            if (!isHealthLow)
            {
                HealthBarAnim?.SetTrigger("hit");
                heartBeatAudioSource?.Play();
            }
        }

        if (hud?.healthSlider is not null && startHealth != 0)
        {
            hud.healthSlider.fillAmount = health / (float)startHealth;
        }

        if (health <= 0 && !IsGameOverCall)
        {
            IsGameOverCall = true;
            lastHitFrom = flight?.firedFrom;
            hud?.levelFailObj?.SetActive(true);
            if (play is not null)
            {
                play.state.isGameFailed = true;
                play.cameraScript?.GameOverCall();
            }

            Invoke(nameof(CallGameOver), FailAfter);
            Destroy(bullet);
            return;
        }

        if (health > LowHealth)
        {
            Destroy(bullet);
            return;
        }

        if (!isHealthLow)
        {
            SwitchOnWarning(hud);
        }

        Destroy(bullet);
    }

    public void CallGameOver()
    {
        UIController.uiInstance?.hitFeedBack?.SetActive(false);
        heartBeatAudioSource?.Stop();
        PlayerController.playerInstance?.FailFor(FailureCause.PlayerDown, lastHitFrom);
    }

    private void SwitchOnWarning(UIController? hud)
    {
        // Set first and not cleared in this class, so the warning lasts for the rest of the level.
        isHealthLow = true;
        var feedback = hud?.hitFeedBack;
        feedback?.SetActive(true);
        var autoHide = feedback?.GetComponent<HideObjects>();
        if (feedback is not null && autoHide is not null)
        {
            autoHide.hideTime = WarningHideTime;
            // Shown again so the longer time counts from now: the hit just before may have shown it with
            // the short time already, and the warning must not vanish a second later.
            feedback.SetActive(false);
            feedback.SetActive(true);
        }

        HealthBarAnim?.SetTrigger("hitloop");
        if (heartBeatAudioSource is not null)
        {
            // Looping keeps the heartbeat going until CallGameOver stops it.
            heartBeatAudioSource.loop = true;
            heartBeatAudioSource.Play();
        }
    }

    private void ShowIndicator(int index)
    {
        if (index >= 0 && index < hitIndicator.Length)
        {
            hitIndicator[index]?.SetActive(true);
        }
        else
        {
            Debug.LogError($"Enemy bullet lights hit indicator {index}, but '{ContentProblems.PathOf(gameObject)}' has {hitIndicator.Length}.");
        }
    }
}
