namespace KrevikSniper.Desktop.Run;

/// <summary>Wall-clock frame durations of one run, for the median and 99th percentile of the summary.</summary>
public sealed class FrameTimes
{
    private double[] ms;

    public FrameTimes(int capacity = 1 << 16) => ms = new double[Math.Max(16, capacity)];

    public int Count { get; private set; }

    public void Add(double milliseconds)
    {
        // Doubling keeps growth rare (a few times per long run), so steady frames do not allocate.
        if (Count == ms.Length)
        {
            Array.Resize(ref ms, ms.Length * 2);
        }

        ms[Count++] = milliseconds;
    }

    /// <summary>The value below which the given fraction of frames lie (nearest rank); 0 with no frames.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0)
        {
            return 0;
        }

        var sorted = ms.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * Count);
        return sorted[Math.Clamp(rank - 1, 0, Count - 1)];
    }

    public double Median
    {
        get
        {
            if (Count == 0)
            {
                return 0;
            }

            var sorted = ms.AsSpan(0, Count).ToArray();
            Array.Sort(sorted);
            var mid = Count / 2;
            return Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
        }
    }
}
