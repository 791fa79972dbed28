using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Analytics;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>A headless host on the repository's content, opened on a stored level and played by the built-in player.</summary>
internal static class ContentLevel
{
    /// <summary>
    /// Opens stored level <paramref name="level"/> in its scene; with <paramref name="levelObject"/> that scene
    /// spawns the named object instead of the primary order's (how the secondary order's levels are played).
    /// </summary>
    public static (HeadlessHost Host, AutoPlayer Player, StringWriter Log) Start(
        int level,
        PlatformKind platform = PlatformKind.Desktop,
        int width = 1280,
        int height = 720,
        string? carelessTarget = null,
        string? levelObject = null)
    {
        var folder = ContentLibrary.FindContentFolder() ?? throw new InvalidOperationException("No content folder.");
        var options = HeadlessHost.DefaultOptions();
        var host = new HeadlessHost(new HostOptions
        {
            DataDirectory = options.DataDirectory,
            Clock = options.Clock,
            Platform = platform,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        var library = new ContentLibrary(folder);
        host.SceneSources.Add(library);
        host.ResourceSources.Add(library);
        host.Services.Set<IAnalyticsClient>(new RecordingAnalyticsClient());
        host.MakeCurrent();
        if (levelObject is not null)
        {
            host.Services.Set(new LevelObjectChoice(levelObject, LevelCatalogue.SceneForLevel(level)));
        }

        LevelStart.StoreStartLevel(level);
        var log = new StringWriter();
        var player = new AutoPlayer(log) { CarelessTarget = carelessTarget };
        host.InputSource = player;
        Assert.True(host.LoadSceneNow(LevelCatalogue.SceneForLevel(level)));
        host.Log.Clear();
        return (host, player, log);
    }

    /// <summary>
    /// A headless host on the repository's content playing the level object <paramref name="name"/> (also one
    /// outside the catalogue) in the scene its kind calls for, as <c>--level-object</c> does; two frames in.
    /// </summary>
    public static HeadlessHost OpenLevelObject(string name, IInputSource? input = null, PlatformKind platform = PlatformKind.Desktop)
    {
        var folder = ContentLibrary.FindContentFolder() ?? throw new InvalidOperationException("No content folder.");
        var options = HeadlessHost.DefaultOptions();
        var host = new HeadlessHost(new HostOptions { DataDirectory = options.DataDirectory, Clock = options.Clock, Platform = platform });
        var library = new ContentLibrary(folder);
        host.SceneSources.Add(library);
        host.ResourceSources.Add(library);
        host.Services.Set<IAnalyticsClient>(new RecordingAnalyticsClient());
        host.MakeCurrent();
        var scene = LevelObjectChoice.SceneFor(name) ?? throw new InvalidOperationException($"No level object '{name}'.");
        host.Services.Set(new LevelObjectChoice(name, scene));
        if (input is not null)
        {
            host.InputSource = input;
        }

        Assert.True(host.LoadSceneNow(scene));
        host.Step(2);
        Assert.Equal(name, PlayerController.playerInstance!.state.levelName);
        // A first start finds no progress file; that is not the level's business.
        host.Log.Clear();
        return host;
    }
}
