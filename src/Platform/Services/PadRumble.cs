namespace KrevikSniper.Platform;

/// <summary>A game pad's rumble motors, where the pad has them.</summary>
public interface IPadRumble
{
    /// <summary>Runs both motors at <paramref name="strength"/> (0 to 1) for <paramref name="seconds"/>.</summary>
    void Rumble(float strength, float seconds);
}

/// <summary>Keeps every rumble request (what tests and headless runs use).</summary>
public sealed class RecordingPadRumble : IPadRumble
{
    public List<(float Strength, float Seconds)> Requests { get; } = [];

    public void Rumble(float strength, float seconds) => Requests.Add((strength, seconds));
}

public static class PadRumble
{
    /// <summary>Rumbles the current host's pad, when a pad is plugged in and the host has a rumble service.</summary>
    public static void Play(float strength, float seconds)
    {
        var host = GameHost.Current;
        if (host is not null && host.Input.PadConnected && host.Services.TryGet<IPadRumble>(out var rumble))
        {
            rumble.Rumble(Math.Clamp(strength, 0f, 1f), Math.Max(0f, seconds));
        }
    }
}
