using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Desktop.Replays;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Desktop;

/// <summary>
/// A headless run of the real game from its command line, recorded into memory as the window records
/// its own run for the result page's showings, in a data folder of its own whose files a showing must
/// leave as they were.
/// </summary>
internal sealed class RecordedRun : IDisposable
{
    private readonly MemoryStream record = new();
    private readonly ReplayRecorder recorder;

    private RecordedRun(string[] args, int seed, IInputSource? input)
    {
        Content = ContentLibrary.FindContentFolder()!;
        Folder = HeadlessHost.NewTemporaryFolder();
        var options = DesktopOptions.Parse(args).Options!;
        Host = new HeadlessHost(GameSetup.HostOptionsFor(options, Folder, HeadlessHost.DefaultClock(), TextWriter.Null, seed));
        Report = GameSetup.Prepare(Host, Host.Code, Content);
        Host.Services.Set<IAudioBackend>(new SilentAudioBackend());
        if (input is not null)
        {
            Host.InputSource = input;
        }

        ReplayRecorder? started = null;
        Assert.True(GameSetup.Start(Host, options, TextWriter.Null, scene =>
        {
            started = RunRecording.Begin(Host, options, scene, Content, record, followClock: null);
            return true;
        }));
        recorder = started!;
    }

    public string Content { get; }

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public RunReport Report { get; }

    public static RecordedRun Start(string[] args, int seed, IInputSource? input = null) => new(args, seed, input);

    /// <summary>Runs until the level has a result (within <paramref name="seconds"/>); the unscaled time its level scene opened.</summary>
    public double PlayUntilResult(float seconds)
    {
        var scene = Host.ActiveScene.name;
        var levelStart = 0.0;
        Assert.True(Host.RunUntil(() =>
        {
            if (Host.ActiveScene.name != scene)
            {
                scene = Host.ActiveScene.name;
                levelStart = Host.TimeState.UnscaledTime;
            }

            return Report.Result != LevelResult.None;
        }, seconds));
        return levelStart;
    }

    /// <summary>The record so far, every frame flushed.</summary>
    public byte[] Recording()
    {
        recorder.Flush();
        return record.ToArray();
    }

    /// <summary>Every file of the run's data folder by its relative path.</summary>
    public Dictionary<string, byte[]> Files() =>
        Directory.GetFiles(Folder, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(Folder, f), File.ReadAllBytes);

    public void AssertFilesAre(Dictionary<string, byte[]> before)
    {
        var after = Files();
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in before)
        {
            Assert.True(bytes.AsSpan().SequenceEqual(after[name]), $"{name} changed");
        }
    }

    /// <summary>Steps a showing of the record until it ends; it shows more than a second of frames.</summary>
    public static void ShowToTheEnd(ShotWatch watch)
    {
        var steps = 0;
        while (watch.Step())
        {
            steps++;
        }

        Assert.True(steps > 60, $"only {steps} frames were shown");
    }

    public void Dispose() => Host.Dispose();
}
