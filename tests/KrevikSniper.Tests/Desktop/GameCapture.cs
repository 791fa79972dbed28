using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game;
using KrevikSniper.Tests.Platform.Audio;

namespace KrevikSniper.Tests.Desktop;

/// <summary>
/// The real game headless with its sound mixed frame by frame into memory, as <c>--headless --audio-capture</c>
/// mixes it: every clip rendered before it is first heard. It keeps when each sound started, counted in frames of
/// the mix. The content is read once for all captures (its recipes render once).
/// </summary>
internal sealed class GameCapture : IDisposable
{
    private static readonly Lazy<ContentLibrary> Content = new(() => new ContentLibrary(RepositoryFiles.PathOf("content")));

    private readonly MixRecording recording = new();
    private readonly StringWriter log = new();

    /// <param name="args">The command line (without --headless).</param>
    /// <param name="volumes">Settings stored before the start: key to percent.</param>
    public GameCapture(IReadOnlyList<string> args, IReadOnlyDictionary<string, int>? volumes = null)
    {
        var options = DesktopOptions.Parse([.. args, "--headless"]).Options ?? throw new ArgumentException("bad command line", nameof(args));
        Host = new HeadlessHost(GameSetup.HostOptionsFor(options, HeadlessHost.NewTemporaryFolder(), HeadlessHost.DefaultClock(), log, seed: 1234));
        Report = GameSetup.Prepare(Host, Host.Code, null);
        Host.SceneSources.Insert(0, Content.Value);
        Host.ResourceSources.Insert(0, Content.Value);
        Mixer = new Mixer();
        Host.Services.Set<IAudioBackend>(new MixingAudioBackend(Mixer, frameDriven: true, recording) { WaitForRenders = true });
        Host.GetSystem<AudioSystem>().SoundStarted += started => Starts.Add((started.Clip.name, Mixer.FramesRendered));
        foreach (var (key, percent) in volumes ?? new Dictionary<string, int>())
        {
            Host.Settings.SetInt(key, percent);
        }

        Assert.True(GameSetup.Start(Host, options, log), log.ToString());
    }

    public HeadlessHost Host { get; }

    public RunReport Report { get; }

    public Mixer Mixer { get; }

    /// <summary>Each sound that started: its clip's name and the frame of the mix it starts on.</summary>
    public List<(string Clip, long Frame)> Starts { get; } = [];

    public float[] Mid => Listening.Mid(recording.Samples);

    public ReadOnlySpan<float> Mix => recording.Samples;

    public string Log => log.ToString();

    /// <summary>Plays until the level's result, then <paramref name="after"/> seconds more; false if no result came in <paramref name="limit"/> s.</summary>
    public bool PlayToResult(float after = 0f, float limit = 120f)
    {
        var ended = Host.RunUntil(() => Report.Result != LevelResult.None, limit);
        Host.RunFor(after);
        return ended;
    }

    public void Dispose() => Host.Dispose();
}
