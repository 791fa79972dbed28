using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>The built-in player and the bullet supply: it sits out a refill and claims the bullets when they arrive.</summary>
public sealed partial class AutoPlayer
{
    /// <summary>Real seconds a freshly opened title screen is given to offer bullets that arrived before play is pressed.</summary>
    public const float TitleSettle = 0.3f;

    private float nextClaimLook;
    private bool waitLogged;
    private Scene? titleSeen;
    private float titleSettledAt;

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

    /// <summary>
    /// On the title screen: true while play must wait — the screen has just opened (its refill may still
    /// be about to offer bullets), or a claim of offered bullets has just started.
    /// </summary>
    private bool HoldPlayForBullets(InputFrame frame)
    {
        var scene = SceneManager.GetActiveScene();
        if (!ReferenceEquals(scene, titleSeen))
        {
            titleSeen = scene;
            titleSettledAt = Time.unscaledTime + TitleSettle;
        }

        return Time.unscaledTime < titleSettledAt || ClaimArrivedBullets(frame);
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
