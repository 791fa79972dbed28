using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>The result page's and the level's buttons.</summary>
public sealed partial class UIController
{
    /// <summary>The title scene the home button returns to.</summary>
    public const string TitleScene = "KrevikSniper_Loading_Scene";

    public void NextButtonClick()
    {
        uiAudioSource?.Play();
        Invoke(nameof(DealayCall), 0.3f);
        PlayerPrefs.SetInt("level_attempt_number", 0);
    }

    public void RetryButtonClickLevelUp()
    {
        var record = Player.playerInstance;
        if (!isGamefail && record is not null)
        {
            // A win has already advanced and saved the level: go back to the one just won (60 after a wrap to 1).
            record.level = PlayerController.LevelBefore(record.level);
            if (record.level <= 0)
            {
                record.level = 1;
            }

            record.SavePlayers();
        }

        uiAudioSource?.Play();
        Invoke(nameof(DealayCall), 0.1f);
        if (AnalyticsManager.instance is { } analytics)
        {
            analytics.restarted = true;
        }
    }

    public void RestartButtonClick() => LevelSceneChooser.LoadSceneForStoredLevel();

    public void HomeButtonClick()
    {
        uiAudioSource?.Play();
        // The delayed call runs on game time, which a level waiting for bullets holds.
        PlayerController.playerInstance?.ReleaseHoldForBullets();
        Invoke(nameof(HomeDealayCall), 0.1f);
        AnalyticsManager.instance?.logLevel(GAMEPLAY_TYPE.SOFTABANDONED, leveManager?.levelType ?? 0);
    }

    public void DealayCall() => LevelSceneChooser.LoadSceneForStoredLevel();

    public void HomeDealayCall() => SceneManager.LoadScene(TitleScene);
}
