using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The stretch of play a rehearsal runs while the title screen shows: the first level, played by the
/// built-in player to its result page, which takes in the first contact, shot, ragdoll and result page.
/// </summary>
public static class LevelRehearsal
{
    /// <summary>The level rehearsed: the one a new player starts on.</summary>
    public const int Level = 1;

    /// <summary>Game seconds the rehearsal plays at most, for a level that never ends.</summary>
    public const float SecondsLimit = 20f;

    /// <summary>
    /// Starts rehearsing the first level over <paramref name="library"/> (shared with the game's host: what
    /// the rehearsal builds from it, the game finds ready). Null when the content has no such level scene.
    /// </summary>
    public static Rehearsal? Start(ContentLibrary library, Thread? after = null)
    {
        ArgumentNullException.ThrowIfNull(library);
        var scene = LevelCatalogue.SceneForLevel(Level);
        if (!library.HasScene(scene))
        {
            return null;
        }

        return Rehearsal.Start(
            host =>
            {
                host.SceneSources.Insert(0, library);
                host.ResourceSources.Insert(0, library);
            },
            host => Play(host, scene),
            after);
    }

    private static void Play(HeadlessHost host, string scene)
    {
        LevelStart.StoreStartLevel(Level);
        var player = new AutoPlayer(TextWriter.Null);
        host.InputSource = player;
        if (host.LoadSceneNow(scene))
        {
            host.RunUntil(() => player.Result != LevelResult.None, SecondsLimit);
        }
    }
}
