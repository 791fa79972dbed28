using KrevikSniper.Desktop.Options;

namespace KrevikSniper.Desktop.Run;

/// <summary>
/// What kind of run this is, as data read once from the command line: how it ends, what it keeps and
/// what it plays. <see cref="RunLoop"/> applies it the same way in the window and headless.
/// </summary>
public sealed record RunMode
{
    /// <summary>Game seconds a headless run without <c>--seconds</c> plays at most.</summary>
    public const double HeadlessSecondsLimit = 600;

    /// <summary>Game seconds a window's <c>--through</c> run keeps drawing its final result page (its confetti comes after 1 s).</summary>
    public const double WindowThroughSettleSeconds = 2.5;

    /// <summary>True for a run in a window: real frame lengths, a last frame drawn when the run ends on time.</summary>
    public bool Window { get; init; }

    /// <summary>Game-clock seconds after which the run stops as a timeout; null for no limit.</summary>
    public double? SecondsLimit { get; init; }

    /// <summary>
    /// A <c>--through</c> run without a limit stops as a timeout when one level number has gone
    /// <see cref="ThroughRun.LevelSecondsLimit"/> without a win (headless: nobody is there to step in).
    /// </summary>
    public bool StopsWhenStuck { get; init; }

    /// <summary>A level's result ends the run (a headless run of one level).</summary>
    public bool EndsOnResult { get; init; }

    /// <summary>
    /// Game seconds the run goes on after the result before it ends: with <c>--audio-capture</c> the result
    /// page's stings are heard out (and a <c>--through</c> run's last page likewise).
    /// </summary>
    public const double CaptureSettleSeconds = 5;

    /// <summary>Game seconds a headless one-level run goes on after the result (0: it ends at once).</summary>
    public double ResultSettleSeconds { get; init; }

    /// <summary><c>--through N</c>: the level whose win ends the run.</summary>
    public int? ThroughLevel { get; init; }

    /// <summary>Game seconds the final result page of a <c>--through</c> run stays before the run ends.</summary>
    public double ThroughSettleSeconds { get; init; }

    /// <summary>A timeout is the run failing to finish (exit 3), not its planned end.</summary>
    public bool TimeoutFails { get; init; }

    /// <summary><c>--record FILE</c>.</summary>
    public string? RecordFile { get; init; }

    /// <summary>The run keeps its record in memory (the window's "Watch the shot"), with or without a file.</summary>
    public bool KeepsRecord { get; init; }

    /// <summary><c>--replay FILE</c>: the frames, their lengths and the input come from the file.</summary>
    public string? ReplayFile { get; init; }

    /// <summary><c>--screenshot FILE</c> (window): the last frame drawn, saved before the run ends.</summary>
    public string? Screenshot { get; init; }

    /// <summary><c>--perf-log FILE</c> (window): a row per frame of where the time went.</summary>
    public string? PerfLog { get; init; }

    public static RunMode For(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var headless = options.Headless;
        var replay = options.Replay is not null;
        var oneLevel = headless && options.Through is null && !replay;
        return new RunMode
        {
            Window = !headless,
            SecondsLimit = options.Seconds ?? (oneLevel ? HeadlessSecondsLimit : null),
            StopsWhenStuck = headless && options.Through is not null && options.Seconds is null,
            EndsOnResult = oneLevel,
            ThroughLevel = options.Through,
            ResultSettleSeconds = oneLevel && options.AudioCapture is not null ? CaptureSettleSeconds : 0,
            ThroughSettleSeconds = headless ? (options.AudioCapture is null ? 0 : CaptureSettleSeconds) : WindowThroughSettleSeconds,
            TimeoutFails = headless && !replay,
            RecordFile = options.Record,
            KeepsRecord = !headless && !replay,
            ReplayFile = options.Replay,
            Screenshot = options.Screenshot,
            PerfLog = options.PerfLog,
        };
    }
}
