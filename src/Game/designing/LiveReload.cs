using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Content reloaded while the game runs (<c>--watch</c>): a few times a second the content folder is looked at,
/// and when a file was saved the whole folder is checked as the content check checks it. Content that passes
/// replaces what was loaded, and when the scene in play used a changed file (its scene, the level object, a
/// template, an animator or clip, a sound, the catalogue) the scene restarts in place with the scope's aim kept.
/// Content with a problem is not taken: the last good version keeps running and <see cref="Problems"/> holds the
/// check's lines (file and line, object, field) until the files are mended.
/// </summary>
public sealed class LiveReload
{
    /// <summary>Real seconds between two looks at the folder.</summary>
    public const double PollSeconds = 0.25;

    private readonly GameHost host;
    private readonly ContentLibrary library;
    private readonly ContentWatch watch;
    private double nextPoll;
    private HashSet<string> soundsFailing = new(StringComparer.Ordinal);
    private readonly HashSet<string> inUse = new(StringComparer.Ordinal);
    private Aim? keptAim;
    private int framesSinceRestart;
    private Task<(IReadOnlyList<string> Changed, ContentReport Report)>? checking;

    public LiveReload(GameHost host, ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(library);
        this.host = host;
        this.library = library;
        watch = new ContentWatch(library.RootFolder);
    }

    /// <summary>What the check found in the content last looked at; empty while the content is sound.</summary>
    public IReadOnlyList<ContentProblem> Problems { get; private set; } = [];

    /// <summary>How many times the scene was restarted for a change.</summary>
    public int Restarts { get; private set; }

    /// <summary>The check running beside the game, or null (for whoever must wait for it: a test, a tool).</summary>
    public Task? PendingCheck => checking;

    /// <summary>The files of the last change that was taken.</summary>
    public IReadOnlyList<string> LastChange { get; private set; } = [];

    /// <summary>
    /// A hook for the editor: while it returns true the scene in play is its own and is not restarted (the
    /// change is taken into the library all the same, and the editor reads it again).
    /// </summary>
    public Func<IReadOnlyList<string>, bool>? TakesChanges { get; set; }

    /// <summary>
    /// Looks at the folder when <see cref="PollSeconds"/> have passed since the last look (real seconds). The
    /// check of a change runs beside the game (rendering every sound recipe takes a while), and its outcome is
    /// taken at the first poll after it is done, on the game's own thread.
    /// </summary>
    public ReloadOutcome Poll(double realNow)
    {
        if (checking is { } task)
        {
            if (!task.IsCompleted)
            {
                return ReloadOutcome.Checking;
            }

            checking = null;
            return Take(task.Result.Changed, task.Result.Report);
        }

        if (realNow < nextPoll)
        {
            return ReloadOutcome.None;
        }

        nextPoll = realNow + PollSeconds;
        var changed = watch.Changes();
        if (changed.Count == 0)
        {
            return ReloadOutcome.None;
        }

        checking = Task.Run(() => (changed, Validate(changed)));
        return ReloadOutcome.Checking;
    }

    /// <summary>Looks at the folder now and takes what it finds (the check runs on this thread).</summary>
    public ReloadOutcome Check()
    {
        var changed = watch.Changes();
        return changed.Count == 0 ? ReloadOutcome.None : Take(changed, Validate(changed));
    }

    /// <summary>
    /// Checks the folder as the content check does, but renders the sound recipes only when a sound file
    /// changed (a recipe may mix in another, so then all of them) or those that failed the last check, so
    /// a saved level is taken in well under a second and a broken recipe keeps refusing until it is mended.
    /// </summary>
    private ContentReport Validate(IReadOnlyList<string> changed)
    {
        var soundChanged = changed.Any(static file => file.StartsWith(ContentAssets.SoundsFolder, StringComparison.Ordinal));
        var failing = Volatile.Read(ref soundsFailing);
        var report = new ContentLibrary(library.RootFolder, library.Types).Validate(file => soundChanged || failing.Contains(file));
        Volatile.Write(ref soundsFailing, report.Problems
            .Where(static p => p.File.StartsWith(ContentAssets.SoundsFolder, StringComparison.Ordinal))
            .Select(static p => p.File)
            .ToHashSet(StringComparer.Ordinal));
        return report;
    }

    private ReloadOutcome Take(IReadOnlyList<string> changed, ContentReport report)
    {
        if (!report.Passed)
        {
            Problems = report.Problems;
            Debug.LogWarning($"Content not reloaded: {report.Problems.Count} problem{(report.Problems.Count == 1 ? string.Empty : "s")}; the last good content keeps running. {report.Problems[0]}");
            return ReloadOutcome.Refused;
        }

        Problems = [];
        LastChange = changed;

        // What the scene in play was built from, also across changes taken without a restart (a reload forgets what was read).
        inUse.UnionWith(library.FilesRead);
        library.Reload();
        if (TakesChanges?.Invoke(changed) == true || !changed.Any(inUse.Contains))
        {
            return ReloadOutcome.Taken;
        }

        inUse.Clear();
        keptAim = Aim.Of(Component.FindObjectOfType<RotateCamera>());
        framesSinceRestart = 0;
        host.LoadScene(host.ActiveScene.name);
        Restarts++;
        return ReloadOutcome.Restarted;
    }

    /// <summary>
    /// After each frame: once the restarted scene has run its first frame (the new scope has set itself up), the
    /// scope gets back the aim it had. The scene loads at the end of the frame of the restart.
    /// </summary>
    public void AfterFrame()
    {
        if (keptAim is not { } aim || ++framesSinceRestart < 2 || Component.FindObjectOfType<RotateCamera>() is not { } scope)
        {
            return;
        }

        aim.Apply(scope);
        keptAim = null;
    }

    /// <summary>Where the scope looked: its offsets from the rig, the rig's turn and the zoom.</summary>
    private readonly record struct Aim(float X, float Y, float TempX, float TempY, Quaternion Rig, float FieldOfView)
    {
        public static Aim? Of(RotateCamera? scope) =>
            scope?.gameCamera is { } camera && scope.parentObj is { } rig
                ? new Aim(scope.state.x, scope.state.y, scope.state.tempX, scope.state.tempY, rig.transform.localRotation, camera.fieldOfView)
                : null;

        public void Apply(RotateCamera scope)
        {
            (scope.state.x, scope.state.y, scope.state.tempX, scope.state.tempY) = (X, Y, TempX, TempY);
            if (scope.parentObj is { } rig)
            {
                rig.transform.localRotation = Rig;
            }

            if (scope.gameCamera is { } camera)
            {
                camera.fieldOfView = FieldOfView;
                camera.transform.localRotation = Rotations.Euler(Y, X, 0f);
            }
        }
    }
}

/// <summary>What one look at the content folder came to.</summary>
public enum ReloadOutcome
{
    /// <summary>Nothing changed.</summary>
    None,

    /// <summary>A change is being checked beside the game.</summary>
    Checking,

    /// <summary>Changes with problems: the last good content keeps running.</summary>
    Refused,

    /// <summary>Sound changes the scene in play does not use (or the editor takes): the library reads them from now on.</summary>
    Taken,

    /// <summary>Sound changes the scene in play used: it restarts in place.</summary>
    Restarted,
}
