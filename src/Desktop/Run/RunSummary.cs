/*
 * Holds the figures of a finished run, filled by RunOutcome.Summarise, and writes them as a single
 * line of JSON built by hand in a fixed field order.
 */
using System.Globalization;
using System.Text;

namespace KrevikSniper.Desktop.Run;

/// <summary>The one JSON line a run prints when it ends; tools and CI read it.</summary>
public sealed record RunSummary(int Level, RunResult Result, int Shots, double Seconds, long Frames, double FrameMsMedian, double FrameMsP99)
{
    /// <summary>The whole run's figures of a <c>--through</c> run, appended after the usual fields; null for other runs.</summary>
    public ThroughFigures? Through { get; init; }

    /// <summary>
    /// Quit and any value without an arm of its own come out as "quit", so a new RunResult member
    /// needs an arm here to be told apart.
    /// </summary>
    public static string ResultName(RunResult result) => result switch
    {
        RunResult.Won => "won",
        RunResult.Failed => "failed",
        RunResult.Timeout => "timeout",
        RunResult.Error => "error",
        _ => "quit",
    };

    public string ToJson()
    {
        // The invariant culture keeps the decimal separator a point, as JSON requires, whatever
        // the machine's locale.
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(160);
        // No escaping is needed, since the values are numbers or fixed names from ResultName.
        // Seconds of 12.34567 print as 12.346, and 2.0 as 2.
        sb.Append("{\"level\":").Append(Level.ToString(inv))
          .Append(",\"result\":\"").Append(ResultName(Result)).Append('"')
          .Append(",\"shots\":").Append(Shots.ToString(inv))
          .Append(",\"seconds\":").Append(Math.Round(Seconds, 3).ToString("0.###", inv))
          .Append(",\"frames\":").Append(Frames.ToString(inv))
          .Append(",\"frame_ms_median\":").Append(Math.Round(FrameMsMedian, 3).ToString("0.###", inv))
          .Append(",\"frame_ms_p99\":").Append(Math.Round(FrameMsP99, 3).ToString("0.###", inv));
        if (Through is { } through)
        {
            sb.Append(",\"levels_won\":").Append(through.LevelsWon.ToString(inv))
              .Append(",\"levels_failed\":").Append(through.LevelsFailed.ToString(inv))
              .Append(",\"refills\":").Append(through.Refills.ToString(inv))
              .Append(",\"wall_seconds\":").Append(Math.Round(through.WallSeconds, 3).ToString("0.###", inv));
        }

        sb.Append('}');
        return sb.ToString();
    }
}
