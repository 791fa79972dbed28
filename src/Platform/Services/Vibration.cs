namespace KrevikSniper.Platform;

/// <summary>Device vibration; desktops have none, so the host records the request instead.</summary>
public interface IVibration
{
    void Vibrate(long milliseconds);
}

/// <summary>Keeps every vibration request (what tests and the desktop use).</summary>
public sealed class RecordingVibration : IVibration
{
    public List<long> Requests { get; } = [];

    public void Vibrate(long milliseconds) => Requests.Add(milliseconds);
}

public static class Vibration
{
    public static void Vibrate(long milliseconds)
    {
        var host = GameHost.Current;
        if (host is not null && host.Services.TryGet<IVibration>(out var vibration))
        {
            vibration.Vibrate(milliseconds);
        }
    }
}
