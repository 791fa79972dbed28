namespace KrevikSniper.Game;

/// <summary>
/// The slow motions' lengths, shorter with the reduced-motion setting: the slow-down after a kill lasts half
/// as long, and the final bullet flies twice as fast (so its ride is half as long). The effects that shake or
/// flash the picture read <see cref="GameSettings.ReducedMotion"/> themselves and stay still.
/// </summary>
public static class MotionTiming
{
    /// <summary>Game seconds of the 0.6 time scale after a rifle kill.</summary>
    public static float KillSlowSeconds => GameSettings.Current.ReducedMotion ? 0.2f : 0.4f;

    /// <summary>The time scale while the final bullet flies.</summary>
    public static float FinalBulletTimeScale => GameSettings.Current.ReducedMotion ? 0.4f : 0.2f;
}
