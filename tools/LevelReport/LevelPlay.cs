using KrevikSniper.Desktop.Launch;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tools;

/// <summary>What the built-in player did on one level.</summary>
/// <param name="HeadShots">Shots the player aimed at a head.</param>
/// <param name="Stars">The stars the result page gave the play against the level's pars (0 to 3).</param>
public sealed record LevelOutcome(int Level, string Name, string Result, int Shots, float Seconds, int Kills, int HeadShots, int Stars = 0);

/// <summary>Plays one level of an order with the built-in player, headless, from a fresh data folder.</summary>
public static class LevelPlay
{
    public const float TimeLimit = 180f;

    /// <summary>
    /// Plays level <paramref name="level"/> of <paramref name="order"/> (default the order in play); a level object
    /// of another order is placed in the scene the number opens, as the game would open it.
    /// </summary>
    public static LevelOutcome Play(string contentFolder, int level, IReadOnlyList<string>? order = null)
    {
        order ??= LevelCatalogue.FirstType;
        var name = LevelCatalogue.NameAt(order, level) ?? "?";
        if (!File.Exists(Path.Combine(contentFolder, ContentLibrary.LevelsFolder, name + ".json")))
        {
            return new LevelOutcome(level, name, "missing", 0, 0f, 0, 0);
        }

        var options = new HostOptions
        {
            DataDirectory = HeadlessHost.NewTemporaryFolder(),
            Clock = HeadlessHost.DefaultClock(),
            RandomSeed = 1234,
            LogEcho = TextWriter.Null,
            EchoLevel = LogLevel.Error,
        };
        using var host = new HeadlessHost(options);
        GameSetup.Prepare(host, host.Code, contentFolder);
        host.Services.Set<IAudioBackend>(new SilentAudioBackend());
        if (!ReferenceEquals(order, LevelCatalogue.FirstType))
        {
            host.Services.Set(new LevelObjectChoice(name, LevelCatalogue.SceneForLevel(level)));
        }

        StartLevelHook.StoreLevel(host, level);
        var log = new StringWriter();
        var player = new AutoPlayer(log);
        host.InputSource = player;
        if (!host.LoadSceneNow(LevelCatalogue.SceneForLevel(level)))
        {
            return new LevelOutcome(level, name, "no scene", 0, 0f, 0, 0);
        }

        var started = Time.unscaledTime;
        host.RunUntil(() => player.Result != LevelResult.None, TimeLimit);
        host.MakeCurrent();
        var seconds = Time.unscaledTime - started;
        var result = player.Result switch
        {
            LevelResult.Won => "won",
            LevelResult.Failed => "lost",
            _ => "stuck",
        };
        var stars = Component.FindObjectOfType<ResultFigures>(includeInactive: true)?.shown.Stars.Count ?? 0;
        return new LevelOutcome(level, name, result, player.Shots, seconds, Kills(), CountHeadShots(log.ToString()), stars);
    }

    private static int Kills()
    {
        var loader = Component.FindObjectOfType<LeveManager>();
        var kills = 0;
        foreach (var character in loader?.charcterList ?? [])
        {
            if (character?.GetComponent<VillainController>() is { state.isActive: false, MustNotBeKilled: false })
            {
                kills++;
            }
        }

        return kills;
    }

    private static int CountHeadShots(string log)
    {
        var count = 0;
        foreach (var line in log.Split('\n'))
        {
            if (line.StartsWith("autoplay: shot ", StringComparison.Ordinal) && line.TrimEnd().EndsWith("(head)", StringComparison.Ordinal))
            {
                count++;
            }
        }

        return count;
    }
}
