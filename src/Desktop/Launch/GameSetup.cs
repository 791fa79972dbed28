using KrevikSniper.Desktop.Demo;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Launch;

/// <summary>How the program sets up a host for the game, shared by window and headless runs.</summary>
public static class GameSetup
{
    /// <summary>The game's first scene.</summary>
    public const string TitleScene = "KrevikSniper_Loading_Scene";

    /// <summary>True in a testers' build (<c>-p:DevelopmentBuild=true</c>): the title screen shows its test inputs.</summary>
#if DEVELOPMENT_BUILD
    public const bool DevelopmentBuild = true;
#else
    public const bool DevelopmentBuild = false;
#endif

    public static HostOptions HostOptionsFor(DesktopOptions options, string dataFolder, IClock? clock, TextWriter log, int seed)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new HostOptions
        {
            DataDirectory = dataFolder,
            Version = typeof(GameSetup).Assembly.GetName().Version?.ToString(3) ?? "1.0.0",
            Platform = options.Touch ? PlatformKind.Phone : PlatformKind.Desktop,
            ScreenWidth = options.WindowWidth,
            ScreenHeight = options.WindowHeight,
            RandomSeed = seed,
            DevelopmentBuild = DevelopmentBuild,
            Clock = clock,
            LogEcho = log,
            EchoLevel = LogLevel.Warning,
        };
    }

    /// <summary>
    /// Plugs the scene and resource sources into <paramref name="host"/>: the content folder's first
    /// then the built-in demo street as the last resort.
    /// Registers the run report the game fills.
    /// </summary>
    public static RunReport Prepare(GameHost host, CodeSceneSource code, string? contentFolder)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(code);
        if (contentFolder is not null)
        {
            var library = new ContentLibrary(contentFolder);
            host.SceneSources.Insert(0, library);
            host.ResourceSources.Insert(0, library);
        }

        code.Add(DemoScene.Name, DemoScene.Build);
        if (!host.SceneSources.Contains(code))
        {
            host.SceneSources.Add(code);
        }

        var report = new RunReport();
        host.Services.Set<IRunReport>(report);
        CaptionBoard.Attach(host);
        return report;
    }

    /// <summary>
    /// The title scene when the content has one; else, when a level was stored (<c>--level</c>) and the
    /// content has its scene, that scene (what the title's play button would open); else the demo street.
    /// </summary>
    public static string StartScene(GameHost host, int? storedLevel = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (HasScene(host, TitleScene))
        {
            return TitleScene;
        }

        if (storedLevel is not { } level)
        {
            return DemoScene.Name;
        }

        var levelScene = LevelCatalogue.SceneForLevel(level);
        return HasScene(host, levelScene) ? levelScene : DemoScene.Name;
    }

    private static bool HasScene(GameHost host, string name)
    {
        foreach (var source in host.SceneSources)
        {
            if (source.HasScene(name))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Applies <c>--level</c> and loads the first scene; false when the first scene failed to load.
    /// <paramref name="beforeFirstScene"/> sees the host ready, just before the first scene opens (recording
    /// starts there); false from it stops the start.
    /// </summary>
    public static bool Start(GameHost host, DesktopOptions options, TextWriter log, Func<string, bool>? beforeFirstScene = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        if (options.Level is { } level)
        {
            StartLevelHook.StoreLevel(host, level);
        }

        // The stored settings are read now, so the player's volumes are in place for the first scene's sounds.
        host.MakeCurrent();
        _ = GameSettings.Current;

        if (options.Autoplay)
        {
            // The built-in player takes the place of the mouse (or the finger with --touch); in a window, and
            // headless with --through, it also moves on from the result page.
            var player = new AutoPlayer(log, pressNext: host is not HeadlessHost || options.Through is not null) { FinalLevel = options.Through };
            host.Services.Set(player);
            host.InputSource = player;
        }

        if (options.LevelObject is { } levelObject)
        {
            return StartLevelObject(host, levelObject, options.Scene, log, beforeFirstScene);
        }

        if (options.Scene is { } asked)
        {
            if (HasScene(host, asked))
            {
                return (beforeFirstScene?.Invoke(asked) ?? true) && host.LoadSceneNow(asked);
            }

            log.WriteLine($"error: no scene '{asked}' in the content");
            return false;
        }

        var scene = StartScene(host, options.Level);
        if (scene == DemoScene.Name)
        {
            log.WriteLine($"warning: no title scene '{TitleScene}' in the content; showing the built-in demo street");
        }
        else if (scene != TitleScene)
        {
            log.WriteLine($"warning: no title scene '{TitleScene}' in the content; starting the stored level's scene '{scene}'");
        }

        return (beforeFirstScene?.Invoke(scene) ?? true) && host.LoadSceneNow(scene);
    }

    /// <summary>
    /// <c>--level-object NAME</c>: registers the choice so the level loader
    /// spawns that object, and opens <paramref name="scene"/> or the scene the object's kind calls for.
    /// </summary>
    private static bool StartLevelObject(GameHost host, string name, string? scene, TextWriter log, Func<string, bool>? beforeFirstScene)
    {
        host.MakeCurrent();
        var chosen = scene ?? LevelObjectChoice.SceneFor(name);
        if (chosen is null)
        {
            log.WriteLine($"error: no level object 'Levels/{name}' with a LevelData in the content");
            return false;
        }

        if (!HasScene(host, chosen))
        {
            log.WriteLine($"error: no scene '{chosen}' in the content for level object '{name}'");
            return false;
        }

        host.Services.Set(new LevelObjectChoice(name, chosen));
        return (beforeFirstScene?.Invoke(chosen) ?? true) && host.LoadSceneNow(chosen);
    }
}
