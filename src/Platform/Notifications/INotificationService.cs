namespace KrevikSniper.Platform;

/// <summary>
/// The device's local notifications: channels, reminders scheduled for a moment (shown then, whether the
/// game runs or not), and removal of the ones on display.
/// </summary>
public interface INotificationService
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules <paramref name="notification"/> on <paramref name="channelId"/>; returns its identifier.</summary>
    int Send(LocalNotification notification, string channelId);

    /// <summary>Removes every notification of the app that is on display; scheduled ones stay scheduled.</summary>
    void CancelAllDisplayed();

    /// <summary>Shows what has come due by now (the host's clock); a reminder due while the game was closed shows once.</summary>
    void Poll();
}

/// <summary>A channel notifications are sent on. Importance: none 0, low 2, default 3, high 4.</summary>
public sealed record NotificationChannel(string Id, string Name, int Importance, string Description);

/// <summary>One notification: what it shows and when (local time).</summary>
public sealed record LocalNotification
{
    public string Title { get; init; } = string.Empty;

    public string Text { get; init; } = string.Empty;

    public string SmallIcon { get; init; } = string.Empty;

    public string LargeIcon { get; init; } = string.Empty;

    public Color Color { get; init; } = Color.white;

    public DateTime FireTime { get; init; }
}
