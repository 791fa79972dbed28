using System.Diagnostics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Run;

/// <summary>
/// <c>--watch</c> in a run: before each frame the content folder is looked at (a few times a second, by real
/// time, paused or not), after each frame a restarted level gets its aim back. The reload is a service of the
/// host, so the window can show its problems and the editor can take its changes.
/// </summary>
public sealed class LiveReloadPart : IRunPart
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly LiveReload reload;
    private readonly TextWriter log;

    private LiveReloadPart(LiveReload reload, TextWriter log)
    {
        this.reload = reload;
        this.log = log;
    }

    /// <summary>The part for the host's content library, or null (with a line) when the run has none to watch.</summary>
    public static LiveReloadPart? For(GameHost host, TextWriter log)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(log);
        if (host.ResourceSources.OfType<ContentLibrary>().FirstOrDefault() is not { } library)
        {
            log.WriteLine("warning: --watch: the run has no content folder to watch");
            return null;
        }

        var reload = new LiveReload(host, library);
        host.Services.Set(reload);
        log.WriteLine($"watching {library.RootFolder}: a saved file reloads what uses it");
        return new LiveReloadPart(reload, log);
    }

    public void BeforeFrame(GameHost host, float seconds) => Poll();

    /// <summary>Also while the window shows a page or the pause panel (no frames run then).</summary>
    public void Poll()
    {
        switch (reload.Poll(clock.Elapsed.TotalSeconds))
        {
            case ReloadOutcome.Refused:
                log.WriteLine($"reload: refused, {reload.Problems.Count} problem{(reload.Problems.Count == 1 ? string.Empty : "s")} (the last good content keeps running):");
                foreach (var problem in reload.Problems)
                {
                    log.WriteLine("  " + problem);
                }

                break;
            case ReloadOutcome.Taken or ReloadOutcome.Restarted:
                log.WriteLine($"reload: {string.Join(", ", reload.LastChange)}");
                break;
        }
    }

    public void AfterFrame(GameHost host, float seconds) => reload.AfterFrame();

    public void Dispose()
    {
    }
}
