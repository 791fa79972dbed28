using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// A level waiting for bullets holds still: from the moment the supply is found spent (once the shot
/// that spent it has left the scope) until the claim its game time stops (time scale 0), so no character walks or fires and nothing in it is lost. The
/// refill itself (countdown, panels, claim, reminder) runs on real time and the clock.
/// </summary>
public sealed partial class PlayerController
{
    /// <summary>True while the level is held for the refill.</summary>
    public bool HeldForBullets => state.scaleBeforeHold is not null;

    protected override void Update() => HoldWhileWaitingForBullets();

    /// <summary>
    /// Holds the level (time scale 0) while it is still being played with the supply spent and a refill
    /// in the scene, and gives back the time scale it had once that is no longer so (the claim, the end of the level).
    /// </summary>
    public void HoldWhileWaitingForBullets()
    {
        if (!state.holdGivenUp && Player.playerInstance is { } record && WaitsForBullets(record) && (HeldForBullets || ScopeAtRest))
        {
            if (state.scaleBeforeHold is null)
            {
                state.scaleBeforeHold = Time.timeScale;
                // With game time stopped the scope's own clearing after the shot would never come: the hit
                // marker and the reticle go now, so the wait shows the plain view.
                cameraScript?.CancelInvoke(nameof(RotateCamera.CrosshairOffFn));
                cameraScript?.CrosshairOffFn();
                // Its praise pop-up would stand over the out-of-bullets panel for the whole wait (its own
                // hiding runs on game time), and one still on its way would praise the kill after the claim.
                state.holdsBegun += 1;
                gameplayTextObj?.SetActive(false);
                gameOverTextObj?.SetActive(false);
            }

            Time.timeScale = 0f;
            return;
        }

        if (state.scaleBeforeHold is { } scale)
        {
            state.scaleBeforeHold = null;
            Time.timeScale = scale;
        }
    }

    /// <summary>Ends the hold at once, whatever the supply (leaving the level for the title screen).</summary>
    public void ReleaseHoldForBullets()
    {
        state.holdGivenUp = true;
        if (state.scaleBeforeHold is { } scale)
        {
            state.scaleBeforeHold = null;
            Time.timeScale = scale;
        }
    }

    // The shot that spent the supply plays its scope sequence (recoil, zoom out) first: its end is a
    // delayed call on game time, and a level held before it would keep the player in the scope for the wait.
    private bool ScopeAtRest => cameraScript is not { state.isShootEnd: true };

    // A final bullet in flight owns the time scale until it lands, and a level already decided is not held.
    // Without a refill in the scene nothing could end the wait, so nothing is held.
    private bool WaitsForBullets(Player record) =>
        !state.isGameOver && !state.isGameFailed && !state.finalBulletFired && SupplyEmpty(record)
        && ReactivationManager.ReactivationManagerInstance is not null;
}
