using System.Collections;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The referee of one level: set-up on the first frame, the briefing, the counters that shots advance,
/// the win and the three losses. The result page that settles progress (Result), shot resolution (Shots),
/// how a kill is shown (Kills), the refill and the hold for bullets live in the other parts of this class.
/// </summary>
[ExecutionOrder(10)]
public sealed partial class PlayerController : PlayerControllerData
{
    public static PlayerController? playerInstance
    {
        get => GameHost.Current?.Singletons.Get<PlayerController>();
        set => GameHost.Current?.Singletons.Set(value);
    }

    /// <summary>What the controller keeps while it runs (the authored part is <see cref="PlayerControllerData"/>).</summary>
    [RuntimeState]
    public PlayerControllerState state = new();

    /// <summary>What lost the level, for the result page's debrief; None while the level is not lost.</summary>
    public FailureCause FailureCause => state.failureCause;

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
        state.BulletCount = record.BulletCount;
        state.levelPlayed = record.level;
        state.startedAt = Time.time;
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
            hud.levelText.text = LevelCaption(record.level);
        }

        if (OffCatalogueName() is not null)
        {
            // A level played outside the numbered ones has no place in a world: no world caption, pictures or dots.
            hud.HideWorldProgress();
        }

        var loader = Loader;
        if (loader.isEnemyShootLevel)
        {
            // Where enemies shoot back the player's health is in sight from the start, not from the first hit.
            hud.healthBar?.SetActive(true);
        }

        if (!loader.isBosslevel)
        {
            state.bossCount = 0;
            UpdateEnemyCounters();
            state.levelName = loader.levelName;
            return;
        }

        var camera = cameraScript;
        camera?.missionBossDetails?.gameObject.SetActive(true);
        camera?.missionBossCharacter?.gameObject.SetActive(true);
        if (loader.bossPanelOnly)
        {
            camera?.missionDetails?.gameObject.SetActive(false);
            camera?.missionCharacter?.gameObject.SetActive(false);
            if (hud.secondMissionText is not null)
            {
                hud.secondMissionText.text = "MISSION";
            }
        }

        state.bossCount = 1;
        if (hud.bossImage is not null && hud.bossSprite.Count >= 2)
        {
            hud.bossImage.sprite = loader.bossType == VillainKind.Boss ? hud.bossSprite[0] : hud.bossSprite[1];
        }

        // The first counter leaves the boss out, so the boss's own counter and portrait must be in sight,
        // else the player reads "0 targets" with the boss still standing.
        hud.bossImage?.gameObject.SetActive(true);
        hud.bossKillCountText?.gameObject.SetActive(true);

        UpdateEnemyCounters();
        state.levelName = loader.levelName;
    }

    /// <summary>
    /// True while the level's briefing (the banner and the mission card) covers the view: nothing walks off
    /// towards an escape meanwhile, and the first shot sends the briefing away before it alerts anyone.
    /// </summary>
    public bool BriefingShowing => cameraScript is not null && !state.briefingGone;

    /// <summary>The briefing has gone (the scope hid it): the walkers set off.</summary>
    public void BriefingGone()
    {
        if (state.briefingGone)
        {
            return;
        }

        state.briefingGone = true;
        foreach (var character in Loader.charcterList)
        {
            character?.GetComponent<VillainController>()?.StartWalking();
        }
    }

    /// <summary>
    /// What the HUD calls the level: "LEVEL 7", or, for a level object played outside the numbered levels
    /// (the proving ground), its own name in capitals.
    /// </summary>
    public static string LevelCaption(int level) => OffCatalogueName() ?? "LEVEL " + level;

    /// <summary>The chosen level object's name as words in capitals ("ProvingGround": "PROVING GROUND") when no number plays it; else null.</summary>
    public static string? OffCatalogueName()
    {
        var chosen = LevelObjectChoice.Current;
        if (chosen is null || LevelCatalogue.FirstType.Contains(chosen) || LevelCatalogue.SecondType.Contains(chosen))
        {
            return null;
        }

        var words = new System.Text.StringBuilder(chosen.Length + 4);
        for (var i = 0; i < chosen.Length; i++)
        {
            var c = chosen[i];
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(chosen[i - 1]))
            {
                words.Append(' ');
            }

            words.Append(c is '_' or '-' ? ' ' : char.ToUpperInvariant(c));
        }

        return words.ToString();
    }

    /// <summary>Villains left and bosses left, as the HUD's two counters show them.</summary>
    public (int Villains, int Bosses) EnemiesLeft()
    {
        var total = Loader.villainCount;
        return Loader.isBosslevel
            ? (total + state.bossKillCount - state.villainCount - state.bossCount, state.bossCount - state.bossKillCount)
            : (total - state.villainCount, state.bossCount);
    }

    private void UpdateEnemyCounters()
    {
        var (villains, bosses) = EnemiesLeft();
        Hud.UpdateTextValues(Player.playerInstance?.level ?? 0, state.bulletCount, villains, bosses);
    }

    public void GameOverCall()
    {
        NoteEnd();
        state.isGameOver = true;
        var hud = Hud;
        if (hud.gameOverLevelText is not null)
        {
            hud.gameOverLevelText.text = Record.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        hud.SetLevelIndicatorGameOver();
        StartCoroutine(hud.SetOutOfBullets(false));
        Invoke(nameof(ResetLevel), 2f);
    }

    /// <summary>
    /// Loses the level for <paramref name="cause"/> (the first cause of a level is the one the debrief names);
    /// <paramref name="where"/> is the place of what went wrong, which "See what happened" marks.
    /// </summary>
    public void FailFor(FailureCause cause, System.Numerics.Vector3? where = null)
    {
        NoteFailure(cause, where);
        GameFailCall();
    }

    private void NoteFailure(FailureCause cause, System.Numerics.Vector3? where = null)
    {
        if (FailureCause == FailureCause.None)
        {
            state.failureCause = cause;
            state.failurePoint = where;
            state.failedAt = Host.TimeState.UnscaledTime;
        }
    }

    public void GameFailCall()
    {
        NoteEnd();
        state.isGameFailed = true;
        Invoke(nameof(CallGameOverText), 0.7f);
        state.isGameOver = true;
        var hud = Hud;
        hud.SetLevelIndicatorGameOver();
        StartCoroutine(hud.SetOutOfBullets(false));
        Invoke(nameof(ResetLevel), 2f);
    }

    public void EscapeEnemyCameraLook(Transform Target)
    {
        NoteFailure(FailureCause.EnemyEscaped, Target.position);
        state.isGameFailed = true;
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

        state.EnemyEscaped = true;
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
        if (VillainKind.MustNotBeKilled(state.villainType) || state.isGameFailed)
        {
            gameplayTextObj?.SetActive(false);
            gameOverTextObj?.SetActive(false);
            var hud = Hud;
            (state.EnemyEscaped ? hud.EnemyEscapedText : hud.levelFailObj)?.SetActive(true);
            return;
        }

        var drawn = RandomDraw.Range(0, 1);
        if (state.holdsAtKill != state.holdsBegun)
        {
            // The level held for bullets since the kill: its praise is not shown after the claim.
            return;
        }

        if (state.killType == 1)
        {
            gameplayTextObj?.SetActive(true);
            gameOverTextObj?.SetActive(false);
            gameplayTextObj?.GetComponent<GameplayText>()?.OnTextObj(3);
        }
        else if (state.killType == 0)
        {
            gameplayTextObj?.SetActive(false);
            gameOverTextObj?.SetActive(true);
            gameOverTextObj?.GetComponent<GameplayText>()?.OnTextObj(drawn);
        }
    }

    public void UpdateBulletCount()
    {
        state.shotsTaken += 1;
        if (RunReport is { } report)
        {
            report.Shots = state.shotsTaken;
        }

        if (Loader.isTutorial)
        {
            return;
        }

        var record = Record;
        record.BulletCount += 1;
        record.SavePlayers();
        SpentBullet(record);
    }

    /// <summary>Ends a kill's slow motion, unless the final bullet has taken the time scale over since.</summary>
    public void ResetTimeScale()
    {
        if (!state.finalBulletFired)
        {
            Time.timeScale = 1f;
        }
    }

    public void CallDelay() => Time.timeScale = 1f;
}
