using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The result page of a level that has ended: its caption and character for the win or the loss, the
/// progress and the level's record settled once (a level that ends twice still counts once), the figures
/// and stars of this play, the tip after a loss, and the wrap to level 1 after the last level.
/// </summary>
public sealed partial class PlayerController
{
    private static readonly Vector3 FailGunPosition = new(-0.05300075f, 0.2640003f, 0.02899731f);
    private static readonly Vector3 FailGunAngles = new(0f, 285.991f, 179.426f);

    public void ResetLevel()
    {
        state.isGameOver = true;
        gameplayTextObj?.SetActive(false);
        gameOverTextObj?.SetActive(false);
        var hud = Hud;
        hud.gameOverPage?.SetActive(true);
        hud.hitFeedBack?.SetActive(false);
        levelupObj?.SetActive(true);
        var record = Record;
        GAMEPLAY_TYPE kind;
        if (state.isGameFailed)
        {
            hud.isGamefail = true;
            hud.nextButton?.SetActive(false);
            if (hud.gameOverLevelText is not null)
            {
                hud.gameOverLevelText.text = LevelCaption(record.level) + " FAILED";
            }

            hud.winEffect?.SetActive(false);
            hud.winBurstEffect?.SetActive(false);
            if (hud.winsound is not null)
            {
                hud.winsound.volume = 0f;
            }

            hud.gameOverChar?.SetTrigger("fail");
            if (hud.gunObj is not null)
            {
                hud.gunObj.transform.localPosition = FailGunPosition;
                hud.gunObj.transform.localEulerAngles = FailGunAngles;
            }

            kind = GAMEPLAY_TYPE.FAILED;
        }
        else
        {
            // The caption names the level just won: before this screen advances it, or after an earlier one did.
            var won = state.progressSettled ? LevelBefore(record.level) : record.level;
            if (hud.gameOverLevelText is not null)
            {
                hud.gameOverLevelText.text = LevelCaption(won) + " COMPLETED";
            }

            hud.gameOverChar?.SetTrigger("win");
            if (!state.progressSettled)
            {
                AdvanceLevel(record, hud);
            }

            kind = GAMEPLAY_TYPE.WON;
        }

        // A level that ends twice (two last kills, a loss after a win) still moves progress and
        // reports its result once.
        if (!state.progressSettled)
        {
            state.progressSettled = true;
            SettleRecord(hud);
            if (state.isGameFailed)
            {
                hud.GetComponentInChildren<FailureDebriefPanel>(includeInactive: true)?.Show(FailureCause, LossTipText());
            }

            AnalyticsManager.instance?.logLevel(kind, Loader.levelType);
            if (RunReport is { } report)
            {
                report.Result = state.isGameFailed ? LevelResult.Failed : LevelResult.Won;
            }
        }

        foreach (var character in Loader.charcterList)
        {
            character?.GetComponent<VillainController>()?.ShootEndCall();
        }
    }

    /// <summary>The level's play time ends with its first end (the win or the loss), not when the result page opens.</summary>
    private void NoteEnd()
    {
        state.endedAt ??= Time.time;
    }

    /// <summary>Folds this play into the level's record and shows what it came to on the result page.</summary>
    private void SettleRecord(UIController hud)
    {
        var won = !state.isGameFailed;
        var seconds = (state.endedAt ?? Time.time) - state.startedAt;
        var par = Loader.LevelObject?.GetComponent<LevelPar>();
        var stars = LevelStars.For(won, state.shotsTaken, seconds, state.headShots, par);
        var records = LevelRecords.Current;
        var before = records.For(state.levelPlayed);
        // A level object played outside the numbered levels (the proving ground) is no level's record.
        if (OffCatalogueName() is null)
        {
            records.Add(state.levelPlayed, won, state.shotsTaken, seconds, state.headShots, stars.Count, state.hits, state.refillsWaited);
        }
        else
        {
            before = null;
        }

        hud.GetComponentInChildren<ResultFigures>(includeInactive: true)?.Show(
            new LevelPlay(won, state.shotsTaken, state.hits, state.headShots, seconds, stars), before, par);
    }

    /// <summary>The tip that fits this loss, placed in the scope's resting view.</summary>
    private string LossTipText()
    {
        var camera = cameraScript?.gameCamera?.transform;
        var rig = cameraScript?.parentObj?.transform;
        var view = rig is not null ? rig.rotation : camera?.rotation ?? System.Numerics.Quaternion.Identity;
        return LossTip.For(FailureCause, state.villainType, state.failurePoint, camera?.position ?? System.Numerics.Vector3.Zero, view);
    }

    private void AdvanceLevel(Player record, UIController hud)
    {
        record.level += 1;
        if (record.level > LastLevel)
        {
            record.level = 1;
            hud.congratsText?.SetActive(true);
            hud.restartButton?.SetActive(false);
            if (PlayerPrefs.GetInt("gameComplete", 0) == 0)
            {
                PlayerPrefs.SetInt("gameComplete", 1);
                AnalyticsManager.instance?.LogGamePlayComplete();
            }

            Invoke(nameof(DelayConfettiCall), 1f);
        }

        record.SavePlayers();
    }

    /// <summary>The level played before <paramref name="level"/> in the order of play (60 comes before 1).</summary>
    public static int LevelBefore(int level) => level <= 1 ? LastLevel : level - 1;

    public const int LastLevel = 60;

    public void DelayConfettiCall() => Hud.confettiCongrats?.SetActive(true);
}
