using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>The built-in player and the bullet supply: it sits out a refill and claims the bullets when they arrive.</summary>
public sealed partial class AutoPlayer
{
    private float nextClaimLook;
    private bool waitLogged;

    /// <summary>Refills claimed so far.</summary>
    public int Claims { get; private set; }

    /// <summary>With the supply spent: hold no button, and press the claim control once the arrival panel offers it.</summary>
    private bool WaitForRefill(InputFrame frame)
    {
        var record = Player.playerInstance;
        if (record is null || !PlayerController.SupplyEmpty(record))
        {
            waitLogged = false;
            return false;
        }

        ReleaseAll(frame);
        target = null;
        if (!waitLogged)
        {
            waitLogged = true;
            log.WriteLine($"autoplay: out of bullets after {Shots} shot(s); waiting for the refill");
        }

        if (Time.unscaledTime >= nextClaimLook)
        {
            // Looking for the claim control walks the scene; four times a second is plenty while waiting.
            nextClaimLook = Time.unscaledTime + 0.25f;
            ClaimArrivedBullets(frame);
        }

        return true;
    }

    /// <summary>Starts a click on the claim control when one is shown; false when there is none.</summary>
    private bool ClaimArrivedBullets(InputFrame frame)
    {
        if (!StartClick("ClaimBullets"))
        {
            return false;
        }

        Claims++;
        log.WriteLine($"autoplay: bullets claimed (refill {Claims})");
        ContinueClick(frame);
        return true;
    }
}
