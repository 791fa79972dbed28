using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Perf;

/// <summary>
/// The window's rehearsal (on the engine's scratch-host <see cref="Rehearsal"/>): from the moment the
/// window is open and while the title shows, it plays the title for a few frames, then the level the
/// title leads to (<c>--level N</c>, else level 1) with the built-in player up to its result (its first
/// zoom, shot, hit and ragdoll). Those moments in the window then find the game's and the physics' code
/// compiled, generic lists instantiated and types loaded, instead of stopping a frame for it. The
/// scratch host has its own temporary data folder and no analytics key, so nothing of the player's is
/// read, written or reported.
/// </summary>
internal sealed class SceneRehearsal
{
    private const int TitleFrames = 3;

    // Ten game seconds: the built-in player wins a first level in three to seven.
    private const int LevelFrames = 600;

    private readonly string contentFolder;
    private readonly string[] scenes;
    private readonly int level;
    private Rehearsal? rehearsal;
    private RunReport? report;

    private SceneRehearsal(string contentFolder, string[] scenes, int level)
    {
        this.contentFolder = contentFolder;
        this.scenes = scenes;
        this.level = level;
    }

    /// <summary>The scenes it plays, in order.</summary>
    public IReadOnlyList<string> Scenes => scenes;

    /// <summary>Scenes played, once the rehearsal is over.</summary>
    public int ScenesPlayed { get; private set; }

    /// <summary>How the level the built-in player played ended (None when it was not played or did not end).</summary>
    public LevelResult LevelResult { get; private set; }

    public bool Done => rehearsal is { Done: true };

    public TimeSpan Elapsed => rehearsal?.Elapsed ?? TimeSpan.Zero;

    /// <summary>Why it stopped early, or null.</summary>
    public Exception? Failure => rehearsal?.Failure;

    /// <summary>
    /// Starts rehearsing what <paramref name="options"/> opens first; null without a content folder or
    /// when KREVIK_NO_REHEARSAL=1 asks for a run without it.
    /// </summary>
    public static SceneRehearsal? Start(DesktopOptions options, string? contentFolder)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (contentFolder is null || Environment.GetEnvironmentVariable("KREVIK_NO_REHEARSAL") == "1")
        {
            return null;
        }

        var first = options.Scene ?? GameSetup.TitleScene;
        var level = options.Level ?? 1;
        var next = LevelCatalogue.SceneForLevel(level);
        var scenes = new SceneRehearsal(contentFolder, next == first ? [first] : [first, next], level);
        scenes.rehearsal = Rehearsal.Start(scenes.Prepare, scenes.Play);
        return scenes;
    }

    /// <summary>Waits for the rehearsal to end; false when <paramref name="timeout"/> passed first.</summary>
    public bool Wait(TimeSpan timeout) => rehearsal?.Wait(timeout) ?? true;

    private void Prepare(HeadlessHost host)
    {
        // No analytics key: whatever the rehearsal would report is not a player's play.
        host.Services.Set(new AnalyticsSettings());
        report = GameSetup.Prepare(host, host.Code, contentFolder);
        StartLevelHook.StoreLevel(host, level);
    }

    private void Play(HeadlessHost host)
    {
        var walk = new RenderList();
        for (var i = 0; i < scenes.Length; i++)
        {
            var playing = i > 0;
            if (playing)
            {
                host.InputSource = new AutoPlayer(TextWriter.Null);
            }

            if (!host.LoadSceneNow(scenes[i]))
            {
                continue;
            }

            for (var frame = 0; frame < (playing ? LevelFrames : TitleFrames) && (!playing || report!.Result == LevelResult.None); frame++)
            {
                host.Step();
                walk.Gather(host);
            }

            ScenesPlayed++;
            if (playing)
            {
                LevelResult = report!.Result;
            }
        }
    }
}
