namespace KrevikSniper.Desktop.Run;

/// <summary>
/// Wall-clock frame durations of one run, for the median and 99th percentile of the summary. Frames are
/// counted in a fixed histogram (allocated once, about 200 KB), so memory stays flat however long the run:
/// 0.01 ms bins below 100 ms, 0.1 ms bins below 1 s, 10 ms bins below 60 s, one bin above. A figure is
/// its bin's middle, kept within the smallest and largest frame seen (which are exact), so it is off from
/// the exact figure by at most 0.005 ms below 100 ms and 0.05 ms below 1 s.
/// </summary>
public sealed class FrameTimes
{
    private static readonly Tier[] Tiers =
    [
        new(0, 100, 0.01),
        new(100, 1000, 0.1),
        new(1000, 60_000, 10),
    ];

    private static readonly int OverflowBin = Tiers.Sum(t => t.Bins);

    private readonly long[] counts = new long[OverflowBin + 1];
    private double smallest = double.PositiveInfinity;
    private double largest = double.NegativeInfinity;

    public long Count { get; private set; }

    public void Add(double milliseconds)
    {
        var value = double.IsNaN(milliseconds) ? 0 : Math.Max(0, milliseconds);
        counts[BinOf(value)]++;
        Count++;
        smallest = Math.Min(smallest, value);
        largest = Math.Max(largest, value);
    }

    /// <summary>The value below which the given fraction of frames lie (nearest rank); 0 with no frames.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0)
        {
            return 0;
        }

        var rank = (long)Math.Ceiling(Math.Clamp(fraction, 0, 1) * Count);
        return AtRank(Math.Clamp(rank, 1, Count));
    }

    /// <summary>The middle frame, or the mean of the two middle frames; 0 with no frames.</summary>
    public double Median
    {
        get
        {
            if (Count == 0)
            {
                return 0;
            }

            var mid = (Count / 2) + 1;
            return Count % 2 == 1 ? AtRank(mid) : (AtRank(mid - 1) + AtRank(mid)) / 2;
        }
    }

    /// <summary>The value of the frame at 1-based <paramref name="rank"/> in ascending order.</summary>
    private double AtRank(long rank)
    {
        if (rank <= 1 || rank >= Count)
        {
            return rank <= 1 ? smallest : largest;
        }

        long seen = 0;
        for (var bin = 0; bin < counts.Length; bin++)
        {
            seen += counts[bin];
            if (seen >= rank)
            {
                return Math.Clamp(MiddleOf(bin), smallest, largest);
            }
        }

        return largest;
    }

    private static int BinOf(double value)
    {
        var first = 0;
        foreach (var tier in Tiers)
        {
            if (value < tier.End)
            {
                return first + Math.Min(tier.Bins - 1, (int)((value - tier.Start) / tier.Width));
            }

            first += tier.Bins;
        }

        return OverflowBin;
    }

    private static double MiddleOf(int bin)
    {
        var first = 0;
        foreach (var tier in Tiers)
        {
            if (bin < first + tier.Bins)
            {
                return tier.Start + ((bin - first + 0.5) * tier.Width);
            }

            first += tier.Bins;
        }

        return double.PositiveInfinity; // clamped to the largest frame by the caller
    }

    private readonly record struct Tier(double Start, double End, double Width)
    {
        public int Bins => (int)Math.Round((End - Start) / Width);
    }
}
