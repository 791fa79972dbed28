using System.Diagnostics;
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Perf;

/// <summary>
/// Plays the scenes the window opens first (the title and the scene of the level it leads to) for a few
/// frames in a throwaway headless host on a background thread, while the window opens. Their first frames
/// in the window then find the game's code compiled, its generic lists instantiated and its types loaded:
/// the title's first frame and the first level's first frame lose most of their first-use cost. The host
/// has its own temporary data folder, deleted afterwards, so nothing of the player's is read or written.
/// </summary>
internal sealed class SceneRehearsal
{
    private const int FramesPerScene = 3;

    private readonly string contentFolder;
    private readonly string[] scenes;
    private Thread? thread;
    private long elapsedTicks;

    private SceneRehearsal(string contentFolder, string[] scenes)
    {
        this.contentFolder = contentFolder;
        this.scenes = scenes;
    }

    /// <summary>Scenes played, once the rehearsal is over.</summary>
    public int ScenesPlayed { get; private set; }

    public bool Done => thread is { IsAlive: false };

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
        var next = LevelCatalogue.SceneForLevel(options.Level ?? 1);
        var rehearsal = new SceneRehearsal(contentFolder, next == first ? [first] : [first, next]);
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
            GameSetup.Prepare(host, host.Code, contentFolder);
            var walk = new RenderList();
            foreach (var scene in scenes)
            {
                if (!host.LoadSceneNow(scene))
                {
                    continue;
                }

                for (var frame = 0; frame < FramesPerScene; frame++)
                {
                    host.Step();
                    walk.Gather(host);
                }

                ScenesPlayed++;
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
