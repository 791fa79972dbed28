using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>
/// Moves a headless host's clock past each refill wait once it has started, so a long session does not sit
/// the waits out frame by frame. The bullets still arrive and are claimed the game's own way: the wait
/// display notices the end, the arrival panel opens, the built-in player clicks the claim control.
/// </summary>
internal sealed class RefillWaitSkipper(ManualClock clock)
{
    private ulong skippedStart;

    /// <summary>Waits the clock was moved past.</summary>
    public int WaitsSkipped { get; private set; }

    /// <summary>Call between frames (a run's condition): moves the clock past a wait that started since the last call.</summary>
    public void Skip()
    {
        if (Player.playerInstance is not { ReactivatingState: true } record || record.ReactivationStartTime == skippedStart)
        {
            return;
        }

        skippedStart = record.ReactivationStartTime;
        // The wait of the refill under way is stored when it starts; one second more is past its end.
        clock.AdvanceSeconds(PlayerPrefs.GetInt(ReactivationManager.WaitKey, 300) + 1);
        WaitsSkipped++;
    }
}
