using System.Diagnostics;
using System.Globalization;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Run;

/// <summary>
/// <c>--through N</c>: follows the game's run report from level to level, writes one line per level result,
/// adds up the whole run for the summary line, and says when level <see cref="FinalLevel"/> has been won.
/// The report itself starts afresh at every level start, so the tally lives here.
/// </summary>
public sealed class ThroughRun
{
    /// <summary>Game seconds a headless run gives one level number (its retries included) before it counts as stuck.</summary>
    public const double LevelSecondsLimit = 600;

    private readonly TextWriter log;
    private readonly long startedTimestamp;
    private LevelResult lastResult;
    private int bankedShots;
    private int attemptLevel = -1;
    private double attemptStartSeconds;
    private int levelNumberSeen = -1;
    private double levelNumberSinceSeconds;
    private double? doneAtSeconds;

    /// <param name="startedTimestamp">When the run began (<see cref="Stopwatch.GetTimestamp"/>): the wall seconds count from there; else from now.</param>
    public ThroughRun(int finalLevel, TextWriter log, long? startedTimestamp = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(finalLevel, 1);
        this.startedTimestamp = startedTimestamp ?? Stopwatch.GetTimestamp();
        FinalLevel = finalLevel;
        this.log = log;
    }

    /// <summary>The level whose win ends the run.</summary>
    public int FinalLevel { get; }

    public int LevelsWon { get; private set; }

    /// <summary>Level results that were losses (the built-in player then plays the level again).</summary>
    public int LevelsFailed { get; private set; }

    /// <summary>True from the frame the final level's result page opens as won.</summary>
    public bool Done => doneAtSeconds is not null;

    /// <summary>Looks at the report after a frame; <paramref name="gameSeconds"/> is the host's unscaled clock.</summary>
    public void Observe(IRunReport report, double gameSeconds)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (report.Result == LevelResult.None && report.Level > 0 && (lastResult != LevelResult.None || attemptLevel < 0))
        {
            // A level's first frame reset the report: a new attempt begins.
            attemptLevel = report.Level;
            attemptStartSeconds = gameSeconds;
            if (report.Level != levelNumberSeen)
            {
                levelNumberSeen = report.Level;
                levelNumberSinceSeconds = gameSeconds;
            }
        }

        if (report.Result != LevelResult.None && lastResult == LevelResult.None && attemptLevel > 0)
        {
            var won = report.Result == LevelResult.Won;
            LevelsWon += won ? 1 : 0;
            LevelsFailed += won ? 0 : 1;
            bankedShots += report.Shots;
            log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"through: level {report.Level} {(won ? "won" : "failed")} after {report.Shots} shot(s) in {gameSeconds - attemptStartSeconds:0.0} s of game clock ({LevelsWon} won so far)"));
            if (won && report.Level == FinalLevel && doneAtSeconds is null)
            {
                doneAtSeconds = gameSeconds;
            }
        }

        lastResult = report.Result;
    }

    /// <summary>The shots of the whole run: those of every finished level and of the level still open.</summary>
    public int Shots(IRunReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        return bankedShots + (report.Result == LevelResult.None && attemptLevel > 0 ? report.Shots : 0);
    }

    /// <summary>True once the run is done and <paramref name="settleSeconds"/> of game clock have passed since.</summary>
    public bool DoneFor(double gameSeconds, double settleSeconds) =>
        doneAtSeconds is { } at && gameSeconds - at >= settleSeconds - 1e-9;

    /// <summary>True when one level number has been played (retries included) for longer than <paramref name="limitSeconds"/> without a win.</summary>
    /// <remarks>Before the first level has started, the time since the run began counts.</remarks>
    public bool Stuck(double gameSeconds, double limitSeconds = LevelSecondsLimit) =>
        !Done && gameSeconds - levelNumberSinceSeconds > limitSeconds;

    /// <summary>The whole run's figures for the summary line; wall seconds since this tally was made.</summary>
    public ThroughFigures Figures(int refills) =>
        new(LevelsWon, LevelsFailed, refills, Stopwatch.GetElapsedTime(startedTimestamp).TotalSeconds);
}
