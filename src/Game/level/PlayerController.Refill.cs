using System.Globalization;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>The bullet supply: what is left, what a spent supply does, and the start of a refill.</summary>
public sealed partial class PlayerController
{
    /// <summary>Bullets left in the supply: granted by the last claim minus spent since (the tutorial level counts none).</summary>
    public static int BulletsLeft(Player record) => record.MaxBulletCount - record.BulletCount;

    /// <summary>True when the supply is spent on a level that counts bullets (a tutorial level counts none).</summary>
    public static bool SupplyEmpty(Player record) => !LeveManager.TutorialInPlay && BulletsLeft(record) <= 0;

    /// <summary>
    /// Advances the refill number (up to 5 on the day of the first launch, up to 9 on later days), saves
    /// the record and starts the refill.
    /// </summary>
    public void StartBulletReactivation()
    {
        var record = Record;
        var days = int.Parse(ReactivationManager.GetDaysPassed(), NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (days <= 0)
        {
            record.ReactivationCount = record.ReactivationCount < 4 ? record.ReactivationCount + 1 : 5;
        }
        else if (int.Parse(ReactivationManager.GetDaysPassed(), NumberStyles.Integer, CultureInfo.InvariantCulture) >= 1)
        {
            record.ReactivationCount = record.ReactivationCount < 9 ? record.ReactivationCount + 1 : 9;
        }

        record.SavePlayers();
        state.refillsWaited++;
        ReactivationManager.ReactivationManagerInstance?.StartReactivation(record.ReactivationCount);
    }

    /// <summary>
    /// Asked by the scope before it fires: with the supply spent the release fires nothing and spends
    /// nothing, and a refill starts unless one is already waiting or ready to claim.
    /// </summary>
    public bool RefuseShotForEmptySupply()
    {
        if (Player.playerInstance is not { } record || !SupplyEmpty(record))
        {
            return false;
        }

        StartRefillUnlessPending(record);
        HoldWhileWaitingForBullets();
        return true;
    }

    private void StartRefillUnlessPending(Player record)
    {
        var ready = !record.ReactivatingState && PlayerPrefs.GetInt(ReactivationManager.ClaimedKey, 1) == 0;
        if (!record.ReactivatingState && !ready)
        {
            StartBulletReactivation();
        }
    }

    /// <summary>After a counted shot: the strip drops by one icon, and the last bullet starts the refill.</summary>
    private void SpentBullet(Player record)
    {
        var left = BulletsLeft(record);
        if (left >= 1)
        {
            Hud.SetBulletImages(left, false, true);
            return;
        }

        // The strip shows nothing below one bullet; the refill bar takes its place.
        Hud.SetBulletImagesActiveState(false);
        StartRefillUnlessPending(record);
        HoldWhileWaitingForBullets();
    }

    /// <summary>The strip at the start of a level shows the bullets left.</summary>
    private void ShowBulletsLeft(Player record)
    {
        var left = BulletsLeft(record);
        if (left >= 1)
        {
            Hud.SetBulletImages(left, false, false);
        }
        else if (!Loader.isTutorial)
        {
            // A supply found spent (a claim's amount is not kept across scenes) starts its refill now.
            Hud.SetBulletImagesActiveState(false);
            StartRefillUnlessPending(record);
            HoldWhileWaitingForBullets();
        }
    }
}
