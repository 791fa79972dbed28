using System.Collections;
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The referee of one level: set-up on the first frame, the counters that shots advance, the win, the
/// three losses and the result screen that settles progress. Shot resolution lives in the other half.
/// </summary>
[ExecutionOrder(10)]
public sealed partial class PlayerController : Component
{
    public static PlayerController? playerInstance
    {
        get => GameHost.Current?.Singletons.Get<PlayerController>();
        set => GameHost.Current?.Singletons.Set(value);
    }

    public GameObject? explosivePrefab;
    [RuntimeState]
    public int villainCount;
    [RuntimeState]
    public int bulletCount;
    public GameObject?[] villainRagDoll = [];
    public GameObject? gameCamera;
    [RuntimeState]
    public GameObject? ragdoll;
    public LeveManager? levelManagerScript;
    public GameObject? lastBullet;
    [RuntimeState]
    public Vector3 hitPoint;
    [RuntimeState]
    public bool isFinalKill;
    public GameObject? bulletHitEffect;
    public GameObject? bloodEffect;
    /// <summary>Health left of the villain hit last; the player's own health is <see cref="PlayerHealth.health"/>.</summary>
    [RuntimeState]
    public float health;
    [RuntimeState]
    public GameObject? hiteffect;
    [RuntimeState]
    public GameObject? bloodeffect;
    public GameObject? explosiveeffect;
    [RuntimeState]
    public float firstKillTime;
    [RuntimeState]
    public bool isFirstKill;
    [RuntimeState]
    public bool isDoubleKill;
    public AudioSource? shootSound;
    public GameObject? gameplayTextObj;
    public GameObject? gameOverTextObj;
    public GameObject? tracerObj;
    [RuntimeState]
    public int killType;
    public GameObject? levelupObj;
    [RuntimeState]
    public bool isGameOver;
    public GameObject? tracerObjPrefab;
    [RuntimeState]
    public GameObject? tracerTemp;
    public GameObject? tracerParentObj;
    public RotateCamera? cameraScript;
    [RuntimeState]
    public int villainType;
    [RuntimeState]
    public bool isFirstShoot;
    [RuntimeState]
    public bool isGameFailed;
    [RuntimeState]
    public GameObject? lookAtObj;
    [RuntimeState]
    public int bossCount;
    [RuntimeState]
    public int bossKillCount;
    [RuntimeState]
    public string levelName = string.Empty;
    public AudioSource? bulletProofSound;
    [RuntimeState]
    public bool AlertEnemy;
    [RuntimeState]
    public int BulletCount;
    [RuntimeState]
    public bool EnemyEscaped;

    /// <summary>Set once the result screen has advanced, saved and reported this level.</summary>
    private bool progressSettled;

    /// <summary>Shots the rifle has taken this level (the tutorial's too), for the run report.</summary>
    private int shotsTaken;

    // Once the final bullet is on its way it holds the time scale at 0.2 until it lands, so a kill's
    // slow motion still running (or about to start) must not end it early.
    private bool finalBulletFired;

    // For the level's record: which level this scene plays, when it started and how many shots hit a head.
    private int levelPlayed;
    private float startedAt;
    private int headShots;

    /// <summary>What lost the level, for the result page's debrief; None while the level is not lost.</summary>
    public FailureCause FailureCause { get; private set; }

    private static readonly Vector3 FailGunPosition = new(-0.05300075f, 0.2640003f, 0.02899731f);
    private static readonly Vector3 FailGunAngles = new(0f, 285.991f, 179.426f);

    private static UIController Hud => UIController.uiInstance ?? throw new InvalidOperationException("The level has no HUD.");

    private static Player Record => Player.playerInstance ?? throw new InvalidOperationException("The level has no progress record.");

    /// <summary>The program's report of this run, when it keeps one.</summary>
    private static IRunReport? RunReport =>
        GameHost.Current is { } host && host.Services.TryGet<IRunReport>(out var report) ? report : null;

    private LeveManager Loader => levelManagerScript ?? throw new InvalidOperationException("The play controller has no level loader.");

    protected override void Awake() => playerInstance = this;

    protected override void OnDestroy()
    {
        // A level left while held does not take its stopped time into the next scene.
        ReleaseHoldForBullets();
        GameHost.Current?.Singletons.ClearIf(this);
    }

    protected override void Start()
    {
        var record = Record;
        record.LoadPlayers();
        BulletCount = record.BulletCount;
        levelPlayed = record.level;
        startedAt = Time.time;
        Time.timeScale = 1f;
        ShowBulletsLeft(record);
        if (RunReport is { } report)
        {
            report.Level = record.level;
            report.Shots = 0;
            report.Result = LevelResult.None;
        }

        var hud = Hud;
        if (hud.levelText is not null)
        {
            hud.levelText.text = "LEVEL " + record.level;
        }

        var loader = Loader;
        if (!loader.isBosslevel)
        {
            bossCount = 0;
            UpdateEnemyCounters();
            levelName = loader.levelName;
            return;
        }

        var camera = cameraScript;
        camera?.missionBossDetails?.gameObject.SetActive(true);
        camera?.missionBossCharacter?.gameObject.SetActive(true);
        if (record.level == 10)
        {
            camera?.missionDetails?.gameObject.SetActive(false);
            camera?.missionCharacter?.gameObject.SetActive(false);
            if (hud.secondMissionText is not null)
            {
                hud.secondMissionText.text = "MISSION";
            }
        }

        bossCount = 1;
        if (hud.bossImage is not null && hud.bossSprite.Count >= 2)
        {
            hud.bossImage.sprite = loader.bossType == VillainKind.Boss ? hud.bossSprite[0] : hud.bossSprite[1];
        }

        // The first counter leaves the boss out, so the boss's own counter and portrait must be in sight,
        // else the player reads "0 targets" with the boss still standing.
        hud.bossImage?.gameObject.SetActive(true);
        hud.bossKillCountText?.gameObject.SetActive(true);

        UpdateEnemyCounters();
        levelName = loader.levelName;
    }

    /// <summary>Villains left and bosses left, as the HUD's two counters show them.</summary>
    public (int Villains, int Bosses) EnemiesLeft()
    {
        var total = Loader.villainCount;
        return Loader.isBosslevel
            ? (total + bossKillCount - villainCount - bossCount, bossCount - bossKillCount)
            : (total - villainCount, bossCount);
    }

    private void UpdateEnemyCounters()
    {
        var (villains, bosses) = EnemiesLeft();
        Hud.UpdateTextValues(Player.playerInstance?.level ?? 0, bulletCount, villains, bosses);
    }

    public void GameOverCall()
    {
        isGameOver = true;
        var hud = Hud;
        if (hud.gameOverLevelText is not null)
        {
            hud.gameOverLevelText.text = Record.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        hud.SetLevelIndicatorGameOver();
        StartCoroutine(hud.SetOutOfBullets(false));
        Invoke(nameof(ResetLevel), 2f);
    }

    /// <summary>Loses the level for <paramref name="cause"/> (the first cause of a level is the one the debrief names).</summary>
    public void FailFor(FailureCause cause)
    {
        NoteFailure(cause);
        GameFailCall();
    }

    private void NoteFailure(FailureCause cause)
    {
        if (FailureCause == FailureCause.None)
        {
            FailureCause = cause;
        }
    }

    public void GameFailCall()
    {
        isGameFailed = true;
        Invoke(nameof(CallGameOverText), 0.7f);
        isGameOver = true;
        var hud = Hud;
        hud.SetLevelIndicatorGameOver();
        StartCoroutine(hud.SetOutOfBullets(false));
        Invoke(nameof(ResetLevel), 2f);
    }

    public void EscapeEnemyCameraLook(Transform Target)
    {
        NoteFailure(FailureCause.EnemyEscaped);
        isGameFailed = true;
        var camera = cameraScript;
        if (camera is not null)
        {
            camera.GameEndSetUP();
            if (camera.gameCamera is not null)
            {
                camera.gameCamera.fieldOfView = 15f;
                camera.gameCamera.transform.LookAt(Target);
            }
        }

        EnemyEscaped = true;
        StartCoroutine(EscapeSequence());
    }

    private IEnumerator EscapeSequence()
    {
        yield return new WaitForSeconds(0.5f);
        CallGameOverText();
        yield return new WaitForSeconds(1.5f);
        GameFailCall();
    }

    public void CallGameOverText()
    {
        if (VillainKind.MustNotBeKilled(villainType) || isGameFailed)
        {
            gameplayTextObj?.SetActive(false);
            gameOverTextObj?.SetActive(false);
            var hud = Hud;
            (EnemyEscaped ? hud.EnemyEscapedText : hud.levelFailObj)?.SetActive(true);
            return;
        }

        var drawn = RandomDraw.Range(0, 1);
        if (killType == 1)
        {
            gameplayTextObj?.SetActive(true);
            gameOverTextObj?.SetActive(false);
            gameplayTextObj?.GetComponent<GameplayText>()?.OnTextObj(3);
        }
        else if (killType == 0)
        {
            gameplayTextObj?.SetActive(false);
            gameOverTextObj?.SetActive(true);
            gameOverTextObj?.GetComponent<GameplayText>()?.OnTextObj(drawn);
        }
    }

    public void ResetLevel()
    {
        isGameOver = true;
        gameplayTextObj?.SetActive(false);
        gameOverTextObj?.SetActive(false);
        var hud = Hud;
        hud.gameOverPage?.SetActive(true);
        hud.hitFeedBack?.SetActive(false);
        levelupObj?.SetActive(true);
        var record = Record;
        GAMEPLAY_TYPE kind;
        if (isGameFailed)
        {
            hud.isGamefail = true;
            hud.nextButton?.SetActive(false);
            if (hud.gameOverLevelText is not null)
            {
                hud.gameOverLevelText.text = "LEVEL " + record.level + " FAILED";
            }

            hud.winEffect?.SetActive(false);
            hud.winBurstEffect?.SetActive(false);
            if (hud.winsound is not null)
            {
                hud.winsound.volume = 0f;
            }

            hud.gameOverChar?.SetTrigger("fail");
            if (hud.gunObj is not null)
            {
                hud.gunObj.transform.localPosition = FailGunPosition;
                hud.gunObj.transform.localEulerAngles = FailGunAngles;
            }

            kind = GAMEPLAY_TYPE.FAILED;
        }
        else
        {
            // The caption names the level just won: before this screen advances it, or after an earlier one did.
            var won = progressSettled ? LevelBefore(record.level) : record.level;
            if (hud.gameOverLevelText is not null)
            {
                hud.gameOverLevelText.text = "LEVEL " + won + " COMPLETED";
            }

            hud.gameOverChar?.SetTrigger("win");
            if (!progressSettled)
            {
                AdvanceLevel(record, hud);
            }

            kind = GAMEPLAY_TYPE.WON;
        }

        // A level that ends twice (two last kills, a loss after a win) still moves progress and
        // reports its result once.
        if (!progressSettled)
        {
            progressSettled = true;
            LevelRecords.Current.Add(levelPlayed, !isGameFailed, shotsTaken, Time.time - startedAt, headShots);
            if (isGameFailed)
            {
                hud.GetComponentInChildren<FailureDebriefPanel>(includeInactive: true)?.Show(FailureCause);
            }

            AnalyticsManager.instance?.logLevel(kind, Loader.levelType);
            if (RunReport is { } report)
            {
                report.Result = isGameFailed ? LevelResult.Failed : LevelResult.Won;
            }
        }

        foreach (var character in Loader.charcterList)
        {
            character?.GetComponent<VillainController>()?.ShootEndCall();
        }
    }

    private void AdvanceLevel(Player record, UIController hud)
    {
        record.level += 1;
        if (record.level > LastLevel)
        {
            record.level = 1;
            hud.congratsText?.SetActive(true);
            hud.restartButton?.SetActive(false);
            if (PlayerPrefs.GetInt("gameComplete", 0) == 0)
            {
                PlayerPrefs.SetInt("gameComplete", 1);
                AnalyticsManager.instance?.LogGamePlayComplete();
            }

            Invoke(nameof(DelayConfettiCall), 1f);
        }

        record.SavePlayers();
    }

    /// <summary>The level played before <paramref name="level"/> in the order of play (60 comes before 1).</summary>
    public static int LevelBefore(int level) => level <= 1 ? LastLevel : level - 1;

    public const int LastLevel = 60;

    public void DelayConfettiCall() => Hud.confettiCongrats?.SetActive(true);

    public void UpdateBulletCount()
    {
        shotsTaken += 1;
        if (RunReport is { } report)
        {
            report.Shots = shotsTaken;
        }

        var record = Record;
        if (record.level == 1)
        {
            return;
        }

        record.BulletCount += 1;
        record.SavePlayers();
        SpentBullet(record);
    }

    /// <summary>Ends a kill's slow motion, unless the final bullet has taken the time scale over since.</summary>
    public void ResetTimeScale()
    {
        if (!finalBulletFired)
        {
            Time.timeScale = 1f;
        }
    }

    public void CallDelay() => Time.timeScale = 1f;
}
