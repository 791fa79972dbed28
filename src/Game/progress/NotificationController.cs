using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Schedules the refill reminder with the host's notification service and clears the displayed ones.
/// Where the service shows reminders inside the game, this component draws them as a banner.
/// </summary>
public sealed class NotificationController : Component
{
    public const string ChannelId = "channel_id";

    public static readonly NotificationChannel Channel = new(ChannelId, "Krevik", 3, "Generic notifications");

    /// <summary>The reminder's accent colour: yellow.</summary>
    public static readonly Color AccentColor = new(1f, 0.9215686f, 0.0156863f, 1f);

    public static NotificationController? NotificationControllerInstance
    {
        get => GameHost.Current?.Singletons.Get<NotificationController>();
        set => GameHost.Current?.Singletons.Set(value);
    }

    /// <summary>Shown while an in-game reminder is on display.</summary>
    public GameObject? reminderBanner;

    /// <summary>Carries the reminder's title and text.</summary>
    public Text? reminderText;

    /// <summary>Real seconds an in-game reminder stays on screen.</summary>
    public float bannerSeconds = 5f;

    private int seenVersion = -1;
    private float bannerUntil = -1f;

    /// <summary>The host's notification service; a host without one gets the in-game reminders.</summary>
    public static INotificationService Service
    {
        get
        {
            var host = GameHost.Current ?? throw new InvalidOperationException("No game host is running.");
            if (!host.Services.TryGet<INotificationService>(out var service))
            {
                service = new NotificationSchedule(host.Options.DataDirectory, host.Clock, host.Log, new InGameNotifications(), host.Notices);
                host.Services.Set(service);
            }

            return service;
        }
    }

    protected override void Awake() => NotificationControllerInstance = this;

    protected override void OnDestroy() => GameHost.Current?.Singletons.ClearIf(this);

    protected override void Start()
    {
        Service.RegisterChannel(Channel);
        reminderBanner?.SetActive(false);
    }

    public static LocalNotification Reminder(DateTime fireTime) => new()
    {
        SmallIcon = "icon_0",
        LargeIcon = "icon_1",
        Color = AccentColor,
        Title = "Krevik",
        Text = "Your Ammo drop is Ready",
        FireTime = fireTime,
    };

    public void SetNotification(int Time) => Service.Send(Reminder(Clock.Now.AddSeconds(Time)), ChannelId);

    public void cancelNotification() => Service.CancelAllDisplayed();

    // After every Update, so a wait that ends in this frame has stopped (and cleared the display) before
    // the reminder for the same moment is shown.
    protected override void LateUpdate()
    {
        var service = Service;
        service.Poll();
        if (service is NotificationSchedule { Outlet: InGameNotifications inGame })
        {
            ShowInGame(inGame);
        }
    }

    private void ShowInGame(InGameNotifications inGame)
    {
        if (inGame.Version != seenVersion)
        {
            seenVersion = inGame.Version;
            var shown = inGame.Displayed;
            if (shown.Count > 0)
            {
                var latest = shown[^1];
                if (reminderText is not null)
                {
                    reminderText.text = latest.Title + ": " + latest.Text;
                }

                reminderBanner?.SetActive(true);
                bannerUntil = KrevikSniper.Platform.Time.unscaledTime + bannerSeconds;
            }
            else
            {
                reminderBanner?.SetActive(false);
            }
        }

        if (bannerUntil >= 0f && KrevikSniper.Platform.Time.unscaledTime >= bannerUntil)
        {
            bannerUntil = -1f;
            reminderBanner?.SetActive(false);
        }
    }
}
