using KrevikSniper.Desktop.Rendering;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Perf;

/// <summary>
/// <c>--perf-log</c> in the window: the row of each frame's figures, the start-up timeline after the first
/// frame, and one line each when the code warm-up and the scene rehearsal are done. The window owns the log.
/// </summary>
internal sealed class WindowPerfReport(PerfLog log, StartupTimeline startup, CodeWarmer? warmer, SceneRehearsal? rehearsal, TextWriter stderr)
{
    private bool warmerReported;
    private bool rehearsalReported;
    private int textureLoadsLogged;

    public void BeginFrame() => log.BeginFrame();

    /// <summary>Ends frame number <paramref name="frame"/> (1 for the first) with its row; <paramref name="figures"/> start afresh.</summary>
    public void EndFrame(long frame, ref FrameDrawFigures figures, SceneRenderer renderer, GameHost host)
    {
        if (warmer is { Done: true } && !warmerReported)
        {
            warmerReported = true;
            stderr.WriteLine(FormattableString.Invariant($"perf: warm-up read {warmer.FilesRead} content files and compiled {warmer.Prepared} methods in {warmer.Elapsed.TotalMilliseconds:0} ms (frame {frame})"));
        }

        if (rehearsal is { Done: true } && !rehearsalReported)
        {
            rehearsalReported = true;
            stderr.WriteLine(FormattableString.Invariant($"perf: rehearsal played {rehearsal.ScenesPlayed} scenes in {rehearsal.Elapsed.TotalMilliseconds:0} ms (frame {frame}){(rehearsal.Failure is { } failure ? ", stopped: " + failure.Message : string.Empty)}"));
        }

        var loads = renderer.Textures.Loads;
        figures.TextureLoads = loads - textureLoadsLogged;
        textureLoadsLogged = loads;
        log.EndFrame(figures, host.ActiveScene.name);
        figures = default;
        if (frame == 1)
        {
            // Marked right after the log's first row, so both tell the same start-up time.
            startup.Mark("first frame");
            stderr.WriteLine(startup.Describe());
        }
    }
}
