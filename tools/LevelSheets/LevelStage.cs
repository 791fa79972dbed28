using KrevikSniper.Desktop.Launch;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tools;

/// <summary>
/// A level opened for pictures: stored as the current level, its scene loaded in a headless host with a fixed
/// clock and silent sound, and a few frames run so the level object is spawned and the HUD is up. Disposing it
/// ends the host and removes its scratch data folder.
/// </summary>
internal sealed class LevelStage : IDisposable
{
    private readonly string data;
    private readonly StringWriter log = new();

    private LevelStage(string data, HeadlessHost host, LeveManager loader, string name)
    {
        this.data = data;
        Host = host;
        Loader = loader;
        Name = name;
    }

    public HeadlessHost Host { get; }

    public LeveManager Loader { get; }

    /// <summary>The level object's name.</summary>
    public string Name { get; }

    /// <summary>Opens level <paramref name="level"/> of <paramref name="order"/>; throws <see cref="LevelSheetException"/>.</summary>
    public static LevelStage Open(int width, int height, string contentFolder, int level, float seconds, IReadOnlyList<string>? order = null)
    {
        order ??= LevelCatalogue.FirstType;
        var name = LevelCatalogue.NameAt(order, level)!;
        if (!File.Exists(Path.Combine(contentFolder, ContentLibrary.LevelsFolder, name + ".json")))
        {
            throw new LevelSheetException($"there is no level object {ContentLibrary.LevelsFolder}/{name}.json yet");
        }

        var data = HeadlessHost.NewTemporaryFolder();
        var log = new StringWriter();
        HeadlessHost? host = null;
        try
        {
            var options = new HostOptions
            {
                DataDirectory = data,
                Clock = HeadlessHost.DefaultClock(),
                ScreenWidth = width,
                ScreenHeight = height,
                RandomSeed = 1234,
                LogEcho = log,
                EchoLevel = LogLevel.Error,
            };
            host = new HeadlessHost(options);
            GameSetup.Prepare(host, host.Code, contentFolder);
            host.Services.Set<IAudioBackend>(new SilentAudioBackend());
            if (!ReferenceEquals(order, LevelCatalogue.FirstType))
            {
                host.Services.Set(new LevelObjectChoice(name, LevelCatalogue.SceneForLevel(level)));
            }

            StartLevelHook.StoreLevel(host, level);
            var scene = LevelCatalogue.SceneForLevel(level);
            if (!host.LoadSceneNow(scene))
            {
                throw new LevelSheetException($"its scene '{scene}' did not load{LastError(log)}");
            }

            var frames = Math.Max(1, (int)MathF.Round(seconds / HeadlessHost.DefaultFrame));
            for (var i = 0; i < frames; i++)
            {
                host.Step();
            }

            host.MakeCurrent();
            var loader = Component.FindObjectOfType<LeveManager>();
            if (loader is null || loader.levelName != name)
            {
                throw new LevelSheetException($"the level object '{name}' was not spawned in '{scene}'{LastError(log)}");
            }

            var stage = new LevelStage(data, host, loader, name);
            host = null;
            return stage;
        }
        catch
        {
            host?.Dispose();
            Directory.Delete(data, recursive: true);
            throw;
        }
    }

    /// <summary>The latest error line the game logged (the one nearest the failure), in brackets.</summary>
    public static string LastError(StringWriter log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var last = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
        return last is null ? string.Empty : $" ({last.Trim()})";
    }

    public void Dispose()
    {
        Host.Dispose();
        log.Dispose();
        Directory.Delete(data, recursive: true);
    }
}
