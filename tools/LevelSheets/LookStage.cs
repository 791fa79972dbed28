using KrevikSniper.Desktop.Launch;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tools;

/// <summary>
/// A level object opened in a scene for the look book's pictures: a headless host with a fixed clock and
/// silent sound, the level stored, its scene loaded and a second played so the level is up. Frames then
/// step the fixed clock, so every picture of a run comes out the same. Disposing it ends the host and removes
/// its scratch data folder.
/// </summary>
internal sealed class LookStage : IDisposable
{
    private readonly string data;

    private LookStage(string data, HeadlessHost host, LeveManager loader)
    {
        this.data = data;
        Host = host;
        Loader = loader;
    }

    public HeadlessHost Host { get; }

    public LeveManager Loader { get; }

    /// <summary>The camera the pictures are drawn from (the scope's).</summary>
    public Camera Camera => Component.FindObjectOfType<RotateCamera>()?.GetComponent<Camera>()
        ?? throw new LevelSheetException("the scene has no scope camera");

    /// <summary>Opens level object <paramref name="name"/> (level <paramref name="level"/> stored) in <paramref name="scene"/>.</summary>
    public static LookStage Open(int width, int height, string contentFolder, int level, string name, string scene)
    {
        var data = HeadlessHost.NewTemporaryFolder();
        var log = new StringWriter();
        HeadlessHost? host = null;
        try
        {
            host = new HeadlessHost(new HostOptions
            {
                DataDirectory = data,
                Clock = HeadlessHost.DefaultClock(),
                ScreenWidth = width,
                ScreenHeight = height,
                RandomSeed = 1234,
                LogEcho = log,
                EchoLevel = LogLevel.Error,
            });
            GameSetup.Prepare(host, host.Code, contentFolder);
            host.Services.Set<IAudioBackend>(new SilentAudioBackend());
            host.Services.Set(new LevelObjectChoice(name, scene));
            StartLevelHook.StoreLevel(host, level);
            if (!host.LoadSceneNow(scene))
            {
                throw new LevelSheetException($"the scene '{scene}' did not load ({log.ToString().Trim()})");
            }

            host.Step(60);
            host.MakeCurrent();
            var loader = Component.FindObjectOfType<LeveManager>();
            if (loader is null || loader.levelName != name)
            {
                throw new LevelSheetException($"the level object '{name}' was not spawned in '{scene}'");
            }

            var stage = new LookStage(data, host, loader);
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

    /// <summary>Plays on for <paramref name="seconds"/> of game time.</summary>
    public void Play(float seconds) => Host.Step(Math.Max(0, (int)MathF.Round(seconds / HeadlessHost.DefaultFrame)));

    /// <summary>A copy of a lighting template (Times/...) put into the scene; it takes over the scene's light.</summary>
    public GameObject AddTime(string template) =>
        Component.Instantiate(Resources.Load(template) ?? throw new LevelSheetException($"no template '{template}'"));

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(data, recursive: true);
    }
}
