using KrevikSniper.Desktop.Run;

namespace KrevikSniper.Tests.Desktop;

public sealed class FrameTimesTests
{
    public static TheoryData<string> Runs() => ["vsync 60 with jitter", "uneven 144 Hz with hitches", "headless fast", "one slow frame in three"];

    /// <summary>Frame durations (ms) of a few kinds of run, from a fixed seed.</summary>
    private static double[] Durations(string run, int count)
    {
        var random = new Random(run.Length);
        var durations = new double[count];
        for (var i = 0; i < count; i++)
        {
            durations[i] = run switch
            {
                "vsync 60 with jitter" => 16.667 + ((random.NextDouble() - 0.5) * 1.5),
                "uneven 144 Hz with hitches" => random.Next(100) == 0 ? 40 + (random.NextDouble() * 300) : 6.9 + (random.NextDouble() * 2),
                "headless fast" => 0.02 + (random.NextDouble() * 0.3),
                _ => i % 3 == 0 ? 120 + (random.NextDouble() * 870) : 16 + random.NextDouble(),
            };
        }

        return durations;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Median_and_99th_percentile_stay_within_a_tenth_of_a_millisecond_of_the_exact_figures(string run)
    {
        var durations = Durations(run, 20_001);
        var frames = new FrameTimes();
        foreach (var d in durations)
        {
            frames.Add(d);
        }

        var sorted = durations.Order().ToArray();
        var exactMedian = sorted[sorted.Length / 2];
        var exactP99 = sorted[(int)Math.Ceiling(0.99 * sorted.Length) - 1];
        Assert.Equal(exactMedian, frames.Median, 0.1);
        Assert.Equal(exactP99, frames.Percentile(0.99), 0.1);
        Assert.Equal(sorted[^1], frames.Percentile(1));
        Assert.Equal(sorted[0], frames.Percentile(0));
    }

    [Fact]
    public void Ten_million_frames_take_no_memory_beyond_the_first()
    {
        var frames = new FrameTimes();

        // A first pass lets the runtime finish compiling the loop, whose tier-up may allocate on this thread.
        AddFrames(frames, 200_000);
        var before = GC.GetAllocatedBytesForCurrentThread();

        AddFrames(frames, 10_000_000);

        // Ten million kept samples would be 80 MB; the runtime itself may rarely charge this thread a few
        // bytes (tiering, a collection's bookkeeping), so the bound is far below one sample per frame.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4096);
        Assert.Equal(10_200_000, frames.Count);
        Assert.InRange(frames.Median, 16.4, 16.6);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(double.NaN, 0)]
    [InlineData(90_000, 90_000)]
    public void Odd_durations_are_counted_without_breaking_the_figures(double duration, double figure)
    {
        var frames = new FrameTimes();
        frames.Add(duration);

        Assert.Equal((1L, figure, figure), (frames.Count, frames.Median, frames.Percentile(0.99)));
    }

    private static void AddFrames(FrameTimes frames, int count)
    {
        for (var i = 0; i < count; i++)
        {
            frames.Add(10 + (i % 1000 * 0.013));
        }
    }
}
