using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Starts the player's current level: the title screen's play, and the result page's next, retry and
/// restart all come here, so they always agree on the scene.
/// </summary>
public static class LevelSceneChooser
{
    /// <summary>
    /// Reloads the progress record from its file and loads (at the end of the frame) the scene of its
    /// level. The file, not memory, decides: unsaved changes to the level do not count. A level object
    /// chosen by name keeps its own scene: the next level places the same object, so it must stand where it fits.
    /// </summary>
    public static void LoadSceneForStoredLevel()
    {
        var record = Player.playerInstance;
        if (record is null)
        {
            Debug.LogError("No level scene can be chosen: this scene has no progress record.");
            return;
        }

        record.LoadPlayers();
        SceneManager.LoadScene(LevelObjectChoice.CurrentScene ?? LevelCatalogue.SceneForLevel(record.level));
    }
}
