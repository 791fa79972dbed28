/*
 * Computes percentiles and medians on a sorted copy, so the caller's list keeps its order.
 */
namespace KrevikSniper.Tools.PerfSummary;

public static class Stats
{
    /// <summary>Nearest-rank percentile (the value below which the fraction of values lie); 0 for none.</summary>
    public static double Percentile(IReadOnlyList<double> values, double fraction)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        var sorted = values.Order().ToArray();
        // Five values at 0.5 give 2.5, rounded up to rank 3, index 2. A fraction of 0 gives rank
        // 0, which the clamp below lifts to the first value.
        var rank = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        var sorted = values.Order().ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
