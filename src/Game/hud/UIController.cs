/*
 * Runs the level's counters, dots, captions, bullet strip and result page through scene references
 * that may be missing, so nearly every step checks for null. Awake publishes the component through
 * the host's singletons, Start settles the tutorial's controls and the world caption, and
 * LateUpdate hands the HUD to PageFocus. The remaining methods are entry points for game code.
 * Timed changes are coroutines, which do nothing unless started as such. The riding flag ties the
 * final bullet's ride to the strip: once set, later bullet updates cannot bring the strip back.
 */
using System.Collections;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The level's heads-up display and result page: counters, progress dots, bullet icons, the world
/// caption, and the buttons that lead to the next level, a replay or the title screen.
/// </summary>
public sealed partial class UIController : Component
{
    public Text? levelText;
    public Text? KillCountText;
    public Text? bossKillCountText;

    /// <summary>
    /// Kept in the current host's singletons rather than a static field, so the instance belongs to
    /// its host. With no host the getter gives null and the setter does nothing.
    /// </summary>
    public static UIController? uiInstance
    {
        get => GameHost.Current?.Singletons.Get<UIController>();
        set => GameHost.Current?.Singletons.Set(value);
    }

    public GameObject? tutorialObj;
    public GameObject? gameOverPage;
    public Text? gameOverLevelText;
    public AudioSource? uiAudioSource;
    public GameObject? boseLevelText;
    public GameObject? nextButton;
    public GameObject? levelFailObj;
    /// <summary>
    /// RetryButtonClickLevelUp reads this: while it is false the level counts as won, and retry
    /// steps the stored level back by one. After a loss it has to be true before retry can be
    /// pressed.
    /// </summary>
    [RuntimeState]
    public bool isGamefail;
    /// <summary>
    /// Index 0 is the first level of a group of ten. The dot methods only switch entries on, so a
    /// dot that should be dark has to start inactive.
    /// </summary>
    public List<GameObject?> greenObj = [];
    public List<GameObject?> yellowObj = [];
    public List<GameObject?> greenObjGameOver = [];
    public List<GameObject?> yellowObjGameOver = [];
    public GameObject? winEffect;
    public GameObject? winBurstEffect;
    public AudioSource? winsound;
    public Animator? gameOverChar;
    public GameObject? gunObj;
    public GameObject? healthBar;
    public Image? healthSlider;
    public GameObject? hitFeedBack;
    public Image? bossImage;
    public List<Sprite?> bossSprite = [];
    public LeveManager? leveManager;
    public GameObject? congratsText;
    public GameObject? restartButton;
    public GameObject? confettiCongrats;
    public Text? secondMissionText;
    public List<GameObject?> levelBankImage = [];
    public GameObject? bulletProofHit;
    public GameObject? ReactivationProgressBar;
    public GameObject? BulletImages;
    public GameObject? OutOfBullets;
    /// <summary>
    /// While this is active PageFocus keeps the focus on it, even when the result page is open too.
    /// </summary>
    public GameObject? BulletsArrivedPanel;
    public GameObject? GameUIHomeButton;
    public GameObject? GameUIRestartButton;
    public GameObject? MissionDetails;
    public GameObject? MissionCharacterCount;
    public GameObject? EnemyEscapedText;
    public GameObject? WorldIndicatorText;
    [RuntimeState]
    public bool IsFilling;
    [RuntimeState]
    public bool IsReactivated;

    /// <summary>
    /// Needs to hold the name of each trigger set on the icons; one left out would survive
    /// ResetBulletAnimationTriggers.
    /// </summary>
    private static readonly string[] IconTriggers = ["Restock", "Deactivate", "ActivateInstant", "DeactivateInstant"];

    private static int CurrentLevel => Player.playerInstance?.level ?? 0;

    protected override void Awake() => uiInstance = this;

    protected override void OnDestroy() => GameHost.Current?.Singletons.ClearIf(this);

    /// <summary>
    /// Polled, so opening or closing a panel needs no call of its own to move the focus.
    /// </summary>
    protected override void LateUpdate() => PageFocus.Follow(this);

    protected override void Start()
    {
        if (LeveManager.TutorialInPlay)
        {
            // The first missing control ends the block: the ones after it stay as they are and the
            // mission panels' delay does not start.
            try
            {
                GameUIHomeButton!.SetActive(false);
                GameUIRestartButton!.SetActive(false);
                BulletImages!.SetActive(false);
                StartCoroutine(SetMissionDetails());
            }
            catch (NullReferenceException)
            {
                // A tutorial scene without some of these controls still opens.
            }
        }

        SetLevelEndBankImageText();
    }

    public IEnumerator SetMissionDetails()
    {
        MissionDetails?.SetActive(false);
        MissionCharacterCount?.SetActive(false);
        yield return new WaitForSeconds(0.6f);
        MissionDetails?.SetActive(true);
        MissionCharacterCount?.SetActive(true);
    }

    /// <summary>
    /// Either label may be absent, and the other is still written.
    /// </summary>
    public void UpdateTextValues(int levelNO, int bulletCount, int KillCount, int bossKillCount)
    {
        if (KillCountText is not null)
        {
            KillCountText.text = KillCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (bossKillCountText is not null)
        {
            bossKillCountText.text = bossKillCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Where a level stands in its group of ten: 1 to 10.</summary>
    public static int PositionInGroup(int level)
    {
        // The strict comparisons keep a group's last level at 10 instead of 0: level 50 loses 40
        // and gives 10, while 51 first becomes 1. Level 0, read when there is no player, stays 0
        // and lights no dot.
        var p = level <= 50 ? level : level - 50;
        if (p > 40)
        {
            p -= 40;
        }
        else if (p > 30)
        {
            p -= 30;
        }
        else if (p > 20)
        {
            p -= 20;
        }
        else if (p > 10)
        {
            p -= 10;
        }

        return p;
    }

    /// <summary>
    /// The dots before the current level turn green and the current one yellow: level 13 is
    /// position 3, so green 0 and 1 and yellow 2.
    /// </summary>
    public void SetLevelIndicator()
    {
        var p = PositionInGroup(CurrentLevel);
        ShowRange(greenObj, p - 1);
        ShowAt(yellowObj, p - 1);
    }

    public void SetLevelIndicatorGameOver()
    {
        var p = PositionInGroup(CurrentLevel);
        // One more green dot than during play, so the current level's own is included: level 13
        // lights green 0 to 2.
        ShowRange(greenObjGameOver, p);
        ShowAt(yellowObjGameOver, p - 1);
    }

    private static void ShowRange(List<GameObject?> dots, int count)
    {
        // The count can be -1 (position 0 less one) or exceed the list; both simply end the loop
        // early.
        for (var i = 0; i < count && i < dots.Count; i++)
        {
            dots[i]?.SetActive(true);
        }
    }

    private static void ShowAt(List<GameObject?> dots, int index)
    {
        if (index >= 0 && index < dots.Count)
        {
            dots[index]?.SetActive(true);
        }
    }

    public void SetLevelEndBankImageText()
    {
        var level = CurrentLevel;
        string caption;
        bool hideSecondToLast;
        switch (level)
        {
            // The first match wins, so each case covers only the ten levels above the previous
            // one. Level 0 also lands here.
            case <= 10: (caption, hideSecondToLast) = ("World 1 - Bank 1", false); break;
            case <= 20: (caption, hideSecondToLast) = ("World 1 - Bank 2", false); break;
            case <= 30: (caption, hideSecondToLast) = ("World 1 - Bank 3", true); break;
            case <= 40: (caption, hideSecondToLast) = ("World 2 - Gas Station 1", false); break;
            case <= 50: (caption, hideSecondToLast) = ("World 2 - Gas Station 2", false); break;
            case <= 60: (caption, hideSecondToLast) = ("World 2 - Gas Station 3", true); break;
            // Past level 60 the caption and pictures stay as they were.
            default: return;
        }

        var label = WorldIndicatorText?.GetComponent<Text>();
        if (label is not null)
        {
            label.text = caption;
        }

        var count = levelBankImage.Count;
        for (var i = 0; i < count; i++)
        {
            // With four pictures, a world's third group shows 0, 1 and 3 and hides 2; the other
            // groups show 0 to 2 and leave 3 untouched.
            if (hideSecondToLast)
            {
                levelBankImage[i]?.SetActive(i != count - 2);
            }
            else if (i < count - 1)
            {
                levelBankImage[i]?.SetActive(true);
            }
        }
    }

    /// <summary>
    /// Showing waits a second, hiding happens at once and is repeated after the second. The repeat
    /// also takes down a text raised meanwhile: a show started at 0 s and a hide at 0.4 s give
    /// shown at 1 s, hidden at 1.4 s.
    /// </summary>
    public IEnumerator SetOutOfBullets(bool activeState)
    {
        if (!activeState)
        {
            OutOfBullets?.SetActive(false);
        }

        // Real seconds: the level holds still (time scale 0) while the supply is spent.
        yield return new WaitForSecondsRealtime(1f);
        OutOfBullets?.SetActive(activeState);
    }

    public void SetBulletsArrivedPanel(bool activeState) => BulletsArrivedPanel?.SetActive(activeState);

    /// <summary>Set by the final bullet's ride: the bullet strip stays down for the rest of the level.</summary>
    private bool riding;

    /// <summary>Hides what places the level in a world: the world caption, its pictures and the level dots.</summary>
    public void HideWorldProgress()
    {
        WorldIndicatorText?.SetActive(false);
        // Each row (the pictures, the level's dots with their empty slots) hangs under a holder of its own.
        foreach (var list in new[] { levelBankImage, greenObj, greenObjGameOver })
        {
            // The row is found through the list's first entry, so an empty list or a null first
            // entry is skipped. A parent that is the HUD itself or the result page is spared,
            // since hiding it would take everything below it down too.
            if (list.Count > 0 && list[0]?.transform.parent is { } row && !ReferenceEquals(row, transform) && !ReferenceEquals(row.gameObject, gameOverPage))
            {
                row.gameObject.SetActive(false);
            }
        }
    }

    /// <summary>
    /// The final bullet's ride is a kill camera: every play-time element of the HUD goes (counters, hints,
    /// the scope's marks), the result page and the closing texts show later on their own.
    /// </summary>
    public void HideForRide()
    {
        riding = true;
        for (var i = 0; i < transform.childCount; i++)
        {
            var element = transform.GetChild(i).gameObject;
            // Only direct children are compared, so the result page has to hang directly under the
            // HUD to be spared.
            if (!ReferenceEquals(element, gameOverPage))
            {
                element.SetActive(false);
            }
        }
    }

    public void SetBulletImagesActiveState(bool ActiveState) => BulletImages?.SetActive(ActiveState && !riding);

    public void SetBulletImages(int NoOfBullets, bool IsReload, bool Ishoot)
    {
        // A count below 1 leaves the icons as they are.
        if (NoOfBullets < 1 || LeveManager.TutorialInPlay || BulletImages is null)
        {
            return;
        }

        BulletImages.SetActive(!riding);
        // Child index equals bullet number and child 0 is left alone, so seven children make last
        // 6.
        var last = BulletImages.transform.childCount - 1;
        // Starts at the last full icon, not after it. With 4 bullets left after a shot and last at
        // 6, icon 5 gets the animation and 4 and 6 empty at once; the closing loop then resets
        // icon 4 and fills it again.
        for (var i = NoOfBullets; i <= last; i++)
        {
            ResetBulletAnimationTriggers(i);
            SetMarker(i, false);
            // The icon of the bullet just fired (the first one past the full ones) empties with its
            // animation; the others at once.
            IconAnimator(i)?.SetTrigger(Ishoot && i == NoOfBullets + 1 ? "Deactivate" : "DeactivateInstant");
        }

        if (IsReload)
        {
            ResetBulletAnimationTriggers(1);
            StartCoroutine(ReloadBullet(NoOfBullets));
            // Returns here because the coroutine fills the icons itself; the loop below would show
            // them full at once.
            return;
        }

        for (var i = 1; i <= NoOfBullets && i <= last; i++)
        {
            ResetBulletAnimationTriggers(i);
            SetMarker(i, false);
            IconAnimator(i)?.SetTrigger("ActivateInstant");
        }
    }

    /// <summary>
    /// Empties the icons, then refills them one by one. Five bullets start at about 0.2 s, and the
    /// fifth follows at about 0.6 s.
    /// </summary>
    public IEnumerator ReloadBullet(int NoOfBullets)
    {
        var last = BulletImages is null ? 0 : BulletImages.transform.childCount - 1;
        // More bullets than icons fill only the icons there are.
        var count = Math.Min(NoOfBullets, last);
        for (var i = 1; i <= count; i++)
        {
            ResetBulletAnimationTriggers(i);
            IconAnimator(i)?.SetTrigger("DeactivateInstant");
            SetMarker(i, false);
        }

        yield return new WaitForSeconds(0.2f);
        for (var i = 1; i <= count; i++)
        {
            // Clears a DeactivateInstant still pending from the first loop, which could otherwise
            // compete with Restock.
            ResetBulletAnimationTriggers(i);
            IconAnimator(i)?.SetTrigger("Restock");
            SetMarker(i, true);
            yield return new WaitForSeconds(0.1f);
        }
    }

    /// <summary>
    /// A trigger stays set until a transition uses it, so old ones are cleared before a new one is
    /// set.
    /// </summary>
    public void ResetBulletAnimationTriggers(int i)
    {
        var animator = IconAnimator(i);
        if (animator is null)
        {
            return;
        }

        foreach (var trigger in IconTriggers)
        {
            animator.ResetTrigger(trigger);
        }
    }

    /// <summary>
    /// Null for a missing strip or an index outside it, which lets callers pass any number.
    /// </summary>
    private Transform? Icon(int i) =>
        BulletImages is not null && i >= 0 && i < BulletImages.transform.childCount ? BulletImages.transform.GetChild(i) : null;

    private Animator? IconAnimator(int i) => Icon(i)?.GetComponent<Animator>();

    /// <summary>
    /// The marker is the icon's first child. Reloading shows it as each icon restocks; an update
    /// without a reload hides it again.
    /// </summary>
    private void SetMarker(int i, bool shown)
    {
        var icon = Icon(i);
        if (icon is not null && icon.childCount > 0)
        {
            icon.GetChild(0).gameObject.SetActive(shown);
        }
    }
}
