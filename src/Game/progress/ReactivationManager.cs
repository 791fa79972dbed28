using System.Collections;
using System.Globalization;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The ammunition refill: when the supply is spent a real-time wait starts (the out-of-bullets panel, a
/// reminder for the moment it ends); when the wait is over the bullets-arrived panel offers the new
/// supply, and claiming it restocks the bullet strip. The wait itself is watched by <see cref="ReactivationTimer"/>.
/// </summary>
public sealed class ReactivationManager : Component
{
    /// <summary>Stored integer: 0 while a refill is pending (waiting or ready), 1 once claimed.</summary>
    public const string ClaimedKey = "Claimed";

    /// <summary>Stored date of the first launch, in the invariant culture's round-trip form.</summary>
    public const string FirstLaunchKey = "FirstLaunchTime";

    /// <summary>Stored wait (seconds) of the refill under way, so the countdown survives scene loads and restarts.</summary>
    public const string WaitKey = "ReactivationWaitSeconds";

    public static ReactivationManager? ReactivationManagerInstance
    {
        get => GameHost.Current?.Singletons.Get<ReactivationManager>();
        set => GameHost.Current?.Singletons.Set(value);
    }

    /// <summary>Seconds to wait for refill number n, at index n.</summary>
    public List<int> AmmoDropTime = [];

    /// <summary>Bullets granted by refill number n, at index n.</summary>
    public List<int> NoOfBullets = [];

    [RuntimeState]
    public int CurrentMaxBulletAmount;

    [RuntimeState]
    public int CurrentTimeRequired;

    [RuntimeState]
    public ulong ReactivationStartTime;

    public AudioSource? ReloadSound;
    public GameObject? Confetti;
    public bool IsLoadingScene;

    private static UIController? Hud => UIController.uiInstance;

    private static Player Record => Player.playerInstance ?? throw new InvalidOperationException("The scene has no progress record.");

    protected override void Awake()
    {
        ReactivationManagerInstance = this;
        EnsureFirstLaunchTime();
    }

    protected override void OnDestroy() => GameHost.Current?.Singletons.ClearIf(this);

    /// <summary>Stores the first launch's date when none (or one that cannot be read) is stored.</summary>
    public static DateTime EnsureFirstLaunchTime()
    {
        var stored = PlayerPrefs.GetString(FirstLaunchKey);
        if (TryReadDate(stored, out var date))
        {
            return date;
        }

        var now = Clock.Now;
        if (stored.Length > 0)
        {
            Debug.LogWarning($"The stored first-launch date \"{stored}\" cannot be read; counting from today.");
        }

        PlayerPrefs.SetString(FirstLaunchKey, now.ToString("o", CultureInfo.InvariantCulture));
        return now;
    }

    private static bool TryReadDate(string text, out DateTime date) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out date)
        || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out date);

    /// <summary>Today's day of the month minus the first launch's day of the month (not the days between the dates).</summary>
    public static string GetDaysPassed()
    {
        var today = Clock.Now.Day;
        var first = EnsureFirstLaunchTime().Day;
        var text = (today - first).ToString("0", CultureInfo.InvariantCulture);
        Debug.Log("Days" + text);
        return text;
    }

    /// <summary>The row of the refill table for refill number <paramref name="n"/> (the last row for numbers past the table).</summary>
    private static int Row(List<int> column, int n) => column.Count == 0 ? 0 : column[Math.Clamp(n, 0, column.Count - 1)];

    public void StartReactivation(int ReactivationCount)
    {
        AnalyticsManager.instance?.LogBulletRanOut();
        if (Hud is { } hud)
        {
            StartCoroutine(hud.SetOutOfBullets(true));
        }

        CurrentMaxBulletAmount = Row(NoOfBullets, ReactivationCount);
        CurrentTimeRequired = Row(AmmoDropTime, ReactivationCount);
        ReactivationStartTime = (ulong)Clock.Now.Ticks;
        var record = Record;
        record.ReactivatingState = true;
        record.ReactivationStartTime = ReactivationStartTime;
        PlayerPrefs.SetInt(WaitKey, CurrentTimeRequired);
        record.SavePlayers();
        NotificationController.NotificationControllerInstance?.SetNotification(CurrentTimeRequired);
        PlayerPrefs.SetInt(ClaimedKey, 0);
    }

    /// <summary>The wait of the refill under way: the one this scene started, else the one stored when it started.</summary>
    public int WaitOfCurrentRefill()
    {
        if (CurrentTimeRequired > 0 && ReactivationStartTime == Record.ReactivationStartTime)
        {
            return CurrentTimeRequired;
        }

        return PlayerPrefs.HasKey(WaitKey) ? Math.Max(0, PlayerPrefs.GetInt(WaitKey)) : Row(AmmoDropTime, Record.ReactivationCount);
    }

    public void StopReactivation()
    {
        var hud = Hud;
        if (hud is not null)
        {
            StartCoroutine(hud.SetOutOfBullets(false));
        }

        var record = Record;
        record.ReactivatingState = false;
        record.SavePlayers();
        NotificationController.NotificationControllerInstance?.cancelNotification();
        var delay = 0.5f;
        if (IsLoadingScene)
        {
            if (hud is not null)
            {
                StartCoroutine(hud.SetReactivationProgressBarActiveState(false, 0f));
            }

            delay = 0f;
        }

        StartCoroutine(SetBulletsArrivedPannel(delay));
        if (hud is not null)
        {
            StartCoroutine(hud.SetReactivationProgressBarActiveState(false, 0f));
        }
    }

    public IEnumerator SetBulletsArrivedPannel(float Time)
    {
        Debug.Log("CalledSBAP");
        // Real seconds: the level is held (time scale 0) while it waits for these bullets.
        yield return new WaitForSecondsRealtime(Time);
        var play = PlayerController.playerInstance;
        if (IsLoadingScene || (play is not null && !play.state.isGameFailed && !play.state.isGameOver))
        {
            Hud?.SetBulletsArrivedPanel(true);
            Confetti?.SetActive(true);
        }
    }

    public void ClaimBullets()
    {
        PlayerPrefs.SetInt(ClaimedKey, 1);
        var record = Record;
        CurrentMaxBulletAmount = Row(NoOfBullets, record.ReactivationCount);
        record.MaxBulletCount = CurrentMaxBulletAmount;
        record.BulletCount = 0;
        record.SavePlayers();
        // The held level plays on from where it stood.
        PlayerController.playerInstance?.HoldWhileWaitingForBullets();
        Debug.Log(CurrentMaxBulletAmount.ToString(CultureInfo.InvariantCulture));
        Debug.Log(record.BulletCount.ToString(CultureInfo.InvariantCulture));
        Debug.Log((CurrentMaxBulletAmount - record.BulletCount).ToString(CultureInfo.InvariantCulture));
        // A scene without a strip still finishes the claim: sound, report, panel.
        Hud?.SetBulletImages(record.MaxBulletCount - record.BulletCount, true, false);

        ReloadSound?.Play();
        AnalyticsManager.instance?.LogBulletReloaded(record.MaxBulletCount);
        Hud?.SetBulletsArrivedPanel(false);
        // The celebration belongs to the arrival; it goes with the panel, and so does a reminder still on
        // display (it came due after the wait ended here, or while the game was closed).
        Confetti?.SetActive(false);
        NotificationController.NotificationControllerInstance?.cancelNotification();
    }
}
