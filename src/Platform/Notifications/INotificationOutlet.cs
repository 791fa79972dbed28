namespace KrevikSniper.Platform;

/// <summary>Where a notification goes when it comes due: the desktop's notification server, or the game's own banner.</summary>
public interface INotificationOutlet
{
    void Show(int id, LocalNotification notification, NotificationChannel? channel);

    /// <summary>Takes every notification this outlet showed off display.</summary>
    void RemoveAll();
}

/// <summary>
/// Notifications shown inside the game: the ones on display are listed here, and the game draws them
/// (a banner). <see cref="Version"/> changes whenever the list does, so a reader can look cheaply.
/// </summary>
public sealed class InGameNotifications : INotificationOutlet
{
    private readonly List<LocalNotification> displayed = [];

    public IReadOnlyList<LocalNotification> Displayed => displayed;

    public int Version { get; private set; }

    public void Show(int id, LocalNotification notification, NotificationChannel? channel)
    {
        displayed.Add(notification);
        Version++;
    }

    public void RemoveAll()
    {
        if (displayed.Count > 0)
        {
            displayed.Clear();
            Version++;
        }
    }
}
