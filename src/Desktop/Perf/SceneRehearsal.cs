using System.Diagnostics;
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Perf;

/// <summary>
/// Plays the scenes the window opens first in a throwaway headless host on a background thread, from the
/// moment the window is open and while the title shows: the title for a few frames, then the level it leads to with the
/// built-in player until its first result (its first zoom, shot, hit and ragdoll). Those moments in the
/// window then find the game's and the physics' code compiled, generic lists instantiated and types
/// loaded, instead of stopping a frame for it. The host has its own temporary data folder, deleted
/// afterwards, so nothing of the player's is read or written.
/// </summary>
internal sealed class SceneRehearsal
{
    private const int TitleFrames = 3;

    // Ten game seconds: the built-in player wins a first level in three to seven.
    private const int LevelFrames = 600;

    private readonly string contentFolder;
    private readonly string[] scenes;
    private readonly int level;
    private Thread? thread;
    private long elapsedTicks;

    private SceneRehearsal(string contentFolder, string[] scenes, int level)
    {
        this.contentFolder = contentFolder;
        this.scenes = scenes;
        this.level = level;
    }

    /// <summary>Scenes played, once the rehearsal is over.</summary>
    public int ScenesPlayed { get; private set; }

    /// <summary>How the level the built-in player played ended (None when it was not played or did not end).</summary>
    public LevelResult LevelResult { get; private set; }

    public bool Done => thread is { IsAlive: false };

    /// <summary>The scenes it plays, in order.</summary>
    public IReadOnlyList<string> Scenes => scenes;

    /// <summary>Waits for the rehearsal to end; false when <paramref name="timeout"/> passed first.</summary>
    public bool Wait(TimeSpan timeout) => thread?.Join(timeout) ?? true;

    public TimeSpan Elapsed => Stopwatch.GetElapsedTime(0, Volatile.Read(ref elapsedTicks));

    /// <summary>Starts rehearsing what <paramref name="options"/> opens first; null without a content folder.</summary>
    public static SceneRehearsal? Start(DesktopOptions options, string? contentFolder)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (contentFolder is null)
        {
            return null;
        }

        var first = options.Scene ?? GameSetup.TitleScene;
        var level = options.Level ?? 1;
        var next = LevelCatalogue.SceneForLevel(level);
        var rehearsal = new SceneRehearsal(contentFolder, next == first ? [first] : [first, next], level);
        rehearsal.thread = new Thread(rehearsal.Run) { IsBackground = true, Name = "scene rehearsal", Priority = ThreadPriority.BelowNormal };
        rehearsal.thread.Start();
        return rehearsal;
    }

    private void Run()
    {
        var start = Stopwatch.GetTimestamp();
        var folder = HeadlessHost.NewTemporaryFolder();
        try
        {
            using var host = new HeadlessHost(new HostOptions
            {
                DataDirectory = folder,
                Clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)),
                LogEcho = TextWriter.Null,
                RandomSeed = 1,
                Platform = PlatformKind.Desktop,
            });
            // No analytics key: whatever the rehearsal would report is not a player's play.
            host.Services.Set(new AnalyticsSettings());
            var report = GameSetup.Prepare(host, host.Code, contentFolder);
            StartLevelHook.StoreLevel(host, level);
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

                for (var frame = 0; frame < (playing ? LevelFrames : TitleFrames) && (!playing || report.Result == LevelResult.None); frame++)
                {
                    host.Step();
                    walk.Gather(host);
                }

                ScenesPlayed++;
                if (playing)
                {
                    LevelResult = report.Result;
                }
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or UnauthorizedAccessException or ContentException or NullReferenceException or ArgumentException)
        {
            // A rehearsal that trips over something only leaves the first frames as they were.
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A temporary folder left behind is harmless.
            }

            Volatile.Write(ref elapsedTicks, Stopwatch.GetTimestamp() - start);
        }
    }
}
