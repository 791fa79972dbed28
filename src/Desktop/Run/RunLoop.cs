using System.Diagnostics;
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Replays;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Run;

/// <summary>
/// The rules of a run, written once for the window and headless: when it ends and why, how long its
/// frames are, which parts take part in each frame, what its summary line says and what it exits with.
/// The window and the headless driver own the frame itself (drawing, pausing, stepping); before each
/// frame they ask <see cref="Ending"/>, and they step through <see cref="Step"/>.
/// </summary>
public sealed class RunLoop : IDisposable
{
    private readonly GameHost host;
    private readonly IRunReport? report;
    private readonly StopSignal stop;
    private readonly List<IRunPart> parts = [];
    private double? resultSeenAt;

    /// <param name="startedTimestamp">When the run began, before its host was made: a whole-game run's wall clock counts the start-up too.</param>
    public RunLoop(RunMode mode, GameHost host, IRunReport? report, StopSignal stop, TextWriter log, RunReplay? replay = null, long? startedTimestamp = null)
    {
        ArgumentNullException.ThrowIfNull(mode);
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(stop);
        ArgumentNullException.ThrowIfNull(log);
        Mode = mode;
        this.host = host;
        this.report = report;
        this.stop = stop;
        Replay = replay;
        Through = mode.ThroughLevel is { } finalLevel ? new ThroughRun(finalLevel, log, startedTimestamp) : null;
    }

    public RunMode Mode { get; }

    public RunReplay? Replay { get; }

    /// <summary>The <c>--through</c> tally; null for other runs.</summary>
    public ThroughRun? Through { get; }

    public FrameTimes Frames { get; } = new();

    public IReadOnlyList<IRunPart> Parts => parts;

    /// <summary>The run's record (<c>--record</c>, or the window's for "Watch the shot"); null when it keeps none.</summary>
    public RunRecord? Record { get; private set; }

    /// <summary>Adds a part that takes part in every frame from now on; the loop disposes it.</summary>
    public void Add(IRunPart part)
    {
        ArgumentNullException.ThrowIfNull(part);
        parts.Add(part);
        Record ??= part as RunRecord;
    }

    /// <summary>
    /// Checked before each frame: null to go on, else why the run ends. In order: the game or the
    /// window quitting (and, headless with one level, a level's result); SIGTERM; the final level of a
    /// <c>--through</c> run won and settled; the time limit (or a <c>--through</c> run stuck on a level).
    /// </summary>
    public RunEnd? Ending(bool windowClosed = false)
    {
        var now = host.TimeState.UnscaledTime;
        if (report is not null)
        {
            Through?.Observe(report, now);
        }

        if (windowClosed || host.QuitRequested || (Mode.EndsOnResult && report is { Result: not LevelResult.None } && Settled(now)))
        {
            return RunEnd.Now(RunResult.Quit);
        }

        if (stop.Requested)
        {
            return RunEnd.Now(RunResult.Error);
        }

        if (Through?.DoneFor(now, Mode.ThroughSettleSeconds) == true)
        {
            return RunEnd.AfterLastFrame(RunResult.Quit);
        }

        var stuck = Mode.StopsWhenStuck && Through?.Stuck(now) == true;
        return Mode.SecondsLimit is { } limit && now >= limit - 1e-9 || stuck
            ? RunEnd.AfterLastFrame(RunResult.Timeout)
            : null;
    }

    /// <summary>True once the result has stood <see cref="RunMode.ResultSettleSeconds"/> (at once when that is 0).</summary>
    private bool Settled(double now)
    {
        resultSeenAt ??= now;
        return now - resultSeenAt.Value >= Mode.ResultSettleSeconds - 1e-9;
    }

    /// <summary>
    /// The next frame's length: the recorded one in a replay (false once the recording has run out),
    /// else <paramref name="realSeconds"/>.
    /// </summary>
    public bool NextFrame(float realSeconds, out float seconds)
    {
        if (Replay is not null)
        {
            var more = Replay.Feed.Advance();
            seconds = Replay.Feed.Seconds;
            return more;
        }

        seconds = realSeconds;
        return true;
    }

    /// <summary>Steps one frame with the parts around it; headless, also counts the step as the frame's time.</summary>
    public void Step(float seconds, Action<float> stepHost)
    {
        ArgumentNullException.ThrowIfNull(stepHost);
        foreach (var part in parts)
        {
            part.BeforeFrame(host, seconds);
        }

        var start = Stopwatch.GetTimestamp();
        stepHost(seconds);
        if (!Mode.Window)
        {
            Frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        foreach (var part in parts)
        {
            part.AfterFrame(host, seconds);
        }
    }

    /// <summary>The summary line of a run that stopped for <paramref name="stop"/>; the parts see it first.</summary>
    public RunSummary Summarise(RunResult stop, int? requestedLevel)
    {
        // A replay ends as its recording said it did, unless it was stopped.
        var result = Replay is not null && stop != RunResult.Error ? Replay.Stop : stop;
        var refills = host.Services.TryGet<AutoPlayer>(out var player) ? player.Claims : 0;
        var summary = RunOutcome.Summarise(report, requestedLevel, result, host.TimeState.UnscaledTime, Frames, Through, refills);
        foreach (var part in parts)
        {
            part.Ended(host, summary);
        }

        return summary;
    }

    /// <summary>The exit code of a run that started and stopped for <paramref name="stop"/>.</summary>
    public int ExitCode(RunResult stop, RunSummary summary, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(summary);
        if (stop == RunResult.Error)
        {
            return ExitCodes.Stopped;
        }

        if (Replay is not null)
        {
            return Replay.Conclude(host, summary, stderr);
        }

        return summary.Result == RunResult.Timeout && Mode.TimeoutFails ? ExitCodes.Timeout : ExitCodes.Finished;
    }

    public void Dispose()
    {
        foreach (var part in parts)
        {
            part.Dispose();
        }

        parts.Clear();
    }
}
