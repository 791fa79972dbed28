using System.Globalization;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The wait display, on the title scene and every gameplay scene: while a refill is under way it works
/// out the seconds left from the host's clock, shows the refill bar and feeds it once a second with a
/// countdown ("04:59"), and ends the wait exactly once when it is over — also when it ended while the
/// game was closed. A refill that is over but not yet claimed (the game closed on the panel, or a level
/// ended under it) offers its bullets again when a scene opens.
/// </summary>
[ExecutionOrder(20)]
public sealed class ReactivationTimer : Component
{
    /// <summary>Real seconds between two updates of the countdown.</summary>
    public float updateEvery = 1f;

    /// <summary>The seconds left at the last update (0 when no refill is waiting).</summary>
    [RuntimeState]
    public float secondsLeft;

    private float nextUpdate;
    private bool wasWaiting;
    private ulong watchedStart;
    private bool barShown;
    private bool outOfBulletsShown;
    private bool stopped;
    private bool readyOffered;

    private const double TicksPerSecond = TimeSpan.TicksPerSecond;

    protected override void Start() => Refresh();

    protected override void Update()
    {
        // A refill that starts or ends between two updates is shown at once.
        var waiting = Player.playerInstance?.ReactivatingState ?? false;
        if (KrevikSniper.Platform.Time.unscaledTime >= nextUpdate || waiting != wasWaiting)
        {
            Refresh();
        }
    }

    /// <summary>"mm:ss" of the whole seconds left, rounded up; "h:mm:ss" from an hour on.</summary>
    public static string Countdown(double seconds)
    {
        var whole = (long)Math.Ceiling(Math.Max(0d, seconds) - 1e-9);
        if (whole < ShortCountdowns.Length)
        {
            // A wait shows a new text every second; the short ones are made once for the process.
            return ShortCountdowns[whole] ??= Made(whole);
        }

        return Made(whole);
    }

    // The texts "00:00" to "09:59", each made when first shown (text only: the same for every host).
    private static readonly string?[] ShortCountdowns = new string?[600];

    private static string Made(long whole)
    {
        var hours = whole / 3600;
        var minutes = (whole / 60) % 60;
        var rest = whole % 60;
        return hours > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{hours}:{minutes:00}:{rest:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{rest:00}");
    }

    /// <summary>
    /// Seconds left of a wait of <paramref name="waitSeconds"/> that started at <paramref name="startTicks"/>,
    /// never below 0 and never above one full wait.
    /// </summary>
    public static double SecondsLeft(long nowTicks, ulong startTicks, int waitSeconds)
    {
        var elapsed = (nowTicks - (double)startTicks) / TicksPerSecond;
        return Math.Clamp(waitSeconds - elapsed, 0d, Math.Max(0, waitSeconds));
    }

    public void Refresh()
    {
        nextUpdate = KrevikSniper.Platform.Time.unscaledTime + updateEvery;
        var manager = ReactivationManager.ReactivationManagerInstance;
        var record = Player.playerInstance;
        var hud = UIController.uiInstance;
        if (manager is null || record is null || hud is null)
        {
            return;
        }

        wasWaiting = record.ReactivatingState;
        if (!record.ReactivatingState)
        {
            secondsLeft = 0f;
            OfferUnclaimedRefill(manager, record);
            return;
        }

        if (record.ReactivationStartTime != watchedStart)
        {
            // A new wait (a second refill in this scene): it gets its bar, its panel and its one end.
            watchedStart = record.ReactivationStartTime;
            barShown = false;
            outOfBulletsShown = false;
            stopped = false;
            readyOffered = false;
        }

        var startedHere = manager.ReactivationStartTime == record.ReactivationStartTime;
        var wait = manager.WaitOfCurrentRefill();
        var now = Clock.Now.Ticks;
        if (now < (long)record.ReactivationStartTime)
        {
            // The clock went back past the start: count one full wait from now, never more.
            Debug.LogWarning("The clock is earlier than the start of the refill; the wait counts from now.");
            record.ReactivationStartTime = (ulong)now;
            manager.ReactivationStartTime = (ulong)now;
            watchedStart = (ulong)now;
            record.SavePlayers();
        }

        var left = SecondsLeft(now, record.ReactivationStartTime, wait);
        secondsLeft = (float)left;
        if (left <= 0d)
        {
            if (!stopped)
            {
                stopped = true;
                readyOffered = true;
                manager.StopReactivation();
            }

            return;
        }

        if (!outOfBulletsShown && !startedHere && !manager.IsLoadingScene && SupplySpent(record))
        {
            // A wait carried into this scene: say why the rifle is silent (a refill started here has done so).
            outOfBulletsShown = true;
            manager.StartCoroutine(hud.SetOutOfBullets(true));
        }

        if (!barShown)
        {
            barShown = true;
            manager.StartCoroutine(hud.SetReactivationProgressBarActiveState(true, 0f));
        }

        hud.SetReactivationProgressBar(secondsLeft, wait, wait > 0 ? secondsLeft / wait : 0f, Countdown(left));
    }

    private static bool SupplySpent(Player record) => PlayerController.BulletsLeft(record) <= 0;

    private void OfferUnclaimedRefill(ReactivationManager manager, Player record)
    {
        if (readyOffered || PlayerPrefs.GetInt(ReactivationManager.ClaimedKey, 1) != 0)
        {
            return;
        }

        readyOffered = true;
        var play = PlayerController.playerInstance;
        if (manager.IsLoadingScene || (play is not null && !play.state.isGameOver && !play.state.isGameFailed && SupplySpent(record)))
        {
            manager.StartCoroutine(manager.SetBulletsArrivedPannel(manager.IsLoadingScene ? 0f : 0.5f));
        }
    }
}
