using System.Globalization;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Reports level outcomes and the bullet economy to the analytics client and sets the user properties.
/// Lives across scene loads; a second manager (the title scene loaded again) removes itself.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class AnalyticsManager : Component
{
    public static AnalyticsManager? instance
    {
        get => GameHost.Current?.Singletons.Get<AnalyticsManager>();
        set => GameHost.Current?.Singletons.Set(value);
    }

    /// <summary>The client's shared instance, kept at start-up; the level loader sets "last_level_played" through it.</summary>
    public static IAnalyticsClient? client
    {
        get => GameHost.Current?.Singletons.Get<IAnalyticsClient>();
        set => GameHost.Current?.Singletons.Set(value);
    }

    /// <summary>The next level start is a replay (set by the retry button, cleared by the level loader).</summary>
    [RuntimeState]
    public bool restarted;

    /// <summary>Wall-clock time since the latest level start or replay.</summary>
    [NonSerialized]
    public GameStopwatch stopwatch = new();

    private bool startedUp;

    /// <summary>
    /// The experiment this build runs. It is assembled at start-up and kept here, not sent: the client
    /// has no operation for it and no event of the game carries it.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, AnalyticsValue>> experimentAssignment { get; private set; } = [];

    /// <summary>Sets the user property "age": whole days from the install date's midnight to now.</summary>
    public void checkAge()
    {
        EnsureStartedUp();
        var culture = CultureInfo.CurrentCulture;
        var now = Clock.Now;
        var stored = PlayerPrefs.GetString("installDate");
        if (string.IsNullOrEmpty(stored))
        {
            stored = now.ToString("d", culture);
            PlayerPrefs.SetString("installDate", stored);
        }

        if (!DateTime.TryParse(stored, culture, DateTimeStyles.AllowWhiteSpaces, out var installed))
        {
            // A date the device can no longer read (its date format changed): count from today instead.
            Debug.LogWarning($"The stored install date \"{stored}\" cannot be read; counting the app's age from today.");
            stored = now.ToString("d", culture);
            PlayerPrefs.SetString("installDate", stored);
            installed = now;
        }

        // A clock set back before the install date reports 0, not a negative age.
        var days = Math.Max(0, (int)(now - installed.Date).TotalDays);
        client!.SetUserProperty("age", days);
    }

    /// <summary>Sends <paramref name="eventName"/> with the given properties plus "session_source" = "launcher".</summary>
    public void logEvent(string eventName, OrderedDictionary<string, AnalyticsValue>? _properties = null)
    {
        EnsureStartedUp();
        var properties = _properties is null ? new OrderedDictionary<string, AnalyticsValue>() : new OrderedDictionary<string, AnalyticsValue>(_properties);
        properties["session_source"] = "launcher";
        client!.LogEvent(eventName, properties);
    }

    /// <summary>
    /// Sends one level event for the level in the progress record. The end kinds report the shots fired:
    /// the live play controller's count of hits resolved this level, whoever reports the end (the play
    /// controller at a result, the HUD's home button when the player walks away).
    /// </summary>
    public void logLevel(GAMEPLAY_TYPE type, int _levelType)
    {
        EnsureStartedUp();
        var record = Player.playerInstance;
        if (record is null)
        {
            Debug.LogError($"Level event {type} not sent: there is no progress record in this scene.");
            return;
        }

        // A win has already moved the record on to the next level (60 wraps to 1), so report the won one.
        var level = type == GAMEPLAY_TYPE.WON ? PlayerController.LevelBefore(record.level) : record.level;
        var properties = new OrderedDictionary<string, AnalyticsValue>
        {
            ["level_type"] = _levelType == 0 ? "scenerio" : "puzzle",
            ["world_number"] = ((level - 1) / 10) + 1,
            ["level_number"] = level,
            ["level_attempt_number"] = PlayerPrefs.GetInt("level_attempt_number"),
        };

        if (type is GAMEPLAY_TYPE.STARTED or GAMEPLAY_TYPE.RESTARTED)
        {
            var attempt = PlayerPrefs.GetInt("level_attempt_number") + 1;
            PlayerPrefs.SetInt("level_attempt_number", attempt);
            properties["level_attempt_number"] = attempt;
            stopwatch.Restart();
        }
        else
        {
            properties["level_duration"] = stopwatch.ElapsedMilliseconds / 1000L;
            properties["level_score"] = AnalyticsValue.Empty;
            properties["level_shots_fired"] = PlayerController.playerInstance?.state.bulletCount ?? 0;
        }

        client!.LogEvent(EventName(type), properties);
    }

    /// <summary>The player has won the last level for the first time on this install.</summary>
    public void LogGamePlayComplete()
    {
        EnsureStartedUp();
        client!.LogEvent("seg_content_exhausted");
    }

    public void LogBulletRanOut()
    {
        EnsureStartedUp();
        client!.LogEvent("bullets_ran_out");
    }

    public void LogBulletReloaded(int BulletCount)
    {
        EnsureStartedUp();
        client!.LogEvent("bullets_given", [KeyValuePair.Create("total_bullets_given", AnalyticsValue.FromInt32(BulletCount))]);
    }

    internal static string EventName(GAMEPLAY_TYPE type) => type switch
    {
        GAMEPLAY_TYPE.STARTED or GAMEPLAY_TYPE.RESTARTED => "level_started",
        GAMEPLAY_TYPE.WON => "level_won",
        GAMEPLAY_TYPE.FAILED => "level_failed",
        _ => "level_softabandoned",
    };

    /// <summary>
    /// The start-up, run once: on the first frame, or earlier when another component's first frame
    /// (the title screen's age check) asks for the client before this one has started.
    /// </summary>
    internal void EnsureStartedUp()
    {
        if (startedUp)
        {
            return;
        }

        startedUp = true;
        if (ABTesting.instance is { } segments && Exists(segments))
        {
            segments.Distribute();
        }
        else
        {
            Debug.LogError("No ABTesting component exists at analytics start-up; the install's segment is not assigned.");
        }

        client = AnalyticsClient.Shared;
        client.EnableSessionEvents();
        client.Initialize(AnalyticsSettings.Current.ApiKey);
        experimentAssignment = new OrderedDictionary<string, AnalyticsValue>
        {
            ["experiment_name"] = "exp_progression_v1",
            ["variant_name"] = "level_order_1",
        };
        client.Upload();
    }

    protected override void Awake()
    {
        if (instance is { } live && !ReferenceEquals(live, this) && Exists(live))
        {
            Destroy(gameObject);
            return;
        }

        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        // The client was taken by this manager at start-up; a duplicate leaves both alone.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
            client = null;
        }
    }

    protected override void Start()
    {
        // A duplicate removing itself still gets its first frame; only the live manager starts up.
        if (ReferenceEquals(instance, this))
        {
            EnsureStartedUp();
        }
    }
}
